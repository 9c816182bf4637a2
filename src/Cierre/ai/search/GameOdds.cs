using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// The chance of winning the game from a pair of totals, before a round: what a round's points are
/// worth. A round is modelled as the greedy rule against itself plays it: the side that moves first
/// wins it with some probability, and the loser pays points from one distribution. The chances follow
/// from the end (a total of <see cref="GameLimit.Points"/> loses) back to 0–0, with the first move
/// passing from side to side as the deal does. So 10 points are worth little at 0–0 and everything
/// when the other side stands at 92.
/// </summary>
public sealed class GameOdds
{
    private const int Limit = GameLimit.Points;

    private static readonly Lazy<GameOdds> s_played = new(() => FromPlay(6000, 0x5EED_0DD5UL), LazyThreadSafetyMode.ExecutionAndPublication);

    // [own, other, 1 when this side moves first in the round to come]
    private readonly double[] _chance = new double[Limit * Limit * 2];

    private GameOdds(double firstMoverWins, double[] points)
    {
        FirstMoverWins = firstMoverWins;
        Points = points;
        Solve();
    }

    /// <summary>The odds from rounds of the greedy rule against itself, played once per process.</summary>
    public static GameOdds Played => s_played.Value;

    /// <summary>How often the side that moves first wins a round.</summary>
    public double FirstMoverWins { get; }

    /// <summary>The probability that a round costs its loser each number of points; the last entry holds the limit and above.</summary>
    public IReadOnlyList<double> Points { get; }

    /// <summary>The chance of winning the game for a side with <paramref name="own"/> points against <paramref name="other"/>.</summary>
    public double Chance(int own, int other, bool movesFirstNext)
    {
        if (own >= Limit)
        {
            return 0;
        }
        if (other >= Limit)
        {
            return 1;
        }
        return _chance[Index(Math.Max(own, 0), Math.Max(other, 0), movesFirstNext)];
    }

    /// <summary>What a played-out round leaves: the chance of winning from the totals after it.</summary>
    public double After(int own, int other, bool movesFirstNext, in PlayoutEnd end)
    {
        if (!end.Closed)
        {
            return Chance(own, other, movesFirstNext);
        }
        return end.Closer == Playout.Me
            ? Chance(own, other + end.Points, movesFirstNext)
            : Chance(own + end.Points, other, movesFirstNext);
    }

    /// <summary>Odds from <paramref name="rounds"/> rounds dealt from seeded shoes and played out greedily.</summary>
    public static GameOdds FromPlay(int rounds, ulong seed)
    {
        var random = new SearchRandom(seed);
        var playout = new Playout();
        var shoe = Card.Shoe.ToArray();
        var counts = new double[Limit + 1];
        var firstWins = 0;
        var played = 0;
        for (var r = 0; r < rounds; r++)
        {
            for (var i = shoe.Length - 1; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (shoe[i], shoe[j]) = (shoe[j], shoe[i]);
            }
            playout.Start(shoe.AsSpan(0, 10), shoe.AsSpan(10, 10), shoe.AsSpan(21), shoe.AsSpan(20, 1), Playout.Me, random.NextULong());
            var end = playout.Finish();
            if (!end.Closed)
            {
                continue;
            }
            played++;
            firstWins += end.Closer == Playout.Me ? 1 : 0;
            counts[Math.Min(end.Points, Limit)]++;
        }
        for (var x = 0; x <= Limit; x++)
        {
            counts[x] /= Math.Max(1, played);
        }
        return new GameOdds(played == 0 ? 0.5 : (double)firstWins / played, counts);
    }

    private static int Index(int own, int other, bool movesFirst) => (((own * Limit) + other) * 2) + (movesFirst ? 1 : 0);

    /// <summary>
    /// From the highest totals down: each cell needs only cells with more points, except through a
    /// round that costs nothing, which only hands the first move over; those two cells are solved together.
    /// </summary>
    private void Solve()
    {
        var zero = Points[0];
        Span<double> rest = stackalloc double[2];
        for (var own = Limit - 1; own >= 0; own--)
        {
            for (var other = Limit - 1; other >= 0; other--)
            {
                for (var first = 0; first < 2; first++)
                {
                    var win = first == 1 ? FirstMoverWins : 1 - FirstMoverWins;
                    var sum = 0.0;
                    for (var x = 1; x < Points.Count; x++)
                    {
                        var p = Points[x];
                        if (p == 0)
                        {
                            continue;
                        }
                        // The next round's first move goes to the other side.
                        var nextFirst = first == 0;
                        sum += p * ((win * Chance(own, other + x, nextFirst)) + ((1 - win) * Chance(own + x, other, nextFirst)));
                    }
                    rest[first] = sum;
                }
                // u = rest0 + zero·v, v = rest1 + zero·u
                var v = (rest[1] + (zero * rest[0])) / (1 - (zero * zero));
                var u = rest[0] + (zero * v);
                _chance[Index(own, other, false)] = u;
                _chance[Index(own, other, true)] = v;
            }
        }
    }
}
