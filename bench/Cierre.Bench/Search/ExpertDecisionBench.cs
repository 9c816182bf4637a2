using BenchmarkDotNet.Attributes;
using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.Bench.Search;

/// <summary>
/// The searching strategy's decisions on one core, one operation = one decision, averaged over
/// situations met in seeded games (the greedy rule against Muy difícil, noted as the searching seat
/// would note them): the take-or-draw with ten cards and the throw with eleven. Beside them, the
/// rollouts' hand reading against the real analysis on the hands of those situations, and what a new
/// seat allocates.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class ExpertDecisionBench
{
    private const int Situations = 48;

    private readonly List<Situation> _tops = [];
    private readonly List<Situation> _throws = [];
    private readonly List<Card[]> _hands = [];
    private readonly ExpertSearch _search = new();
    private readonly QuickAnalysis _quick = new();
    private readonly Player _player = new();

    [GlobalSetup]
    public void Setup()
    {
        _ = GameOdds.Played;
        for (var game = 0; _tops.Count < Situations || _throws.Count < Situations; game++)
        {
            var chance = new ShuffleRandom();
            chance.UseSeed(900 + game);
            var match = new Match(chance);
            var noter = new Noter(this, (ulong)game);
            new SelfPlay(match, noter, new StrengthStrategy(Strength.VeryHard)).PlayGame(HandOrder.Default);
        }
    }

    [Benchmark(OperationsPerInvoke = Situations)]
    public int ConsiderTop()
    {
        var taken = 0;
        for (var i = 0; i < Situations; i++)
        {
            taken += _search.ConsiderTop(_tops[i]).Move == ExpertMove.Draw ? 0 : 1;
        }
        return taken;
    }

    [Benchmark(OperationsPerInvoke = Situations)]
    public int ChooseThrow()
    {
        var sum = 0;
        for (var i = 0; i < Situations; i++)
        {
            sum += _search.ChooseThrow(_throws[i]).Card.Value;
        }
        return sum;
    }

    /// <summary>A seat as the table makes one: what it allocates is what the seat holds before its first round (the odds table is shared by every seat of the process).</summary>
    [Benchmark]
    public ExpertStrategy NewSeat() => new(7, Side.Computer);

    [Benchmark(OperationsPerInvoke = 2 * Situations)]
    public int QuickReading()
    {
        var melded = 0;
        foreach (var hand in _hands)
        {
            melded += _quick.Read(hand).NumCards;
        }
        return melded;
    }

    [Benchmark(OperationsPerInvoke = 2 * Situations, Baseline = true)]
    public int RealAnalysis()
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

    /// <summary>Plays the greedy rule and keeps, now and then, the situation the searching seat would have searched.</summary>
    private sealed class Noter(ExpertDecisionBench bench, ulong seed) : IStrategy
    {
        private readonly GreedyStrategy _greedy = new();
        private readonly OpponentNotes _notes = new(Side.Human);
        private int _asked;

        public void NewRound() => _notes.NewRound();

        public void Observe(in RoundEvent seen) => _notes.Observe(seen);

        public bool ClosesNow(SideView view, CloseKind offered) => true;

        public TopDecision ConsiderTop(SideView view)
        {
            Keep(bench._tops, view);
            return _greedy.ConsiderTop(view);
        }

        public Card ChooseThrow(SideView view)
        {
            Keep(bench._throws, view);
            return _greedy.ChooseThrow(view);
        }

        private void Keep(List<Situation> into, SideView view)
        {
            if (_asked++ % 3 != 0 || into.Count >= Situations)
            {
                return;
            }
            into.Add(Situation.Of(view, _notes, seed));
            if (bench._hands.Count < 2 * Situations)
            {
                bench._hands.Add([.. view.Hand]);
            }
        }
    }
}
