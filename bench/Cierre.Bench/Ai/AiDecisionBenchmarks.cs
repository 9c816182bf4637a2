using BenchmarkDotNet.Attributes;
using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Bench.Ai;

/// <summary>
/// The computer's two questions of a turn, at every strength, averaged over a seeded corpus of 400
/// situations (one operation = one call). The hands are analysed beforehand, as the table does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AiDecisionBenchmarks
{
    private const int Situations = 400;

    private List<TurnCorpus.Turn> _take = [];
    private List<TurnCorpus.Turn> _throw = [];
    private readonly List<List<Card>> _triangles = [];
    private int _trianglesKept;

    [Params(Cierre.Ai.Strength.Basic, Cierre.Ai.Strength.Normal, Cierre.Ai.Strength.Hard, Cierre.Ai.Strength.VeryHard, Cierre.Ai.Strength.Extreme)]
    public Strength Strength { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _take = TurnCorpus.Generate(Situations - 1, 10, seed: 41, Strength, _triangles);
        _throw = TurnCorpus.Generate(Situations - 1, 11, seed: 43, Strength, _triangles);
        // One pass as a session would play it: the triangles found pile up as they do in a long game.
        foreach (var turn in _throw)
        {
            turn.Cpu.ThrowCard(turn.Pile);
        }
        _trianglesKept = _triangles.Count;
    }

    [Benchmark(OperationsPerInvoke = Situations)]
    public int IsValidCard()
    {
        var wanted = 0;
        foreach (var turn in _take)
        {
            wanted += turn.Cpu.IsValidCard(turn.Discard) ? 1 : 0;
        }
        return wanted;
    }

    [Benchmark(OperationsPerInvoke = Situations)]
    public int ThrowCard()
    {
        var sum = 0;
        foreach (var turn in _throw)
        {
            sum += turn.Cpu.ThrowCard(turn.Pile)?.Value ?? 0;
            KeepTriangles();
        }
        return sum;
    }

    /// <summary>The strongest strength appends its triangles on every call; the measurement keeps the list at its session size.</summary>
    private void KeepTriangles()
    {
        if (_triangles.Count > _trianglesKept)
        {
            _triangles.RemoveRange(_trianglesKept, _triangles.Count - _trianglesKept);
        }
    }
}

/// <summary>
/// Single situations of the corpus, picked by how many cards their candidates hold: the median one,
/// the one at the 99th percentile, and the heaviest hand (eight kings and three jokers).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AiSingleTurnBenchmarks
{
    private TurnCorpus.Turn _take = null!;
    private TurnCorpus.Turn _throw = null!;
    private readonly List<List<Card>> _triangles = [];
    private int _trianglesKept;

    [Params(Cierre.Ai.Strength.Basic, Cierre.Ai.Strength.Normal, Cierre.Ai.Strength.Hard, Cierre.Ai.Strength.VeryHard, Cierre.Ai.Strength.Extreme)]
    public Strength Strength { get; set; }

    [Params("median", "p99", "heaviest")]
    public string Situation { get; set; } = "median";

    [GlobalSetup]
    public void Setup()
    {
        var take = TurnCorpus.Generate(399, 10, seed: 41, Strength, _triangles);
        var throws = TurnCorpus.Generate(399, 11, seed: 43, Strength, _triangles);
        foreach (var turn in throws)
        {
            turn.Cpu.ThrowCard(turn.Pile);
        }
        _trianglesKept = _triangles.Count;
        _take = Pick(take);
        _throw = Pick(throws);
    }

    private TurnCorpus.Turn Pick(List<TurnCorpus.Turn> turns)
    {
        if (Situation == "heaviest")
        {
            return turns[^1];
        }
        var ranked = turns.Take(turns.Count - 1).OrderBy(t => t.Weight).ToList();
        return ranked[Situation == "median" ? ranked.Count / 2 : (ranked.Count * 99 / 100) - 1];
    }

    [Benchmark]
    public bool IsValidCard() => _take.Cpu.IsValidCard(_take.Discard);

    [Benchmark]
    public Card? ThrowCard()
    {
        var card = _throw.Cpu.ThrowCard(_throw.Pile);
        if (_triangles.Count > _trianglesKept)
        {
            _triangles.RemoveRange(_trianglesKept, _triangles.Count - _trianglesKept);
        }
        return card;
    }
}
