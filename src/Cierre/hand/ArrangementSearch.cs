using System.Numerics;

namespace Cierre.Hand;

/// <summary>
/// The arrangement search with bit sets. For every card, the set of melds holding it is built once, so
/// the melds sharing no card with a first meld i are the complement of a few ORs. Every second meld j
/// and its greedy extension come from that list alone (every later pick must miss i as well), and
/// within it "shares no card with the picks so far" is one AND of card masks.
/// The records, their order and their contents are exactly those of the plain loops over
/// <c>multiList</c> with card-by-card tests (for i, every j ≠ i sharing no card with it, then every
/// later k that fits); only the tests are cheaper. A heavy hand (eight of a rank and three jokers)
/// has some 390 melds and 12,600 records, and the plain tests cost tens of millions of comparisons.
/// </summary>
internal sealed class ArrangementSearch(Player player, CandidateCards cards)
{
    public void Run()
    {
        // The melds (candidates of three or more cards) in candidate order, and their card masks.
        var count = cards.Count;
        var melds = new int[count];
        var meldCount = 0;
        for (var m = 0; m < count; m++)
        {
            if (cards.Length(m) >= 3)
            {
                melds[meldCount++] = m;
            }
        }
        if (meldCount == 0)
        {
            return;
        }
        CardBits.EnsureFitsMask(cards.Distinct);
        var masks = new ulong[meldCount];
        var words = (meldCount + 63) >> 6;
        var holding = new ulong[cards.Distinct * words];
        for (var p = 0; p < meldCount; p++)
        {
            var m = melds[p];
            for (var k = cards.Start[m]; k < cards.Start[m + 1]; k++)
            {
                masks[p] |= 1UL << cards.Bits[k];
                holding[(cards.Bits[k] * words) + (p >> 6)] |= 1UL << p;
            }
        }

        // Every card some meld can use; once fewer than three of them are free, no meld fits any more.
        var usable = 0UL;
        foreach (var mask in masks)
        {
            usable |= mask;
        }

        var verbose = player.log is not null;
        var handPoints = player.handPoints;
        var playCards = player.Arrangements;
        var conflict = new ulong[words];
        var disjoint = new int[meldCount];
        var disjointMasks = new ulong[meldCount];
        var chosen = new int[meldCount + 1];
        for (var a = 0; a < meldCount; a++)
        {
            var i = melds[a];

            // The melds sharing no card with i, in candidate order.
            Array.Clear(conflict);
            for (var k = cards.Start[i]; k < cards.Start[i + 1]; k++)
            {
                var start = cards.Bits[k] * words;
                for (var w = 0; w < words; w++)
                {
                    conflict[w] |= holding[start + w];
                }
            }
            var others = 0;
            for (var w = 0; w < words; w++)
            {
                var left = meldCount - (w << 6);
                var bits = ~conflict[w] & (left >= 64 ? ~0UL : (1UL << left) - 1);
                for (; bits != 0; bits &= bits - 1)
                {
                    var p = (w << 6) + BitOperations.TrailingZeroCount(bits);
                    disjoint[others] = melds[p];
                    disjointMasks[others++] = masks[p];
                }
            }

            for (var b = 0; b < others; b++)
            {
                chosen[0] = i;
                chosen[1] = disjoint[b];
                var picked = 2;
                // Every entry of the list already misses i, so only j and the later picks can block one.
                var used = disjointMasks[b] | masks[a];
                var free = FreeCards(usable, used);
                for (var c = b + 1; c < others && free >= 3; c++)
                {
                    if ((disjointMasks[c] & used) == 0UL)
                    {
                        used |= disjointMasks[c];
                        chosen[picked++] = disjoint[c];
                        free = FreeCards(usable, used);
                    }
                }
                playCards.Add(Evaluate(chosen, picked, handPoints, verbose));
            }
            chosen[0] = i;
            playCards.Add(Evaluate(chosen, 1, handPoints, verbose: false));
        }
    }

    private static int FreeCards(ulong usable, ulong used) => BitOperations.PopCount(usable & ~used);

    private PlayCards Evaluate(int[] chosen, int picked, int handPoints, bool verbose)
    {
        var play = player.LendRecord();
        var list = play.melds;
        var numCards = 0;
        var melded = 0;
        var jokers = 0;
        for (var c = 0; c < picked; c++)
        {
            var m = chosen[c];
            list.Add(m);
            numCards += cards.Length(m);
            melded += cards.Points[m];
            jokers += cards.Jokers[m];
            if (verbose)
            {
                player.ShowList(player.Candidates[m]);
            }
        }
        play.SetStats(numCards, melded, jokers, handPoints);
        return play;
    }
}
