using BenchmarkDotNet.Attributes;
using Cierre.Hand;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Bench.Hand;

/// <summary>
/// The rules' verdict on a hand (<see cref="VerdictSearch"/>). <see cref="Corpus"/> is the mean over the
/// 10,000 seeded hands, per hand; the others are the heaviest shapes for the search: eight kings and
/// three jokers, eleven cards of one suit, seven of a suit a rank apart with four jokers, nine of a suit in twos, two suits
/// of neighbours in pairs, and four jokers among pairs and neighbours. Per-hand median
/// and worst case come from <c>--hand-corpus --verdict</c>.
/// </summary>
[MemoryDiagnoser]
public class VerdictBenchmarks
{
    private readonly VerdictSearch _search = new();
    private Card[][] _hands = [];
    private readonly Card[] _kings = [.. HandCorpus.EightKingsThreeJokers()];
    private readonly Card[] _oneSuit = [.. TestCards.HandOf("1O 2O 3O 4O 5O 6O 7O 8O 9O 11O 12O")];
    private readonly Card[] _fourJokers = [.. TestCards.HandOf("5O 5C 6O 6C 7O 7C 8E 52J 53J 52J 53J")];
    private readonly Card[] _spreadSuit = [.. TestCards.HandOf("1O 3O 5O 7O 9O 11O 13O 52J 53J 52J 53J")];
    private readonly Card[] _nineOfASuit = [.. TestCards.HandOf("1O 2O 4O 5O 7O 8O 10O 11O 13O 6C 9E")];
    private readonly Card[] _pairsInRows = [.. TestCards.HandOf("4O 4C 5O 5C 6O 6C 7O 7C 8O 8C 52J")];

    [GlobalSetup]
    public void Setup() => _hands = [.. BenchCorpus.Hands.Select(h => h.ToArray())];

    [Benchmark(OperationsPerInvoke = BenchCorpus.Size)]
    public int Corpus()
    {
        var melded = 0;
        foreach (var hand in _hands)
        {
            _search.Judge(hand);
            melded += _search.Melded;
        }
        return melded;
    }

    [Benchmark]
    public int EightKingsThreeJokers()
    {
        _search.Judge(_kings);
        return _search.Melded;
    }

    [Benchmark]
    public int ElevenOfOneSuit()
    {
        _search.Judge(_oneSuit);
        return _search.Melded;
    }

    [Benchmark]
    public int SevenOfASuitApartAndFourJokers()
    {
        _search.Judge(_spreadSuit);
        return _search.Melded;
    }

    [Benchmark]
    public int NineOfASuitInTwos()
    {
        _search.Judge(_nineOfASuit);
        return _search.Melded;
    }

    [Benchmark]
    public int TwoSuitsOfPairsInRows()
    {
        _search.Judge(_pairsInRows);
        return _search.Melded;
    }

    [Benchmark]
    public int FourJokersAmongPairs()
    {
        _search.Judge(_fourJokers);
        return _search.Melded;
    }
}
