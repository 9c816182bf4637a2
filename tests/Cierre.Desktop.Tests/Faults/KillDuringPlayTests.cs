using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;
using Cierre.Platform;
using Xunit.Abstractions;
using static Cierre.Desktop.Tests.Faults.TraceDriver;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// The real game killed with SIGKILL again and again in the middle of play, each run taking up the
/// round the last one left: "Reanudar partida", then draws, discards and closes by clicks until the
/// kill, at a random moment or the moment a save of the round begins. After every kill the round
/// file is nothing, or a round that agrees with the stored totals, never damaged; and the next run
/// lays exactly the hand it holds. CIERRE_PLAY_KILLS sets the kills (the full run is 240), spread
/// over eight folders at once.
/// </summary>
[Collection("window")]
public class KillDuringPlayTests(ITestOutputHelper output)
{
    private const int CiKills = 16;
    private const int Lanes = 8;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Killing_the_game_during_play_never_leaves_a_damaged_or_inconsistent_round()
    {
        Window.GameWindow.RequireDisplay();
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_PLAY_KILLS"), out var asked) ? asked : CiKills;
        var seed = Environment.TickCount;
        var root = Directory.CreateTempSubdirectory("cierre-play-kills-").FullName;
        var tally = new ConcurrentDictionary<string, int>();
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
                KillAgainAndAgain(Path.Combine(root, $"lane{lane}"), (kills / Lanes) + (lane < kills % Lanes ? 1 : 0), new Random((seed * 31) + lane), tally));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        output.WriteLine($"seed {seed}: {kills} kills in {clock.Elapsed.TotalSeconds:F0} s; " + string.Join(", ", tally.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        Assert.Equal(kills, tally.Where(p => p.Key.StartsWith("killed", StringComparison.Ordinal)).Sum(p => p.Value));
        Assert.True(tally.GetValueOrDefault("killed while playing") + tally.GetValueOrDefault("killed while saving the round") >= kills * 3 / 4,
            "most kills must come during play");
        Assert.True(tally.GetValueOrDefault("resumed the hand kept") > 0, "no run took a round up");
    }

    private static void KillAgainAndAgain(string dir, int kills, Random random, ConcurrentDictionary<string, int> tally)
    {
        var config = Directory.CreateDirectory(Path.Combine(dir, "config")).FullName;
        using var display = new PrivateDisplay();
        for (var k = 0; k < kills; k++)
        {
            var totals = StoredTotals(config);
            if (totals is not { } t || t.Human >= 70 || t.Cpu >= 70)
            {
                // A game near its end would stop at its score; this one starts over, and nothing is kept.
                File.Delete(Path.Combine(config, RoundFile.FileName));
                var store = new FilePreferenceStore(config, _ => { });
                store.SetInt(PreferenceKeys.TotalPointsPlayer, 1 + random.Next(40));
                store.SetInt(PreferenceKeys.TotalPointsCpu, random.Next(40));
                store.SetFloat(PreferenceKeys.Velocity, 1f);
                store.SetFloat(PreferenceKeys.Difficulty, random.Next(5) / 10f + 0.01f);
                store.Flush();
                totals = StoredTotals(config);
            }
            var keptHand = KeptHand(config);
            var trace = Path.Combine(dir, $"trace-{k}.jsonl");
            string when;
            List<string> errors;
            using (var game = new GameRun(display, config, trace, "--scene", "GameScene"))
            {
                when = random.Next(3) == 0 ? KillWhenARoundSaveBegins(game, display, config, random) : KillAfter(game, display, random);
                errors = [.. game.Errors];
                var resumed = game.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).FirstOrDefault(e => e.GetProperty("kind").GetString() == "resume");
                if (resumed.ValueKind == JsonValueKind.Object && keptHand is not null)
                {
                    Assert.Equal(keptHand, resumed.GetProperty("human").EnumerateArray().Select(c => c.GetString()).ToList());
                    tally.AddOrUpdate("resumed the hand kept", 1, (_, n) => n + 1);
                }
            }
            tally.AddOrUpdate(when, 1, (_, n) => n + 1);
            Assert.DoesNotContain(errors, e => e.Contains("round file", StringComparison.Ordinal));

            var after = StoredTotals(config) ?? throw new Xunit.Sdk.XunitException($"kill {k} ({when}): the settings file is gone");
            tally.AddOrUpdate("round file " + KeptRound(config, after.Human, after.Cpu), 1, (_, n) => n + 1);
        }
    }

    /// <summary>The human's hand in the round file, when it holds a round in play.</summary>
    private static List<string?>? KeptHand(string config)
    {
        var file = Path.Combine(config, RoundFile.FileName);
        if (!File.Exists(file))
        {
            return null;
        }
        using var kept = JsonDocument.Parse(File.ReadAllBytes(file));
        return kept.RootElement.TryGetProperty("round", out var round) && kept.RootElement.GetProperty("stage").GetString() == "playing"
            ? [.. round.GetProperty("human").GetProperty("hand").EnumerateArray().Select(c => c.GetString())]
            : null;
    }

