using BenchmarkDotNet.Attributes;
using Cierre.Rules;
using Cierre.Hand;
using Cierre.TestKit;

namespace Cierre.Bench.Hand;

/// <summary>
/// The whole analysis of a hand. <see cref="Corpus"/> is the mean over the 10,000 seeded hands (per hand,
/// allocations per call included); <see cref="EightKingsThreeJokers"/> is the heaviest hand there is.
/// Per-hand median and worst case come from <c>--hand-corpus</c>.
/// </summary>
[MemoryDiagnoser]
public class FindBestPlayBenchmarks
{
    private readonly Player _player = new();
    private readonly Player _kings = new();
    private List<List<Card>> _hands = [];

    [GlobalSetup]
    public void Setup()
    {
        _hands = BenchCorpus.Hands;
        _kings.Cards.AddRange(HandCorpus.EightKingsThreeJokers());
    }

    [Benchmark(OperationsPerInvoke = BenchCorpus.Size)]
    public int Corpus()
    {
        var melded = 0;
        foreach (var hand in _hands)
        {
            _player.Cards.Clear();
            _player.Cards.AddRange(hand);
            _player.FindBestPlay();
            melded += _player.bestPlayCards.numCards;
        }
        return melded;
    }

    [Benchmark]
    public int EightKingsThreeJokers()
    {
        _kings.FindBestPlay();
        return _kings.Arrangements.Count;
    }
}
