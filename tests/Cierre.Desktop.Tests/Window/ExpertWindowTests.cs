/*
 * Starts the real game with prepared preferences or history, waits for lines in its trace, and
 * clicks where the latest traced layout puts things. The round test is a polling loop: it finds an
 * unanswered "await" line, asks for a hint, plays it through Follow or Throw, and lets WaitForMove
 * confirm that a move was traced before it looks again. Counts of trace lines are taken before
 * each action, so that an older line is not mistaken for its result.
 */
using Cierre.Engine;
using Xunit.Abstractions;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// A game against the searching strength in the real window, at three sizes: the sixth stop of the
/// slider, and a round played by clicks where the trace says things are, asking for hints with
/// the "Pista" button and with H and following them. Screenshots of the options and of each hint are
/// kept in the test's folder (CIERRE_KEEP_WINDOW_FILES=1 keeps it; CIERRE_SHOTS_DIR gathers them).
/// </summary>
[Collection("window")]
public class ExpertWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limits one wait; the round as a whole has its own limit in its loop.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The stored value at which the table traces its strength as "Expert".
    /// </summary>
    private const string AtExpert = """{"float": {"difficulty": 0.5, "velocity": 1.0}}""";

    [SkippableTheory]
    [MemberData(nameof(ThreeScreens.All), MemberType = typeof(ThreeScreens))]
    public void The_slider_shows_the_sixth_stop(string name, string screen, string? windowFile, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartWith(screen, windowFile, AtExpert, ["--scene", "OptionsScene", .. args]);
        Assert.True(window.WaitForTrace($"\"size\":\"{width}x{height}\"", Patience), $"a frame drawn at {width}x{height}");
        Shot(window, window.WaitForStillPicture($"options-expert-{name}", Patience));
    }

    [SkippableTheory]
    [MemberData(nameof(ThreeScreens.All), MemberType = typeof(ThreeScreens))]
    public void The_statistics_show_the_sixth_strength_and_the_hints_asked(string name, string screen, string? windowFile, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        // One won game with three hints, which is where the (1, 3) expected below comes from.
        const string Game = """{"v":1,"date":"2026-12-24T20:00:00Z","version":"1.0.0","strength":"Expert","result":"won","rounds":5,"totals":{"human":40,"cpu":101},"hints":3}""";
        using var window = GameWindow.StartWithFiles(screen, windowFile, new Dictionary<string, string> { ["history.jsonl"] = Game + "\n" }, ["--scene", "StatisticsScene", .. args]);
        Assert.True(window.WaitForTrace($"\"size\":\"{width}x{height}\"", Patience), $"a frame drawn at {width}x{height}");
        Assert.True(window.WaitForTrace("\"kind\":\"statistics\"", Patience), "the figures shown");
        // Earlier lines stay in the trace, so the last one tells what is shown now.
        var shown = Lines(window).Last(e => Kind(e) == "statistics");
        Assert.Equal((1, 3), (shown.GetProperty("won").GetInt32(), shown.GetProperty("hints").GetInt32()));
        Shot(window, window.WaitForStillPicture($"statistics-{name}", Patience));
        // The last of the seven tabs along the top: Experta.
        window.ClickWindow(window.GridToWindow(568f + (3 * 150f), 548f));
        // The click went to grid x 568 + 3 × 150 = 1018. The pattern includes the strength, so the
        // statistics line traced before the click cannot satisfy it unless it was already on this
        // tab.
        Assert.True(window.WaitForTrace("\"kind\":\"statistics\",\"strength\":\"Expert\"", Patience), "the sixth strength's tab");
        Assert.Equal(3, Lines(window).Last(e => Kind(e) == "statistics").GetProperty("hints").GetInt32());
    }

    [SkippableTheory]
    [MemberData(nameof(ThreeScreens.All), MemberType = typeof(ThreeScreens))]
    public void A_round_against_the_searching_strength_follows_the_hints_asked_by_button_and_by_key(string name, string screen, string? windowFile, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartWith(screen, windowFile, AtExpert, ["--scene", "GameScene", "--seed", "20", .. args]);
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience), "the new-game button is laid out");
        Assert.True(window.WaitForTrace($"\"size\":\"{width}x{height}\"", Patience), $"a frame drawn at {width}x{height}");
        Assert.True(window.WaitForTrace("\"strength\":\"Expert\"", Patience), "the table at the sixth strength");
        window.ClickWindow(Center(Button(window, "NewGameButton")));

        // The way of asking alternates, starting with the button. "acted" is the index of the
        // await line already answered, and "secondHalf" the card still to be thrown after a hinted
        // take.
        var byButton = true;
        var hints = 0;
        var acted = -1;
        string? secondHalf = null;
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (hints < 4)
        {
            Assert.True(DateTime.UtcNow < until, "four hints were never followed");
            Assert.False(window.HasExited, "the game is running");
            var lines = Lines(window);
            // The round may end before four hints were asked; the check after the loop then
            // decides whether there were enough.
            if (lines.Any(e => Kind(e) == "score"))
            {
                break;
            }
            // Only the newest of these four kinds counts: an await followed by a move, turn or
            // state is out of date, and one equal to "acted" has been answered already. Acting on
            // either would click at a table that is not waiting.
            var last = lines.FindLastIndex(e => Kind(e) is "await" or "move" or "turn" or "state");
            if (last < 0 || Kind(lines[last]) != "await" || last == acted)
            {
                Thread.Sleep(100);
                continue;
            }
            var layout = lines.Last(e => Kind(e) == "layout");
            var buttons = layout.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!);
            if (secondHalf is { } then)
            {
                // After the take a take-and-throw hint stays on screen with its throw: no button to ask again, the throw is played.
                Assert.False(buttons.ContainsKey("HintButton"), "the hint's second half is shown until the throw");
                acted = last;
                secondHalf = null;
                // Counted before the click, or a quick move could be included and WaitForMove
                // would wait for another.
                var moved = lines.Count(e => Kind(e) == "move");
                Throw(window, layout, then);
                WaitForMove(window, moved, then);
                continue;
            }
            // The await can be traced before the button is laid out. "acted" is left alone here,
            // so the same await is tried again.
            if (!buttons.TryGetValue("HintButton", out var hintButton))
            {
                Thread.Sleep(50);
                continue;
            }
            acted = last;
            // With two hints traced so far, the wait below is for the third, not for one of the
            // old ones.
            var seen = lines.Count(e => Kind(e) == "hint");
            if (byButton)
            {
                window.ClickWindow(Center(hintButton));
            }
            else
            {
                window.PressKey(GameKey.H);
            }
            Assert.True(window.WaitForTrace("\"kind\":\"hint\"", seen + 1, Patience), "the hint");
            var hint = Lines(window).Last(e => Kind(e) == "hint");
            Assert.StartsWith("Pista: ", hint.GetProperty("words").GetString(), StringComparison.Ordinal);
            Shot(window, window.WindowShot($"hint-{hints}-{name}"));
            hints++;
            byButton = !byButton;
            // The layout is read again because the one fetched before the hint may have changed
            // with it.
            Follow(window, hint, Lines(window).Last(e => Kind(e) == "layout"));
            // A plain take may name the card to throw next. That throw answers the next await and
            // is not counted as a hint; after the fourth hint the loop ends without playing it.
            if (hint.GetProperty("advice").GetString() == "take" && hint.TryGetProperty("throw", out var thrown))
            {
                secondHalf = thrown.GetString();
            }
        }
        // Since the ways alternate, two hints mean one by each.
        Assert.True(hints >= 2, "hints asked by the button and by H");
        Assert.False(window.HasExited);
    }

    /// <summary>Plays what the hint said, with the pointer.</summary>
    private static void Follow(GameWindow window, System.Text.Json.JsonElement hint, System.Text.Json.JsonElement layout)
    {
        // Taken before any click, as WaitForMove needs it.
        var moves = Lines(window).Count(e => Kind(e) == "move");
        switch (hint.GetProperty("advice").GetString())
        {
            case "draw":
                window.ClickWindow(Center(layout.GetProperty("stock")));
                break;
            case "take" or "takeAndClose":
                window.ClickWindow(Center(layout.GetProperty("discard")));
                break;
            case "throw":
                Throw(window, layout, hint.GetProperty("throw").GetString()!);
                break;
            default:
                // Any other advice is taken as a close, played with the first of these buttons in
                // the layout; First throws if none is there.
                var close = layout.GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() is "QuirolaButton" or "RunColorButton" or "ColorButton" or "KnockButton");
                window.ClickWindow(Center(close));
                break;
        }
        WaitForMove(window, moves, hint.GetProperty("words").GetString()!);
    }

    /// <summary>A click on the left part of a hand card: its right-hand neighbour covers the rest.</summary>
    private static void Throw(GameWindow window, System.Text.Json.JsonElement layout, string card)
    {
        // Fails at once if the hinted card is not in the hand as laid out.
        var rect = layout.GetProperty("hand").EnumerateArray().First(c => c.GetProperty("card").GetString() == card);
        // A card at x 300, y 600 and 80 high is clicked at 312, 640.
        window.ClickWindow(rect.GetProperty("x").GetInt32() + 12, rect.GetProperty("y").GetInt32() + (rect.GetProperty("h").GetInt32() / 2));
    }

    /// <summary>
    /// Returns as soon as the number of moves differs from "moves", whichever side moved; "what"
    /// serves only the failure message.
    /// </summary>
    private static void WaitForMove(GameWindow window, int moves, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (Lines(window).Count(e => Kind(e) == "move") == moves)
        {
            Assert.True(DateTime.UtcNow < until, $"the hinted move {what} was played");
            Thread.Sleep(50);
        }
    }

    private void Shot(GameWindow window, string path) => Screenshots.Keep(output, path);
}
