using static Cierre.Desktop.Tests.Window.TraceJson;
using Cierre.Engine;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// A player's evening in the real window: the options, two rounds against the strongest computer,
/// quitting, and coming back to the stored game. Only pointer and key events drive it; the trace
/// says where things are and what happened.
/// </summary>
[Collection("window")]
public class WholeGameWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Options_then_two_rounds_then_quit_and_resume_the_stored_totals()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--seed", "4");
        Assert.Equal("MainScene", window.CurrentScene());

        // Options: the fastest cards, the strongest of the five rule-based strengths (the fifth of
        // the slider's six stops, four fifths along it), the order by hand and back to by number.
        window.ClickGrid(568f, 266f);
        Assert.True(window.WaitForScene("OptionsScene", Patience));
        window.ClickGrid(462f, 374f);
        window.ClickGrid(390f, 246f);
        window.ClickGrid(600f, 314f);
        window.ClickGrid(600f, 410f);
        var stored = File.ReadAllText(Path.Combine(window.Dir, "config", "preferences.json"));
        Assert.Contains("\"difficulty\": 0.4", stored.Replace("\":0.4", "\": 0.4", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("\"freeValue\"", stored, StringComparison.Ordinal);
        window.PressKey(GameKey.Escape);
        Assert.True(window.WaitForScene("MainScene", Patience));

        // The table, at the strength just chosen.
        window.ClickGrid(568f, 392f);
        Assert.True(window.WaitForScene("GameScene", Patience));
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\"", Patience));
        var setUp = Lines(window).Last(e => Kind(e) == "table");
        Assert.Equal("Extreme", setUp.GetProperty("strength").GetString());
        Assert.False(setUp.GetProperty("sortByManual").GetBoolean());
        window.ClickWindow(Center(Button(window, "NewGameButton")));

        var moves = 0;
        for (var round = 0; round < 2; round++)
        {
            WindowPlayer.PlayRound(window, ref moves);
            var score = Lines(window).Last(e => Kind(e) == "score");
            Assert.Contains(Lines(window), e => Kind(e) == "move" && e.GetProperty("side").GetString() == "human");
            Assert.Matches(@"^\d+ x\d+ = \d+$", score.GetProperty("label").GetString());
            window.WaitForStillPicture($"score-{round}", Patience);
            window.ClickWindow(Center(Button(window, "ContinueButton")));
        }
        var totals = Lines(window).Last(e => Kind(e) == "score").GetProperty("totals").ToString();

        // Quit as a player does: back to the menu, then "Salir" by the keyboard. Each question
        // starts on "No": Left moves to "Sí".
        window.PressKey(GameKey.Escape);
        window.PressKey(GameKey.Left);
        window.PressKey(GameKey.Enter);
        Assert.True(window.WaitForScene("MainScene", Patience));
        window.PressKey(GameKey.Escape);
        window.PressKey(GameKey.Left);
        window.PressKey(GameKey.Enter);
        Assert.Equal(0, window.WaitForExit(Patience));

        window.Relaunch();
        window.ClickGrid(568f, 392f);
        Assert.True(window.WaitForScene("GameScene", Patience));
        Assert.True(window.WaitForTrace("\"name\":\"ResumeButton\"", Patience), "the resume button is offered");
        var again = Lines(window).Last(e => Kind(e) == "table");
        Assert.Equal(totals, again.GetProperty("totals").ToString());
        window.ClickWindow(Center(Button(window, "ResumeButton")));
        // It was left while the third round's shoe was shuffled: that shoe was kept, and is dealt.
        Assert.True(window.WaitForTrace("\"to\":\"DealCards\"", Patience));

        // The evening as recorded: the first run up to the shuffle of its third round, the second up
        // to the deal of the shoe it kept.
        WindowGolden.Check("whole-evening", WindowGolden.Through(File.ReadAllLines(Path.Combine(window.Dir, "trace-1.jsonl")), "\"to\":\"Shuffling\"", last: true));
        WindowGolden.Check("whole-evening-resumed", WindowGolden.Through(window.TraceLines(), "\"to\":\"DealCards\""));
    }
}
