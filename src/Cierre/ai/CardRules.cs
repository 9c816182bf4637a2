using Cierre.Rules;
using Cierre.Hand;

namespace Cierre.Ai;

/// <summary>
/// The small judgements every strategy shares: identities, the knowledge grid's cells, what a discard
/// would join, how a run piece could still grow. Read-only over whatever they are given.
/// </summary>
internal static class CardRules
{
    /// <summary>Either copy of a card: the two decks give two objects for every id.</summary>
    public static bool SameIdentity(Card a, Card b) => string.Equals(a.CardID, b.CardID, StringComparison.Ordinal);

    public static CardInfo CellOf(CardInfo[,] cardInfo, Card card) => cardInfo[SuitRows.Of(card), card.Value - 1];

    /// <summary>A copy may still reach a hand, or the computer holds one.</summary>
    public static bool Obtainable(CardInfo[,] cardInfo, int suitIndex, int rank) => cardInfo[suitIndex, rank - 1].probability > 0;

    public static bool IsSetCandidate(List<Card> candidate) => candidate[0].Value == candidate[1].Value;

    /// <summary>The same card object lies in one of the candidates listed in <paramref name="melds"/>.</summary>
    public static bool InChosenMeld(Card card, List<int> melds, List<List<Card>> multiList)
    {
        foreach (var m in melds)
        {
            foreach (var other in multiList[m])
            {
                if (other == card)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a discard would join one of the candidates: a set by its rank alone, a run when it is of
    /// the run's suit and one rank from any of its cards. Ranks do not wrap here.
    /// </summary>
    public static bool JoinsCandidate(Card card, List<List<Card>> multiList)
    {
        foreach (var candidate in multiList)
        {
            if (candidate.Count < 2)
            {
                continue;
            }
            if (IsSetCandidate(candidate))
            {
                if (card.Value == candidate[0].Value)
                {
                    return true;
                }
            }
            else if (card.Suit == candidate[0].Suit)
            {
                foreach (var other in candidate)
                {
                    if (Math.Abs(card.Value - other.Value) == 1)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>The discard is the missing middle card of one of the near-meld pairs.</summary>
    public static bool IsMiddleOfAPair(Card card, List<AlmostCombine> almostCL)
    {
        foreach (var pair in almostCL)
        {
            var a = pair.cardA;
            var middle = a.Value > pair.cardB.Value ? a.Value - 1 : a.Value + 1;
            if (card.Suit == a.Suit && card.Value == middle)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The highest-ranked card outside the chosen melds; the earlier card on equal rank.</summary>
    public static Card? HighestOutsideMelds(List<int> melds, List<Card> handPlayer, List<List<Card>> multiList)
    {
        Card? chosen = null;
        foreach (var card in handPlayer)
        {
            if (!InChosenMeld(card, melds, multiList) && (chosen is null || card.Value > chosen.Value.Value))
            {
                chosen = card;
            }
        }
        return chosen;
    }

    /// <summary>
    /// Walks the near-meld pairs for the first holding a card of this id; <paramref name="index"/> is
    /// only written when one is found.
    /// </summary>
    public static bool InNearMeldPair(Card card, List<AlmostCombine> almostCL, ref int index)
    {
        for (var i = 0; i < almostCL.Count; i++)
        {
            if (SameIdentity(almostCL[i].cardA, card) || SameIdentity(almostCL[i].cardB, card))
            {
                index = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>The middle card of the pair, the rank above its lower card, may still turn up.</summary>
    public static bool MiddleObtainable(AlmostCombine pair, CardInfo[,] cardInfo)
    {
        var low = pair.cardA.Value < pair.cardB.Value ? pair.cardA : pair.cardB;
        return cardInfo[SuitRows.Of(low), low.Value].probability > 0;
    }

    /// <summary>
    /// How many of the cards that would lengthen the run piece with ends <paramref name="end1"/> and
    /// <paramref name="end2"/> may still turn up (0, 1 or 2). A piece touching the ace or the king has
    /// one way to grow only, and no rank outside 1 to 13 is ever looked up.
    /// </summary>
    public static int ObtainableExtensions(Card end1, Card end2, CardInfo[,] cardInfo)
    {
        var lo = end1.Value <= end2.Value ? end1 : end2;
        var hi = (lo == end1) ? end2 : end1;
        if (lo.Value == 1 && hi.Value == 13)
        {
            return Count(cardInfo, lo, 2);
        }
        if (lo.Value == 1)
        {
            return Count(cardInfo, hi, hi.Value + 1);
        }
        if (hi.Value == 13)
        {
            return Count(cardInfo, lo, lo.Value - 1);
        }
        return Count(cardInfo, lo, lo.Value - 1) + Count(cardInfo, hi, hi.Value + 1);
    }

    public static bool CanGrow(Card end1, Card end2, CardInfo[,] cardInfo) => ObtainableExtensions(end1, end2, cardInfo) > 0;

    private static int Count(CardInfo[,] cardInfo, Card ofSuit, int rank) =>
        Obtainable(cardInfo, SuitRows.Of(ofSuit), rank) ? 1 : 0;

    /// <summary>A card of rank 10 to 13; jokers are worth 20 and are not among them.</summary>
    public static bool IsTenPoint(Card card) => card.points == 10;

    /// <summary>How many ten-point cards the hand holds: what decides when the two top strengths shed them.</summary>
    public static int TenPointCount(List<Card> hand)
    {
        var n = 0;
        foreach (var card in hand)
        {
            if (IsTenPoint(card))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Never a joker; no meld standing at all; or candidates that only take cards from the chosen melds.</summary>
    public static bool NotWorthKeeping(Card card, List<List<Card>> multiList, CardInfo[,] cardInfo, PlayCards bestPlayCards)
    {
        if (SuitRows.Of(card) > 3)
        {
            return false;
        }
        return CellOf(cardInfo, card).combType == 0 || OnlyCombineWithMelds(card, bestPlayCards, multiList, cardInfo);
    }

    /// <summary>
    /// Every candidate listed for the card's id holds, besides cards of that id, only cards of the chosen
    /// melds of <paramref name="playCards"/>: keeping the card would only take cards from melds already made.
    /// </summary>
    public static bool OnlyCombineWithMelds(Card card, PlayCards playCards, List<List<Card>> multiList, CardInfo[,] cardInfo)
    {
        foreach (var m in CellOf(cardInfo, card).melds)
        {
            foreach (var other in multiList[m])
            {
                if (!SameIdentity(other, card) && !InChosenMeld(other, playCards.melds, multiList))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// No candidate listed for the card's id can still be completed or lengthened. A candidate with a
    /// joker at either end always can; a set can while a suit it lacks may turn up; a run while one of
    /// its end cards may.
    /// </summary>
    public static bool CardCannotMeld(Card card, CardInfo[,] cardInfo, List<List<Card>> multiList)
    {
        foreach (var m in CellOf(cardInfo, card).melds)
        {
            var candidate = multiList[m];
            var first = candidate[0];
            var last = candidate[^1];
            if (first.IsJoker || last.IsJoker)
            {
                return false;
            }
            if (first.Value == last.Value)
            {
                for (var s = 0; s < SuitLetters.Real.Length; s++)
                {
                    var cell = cardInfo[s, card.Value - 1];
                    if (!HoldsIdentity(candidate, cell.cardID) && cell.probability > 0)
                    {
                        return false;
                    }
                }
            }
            else if (CanGrow(first, last, cardInfo))
            {
                return false;
            }
        }
        return true;
    }

    public static bool HoldsIdentity(List<Card> list, string cardID)
    {
        foreach (var card in list)
        {
            if (string.Equals(card.CardID, cardID, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>No candidate holds a card of this id (either copy counts).</summary>
    public static bool InNoCandidate(Card card, List<List<Card>> multiList)
    {
        foreach (var candidate in multiList)
        {
            foreach (var other in candidate)
            {
                if (SameIdentity(other, card))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
