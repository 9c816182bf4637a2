using System.Numerics;
using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// The card an eleven-card close lays down by the verdict's own rule: a card whose throw leaves the
/// close, chosen by the kind. The quirola throws the card of no use to it; a run of one suit the
/// card outside its run; the colour the card off its suit, else its highest card; the plain close
/// its one loose card, else the highest real card (then a joker) whose throw still leaves ten in
/// melds. The table prefers the candidate analysis's own close card where it leaves the close.
/// </summary>
public static class CloseCardRule
{
    /// <summary>
    /// The place in <paramref name="hand"/> of the card to lay down for <paramref name="kind"/>, which
    /// the hand allows; -1 when no card will do. Judges the hand and smaller hands with
    /// <paramref name="search"/>, whose results then describe the last hand it judged.
    /// </summary>
    public static int Place(VerdictSearch search, ReadOnlySpan<Card> hand, CloseKind kind)
    {
        search.Judge(hand);
        switch (kind)
        {
            case CloseKind.Quirola:
                return QuirolaSpare(hand);
            case CloseKind.RunColor when search.RunColorPlaces() is var run and not 0:
                return FirstOutside(hand, run);
            case CloseKind.Color when ColourOffSuit(hand) is var off and >= 0:
                return off;
            case CloseKind.Knock when BitOperations.PopCount(search.MeldedPlaces()) == hand.Length - 1:
                // Ten melded and one left over: that one.
                return FirstOutside(hand, search.MeldedPlaces());
        }
        // Every card melded, or a colour all of its suit: the highest real card that can go, then a joker.
        Span<Card> rest = stackalloc Card[VerdictSearch.MaxCards];
        for (var pass = 0; pass < 2; pass++)
        {
            var tried = 0u;
            while (true)
            {
                var pick = -1;
                for (var i = 0; i < hand.Length; i++)
                {
                    if ((tried & (1u << i)) == 0 && hand[i].IsJoker == (pass == 1)
                        && (pick < 0 || VerdictSearch.Order(hand[i]) > VerdictSearch.Order(hand[pick])))
                    {
                        pick = i;
                    }
                }
                if (pick < 0)
                {
                    break;
                }
                tried |= 1u << pick;
                if (search.Leaves(hand, pick, kind, rest))
                {
                    return pick;
                }
            }
        }
        return -1;
    }

    private static int FirstOutside(ReadOnlySpan<Card> hand, uint inside)
    {
        for (var i = 0; i < hand.Length; i++)
        {
            if ((inside & (1u << i)) == 0)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>For a quirola of eleven: the card neither of the full rank nor a joker, else a joker.</summary>
    private static int QuirolaSpare(ReadOnlySpan<Card> hand)
    {
        Span<int> byRank = stackalloc int[14];
        foreach (var card in hand)
        {
            if (!card.IsJoker)
            {
                byRank[card.Value]++;
            }
        }
        var joker = -1;
        for (var i = 0; i < hand.Length; i++)
        {
            if (hand[i].IsJoker)
            {
                joker = i;
            }
            else if (byRank[hand[i].Value] != 8)
            {
                return i;
            }
        }
        return joker;
    }

    /// <summary>For a colour hand of eleven: the real card off the suit, -1 when every card is of it or a joker.</summary>
    private static int ColourOffSuit(ReadOnlySpan<Card> hand)
    {
        Span<int> bySuit = stackalloc int[SuitRows.Count];
        foreach (var card in hand)
        {
            bySuit[SuitRows.Of(card)]++;
        }
        const int jokers = SuitRows.Count - 1;
        for (var s = 0; s < jokers; s++)
        {
            if (bySuit[s] + bySuit[jokers] >= hand.Length - 1)
            {
                for (var i = 0; i < hand.Length; i++)
                {
                    var suit = SuitRows.Of(hand[i]);
                    if (suit != s && suit != jokers)
                    {
                        return i;
                    }
                }
                return -1;
            }
        }
        return -1;
    }
}
