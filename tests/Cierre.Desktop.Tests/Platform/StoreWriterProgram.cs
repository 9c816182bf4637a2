using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The entry point of the test assembly, so that process-level tests can run the real store in a
/// process of its own (to kill it, or to run two at once): dotnet Cierre.Desktop.Tests.dll store-writer ...
/// </summary>
public static class StoreWriterProgram
{
    /// <summary>
    /// store-writer DIR PREFIX SLOTS COUNT [PAUSE_MS]: see <see cref="StoreWriter"/>.
    /// store-open DIR: opens the store, saves one key and prints every line the store logged.
    /// history-writer DIR NAME COUNT [PAUSE_MS]: records COUNT games NAME-0 … in the history, printing i after each record returns.
    /// history-open DIR: loads the history, records one game and loads it again, printing the counts and every line logged.
    /// store-probe FILE: prints whether this process can read FILE.
    /// score-run, score-restart: see <see cref="Faults.ScoreFaultProgram"/>.
    /// settings-folder: prints what the settings folder of this process's environment is, and what was said finding it.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["score-run" or "score-restart" or "game-end-run" or "game-end-restart", ..] && OperatingSystem.IsLinux())
        {
            return Faults.ScoreFaultProgram.Run(args);
        }
        if (StoreWriter.Run(args) is int written)
        {
            return written;
        }
        if (args is ["store-open", var openDir])
        {
            var store = new FilePreferenceStore(openDir, Console.Out.WriteLine);
            store.SetInt("sound", 0);
            store.Flush();
            Console.Out.WriteLine($"wins in memory: {store.GetInt("totalWinMatchesPlayer")}");
            return 0;
        }
        if (args is ["history-writer", var historyDir, var name, var gamesText, .. var more])
        {
            var pause = more is [var pauseText] ? int.Parse(pauseText) : 0;
            var history = new FileGameHistory(historyDir, line => Console.Error.WriteLine("warn: " + line));
            for (var i = 0; i < int.Parse(gamesText); i++)
            {
                history.Append(HistoryGame(name, i));
                Console.Out.WriteLine(i);
                Console.Out.Flush();
                Thread.Sleep(pause);
            }
            return 0;
        }
        if (args is ["history-open", var openHistory])
        {
            var history = new FileGameHistory(openHistory, line => Console.Out.WriteLine("warn: " + line));
            Console.Out.WriteLine($"loaded {history.Load().Count}");
            history.Append(HistoryGame("open", 0));
            Console.Out.WriteLine($"then {history.Load().Count}");
            return 0;
        }
        if (args is ["settings-folder"])
        {
            var folder = SettingsFolder.Find(line => Console.Out.WriteLine("said: " + line));
            Console.Out.WriteLine("folder: " + (folder ?? "none"));
            return 0;
        }
        if (args is ["store-probe", var unreadable])
        {
            try
            {
                File.ReadAllBytes(unreadable);
                Console.Out.WriteLine("can read");
            }
            catch (UnauthorizedAccessException)
            {
                Console.Out.WriteLine("cannot read");
            }
            return 0;
        }
        return 2;
    }

    /// <summary>A game of the history, told apart from the others by its version: NAME-I.</summary>
    public static Cierre.Platform.GameHistoryEntry HistoryGame(string name, int i) => new()
    {
        Date = new DateTime(2026, 1, 2, 18, 0, 0, DateTimeKind.Utc).AddMinutes(i),
        Version = $"{name}-{i}",
        Strength = "Hard",
        Result = i % 3 == 0 ? Cierre.Platform.GameOutcome.Lost : Cierre.Platform.GameOutcome.Won,
        Rounds = 10 + (i % 9),
        HumanTotal = 40 + (i % 60),
        ComputerTotal = 100 + (i % 20),
        HumanCloses = new(i % 5, i % 2, 0, 0),
        ComputerCloses = new(i % 4, 0, i % 2, 0),
        HumanWorstRound = i % 50,
        ComputerWorstRound = i % 70,
        Seed = i % 2 == 0 ? i : null,
    };
}
