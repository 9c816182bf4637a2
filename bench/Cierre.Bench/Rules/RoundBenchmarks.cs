using BenchmarkDotNet.Attributes;
using Cierre.Ai;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Bench.Rules;

/// <summary>
/// Whole rounds on the rules core on one core, the same kind of games as the table's rounds
/// benchmark: the human's seat never takes from the pile and throws a random loose card, the
/// computer plays at the default strength (Normal).
/// </summary>
[MemoryDiagnoser]
public class CoreRoundsBench
{
    public const int Rounds = 20;

    [Benchmark(OperationsPerInvoke = Rounds)]
    public int WholeRounds()
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(77);
        var match = new Match(chance);
        var play = new SelfPlay(match, new BaselineStrategy(77), new StrengthStrategy(Strength.Normal));
        match.NewGame();
        for (var i = 0; i < Rounds; i++)
        {
            play.PlayRound(HandOrder.Default);
            if (match.GameLoser is not null)
            {
                match.EndGame();
                match.NewGame();
            }
            else
            {
                match.GatherCards();
            }
        }
        return (int)play.Moves;
    }
}

/// <summary>
/// The round as a state: a copy of it, and the moves that need no analysis of a hand (the
/// computer's take and its throw after a draw), on prepared copies so each move meets the state it
/// was made for.
/// </summary>
[MemoryDiagnoser]
public class RoundStateBench
{
    private const int Copies = 4096;

    private Round _afterDraw = null!;
    private Round _beforeTake = null!;
    private readonly Round[] _rounds = new Round[Copies];
    private Card _throw;

    [GlobalSetup]
    public void Setup()
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(5);
        var match = new Match(chance);
        match.Shuffle();
        // The human deals, so the computer moves first.
        var shoe = match.Shoe.ToArray();
        _beforeTake = Round.Deal(shoe, Side.Human, HandOrder.Default, chance);
        _afterDraw = _beforeTake.Clone();
        _afterDraw.Apply(Side.Computer, Move.Draw);
        _throw = _afterDraw.HandOf(Side.Computer).Cards[0];
    }

    [Benchmark]
    public Round Clone() => _afterDraw.Clone();

    [IterationSetup(Targets = [nameof(ComputerDiscard)])]
    public void CopiesAfterDraw()
    {
        for (var i = 0; i < Copies; i++)
        {
            _rounds[i] = _afterDraw.Clone();
        }
    }

    [IterationSetup(Targets = [nameof(ComputerTake)])]
    public void CopiesBeforeTake()
    {
        for (var i = 0; i < Copies; i++)
        {
            _rounds[i] = _beforeTake.Clone();
        }
    }

    [Benchmark(OperationsPerInvoke = Copies)]
    public int ComputerDiscard()
    {
        var events = 0;
        foreach (var r in _rounds)
        {
            events += r.Apply(Side.Computer, Move.Discard(_throw)).Count;
        }
        return events;
    }

    [Benchmark(OperationsPerInvoke = Copies)]
    public int ComputerTake()
    {
        var events = 0;
        foreach (var r in _rounds)
        {
            events += r.Apply(Side.Computer, Move.Take).Count;
        }
        return events;
    }
}
