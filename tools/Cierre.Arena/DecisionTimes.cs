using System.Diagnostics;
using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Arena;

/// <summary>How long the searching seat took over its decisions, and what they allocated.</summary>
public sealed record DecisionReport(int Games, int Wins, double[] Milliseconds, long AllocatedBytes, long PeakWorkingSet)
{
    public double Percentile(double p)
    {
        if (Milliseconds.Length == 0)
        {
            return 0;
        }
        var sorted = Milliseconds.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];
    }
}

/// <summary>
/// Whole games on one thread with the searching seat in the human's place, every question it is asked
/// timed from the view to the answer: the time a table would wait on one core.
/// </summary>
public static class DecisionTimes
{
    public static DecisionReport Run(Seat opponent, int games, int seed, Action? gameDone = null)
    {
        var times = new List<double>();
        long allocated = 0;
        var wins = 0;
        for (var i = 0; i < games; i++)
        {
            var gameSeed = PairingRun.GameSeed(seed, i);
            var chance = new ShuffleRandom();
            chance.UseSeed(gameSeed);
            var match = new Match(chance);
            var expert = new Timed(ArenaGame.Strategy(Seat.Expert, Side.Human, gameSeed), times);
            var play = new SelfPlay(match, expert, ArenaGame.Strategy(opponent, Side.Computer, gameSeed));
            wins += play.PlayGame(HandOrder.Default) == Side.Human ? 1 : 0;
            allocated += expert.Allocated;
            gameDone?.Invoke();
        }
        return new DecisionReport(games, wins, [.. times], allocated, Process.GetCurrentProcess().PeakWorkingSet64);
    }

    private sealed class Timed(IStrategy inner, List<double> times) : IStrategy
    {
        public long Allocated { get; private set; }

        public void NewRound() => inner.NewRound();

        public void Observe(in RoundEvent seen) => inner.Observe(seen);

        public bool ClosesNow(SideView view, CloseKind offered) => Time(() => inner.ClosesNow(view, offered));

        public TopDecision ConsiderTop(SideView view) => Time(() => inner.ConsiderTop(view));

        public Card ChooseThrow(SideView view) => Time(() => inner.ChooseThrow(view));

        private T Time<T>(Func<T> decide)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var answer = decide();
            times.Add(clock.Elapsed.TotalMilliseconds);
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            return answer;
        }
    }
}
