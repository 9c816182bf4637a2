using BenchmarkDotNet.Attributes;
using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Bench.Review;

/// <summary>
/// "Repaso de la mano" on one core, one operation = the review of one round, averaged over the
/// rounds of seeded games with Normal in the player's place against Normal (the player's decisions
/// set against Experta's, and each difference played out on deals of its own). Beside it, the hints'
/// reasons for the decisions of one round (one operation), which the table would make on the frame loop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class RoundReviewBench
{
    private const int Rounds = 12;

    private readonly List<RoundRecord> _rounds = [];
    private readonly RoundReviewer _reviewer = new();
    private readonly List<(ExpertChoice Choice, Card[] Hand, Card? Top)> _hints = [];

    [GlobalSetup]
    public void Setup()
    {
        _ = GameOdds.Played;
        for (var seed = 1; _rounds.Count < Rounds; seed++)
        {
            var game = RecordedGames.Play(seed, new StrengthStrategy(Strength.Normal, Side.Human), new StrengthStrategy(Strength.Normal), (ulong)seed);
            _rounds.AddRange(game.Records.Take(Rounds - _rounds.Count));
        }
        foreach (var d in _reviewer.Review(_rounds[0]).Decisions)
        {
            _hints.Add((d.Recommended, d.Hand, d.TopDiscard));
        }
    }

    [Benchmark(OperationsPerInvoke = Rounds)]
    public double ReviewARound()
    {
        var cost = 0.0;
        foreach (var round in _rounds)
        {
            cost += _reviewer.Review(round).Cost;
        }
        return cost;
    }

    [Benchmark]
    public int HintReasons()
    {
        var length = 0;
        foreach (var (choice, hand, top) in _hints)
        {
            length += ReviewWords.HintLine(choice, HintReason.Of(choice, hand, top)).Length;
        }
        return length;
    }
}
