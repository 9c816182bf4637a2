using Cierre.Rules;

namespace Cierre.TestKit;

/// <summary>
/// The verdict worked out the slow, obvious way, to hold the real one against: every legal meld of
/// the hand written out card by card (sets of two or more real cards of a rank with any jokers;
/// runs from a real card up, round the corner, each rank a real card of the suit or a joker), then
/// every choice of disjoint melds tried, the lowest card first (loose, or in each meld that holds
/// it). What the hand pays decides: nothing once ten cards are melded, else the points of its cards
/// outside the melds; among arrangements that pay the same, the one melding the most cards.
/// </summary>
public static class PlainVerdict
{
    public readonly record struct Result(int Melded, int LoosePoints);

    public static Result Of(IReadOnlyList<Card> hand)
    {
        var melds = Melds(hand);
        var byCard = new List<ulong>[hand.Count];
        for (var i = 0; i < hand.Count; i++)
        {
            byCard[i] = [.. melds.Where(m => (m & (1UL << i)) != 0)];
        }
        var best = (Melded: 0, Loose: hand.Sum(c => c.points));
        void Walk(ulong used, int melded, int loose)
        {
            var next = -1;
            for (var i = 0; i < hand.Count; i++)
            {
                if ((used & (1UL << i)) == 0)
                {
                    next = i;
                    break;
                }
            }
            if (next < 0)
            {
                var pays = melded >= 10 ? 0 : loose;
                var bestPays = best.Melded >= 10 ? 0 : best.Loose;
                if (pays < bestPays || (pays == bestPays && melded > best.Melded))
                {
                    best = (melded, loose);
                }
                return;
            }
            Walk(used | (1UL << next), melded, loose + hand[next].points);
            foreach (var meld in byCard[next])
            {
                if ((meld & used) == 0)
                {
                    Walk(used | meld, melded + System.Numerics.BitOperations.PopCount(meld), loose);
                }
            }
        }
        Walk(0, 0, 0);
        return new Result(best.Melded, best.Melded >= 10 ? 0 : best.Loose);
    }

    /// <summary>Every legal meld, as a mask over the places of the hand.</summary>
    public static List<ulong> Melds(IReadOnlyList<Card> hand)
    {
        var found = new HashSet<ulong>();
        var jokers = Enumerable.Range(0, hand.Count).Where(i => hand[i].IsJoker).ToList();
        for (var rank = 1; rank <= 13; rank++)
        {
            var ofRank = Enumerable.Range(0, hand.Count).Where(i => !hand[i].IsJoker && hand[i].Value == rank).ToList();
            for (var pick = 1; pick < 1 << ofRank.Count; pick++)
            {
                var real = ofRank.Where((_, k) => (pick & (1 << k)) != 0).ToList();
                if (real.Count < 2)
                {
                    continue;
                }
                for (var jp = 0; jp < 1 << jokers.Count; jp++)
                {
                    var withJokers = jokers.Where((_, k) => (jp & (1 << k)) != 0).ToList();
                    if (real.Count + withJokers.Count >= 3)
                    {
                        found.Add(Mask(real.Concat(withJokers)));
                    }
                }
            }
        }
        foreach (var suit in SuitLetters.Real)
        {
            for (var first = 0; first < hand.Count; first++)
            {
                if (hand[first].IsJoker || hand[first].Suit != suit)
                {
                    continue;
                }
                Extend(hand, suit, [first], hand[first].Value, jokers, found);
            }
        }
        return [.. found];
    }

    /// <summary>Grows a run one rank up: a real card of the suit at that rank, or an unused joker.</summary>
    private static void Extend(IReadOnlyList<Card> hand, string suit, List<int> run, int top, List<int> jokers, HashSet<ulong> found)
    {
        if (run.Count >= 3)
        {
            found.Add(Mask(run));
        }
        if (run.Count == 13)
        {
            return;
        }
        var next = top == 13 ? 1 : top + 1;
        for (var i = 0; i < hand.Count; i++)
        {
            if (run.Contains(i))
            {
                continue;
            }
            var fits = hand[i].IsJoker ? jokers.Contains(i) : hand[i].Suit == suit && hand[i].Value == next;
            if (fits)
            {
                Extend(hand, suit, [.. run, i], next, jokers, found);
            }
        }
    }

    private static ulong Mask(IEnumerable<int> places) => places.Aggregate(0UL, (m, i) => m | (1UL << i));
}
