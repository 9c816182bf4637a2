using Cierre.Rules;

namespace Cierre.Ai;

public partial class CpuPlayer
{
    /// <summary>A card of which no copy has been seen gone: 1/52.</summary>
    public const float UnseenProbability = 0.01923077f;

    /// <summary>What one copy seen gone takes away: half of <see cref="UnseenProbability"/>.</summary>
    public const float CopyProbability = 0.009615385f;

    /// <summary>Below this the card is taken as gone for good; it also swallows the rounding of two subtractions.</summary>
    public const float GoneFloor = 0.009f;

    /// <summary>Added for every copy the computer holds, so that a held card reads at least 0.5.</summary>
    public const float HeldProbability = 0.5f;

    /// <summary>The suit row of a card: O 0, C 1, E 2, B 3, jokers (and anything else) 4.</summary>
    public int GetIndexSuit(Card card) => SuitRows.Of(card);

    public void InitCardInfo()
    {
        for (var i = 0; i < SuitRows.Count; i++)
        {
            var letter = i < SuitLetters.Real.Length ? SuitLetters.Real[i] : SuitLetters.Joker;
            for (var j = 0; j < 13; j++)
            {
                var rank = j + 1;
                cardInfo[i, j] = new CardInfo
                {
                    cardID = rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + letter,
                    suit = letter,
                    value = rank,
                    probability = UnseenProbability,
                    combType = 0,
                };
            }
        }
    }

    /// <summary>
    /// Refreshes the grid from the discard pile <paramref name="usedCards"/>, the human's taken cards (at
    /// the two strongest strengths) and the hand's candidates. Needs the near-meld pairs of this hand.
    /// </summary>
    public void SetCardInfo(List<Card> usedCards)
    {
        foreach (var cell in cardInfo)
        {
            cell.probability = UnseenProbability;
            cell.melds.Clear();
        }
        foreach (var card in usedCards)
        {
            SeenGone(card);
        }
        if (selectedAI is Strength.VeryHard or Strength.Extreme)
        {
            foreach (var card in cardsTakenByPlayer)
            {
                SeenGone(card);
            }
        }
        // A card held twice is counted twice: its cell gains 1.0 and lists every candidate twice.
        foreach (var card in SortedCards)
        {
            var cell = cardInfo[GetIndexSuit(card), card.Value - 1];
            cell.probability += HeldProbability;
            SetMeldCardInfo(cell);
        }
    }

    private void SeenGone(Card card)
    {
        if (GetIndexSuit(card) >= SuitRows.Count)
        {
            return;
        }
        var cell = cardInfo[GetIndexSuit(card), card.Value - 1];
        cell.probability -= CopyProbability;
        if (cell.probability < GoneFloor)
        {
            cell.probability = 0f;
        }
    }

    /// <summary>The candidates holding a card of the cell's id, and from them the cell's meld standing.</summary>
    public void SetMeldCardInfo(CardInfo cardInfo)
    {
        var best = 0;
        for (var k = 0; k < Candidates.Count; k++)
        {
            var candidate = Candidates[k];
            foreach (var card in candidate)
            {
                if (string.Equals(card.CardID, cardInfo.cardID, StringComparison.Ordinal))
                {
                    cardInfo.melds.Add(k);
                    best = Math.Max(best, candidate.Count);
                }
            }
        }
        if (best == 0)
        {
            foreach (var pair in almostCombineCardsList)
            {
                if ((string.Equals(pair.cardA.CardID, cardInfo.cardID, StringComparison.Ordinal)
                        || string.Equals(pair.cardB.CardID, cardInfo.cardID, StringComparison.Ordinal))
                    && AlmostCombineIsPossible(pair))
                {
                    best = 1;
                    break;
                }
            }
        }
        cardInfo.combType = best;
    }

    /// <summary>
    /// Rebuilds the near-meld pairs of the analysed hand: two cards of one suit two ranks apart that
    /// share no candidate. Ranks do not wrap, and jokers never pair.
    /// </summary>
    public void FindAlmostCombinations()
    {
        almostCombineCardsList.Clear();
        var aux = SortedCards;
        for (var i = 0; i < aux.Count; i++)
        {
            var a = aux[i];
            for (var j = i + 1; j < aux.Count; j++)
            {
                var b = aux[j];
                if (Math.Abs(a.Value - b.Value) != 2 || a.Suit != b.Suit || CardsInOneMeld(a, b))
                {
                    continue;
                }
                almostCombineCardsList.Add(new AlmostCombine(a, b, PairValue(FindBestRunOfCard(a), FindBestRunOfCard(b))));
            }
        }
    }

