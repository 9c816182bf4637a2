using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The rule that needs no search: take the top discard when it puts more cards into melds, else
/// draw; throw the costliest card outside the melds; close whenever the hand allows. It plays the
/// greedy seat and both sides of every rollout of the search, so its choices are written once, on
/// readings of the analysis, and depend only on the cards, never on the order they lie in.
/// </summary>
public static class GreedyRule
{
    /// <summary>Whether the top discard is worth taking: the hand with it has more cards in melds.</summary>
    public static bool Takes(in HandReading without, in HandReading with) => with.NumCards > without.NumCards;

    /// <summary>
    /// The place of the card to throw: the costliest card outside the melds. A joker is kept while
    /// any real card is loose; when every real card is melded, the costliest real card goes.
    /// </summary>
    public static int Throw(ReadOnlySpan<Card> hand, uint melded)
    {
        var best = -1;
        for (var i = 0; i < hand.Length; i++)
        {
            if ((melded & (1u << i)) == 0 && !hand[i].IsJoker && (best < 0 || Costlier(hand[i], hand[best])))
            {
                best = i;
            }
        }
        if (best >= 0)
        {
            return best;
        }
        for (var i = 0; i < hand.Length; i++)
        {
            if (!hand[i].IsJoker && (best < 0 || Costlier(hand[i], hand[best])))
            {
                best = i;
            }
        }
        return Math.Max(best, 0);
    }

    /// <summary>More points first; among equal points the higher rank, then the later place in the shoe.</summary>
    public static bool Costlier(Card a, Card b) =>
        a.points != b.points ? a.points > b.points
        : a.Value != b.Value ? a.Value > b.Value
        : a.Position > b.Position;
}