    private static string KillAfter(GameRun game, PrivateDisplay display, Random random)
    {
        var delay = TimeSpan.FromMilliseconds(300 + random.Next(6000));
        var clock = Stopwatch.StartNew();
        var started = false;
        using var timer = new Timer(_ =>
        {
            if (Volatile.Read(ref started))
            {
                game.Kill();
            }
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        Play(game, display, random, () =>
        {
            Volatile.Write(ref started, true);
            timer.Change(delay, Timeout.InfiniteTimeSpan);
        });
        game.Kill();
        return Moment(game, "killed while playing");
    }

    /// <summary>Plays, and kills the game the moment the temporary file of a save of the round shows in the folder.</summary>
    private static string KillWhenARoundSaveBegins(GameRun game, PrivateDisplay display, string config, Random random)
    {
        using var stop = new CancellationTokenSource();
        var skip = random.Next(4);
        var watcher = Task.Run(() =>
        {
            var seen = 0;
            var pattern = AtomicFile.TempPattern(RoundFile.FileName);
            while (!stop.IsCancellationRequested)
            {
                if (Directory.EnumerateFiles(config, pattern).Any() && seen++ >= skip)
                {
                    game.Kill();
                    return true;
                }
            }
            return false;
        });
        Play(game, display, random, () => { });
        stop.Cancel();
        var caught = watcher.Wait(TimeSpan.FromSeconds(5)) && watcher.Result;
        game.Kill();
        return caught ? "killed while saving the round" : Moment(game, "killed while playing");
    }

    /// <summary>Where the trace says the game was when it died.</summary>
    private static string Moment(GameRun game, string playing)
    {
        var lines = game.TraceLines();
        if (!lines.Any(l => l.Contains("\"kind\":\"ready\"", StringComparison.Ordinal)))
        {
            return "killed starting";
        }
        var state = lines.LastOrDefault(l => l.Contains("\"kind\":\"state\"", StringComparison.Ordinal)) ?? "";
        return state.Contains("\"to\":\"Playing\"", StringComparison.Ordinal) || state.Contains("\"to\":\"DiscardCard\"", StringComparison.Ordinal) ? playing
            : state.Contains("\"to\":\"RoundEnd\"", StringComparison.Ordinal) ? "killed at the score"
            : "killed between rounds";
    }

    /// <summary>
    /// Takes up the kept round (or starts a game), then plays the human's side by clicks until the
    /// game is gone: a draw from the stock or the pile, a discard of a card at random, a close when
    /// one is shown (mostly), "Continuar" after a score. <paramref name="begun"/> is called when the
    /// table first waits for the human: from then on a kill comes during play.
    /// </summary>
    private static void Play(GameRun game, PrivateDisplay display, Random random, Action begun)
    {
        if (!game.WaitForTrace("\"kind\":\"layout\"", Patience) || TraceDriver.Window(display) is not { } window)
        {
            return;
        }
        var until = DateTime.UtcNow + Patience;
        JsonElement? menu = null;
        while (menu is null && DateTime.UtcNow < until && !game.HasExited)
        {
            menu = Button(game, "ResumeButton") ?? Button(game, "NewGameButton");
            Thread.Sleep(15);
        }
        if (!Click(game, display, window, menu))
        {
            return;
        }
        var read = 0;
        var waited = false;
        while (!game.HasExited && DateTime.UtcNow < until)
        {
            var lines = game.TraceLines();
            for (; read < lines.Count && !game.HasExited; read++)
            {
                var line = lines[read];
                if (line.Contains("\"kind\":\"await\"", StringComparison.Ordinal))
                {
                    if (!waited)
                    {
                        waited = true;
                        begun();
                    }
                    Act(game, display, window, random, line.Contains("\"hand\":10", StringComparison.Ordinal));
                    read = game.TraceLines().Count;
                    break;
                }
                if (line.Contains("\"name\":\"ContinueButton\",\"caption\"", StringComparison.Ordinal))
                {
                    Thread.Sleep(300);
                    Click(game, display, window, Button(game, "ContinueButton"));
                }
            }
            Thread.Sleep(15);
        }
    }

    private static void Act(GameRun game, PrivateDisplay display, string window, Random random, bool toDraw)
    {
        var layout = Layout(game);
        if (layout is not { } l)
        {
            return;
        }
        var close = new[] { "QuirolaButton", "RunColorButton", "ColorButton", "KnockButton" }.Select(name => Button(game, name)).FirstOrDefault(b => b is not null);
        if (close is not null && random.Next(4) != 0)
        {
            Click(game, display, window, close);
            return;
        }
        if (toDraw)
        {
            var pile = l.GetProperty("discard");
            Click(game, display, window, random.Next(4) == 0 && pile.GetProperty("card").ValueKind == JsonValueKind.String ? pile : l.GetProperty("stock"));
            return;
        }
        var hand = l.GetProperty("hand");
        if (hand.GetArrayLength() == 0)
        {
            // The newest layout may already be the next deal's, its hand still to come.
            return;
        }
        var k = random.Next(hand.GetArrayLength());
        var card = hand[k];
        // The visible left part of a card; the last one is whole.
        var x = card.GetProperty("x").GetInt32() + (k == hand.GetArrayLength() - 1 ? 60 : 30);
        Click(game, display, window, x, card.GetProperty("y").GetInt32() + 90);
    }
}
