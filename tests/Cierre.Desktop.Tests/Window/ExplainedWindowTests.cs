using Xunit.Abstractions;
using Cierre.Engine;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// What the table explains, in the real window at three sizes: the options, the computer's last
/// move, a close offered with its cost, the score in words, the round sheet, the end of a game and
/// the games won with the way back to the menu. Screenshots of each are kept in the test's folder
/// (CIERRE_KEEP_WINDOW_FILES=1 keeps the folder) and named in the test's output.
/// </summary>
[Collection("window")]
public class ExplainedWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Both order boxes of old on, and a strength stored past the slider's end: "by number" and "Extrema" must show.</summary>
    private const string OddOptions = """{"int": {"rankValue": 1, "suitValue": 1}, "float": {"difficulty": 0.9}}""";

    [SkippableTheory]
    [MemberData(nameof(ThreeScreens.All), MemberType = typeof(ThreeScreens))]
    public void The_options_name_the_order_and_strength_the_table_plays(string name, string screen, string? windowFile, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartWith(screen, windowFile, OddOptions, ["--scene", "OptionsScene", .. args]);
        Assert.True(window.WaitForTrace($"\"size\":\"{width}x{height}\"", Patience), $"a frame drawn at {width}x{height}");
        Shot(window, $"options-{name}");

        // "Ordenar por palo": the one choice moves there, and the stored keys say so.
        window.ClickWindow(window.GridToWindow(600f, 362f));
        // The click is traced as it comes in; the store is written in the frame that handles it.
        var file = Path.Combine(window.ConfigDir, "preferences.json");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.ReadAllText(file).Contains("\"rankValue\": 0", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }
        var stored = File.ReadAllText(file);
        Assert.Matches("\"rankValue\": ?0", stored);
        Assert.Matches("\"suitValue\": ?1", stored);
        Assert.Matches("\"difficulty\": ?0.9", stored);
        // The pointer rests on the box just chosen: lit at its edge, not filled.
        Shot(window, $"options-suit-{name}");
    }

    [SkippableTheory]
    [MemberData(nameof(ThreeScreens.All), MemberType = typeof(ThreeScreens))]
    public void The_table_says_what_happened_why_and_what_a_close_costs(string name, string screen, string? windowFile, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        using var window = NearTheEnd.Resume(screen, windowFile, args, width, height, Patience);
        var lastMoveShot = false;
        WindowPlayer.PlayToTheScore(window, turn =>
        {
            var cpuMoved = turn.Lines.Any(e => Kind(e) == "move" && e.GetProperty("side").GetString() == "cpu");
            if (cpuMoved && !lastMoveShot)
            {
                lastMoveShot = true;
                var told = turn.Lines.Last(e => Kind(e) == "move" && e.GetProperty("side").GetString() == "cpu").GetProperty("words").GetString();
                Assert.StartsWith("El ordenador ", told, StringComparison.Ordinal);
                Shot(window, $"last-move-{name}");
            }
            if (turn.Close is not null)
            {
                Shot(window, $"close-offered-{name}");
            }
        });
        Assert.True(lastMoveShot, "the computer moved before the round's end");

        var score = Lines(window).Last(e => Kind(e) == "score");
        var words = score.GetProperty("words").EnumerateArray().Select(w => w.GetString()!).ToList();
        Assert.Equal(3, words.Count);
        Assert.Matches(@"^\d+ x\d+ = \d+$", score.GetProperty("label").GetString());
        // Once the computer's hand has turned face up nothing moves: the board as the player reads it.
        StillShot(window, $"score-{name}");

        window.ClickWindow(Center(Button(window, "SheetButton")));
        StillShot(window, $"sheet-{name}");
        window.PressKey(GameKey.M);

        window.ClickWindow(Center(Button(window, "ContinueButton")));
        Assert.True(window.WaitForTrace("\"kind\":\"gameEnd\"", Patience), "the game's end");
        Assert.True(window.WaitForTrace("\"to\":\"GameOver\"", Patience));
        StillShot(window, $"game-end-{name}");

        window.ClickWindow(Center(Button(window, "ContinueButton")));
        Assert.True(window.WaitForTrace("\"name\":\"MenuButton\"", Patience), "the way to the menu between games");
        StillShot(window, $"games-won-{name}");
        window.ClickWindow(Center(Button(window, "MenuButton")));
        Assert.True(window.WaitForScene("MainScene", Patience), "the main menu");
    }

    private void StillShot(GameWindow window, string name) => Screenshots.Keep(output, window.WaitForStillPicture(name, Patience));

    private void Shot(GameWindow window, string name) => Screenshots.Keep(output, window.WindowShot(name));
}
