using System.Globalization;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Tests.Platform;
using Cierre.Platform;
using Cierre.Table;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// A full disk, a read-only settings folder or the settings' lock held by another copy, brought
/// about just before each write of a round's score; the game then plays into the next round, is
/// killed with SIGKILL, and starts again on the folder. Whatever the fault, the files hold the game
/// before the score or after it, never neither and never a mix; a start that finds the scored round
/// whose totals were not stored stores them, once; and a start that finds the scored round beside
/// the totals that hold it shows its score and counts nothing again.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ScoreFaultTests : IDisposable
{
    private static readonly (int Human, int Computer) Before = (20, 30);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly List<IDisposable> _cleanUp = [];

    public void Dispose() => _cleanUp.ForEach(d => d.Dispose());

    public enum Outcome
    {
        /// <summary>The totals from before the round, and the round kept as it stood before its close.</summary>
        BeforeTheScore,

        /// <summary>The totals the round gave; the scored round kept beside them, or what follows it.</summary>
        AfterTheScore,

        /// <summary>The totals from before and the round as scored: the next start stores its points.</summary>
        AfterTheScoreOnceStarted,
    }

    public static TheoryData<ScoreFault, ScoreWrite, Outcome> Table() => new()
    {
        { ScoreFault.FullDisk, ScoreWrite.ScoredRound, Outcome.BeforeTheScore },
        { ScoreFault.FullDisk, ScoreWrite.Totals, Outcome.AfterTheScoreOnceStarted },
        { ScoreFault.FullDisk, ScoreWrite.NextRound, Outcome.AfterTheScore },
        { ScoreFault.ReadOnlyFolder, ScoreWrite.ScoredRound, Outcome.BeforeTheScore },
        { ScoreFault.ReadOnlyFolder, ScoreWrite.Totals, Outcome.AfterTheScoreOnceStarted },
        { ScoreFault.ReadOnlyFolder, ScoreWrite.NextRound, Outcome.AfterTheScore },
        { ScoreFault.LockHeld, ScoreWrite.ScoredRound, Outcome.AfterTheScoreOnceStarted },
        { ScoreFault.LockHeld, ScoreWrite.Totals, Outcome.AfterTheScoreOnceStarted },
        { ScoreFault.LockHeld, ScoreWrite.NextRound, Outcome.AfterTheScore },
    };

    [SkippableTheory]
    [MemberData(nameof(Table))]
    public void A_fault_at_any_write_of_the_score_then_a_kill_leaves_the_game_before_the_score_or_after_it(ScoreFault fault, ScoreWrite write, Outcome expected)
    {
        var dir = Folder(fault);
        var store = new FilePreferenceStore(dir, line => Assert.Fail(line));
        store.SetInt(PreferenceKeys.TotalPointsPlayer, Before.Human);
        store.SetInt(PreferenceKeys.TotalPointsCpu, Before.Computer);
        store.SetFloat(PreferenceKeys.Velocity, 1f);
        Assert.True(store.Flush());
        // Root writes past a folder's permissions: the game then runs without that power.
        var withoutRootPowers = fault == ScoreFault.ReadOnlyFolder && AssemblyProcess.AsRoot;
        var seed = ScoreFaultProgram.Seed.ToString(CultureInfo.InvariantCulture);

        (int, int) after;
        using (var game = AssemblyProcess.Start(withoutRootPowers, "score-run", dir, seed, fault.ToString(), write.ToString()))
        {
            Assert.True(game.WaitForLine("next", Patience), $"the game never reached the next round: {Said(game)}");
            Assert.Contains("fault", game.Output);
            var totals = game.Output.Single(l => l.StartsWith("totals ", StringComparison.Ordinal)).Split(' ');
            after = (int.Parse(totals[1], CultureInfo.InvariantCulture), int.Parse(totals[2], CultureInfo.InvariantCulture));
            game.Kill();
        }
        Assert.NotEqual(Before, after);
        // The fault goes with the game: the disk emptied, the folder writable, the lock dropped by the kernel.
        File.Delete(Path.Combine(dir, ".filler"));
        File.SetUnixFileMode(dir, (UnixFileMode)0x1ED);

        var found = Found(dir, after);
        Assert.Equal(expected, found);

        var restart = AssemblyProcess.RunToEnd(false, "score-restart", dir, seed);
        var again = Stored(dir);
        switch (found)
        {
            case Outcome.BeforeTheScore:
                Assert.Equal(["kept a round"], restart);
                Assert.Equal(Before, again);
                break;
            case Outcome.AfterTheScoreOnceStarted:
                Assert.Equal(["kept a round", "scored it"], restart);
                Assert.Equal(after, again);
                // The scored round stays between rounds, its points now stored beside it.
                Assert.Equal("finished", SessionFile.KeptStage(File.ReadAllBytes(Path.Combine(dir, RoundFile.FileName)), after.Item1, after.Item2, out _));
                // Once: a further start shows the same score again and stores nothing more.
                Assert.Equal(["kept a round", "scored it"], AssemblyProcess.RunToEnd(false, "score-restart", dir, seed));
                Assert.Equal(after, Stored(dir));
                break;
            default:
                // Between rounds the game is kept: the scored round, or the round after it.
                Assert.Equal("kept a round", restart[0]);
                Assert.Equal(after, again);
                break;
        }
        Assert.Empty(Directory.EnumerateFiles(dir, "*.corrupt*"));
    }

    /// <summary>
    /// The round that decides the game scored while another copy holds the settings' lock: the game
    /// is recorded in the history at its end, its totals are not stored, and the run is killed. The
    /// next start offers the scored round, takes it up and plays it to the game's end again: the
    /// history still holds the game once.
    /// </summary>
    [Fact]
    public void A_game_recorded_whose_totals_were_not_stored_is_recorded_once_when_a_restart_plays_its_end_again()
    {
        var dir = Folder(ScoreFault.LockHeld);
        var store = new FilePreferenceStore(dir, line => Assert.Fail(line));
        store.SetInt(PreferenceKeys.TotalPointsPlayer, 99);
        store.SetInt(PreferenceKeys.TotalPointsCpu, 99);
        store.SetFloat(PreferenceKeys.Velocity, 1f);
        Assert.True(store.Flush());
        var seed = ScoreFaultProgram.Seed.ToString(CultureInfo.InvariantCulture);
        var history = Path.Combine(dir, FileGameHistory.FileName);
        using (var game = AssemblyProcess.Start(false, "game-end-run", dir, seed))
        {
            Assert.True(game.WaitForLine("recorded", Patience), $"the game never ended: {Said(game)}");
            game.Kill();
        }
        var recorded = Assert.Single(File.ReadAllLines(history));
        Assert.Equal((99, 99), Stored(dir));

        Assert.Equal(["over"], AssemblyProcess.RunToEnd(false, "game-end-restart", dir, seed));
        Assert.Equal([recorded], File.ReadAllLines(history));
        Assert.NotEqual((99, 99), Stored(dir));
    }

    /// <summary>What the killed run left: the stored totals and the kept round must tell one moment of the game.</summary>
    private static Outcome Found(string dir, (int, int) after)
    {
        var stored = Stored(dir);
        var file = Path.Combine(dir, RoundFile.FileName);
        var kept = File.Exists(file) ? File.ReadAllBytes(file) : null;
        if (stored == after)
        {
            if (kept is not null)
            {
                var stage = SessionFile.KeptStage(kept, after.Item1, after.Item2, out var problem);
                Assert.True(stage is not null, $"the totals are stored, and the round kept contradicts them ({problem})");
            }
            return Outcome.AfterTheScore;
        }
        Assert.True(stored == Before, $"the totals stored are {stored}: neither {Before} from before the score nor {after} after it");
        Assert.True(kept is not null, "the totals from before the score are stored and the round is gone: its points are lost");
        var saved = SessionFile.KeptStage(kept, Before.Human, Before.Computer, out var why);
        Assert.True(saved is not (null or "finished"), $"the round kept does not fit the totals from before the score ({why})");
        return saved == "scored" ? Outcome.AfterTheScoreOnceStarted : Outcome.BeforeTheScore;
    }

    private static (int, int) Stored(string dir)
    {
        var store = new FilePreferenceStore(dir, line => Assert.Fail(line));
        return (store.GetInt(PreferenceKeys.TotalPointsPlayer), store.GetInt(PreferenceKeys.TotalPointsCpu));
    }

    /// <summary>A settings folder of its own: on a small disk of its own when the disk is to fill up.</summary>
    private string Folder(ScoreFault fault)
    {
        if (fault == ScoreFault.FullDisk)
        {
            var disk = SmallDisk.Mount(256);
            _cleanUp.Add(disk);
            return disk.Path;
        }
        var dir = Directory.CreateTempSubdirectory("cierre-score-fault-").FullName;
        _cleanUp.Add(new Removal(dir));
        return dir;
    }

    private static string Said(AssemblyProcess game)
    {
        lock (game.Warnings)
        {
            return $"output {string.Join(" | ", game.Output)}; errors {string.Join(" | ", game.Warnings)}";
        }
    }

    private sealed class Removal(string dir) : IDisposable
    {
        public void Dispose()
        {
            File.SetUnixFileMode(dir, (UnixFileMode)0x1ED);
            Directory.Delete(dir, recursive: true);
        }
    }
}
