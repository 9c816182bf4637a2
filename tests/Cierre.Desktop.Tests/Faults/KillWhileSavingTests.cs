using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;
using Cierre.Desktop.Tests.Window;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Table;
using Cierre.TestKit;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// The real game killed with SIGKILL at random moments, again and again on one settings folder:
/// while it starts, while it deals, and while it saves a round's score, half of the kills timed by
/// the save's temporary file appearing. After each kill the settings file must parse and hold the
/// totals from before the run or the ones the round gave, never anything else, and the round file
/// beside it nothing, or a round that agrees with those totals.
/// CIERRE_KILL_RUNS sets the kills (the full run is 200), spread over eight folders at once.
/// </summary>
[Collection("window")]
public class KillWhileSavingTests(ITestOutputHelper output)
{
    private const int CiKills = 12;
    private const int Lanes = 8;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Killing_the_game_at_any_moment_leaves_the_old_totals_or_the_new_ones()
    {
        GameWindow.RequireDisplay();
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_KILL_RUNS"), out var asked) ? asked : CiKills;
        var seed = ClosingSeed();
        var root = Directory.CreateTempSubdirectory("cierre-kills-").FullName;
        var tally = new ConcurrentDictionary<string, int>();
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
                KillAgainAndAgain(Path.Combine(root, $"lane{lane}"), seed, (kills / Lanes) + (lane < kills % Lanes ? 1 : 0), new Random((seed * 31) + lane), tally));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        output.WriteLine($"seed {seed}: {kills} kills in {clock.Elapsed.TotalSeconds:F0} s; " + string.Join(", ", tally.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        Assert.Equal(kills, tally.Where(p => p.Key.StartsWith("killed", StringComparison.Ordinal)).Sum(p => p.Value));
        // The file must have been caught both ways, or the run proved little.
        Assert.True(tally.GetValueOrDefault("file held the new totals") > 0, "no kill came after a save");
        Assert.True(tally.GetValueOrDefault("file held the old totals") > 0, "no kill came before a save");
    }

    private static void KillAgainAndAgain(string dir, int seed, int kills, Random random, ConcurrentDictionary<string, int> tally)
    {
        var config = Directory.CreateDirectory(Path.Combine(dir, "config")).FullName;
        var file = Path.Combine(config, FilePreferenceStore.FileName);
        using var display = new PrivateDisplay();
        for (var k = 0; k < kills; k++)
        {
            var old = Totals.Read(file);
            if (old is null || old.Value.Cpu >= 60)
            {
                // A total near the limit would end the game; the run starts over from small totals.
                old = new Totals(1 + random.Next(40), random.Next(40));
                Store(config, old.Value);
            }
            var expected = RoundEnd(seed, old.Value);
            var trace = Path.Combine(dir, $"trace-{k}.jsonl");
            // Each folder's first run is killed once the score is surely saved, so every run sees a save survive.
            var moment = k == 0 ? Moment.AfterTheSave : random.Next(2) == 0 ? Moment.WhenTheSaveBegins : Moment.AtRandom;
            string when;
            using (var game = new GameRun(display, config, trace, "--scene", "GameScene", "--seed", seed.ToString(CultureInfo.InvariantCulture)))
            {
                when = moment switch
                {
                    Moment.WhenTheSaveBegins => KillWhenASaveBegins(game, display, config),
                    Moment.AfterTheSave => KillAfterTheSave(game, display),
                    _ => KillAfter(game, display, TimeSpan.FromMilliseconds(random.Next(0, 9000))),
                };
            }
            tally.AddOrUpdate(when, 1, (_, n) => n + 1);

            var after = Totals.Read(file) ?? throw new Xunit.Sdk.XunitException($"kill {k} ({when}): no settings file, though one was there before");
            var what = after == expected ? "file held the new totals" : after == old && moment != Moment.AfterTheSave ? "file held the old totals" : null;
            Assert.True(what is not null, $"kill {k} ({when}): the file holds {after}, neither the old {old} nor the new {expected}");
            tally.AddOrUpdate(what!, 1, (_, n) => n + 1);
            Assert.Empty(DamagedCopies.List(file));

            // The round in progress, kept beside the totals, agrees with them whenever the game stops.
            tally.AddOrUpdate("round file " + TraceDriver.KeptRound(config, after.Player, after.Cpu), 1, (_, n) => n + 1);
            // The next run starts from the stored totals alone, as the headless round it is checked against does.
            File.Delete(Path.Combine(config, RoundFile.FileName));
        }
    }

    private enum Moment
    {
        AtRandom,
        WhenTheSaveBegins,
        AfterTheSave,
    }

    private static string KillAfterTheSave(GameRun game, PrivateDisplay display)
    {
        PlayTheRound(game, display);
        Assert.True(game.WaitForTrace("\"kind\":\"score\"", Patience), "the round was never scored");
        // The score is traced as the round ends, the save follows in the same frame.
        Thread.Sleep(500);
        game.Kill();
        return "killed after the save";
    }

    /// <summary>Plays the round and kills the game the moment a temporary file of a save shows in the folder.</summary>
    private static string KillWhenASaveBegins(GameRun game, PrivateDisplay display, string config)
    {
        using var stop = new CancellationTokenSource();
        var watcher = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (Directory.EnumerateFiles(config, AtomicFile.TempPattern(FilePreferenceStore.FileName)).Any())
                {
                    game.Kill();
                    return true;
                }
            }
            return false;
        });
        PlayTheRound(game, display);
        // The save follows the close by the scoring's animation.
        watcher.Wait(TimeSpan.FromSeconds(20));
        stop.Cancel();
        var caught = watcher.Wait(TimeSpan.FromSeconds(5)) && watcher.Result;
        game.Kill();
        return caught ? "killed while saving" : "killed after the round (no save seen)";
    }

    private static string KillAfter(GameRun game, PrivateDisplay display, TimeSpan delay)
    {
        var clock = Stopwatch.StartNew();
        using var timer = new Timer(_ => game.Kill(), null, delay, Timeout.InfiniteTimeSpan);
        PlayTheRound(game, display);
        if (clock.Elapsed < delay)
        {
            Thread.Sleep(delay - clock.Elapsed);
        }
        game.Kill();
        var lines = game.TraceLines();
        return !lines.Any(l => l.Contains("\"kind\":\"ready\"", StringComparison.Ordinal)) ? "killed starting"
            : !lines.Any(l => l.Contains("\"kind\":\"score\"", StringComparison.Ordinal)) ? "killed playing"
            : "killed after the score";
    }

    /// <summary>Resumes the stored game and closes at the first move; stops quietly once the game is gone.</summary>
    private static void PlayTheRound(GameRun game, PrivateDisplay display)
    {
        if (!game.WaitForTrace("\"name\":\"ResumeButton\",\"caption\"", Patience))
        {
            return;
        }
        var window = TraceDriver.Window(display);
        if (window is null || !TraceDriver.Click(game, display, window, TraceDriver.Button(game, "ResumeButton")))
        {
            return;
        }
        if (!game.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":10", Patience))
        {
            return;
        }
        // The close buttons follow the hand from the frame after the deal: wait for the layout that
        // shows one, however slowly a loaded machine draws that frame. The headless bot presses the
        // first close it finds in this order; the same close scores the same.
        var closes = new[] { "QuirolaButton", "RunColorButton", "ColorButton", "KnockButton" };
        var until = DateTime.UtcNow + Patience;
        JsonElement? close = null;
        while (close is null && DateTime.UtcNow < until)
        {
            close = closes.Select(name => TraceDriver.Button(game, name)).FirstOrDefault(b => b is not null);
            if (close is null)
            {
                Thread.Sleep(20);
            }
        }
        TraceDriver.Click(game, display, window, close);
    }

    /// <summary>Writes the totals as the game would, with the fastest card moves so a round ends soon.</summary>
    private static void Store(string config, Totals totals)
    {
        var store = new FilePreferenceStore(config, _ => { });
        store.SetInt(PreferenceKeys.TotalPointsPlayer, totals.Player);
        store.SetInt(PreferenceKeys.TotalPointsCpu, totals.Cpu);
        store.SetFloat(PreferenceKeys.Velocity, 1f);
        store.Flush();
    }

    /// <summary>The same round headless: what the game must store once it has been scored.</summary>
    private static Totals RoundEnd(int seed, Totals from)
    {
        var host = Resumed(seed, from);
        var bot = new TableBot(host, seed);
        Assert.True(bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue), 20_000), "the headless round never ended");
        return new Totals(host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu));
    }

    private static HeadlessHost Resumed(int seed, Totals from)
    {
        var host = CierreGame.Headless(seed: seed);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, from.Player);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, from.Cpu);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Load("GameScene");
        var bot = new TableBot(host, seed) { Resumes = true };
        Assert.True(bot.PlayUntil(_ => bot.IsHumansMove(), 20_000), "the headless deal never ended");
        // The close buttons follow the hand from the next frame on.
        host.Step();
        return host;
    }

    /// <summary>A seed whose first deal gives the human a close at once, so one click ends the round.</summary>
    private static int ClosingSeed()
    {
        // Found by the search below, which runs again only when a change to the game deals this one otherwise.
        const int Known = 3195;
        for (var seed = Known; ; seed = seed == Known ? 1 : seed + 1)
        {
            var host = Resumed(seed, new Totals(1, 0));
            if (new TableBot(host).ShownCloseButton() is not null)
            {
                return seed;
            }
        }
    }

    private readonly record struct Totals(int Player, int Cpu)
    {
        /// <summary>The totals in a settings file; null when there is none. A file that does not parse fails the test.</summary>
        public static Totals? Read(string file)
        {
            if (!File.Exists(file))
            {
                return null;
            }
            var text = File.ReadAllText(file);
            JsonElement ints;
            try
            {
                ints = JsonDocument.Parse(text).RootElement.GetProperty("int");
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException)
            {
                throw new Xunit.Sdk.XunitException($"the settings file does not parse ({e.Message}): {text}");
            }
            return new Totals(ints.GetProperty(PreferenceKeys.TotalPointsPlayer).GetInt32(), ints.GetProperty(PreferenceKeys.TotalPointsCpu).GetInt32());
        }
    }
}
