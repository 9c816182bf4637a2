using System.Globalization;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;
using Cierre.Platform;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>What goes wrong at the score.</summary>
public enum ScoreFault
{
    /// <summary>The disk is full to the last byte.</summary>
    FullDisk,

    /// <summary>The settings folder may not be written.</summary>
    ReadOnlyFolder,

    /// <summary>Another copy holds the settings' lock for as long as the run lasts.</summary>
    LockHeld,
}

/// <summary>The write of the score a fault comes just before.</summary>
public enum ScoreWrite
{
    /// <summary>The round as scored, into the round file.</summary>
    ScoredRound,

    /// <summary>The totals, into the settings.</summary>
    Totals,

    /// <summary>The next round into the round file, the first save that replaces the scored round once the totals are stored.</summary>
    NextRound,
}

/// <summary>
/// The game's table, headless but with the real settings file and round file, played in a process
/// of its own until its round is scored, with a fault brought about just before one write of the
/// score: score-run DIR SEED FAULT WRITE prints "totals H C" once the score is shown and "next" once
/// the next round is in play, then waits to be killed. score-restart DIR SEED starts again on the
/// folder, takes up a kept round, plays it to its score when it was scored, and prints what it found.
/// game-end-run DIR SEED plays, with the real history file too, a game whose first round decides
/// it, the settings' lock held from the score on: the game is recorded, its totals are not stored;
/// it prints "recorded" at the game's end and waits to be killed. game-end-restart DIR SEED takes
/// the kept round up again, plays it to the game's end and prints "over".
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public static class ScoreFaultProgram
{
    public const int Seed = 4;

    public static int Run(string[] args)
    {
        switch (args)
        {
            case ["score-run", var dir, var seed, var fault, var write]:
                return ScoreRun(dir, int.Parse(seed, CultureInfo.InvariantCulture), Enum.Parse<ScoreFault>(fault), Enum.Parse<ScoreWrite>(write));
            case ["score-restart", var dir, var seed]:
                return Restart(dir, int.Parse(seed, CultureInfo.InvariantCulture));
            case ["game-end-run", var dir, var seed]:
                return GameEndRun(dir, int.Parse(seed, CultureInfo.InvariantCulture));
            case ["game-end-restart", var dir, var seed]:
                return GameEndRestart(dir, int.Parse(seed, CultureInfo.InvariantCulture));
            default:
                return 2;
        }
    }

    private static int ScoreRun(string dir, int seed, ScoreFault fault, ScoreWrite write)
    {
        var faults = new Faults(dir, fault);
        var preferences = new FaultingPreferences(new FilePreferenceStore(dir, Warn));
        using var file = new RoundFile(dir, Warn);
        var rounds = new FaultingRounds(file);
        rounds.BeforeScoredSave = () =>
        {
            if (write == ScoreWrite.ScoredRound)
            {
                faults.Bring();
            }
            preferences.BeforeNextFlush = write == ScoreWrite.Totals ? faults.Bring : null;
        };
        rounds.BeforeReplaced = write == ScoreWrite.NextRound ? faults.Bring : null;
        var host = CierreGame.Headless(seed: seed, frameTime: 1f / 20f, keepsTrace: false, rounds: rounds, preferences: preferences);
        host.Load("GameScene");
        var bot = new TableBot(host, seed) { Resumes = true };
        var table = bot.Table;
        if (!bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue)))
        {
            return 3;
        }
        Console.Out.WriteLine($"totals {table.Total(Rules.Side.Human)} {table.Total(Rules.Side.Computer)}");
        Console.Out.Flush();
        if (!bot.PlayUntil(t => t.State == GameState.Playing && t.HumanMayMove))
        {
            return 3;
        }
        // A few moves into the next round, each of which the table would keep.
        for (var moves = 0; moves < 6; moves++)
        {
            bot.PlayUntil(t => t.HumanMayMove);
            bot.Act();
        }
        host.StepSeconds(6f);
        Console.Out.WriteLine("next");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int Restart(string dir, int seed)
    {
        var preferences = new FilePreferenceStore(dir, Warn);
        using var rounds = new RoundFile(dir, Warn);
        var host = CierreGame.Headless(seed: seed, frameTime: 1f / 20f, keepsTrace: false, rounds: rounds, preferences: preferences);
        host.Load("GameScene");
        var table = host.TableProbe();
        Console.Out.WriteLine(table.HasKeptSession ? "kept a round" : "kept no round");
        if (table.HasKeptSession)
        {
            host.Step();
            host.ClickWorld(table.PlaceOf(TableButton.Resume));
            host.Step(2);
            if (table.State == GameState.RoundEnd)
            {
                host.StepUntil(() => table.Shows(TableButton.Continue));
                Console.Out.WriteLine("scored it");
            }
        }
        return 0;
    }

    private static int GameEndRun(string dir, int seed)
    {
        var faults = new Faults(dir, ScoreFault.LockHeld);
        var preferences = new FaultingPreferences(new FilePreferenceStore(dir, Warn));
        using var file = new RoundFile(dir, Warn);
        var rounds = new FaultingRounds(file) { BeforeScoredSave = () => preferences.BeforeNextFlush = faults.Bring };
        var host = CierreGame.Headless(seed: seed, frameTime: 1f / 20f, keepsTrace: false, rounds: rounds, preferences: preferences, history: new FileGameHistory(dir, Warn));
        host.Load("GameScene");
        var bot = new TableBot(host, seed) { Resumes = true };
        if (!bot.PlayUntil(t => t.State == GameState.GameOver))
        {
            return 3;
        }
        Console.Out.WriteLine("recorded");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int GameEndRestart(string dir, int seed)
    {
        using var rounds = new RoundFile(dir, Warn);
        var host = CierreGame.Headless(seed: seed, frameTime: 1f / 20f, keepsTrace: false, rounds: rounds, preferences: new FilePreferenceStore(dir, Warn), history: new FileGameHistory(dir, Warn));
        host.Load("GameScene");
        var table = host.TableProbe();
        if (!table.HasKeptSession)
        {
            return 4;
        }
        host.Step();
        host.ClickWorld(table.PlaceOf(TableButton.Resume));
        var bot = new TableBot(host, seed) { Resumes = true };
        if (!bot.PlayUntil(t => t.State == GameState.GameOver))
        {
            return 3;
        }
        Console.Out.WriteLine("over");
        return 0;
    }

    private static void Warn(string line) => Console.Error.WriteLine("cierre: " + line);

    /// <summary>Brings the fault about, once.</summary>
    private sealed class Faults(string dir, ScoreFault fault)
    {
        private bool _brought;

        /// <summary>The other copy's hold of the settings' lock: kept until the process dies.</summary>
        private FileLock? _held;

        public void Bring()
        {
            if (_brought)
            {
                return;
            }
            _brought = true;
            switch (fault)
            {
                case ScoreFault.FullDisk:
                    using (var filler = new FileStream(Path.Combine(dir, ".filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                    {
                        foreach (var size in new[] { 4096, 1 })
                        {
                            var block = new byte[size];
                            try
                            {
                                while (true)
                                {
                                    filler.Write(block);
                                }
                            }
                            catch (IOException)
                            {
                                // Full, to the page; then to the byte.
                            }
                        }
                    }
                    break;
                case ScoreFault.ReadOnlyFolder:
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
                    break;
                case ScoreFault.LockHeld:
                    // Another open of the lock file is another holder, in this process as in another.
                    _held = FileLock.Acquire(Path.Combine(dir, FilePreferenceStore.FileName + ".lock"), TimeSpan.FromSeconds(5), out var reason)
                        ?? throw new InvalidOperationException(reason);
                    break;
            }
            Console.Out.WriteLine("fault");
            Console.Out.Flush();
        }
    }

    private sealed class FaultingRounds(IRoundStore inner) : IRoundStore
    {
        private bool _scored;

        public Action? BeforeScoredSave { get; set; }

        public Action? BeforeReplaced { get; set; }

        public RoundClaim Claim() => inner.Claim();

        public void Save(byte[] snapshot)
        {
            var scored = System.Text.Encoding.UTF8.GetString(snapshot).Contains("\"stage\": \"scored\"", StringComparison.Ordinal);
            if (!_scored && scored)
            {
                _scored = true;
                BeforeScoredSave?.Invoke();
            }
            else if (_scored && !scored)
            {
                BeforeReplaced?.Invoke();
                BeforeReplaced = null;
            }
            inner.Save(snapshot);
        }

        public void Flush() => inner.Flush();

        public void Discard() => inner.Discard();

        public void Reject(string why) => inner.Reject(why);

        public void Release() => inner.Release();
    }

    private sealed class FaultingPreferences(IPreferenceStore inner) : IPreferenceStore
    {
        public Action? BeforeNextFlush { get; set; }

        public bool Flush()
        {
            var before = BeforeNextFlush;
            BeforeNextFlush = null;
            before?.Invoke();
            return inner.Flush();
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);

        public bool HasKey(string key) => inner.HasKey(key);

        public void Reload() => inner.Reload();
    }
}
