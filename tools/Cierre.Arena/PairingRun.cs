using System.Diagnostics;

namespace Cierre.Arena;

/// <summary>What a run of games between two seats came to.</summary>
public sealed record PairingResult(
    Seat Human,
    Seat Cpu,
    int Seed,
    int Games,
    int HumanWins,
    Interval HumanWinRate,
    Interval CpuWinRate,
    double RoundsPerGame,
    long Moves,
    CloseCounts Closes,
    double Seconds)
{
    public int CpuWins => Games - HumanWins;

    public double HumanShare => Games == 0 ? 0 : (double)HumanWins / Games;

    public double GamesPerSecond => Seconds <= 0 ? 0 : Games / Seconds;
}

/// <summary>
/// Plays N independent games of one pairing, one table each, spread over the cores. Game i is
/// seeded from the run's seed and i alone, and the outcomes are summed in game order, so a run
/// gives the same figures on any number of cores.
/// </summary>
public static class PairingRun
{
    /// <param name="traces">A folder to write one trace file per game into, or none.</param>
    public static PairingResult Run(Seat human, Seat cpu, int games, int seed, int threads, Action? gameDone = null, string? traces = null)
    {
        var outcomes = new GameOutcome[games];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var record = traces is null ? null : new GameTraceFile(Path.Combine(traces, $"{human}-{cpu}-{i:D5}.trace"));
            try
            {
                outcomes[i] = ArenaGame.Play(human, cpu, i, GameSeed(seed, i), record);
            }
            finally
            {
                record?.Dispose();
            }
            gameDone?.Invoke();
        });
        var seconds = clock.Elapsed.TotalSeconds;
        var closes = new CloseCounts();
        var humanWins = 0;
        long rounds = 0;
        long moves = 0;
        foreach (var o in outcomes)
        {
            humanWins += o.HumanWon ? 1 : 0;
            rounds += o.Rounds;
            moves += o.Moves;
            closes.Add(o.Closes);
        }
        return new PairingResult(human, cpu, seed, games, humanWins,
            Interval.Wilson(humanWins, games), Interval.Wilson(games - humanWins, games),
            games == 0 ? 0 : (double)rounds / games, moves, closes, seconds);
    }

    /// <summary>A game's shoe seed from the run's seed and its index (SplitMix64), as a non-negative int.</summary>
    public static int GameSeed(int runSeed, int index)
    {
        var z = ((ulong)(uint)runSeed << 32) | (uint)index;
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }
}
