using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Engine;
using Xunit.Abstractions;
using static Cierre.Desktop.Tests.Window.RoundSteps;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// The round in progress in the real window: killed with SIGKILL in the middle of a round and
/// started again, "Reanudar partida" lays the same hand and the same top discard; and two copies of
/// the game on one settings folder, the second kept off the round while the first plays it.
/// </summary>
[Collection("window")]
public class RoundResumeWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The bands of the window the two hands lie in.</summary>
    private const string HumanRow = "1136x186+0+454";
    private const string ComputerRow = "1136x200+0+0";

    [SkippableFact]
    public void A_round_killed_after_two_turns_comes_back_with_the_same_hand_and_top_discard()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--scene", "GameScene", "--seed", "12");
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience), "the new-game button is laid out");
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        for (var turn = 1; turn <= 2; turn++)
        {
            PlayTurn(window, turn);
        }
        Assert.True(window.WaitForTrace(AwaitDraw, 3, Patience), "the third turn");
        var hand = HumanHand(window);
        var top = TopDiscard(window);
        WaitForKept(window, hand, top);
        var shotBefore = window.WaitForStillRegion("before-kill", HumanRow, Patience);

        window.Kill();
        window.Relaunch("--scene", "GameScene", "--seed", "12");
        Assert.True(window.WaitForTrace("\"kind\":\"roundFile\",\"state\":\"saved\"", Patience), "the kept round is found");
        Assert.True(window.WaitForTrace("\"name\":\"ResumeButton\",\"caption\"", Patience), "the resume button is laid out");
        window.ClickWindow(Center(Button(window, "ResumeButton")));
        Assert.True(window.WaitForTrace("\"kind\":\"resume\"", Patience), "the round taken up again");
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":10", Patience), "the human's move");

        var resumed = Lines(window).Last(e => Kind(e) == "resume");
        Assert.Equal("playing", resumed.GetProperty("stage").GetString());
        Assert.Equal(hand, CardNames(resumed.GetProperty("human")));
        Assert.Equal(top, resumed.GetProperty("discard").GetString());
        var after = LastLayout(window);
        Assert.Equal(hand, CardNames(after.GetProperty("hand")));
        Assert.Equal(top, after.GetProperty("discard").GetProperty("card").GetString());
        Assert.Equal(hand, HumanHand(window));
        var shotAfter = window.WaitForStillRegion("after-resume", HumanRow, Patience);
        // The human's row and the computer's, as they lay: pixel for pixel (the piles' glows pulse).
        Assert.Equal(0, window.DifferingPixels(shotBefore, shotAfter, HumanRow));
        Assert.Equal(0, window.DifferingPixels(shotBefore, shotAfter, ComputerRow));
        output.WriteLine($"screenshots: {shotBefore} {shotAfter}");
        Assert.False(window.HasExited);
    }

    [SkippableFact]
    public void On_SIGTERM_right_after_a_discard_the_round_as_it_last_stood_is_on_disk_before_the_game_ends()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--scene", "GameScene", "--seed", "12");
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience));
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        PlayTurn(window, 1);
        window.Signal("TERM");
        Assert.Equal(143, window.WaitForExit());

        var kept = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(window.ConfigDir, RoundFile.FileName))).RootElement.GetProperty("round");
        Assert.Equal(HumanHand(window), CardNames(kept.GetProperty("human").GetProperty("hand")));
        Assert.Equal(TopDiscard(window), CardNames(kept.GetProperty("discards")).Last());
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_settings_leaves_the_round_alone_until_the_first_lets_it_go()
    {
        GameWindow.RequireDisplay();
        using var first = GameWindow.Start("--scene", "GameScene", "--seed", "5");
        Assert.True(first.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience));
        first.ClickWindow(Center(Button(first, "NewGameButton")));
        PlayTurn(first, 1);
        Assert.True(first.WaitForTrace(AwaitDraw, 2, Patience));
        WaitForKept(first, HumanHand(first), TopDiscard(first));
        var kept = Path.Combine(first.ConfigDir, RoundFile.FileName);

        using var second = GameWindow.StartBeside(first, "--scene", "GameScene");
        Assert.True(second.WaitForTrace("\"kind\":\"roundFile\",\"state\":\"held\"", Patience), "the second copy finds the round held");
        var bytes = File.ReadAllBytes(kept);
        var held = second.WaitForStillPicture("held", Patience);
        output.WriteLine($"screenshot of the second copy: {held}");
        Assert.Empty(LastLayout(second).GetProperty("buttons").EnumerateArray());
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        // The first copy plays on and keeps its round; the second still touches nothing.
        PlayTurn(first, 2);
        Assert.True(first.WaitForTrace(AwaitDraw, 3, Patience));
        var hand = HumanHand(first);
        var top = TopDiscard(first);
        WaitForKept(first, hand, top);
        Assert.Empty(LastLayout(second).GetProperty("buttons").EnumerateArray());

        // The first copy leaves the table: the second may take the round up.
        // The way back asks with "No" selected: Left, then Enter, answers "Sí".
        first.PressKey(GameKey.Escape);
        first.PressKey(GameKey.Left);
        first.PressKey(GameKey.Enter);
        Assert.True(first.WaitForScene("MainScene", Patience));
        Assert.True(second.WaitForTrace("\"kind\":\"roundFile\",\"state\":\"saved\"", Patience), "the second copy finds the round let go");
        Assert.True(second.WaitForTrace("\"name\":\"ResumeButton\",\"caption\"", Patience));
        second.ClickWindow(Center(Button(second, "ResumeButton")));
        Assert.True(second.WaitForTrace("\"kind\":\"resume\"", Patience));
        var resumed = Lines(second).Last(e => Kind(e) == "resume");
        Assert.Equal(hand, CardNames(resumed.GetProperty("human")));
        Assert.Equal(top, resumed.GetProperty("discard").GetString());

        // Now the first copy, back at its table, finds the round held.
        first.ClickGrid(568f, 392f);
        Assert.True(first.WaitForScene("GameScene", Patience));
        Assert.True(first.WaitForTrace("\"kind\":\"roundFile\",\"state\":\"held\"", Patience), "the first copy finds the round held in its turn");
        Assert.False(first.HasExited);
        Assert.False(second.HasExited);
    }
}
