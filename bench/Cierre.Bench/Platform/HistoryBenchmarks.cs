using BenchmarkDotNet.Attributes;
using Cierre.Ai;
using Cierre.Desktop.Platform;
using Cierre.Menus;
using Cierre.Platform;

namespace Cierre.Bench.Platform;

/// <summary>
/// The history as the statistics screen meets it after years of play: 10,000 games in the file,
/// read and parsed, and the screen's figures counted from them (every game, then each strength
/// for its bar). Also one record of a game, forced to disk as the table makes it.
/// </summary>
[MemoryDiagnoser]
public class HistoryBenchmarks
{
    public const int Games = 10_000;

    private string _dir = "";
    private string _recordDir = "";
    private IReadOnlyList<GameHistoryEntry> _loaded = [];
    private FileGameHistory _recorder = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cierre-bench-history-" + Guid.NewGuid().ToString("N"))).FullName;
        using (var file = File.Create(Path.Combine(_dir, FileGameHistory.FileName)))
        {
            var random = new Random(10_000);
            for (var i = 0; i < Games; i++)
            {
                file.Write(HistoryLine.Game(Game(random, i)));
            }
        }
        _loaded = new FileGameHistory(_dir).Load();
        if (_loaded.Count != Games)
        {
            throw new InvalidOperationException($"read {_loaded.Count} games of {Games}");
        }
        _recordDir = Directory.CreateDirectory(_dir + "-record").FullName;
        _recorder = new FileGameHistory(_recordDir);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_recordDir, recursive: true);
    }

    /// <summary>A varied game: every strength and result, seeds now and then, closes of every kind (never more than its rounds).</summary>
    private static GameHistoryEntry Game(Random r, int i)
    {
        CloseCounts human = new(r.Next(5), r.Next(2), r.Next(2) == 0 ? 0 : 1, 0);
        CloseCounts computer = new(r.Next(5), r.Next(2), 0, r.Next(50) == 0 ? 1 : 0);
        return new()
        {
            Date = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i * 37),
            Version = "1.0.0",
            Strength = Strengths.All[r.Next(Strengths.All.Length)].ToString(),
            Result = (GameOutcome)(r.Next(10) switch { < 5 => 0, < 9 => 1, _ => 2 }),
            Rounds = (int)(human.Total + computer.Total) + r.Next(0, 3),
            HumanTotal = r.Next(0, 130),
            ComputerTotal = r.Next(0, 130),
            HumanCloses = human,
            ComputerCloses = computer,
            HumanWorstRound = r.Next(0, 90),
            ComputerWorstRound = r.Next(0, 90),
            Seed = r.Next(4) == 0 ? r.Next() : null,
            Hints = r.Next(3),
        };
    }

    /// <summary>What opening the statistics screen reads: the whole file, parsed.</summary>
    [Benchmark]
    public int Load_10000_games() => new FileGameHistory(_dir).Load().Count;

    /// <summary>The figures the screen counts from them: every game, then one strength per bar.</summary>
    [Benchmark]
    public int Figures_of_10000_games()
    {
        var n = GameStatistics.Of(_loaded).Played;
        foreach (var s in Strengths.All)
        {
            n += GameStatistics.Of(_loaded, s).Won;
        }
        return n;
    }

    /// <summary>One game recorded at its end: the lock, one write, forced to disk with its folder.</summary>
    [Benchmark]
    public void Record_one_game() => _recorder.Append(_loaded[0]);
}
