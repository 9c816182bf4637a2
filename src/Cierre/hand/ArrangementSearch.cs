using System.Numerics;
using Cierre.Cards;

namespace Cierre.Hand;

/// <summary>The cards of the candidates as bit numbers, with the sums an arrangement adds up.</summary>
internal sealed class CandidateCards
{
    /// <summary>Number of distinct card objects over all candidates.</summary>
    public int Distinct;

    /// <summary>Bit numbers of the cards of candidate m: <see cref="Bits"/> from <c>Start[m]</c> to <c>Start[m + 1]</c>.</summary>
    public int[] Start = [];
    public int[] Bits = [];
    public int[] Points = [];
    public int[] Jokers = [];

    public int Count => Points.Length;

    public int Length(int m) => Start[m + 1] - Start[m];

    public static CandidateCards Of(List<List<Card>> multiList)
    {
        var count = multiList.Count;
        var total = 0;
        foreach (var list in multiList)
        {
            total += list.Count;
        }
        var result = new CandidateCards
        {
            Start = new int[count + 1],
            Bits = new int[total],
            Points = new int[count],
            Jokers = new int[count],
        };
        // A hand has few distinct cards; a linear look-up beats hashing at that size.
        var known = new List<Card>(16);
        var at = 0;
        for (var m = 0; m < count; m++)
        {
            result.Start[m] = at;
            foreach (var card in multiList[m])
            {
                var bit = known.Count;
                for (var q = 0; q < known.Count; q++)
                {
                    if (ReferenceEquals(known[q], card))
                    {
                        bit = q;
                        break;
                    }
                }
                if (bit == known.Count)
                {
                    known.Add(card);
                }
                result.Bits[at++] = bit;
                result.Points[m] += card.points;
                if (card.Suit == "J")
                {
                    result.Jokers[m]++;
                }
            }
        }
        result.Start[count] = at;
        result.Distinct = known.Count;
        return result;
    }
}

/// <summary>
/// The arrangement search over masks: "shares no card" is one AND. For a first meld i, the melds
/// disjoint from it are listed once; every second meld j and its greedy extension by later melds
/// come from that list alone, since every later pick must miss i as well.
/// </summary>
internal sealed class ArrangementSearch<TMask>(Player player, CandidateCards cards)
    where TMask : struct, IBinaryInteger<TMask>
{
    public void Run()
    {
        var count = cards.Count;
        var masks = new TMask[count];
        var melds = new int[count];
        var meldCount = 0;
        for (var m = 0; m < count; m++)
        {
            if (cards.Length(m) < 3)
            {
                continue;
            }
            var mask = TMask.Zero;
            for (var k = cards.Start[m]; k < cards.Start[m + 1]; k++)
            {
                mask |= TMask.One << cards.Bits[k];
            }
            masks[m] = mask;
            melds[meldCount++] = m;
        }

        var verbose = player.log?.Verbose == true;
        var handPoints = player.handPoints;
        var playCards = player.playCards;
        var disjoint = new int[meldCount];
        var chosen = new int[meldCount + 1];
        for (var a = 0; a < meldCount; a++)
        {
            var i = melds[a];
            var maskI = masks[i];
            var others = 0;
            for (var b = 0; b < meldCount; b++)
            {
                if ((masks[melds[b]] & maskI) == TMask.Zero)
                {
                    disjoint[others++] = melds[b];
                }
            }
            for (var b = 0; b < others; b++)
            {
                var j = disjoint[b];
                var used = maskI | masks[j];
                chosen[0] = i;
                chosen[1] = j;
                var picked = 2;
                for (var c = b + 1; c < others; c++)
                {
                    var k = disjoint[c];
                    if ((masks[k] & used) == TMask.Zero)
                    {
                        used |= masks[k];
                        chosen[picked++] = k;
                    }
                }
                playCards.Add(Evaluate(chosen, picked, handPoints, verbose));
            }
            chosen[0] = i;
            playCards.Add(Evaluate(chosen, 1, handPoints, verbose: false));
        }
    }

    private PlayCards Evaluate(int[] chosen, int picked, int handPoints, bool verbose)
    {
        var list = new List<int>(picked);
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
                player.ShowList(player.multiList[m]);
            }
        }
        var play = new PlayCards(handPoints, list);
        play.SetStats(numCards, melded, jokers, handPoints);
        return play;
    }
}