    /// <summary>How far the two cards of a pair already are, by the largest candidate of each.</summary>
    internal static int PairValue(int a, int b) => (a, b) switch
    {
        (0, 0) => 0,
        (0, 2) or (2, 0) => 1,
        (0, >= 3) or (>= 3, 0) => 2,
        (2, 2) => 3,
        (2, 3) or (3, 2) => 4,
        _ => 0,
    };

    /// <summary>Some candidate holds both a card of <paramref name="cardA"/>'s id and one of <paramref name="cardB"/>'s.</summary>
    public bool CardsInOneMeld(Card cardA, Card cardB)
    {
        foreach (var candidate in Candidates)
        {
            var hasA = false;
            var hasB = false;
            foreach (var card in candidate)
            {
                hasA |= CardRules.SameIdentity(card, cardA);
                hasB |= CardRules.SameIdentity(card, cardB);
            }
            if (hasA && hasB)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The size of the largest candidate holding a card of this id; 0 for none.</summary>
    public int FindBestRunOfCard(Card card)
    {
        var best = 0;
        foreach (var candidate in Candidates)
        {
            if (candidate.Count > best && ContainsIdentity(candidate, card))
            {
                best = candidate.Count;
            }
        }
        return best;
    }

    /// <summary>
    /// The pair's middle card may still turn up, and a three it holds is not already tied up in a set
    /// of three of the chosen melds.
    /// </summary>
    public bool AlmostCombineIsPossible(AlmostCombine almostC)
    {
        if (!CardRules.MiddleObtainable(almostC, cardInfo))
        {
            return false;
        }
        Card tested;
        if (CardRules.CellOf(cardInfo, almostC.cardA).value == 3)
        {
            tested = almostC.cardA;
        }
        else if (CardRules.CellOf(cardInfo, almostC.cardB).value == 3)
        {
            tested = almostC.cardB;
        }
        else
        {
            return true;
        }
        return !CardIsInRankTrio(tested);
    }

    /// <summary>A card of this id lies in a chosen set of exactly three.</summary>
    public bool CardIsInRankTrio(Card card)
    {
        foreach (var m in bestPlayCards.melds)
        {
            var meld = Candidates[m];
            if (meld.Count == 3 && meld[0].Value == meld[1].Value && ContainsIdentity(meld, card))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Appends every triangle of the hand: a card lying in exactly two two-card candidates whose
    /// partners are in no larger candidate and both of whose pairs can still become melds. Earlier
    /// entries stay, so a triangle kept in hand is appended again on every call.
    /// </summary>
    public void SetTriangleCards()
    {
        foreach (var x in SortedCards)
        {
            var cell = cardInfo[GetIndexSuit(x), x.Value - 1];
            if (cell.combType != 2 || cell.melds.Count != 2)
            {
                continue;
            }
            var p0 = GoodPartner(x, Candidates[cell.melds[0]]);
            var p1 = GoodPartner(x, Candidates[cell.melds[1]]);
            if (p0 is not null && p1 is not null)
            {
                triangleCards.Add([x, p0.Value, p1.Value]);
            }
        }
    }

    /// <summary>The card paired with <paramref name="x"/> in a two-card candidate, when that side of a triangle holds.</summary>
    private Card? GoodPartner(Card x, List<Card> candidate)
    {
        var first = candidate[0];
        var second = candidate[1];
        var partner = CardRules.SameIdentity(first, x) ? second : first;
        var partnerCell = cardInfo[GetIndexSuit(partner), partner.Value - 1];
        return partnerCell.combType == 2 && extremeAI.ParCanCombine(first, second, cardInfo) ? partner : null;
    }

    private static bool ContainsIdentity(List<Card> list, Card card)
    {
        foreach (var other in list)
        {
            if (CardRules.SameIdentity(other, card))
            {
                return true;
            }
        }
        return false;
    }
}
