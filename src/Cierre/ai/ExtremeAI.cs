using Cierre.Rules;
using Cierre.Hand;

namespace Cierre.Ai;

/// <summary>
/// The strongest strength ("Extrema"). Every card outside the chosen melds gets a score of how much it
/// still promises, and the lowest score is thrown, the higher rank on a tie. With five or more
/// ten-point cards it sheds its court cards, except while one suit dominates the hand.
/// </summary>
public class ExtremeAI
{
    public Behavior currentBehavior = Behavior.knock;

    /// <summary>
    /// The suit of the last real card of the hand at the last update. Nothing decides by it; it stays
    /// because the strategy's stored memory carries it ("colorSuit") and that file keeps its keys.
    /// </summary>
    public char colorSuit = 'O';

    /// <summary>
    /// Five or more ten-point cards switch to shedding court cards, fewer switch back; then nine or more
    /// cards of one suit switch to the colour mode, which wins over shedding.
    /// </summary>
    public void UpdateBehavior(List<Card> handPlayer)
    {
        Span<int> bySuit = stackalloc int[4];
        foreach (var card in handPlayer)
        {
            var s = SuitRows.Of(card);
            if (s < 4)
            {
                bySuit[s]++;
                colorSuit = card.Suit[0];
            }
        }
        if (CardRules.TenPointCount(handPlayer) >= 5)
        {
            currentBehavior = Behavior.throwFaceCards;
        }
        else if (currentBehavior == Behavior.throwFaceCards)
        {
            currentBehavior = Behavior.knock;
        }
        var dominated = false;
        foreach (var count in bySuit)
        {
            dominated |= count > 8;
        }
        if (dominated)
        {
            currentBehavior = Behavior.color;
        }
        else if (currentBehavior == Behavior.color)
        {
            currentBehavior = Behavior.knock;
        }
    }

    /// <summary>
    /// The free card (outside the chosen melds; while shedding, the free court cards only) with the lowest
    /// score, the higher rank on equal score and the earlier card on equal rank. None when there is no
    /// such card.
    /// </summary>
    public Card? GetUnusefulCard(CardInfo[,] cardInfo, List<List<Card>> multiList, List<Card> handPlayer, PlayCards bestPlayCards, List<List<Card>> triangleCards)
    {
        var courtOnly = currentBehavior == Behavior.throwFaceCards;
        Card? chosen = null;
        var chosenScore = 0;
        foreach (var card in handPlayer)
        {
            if ((courtOnly && !IsCourtCard(card)) || CardRules.InChosenMeld(card, bestPlayCards.melds, multiList))
            {
                continue;
            }
            var score = GetScoreCard(card, multiList, cardInfo, bestPlayCards, triangleCards);
            if (chosen is null || score < chosenScore || (score == chosenScore && card.Value > chosen.Value.Value))
            {
                chosen = card;
                chosenScore = score;
            }
        }
        return chosen;
    }

    private static bool IsCourtCard(Card card) => !card.IsJoker && card.Value is >= 11 and <= 13;

    /// <summary>
    /// 0 for a card with no meld standing, 1 for one held only by a near-meld pair. A card in candidates:
    /// 0 when they only take cards from the chosen melds, 5 when it is part of a triangle, 0 when none of
    /// its candidates can still grow, else twice the number of cards that could complete its best pair
    /// (0, 2 or 4).
    /// </summary>
    public int GetScoreCard(Card card, List<List<Card>> multiList, CardInfo[,] cardInfo, PlayCards bestPlayCards, List<List<Card>> triangleCards)
    {
        var combType = CardRules.CellOf(cardInfo, card).combType;
        if (combType is 0 or 1)
        {
            return combType;
        }
        if (CardRules.OnlyCombineWithMelds(card, bestPlayCards, multiList, cardInfo))
        {
            return 0;
        }
        if (IsTriangleCard(card, triangleCards))
        {
            return 5;
        }
        if (CardRules.CardCannotMeld(card, cardInfo, multiList))
        {
            return 0;
        }
        return 2 * GetNumberOfCardsCanCombineInBestMeldOfCard(card, cardInfo, multiList);
    }

    /// <summary>
    /// Over the card's two-card candidates, the most cards that may still turn up and would make one of
    /// them a meld: another suit of a set pair's rank, or an end card of a run pair.
    /// </summary>
    public int GetNumberOfCardsCanCombineInBestMeldOfCard(Card card, CardInfo[,] cardInfo, List<List<Card>> multiList)
    {
        if (card.Value is < 1 or > 13)
        {
            return 0;
        }
        var best = 0;
        foreach (var m in CardRules.CellOf(cardInfo, card).melds)
        {
            var candidate = multiList[m];
            if (candidate.Count != 2)
            {
                continue;
            }
            var first = candidate[0];
            var last = candidate[1];
            int count;
            if (first.Value == last.Value)
            {
                count = 0;
                for (var s = 0; s < SuitLetters.Real.Length; s++)
                {
                    var cell = cardInfo[s, card.Value - 1];
                    if (cell.cardID != first.CardID && cell.cardID != last.CardID && cell.probability > 0)
                    {
                        count++;
                    }
                }
            }
            else
            {
                count = CardRules.ObtainableExtensions(first, last, cardInfo);
            }
            best = Math.Max(best, count);
        }
        return best;
    }

    /// <summary>A card of this id is in one of the triangles found so far, of this hand or an earlier one.</summary>
    public bool IsTriangleCard(Card card, List<List<Card>> triangleCards)
    {
        foreach (var triangle in triangleCards)
        {
            foreach (var other in triangle)
            {
                if (CardRules.SameIdentity(other, card))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The two cards may still become part of a meld: always with a joker; a pair of one rank while a
    /// third suit may turn up; two cards of a run piece while it can grow.
    /// </summary>
    public bool ParCanCombine(Card cardA, Card cardB, CardInfo[,] cardInfo)
    {
        if (SuitRows.Of(cardA) == 4 || SuitRows.Of(cardB) == 4)
        {
            return true;
        }
        if (cardA.Value == cardB.Value)
        {
            for (var s = 0; s < SuitLetters.Real.Length; s++)
            {
                var cell = cardInfo[s, cardA.Value - 1];
                if (cell.cardID != cardA.CardID && cell.cardID != cardB.CardID && cell.probability > 0)
                {
                    return true;
                }
            }
            return false;
        }
        return CardRules.CanGrow(cardA, cardB, cardInfo);
    }
}
