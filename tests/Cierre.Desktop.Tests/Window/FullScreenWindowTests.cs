using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>Full screen entered and left, from a portrait window kept from an earlier run.</summary>
[Collection("window")]
public class FullScreenWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Left on a portrait window made full screen, as the window file keeps it.</summary>
    private const string PortraitFullScreen = "{\"width\": 700, \"height\": 1000, \"x\": 610, \"y\": 40, \"fullscreen\": true, \"resized\": true}";

    [SkippableFact]
    public void A_full_screen_start_shows_its_first_frame_at_the_screens_size_and_is_ready_with_it()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartOn("1920x1080x24", PortraitFullScreen);
        var lines = Lines(window);
        var firstScreen = lines.First(e => Kind(e) == "screen");
        var ready = lines.First(e => Kind(e) == "ready");
        Assert.Equal("1920x1080", firstScreen.GetProperty("size").GetString());
        Assert.Equal(firstScreen.GetProperty("frame").GetInt32(), ready.GetProperty("frame").GetInt32());
        var shot = window.Screenshot("first-frame");
        Assert.Equal((1920, 1080), window.ImageSize(shot));
    }

    [SkippableFact]
    public void Leaving_full_screen_for_a_portrait_window_while_the_table_changes_keeps_the_game_running()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartOn("1920x1080x24", PortraitFullScreen, "--scene", "GameScene", "--seed", "12");
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience), "the new-game button is laid out");
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":10", Patience), "the human's first move");
        // The hint button lies right of where the portrait window ends. Pointed at as F11 goes,
        // it changes colour in the very frame the window shrinks: that frame, drawn in parts at
        // the full screen's size, was copied onto the smaller window's buffer, and the X server
        // refused it (BadValue in X_ShmPutImage), ending the game, 5 times in 6 within 3 to 8 of these.
        var (hintX, hintY) = Center(Button(window, "HintButton"));
        for (var i = 0; i < 25 && !window.HasExited; i++)
        {
            window.MoveAndTapKey(hintX + (i % 3), hintY, "F11");
            Assert.True(window.WaitFor(() => window.DrawnSize() == (700, 1000), Patience), $"full screen left for the portrait window, not {window.DrawnSize()}");
            Thread.Sleep(50 + (10 * (i % 7)));
            window.MoveAndTapKey(5, 5, "F11");
            Assert.True(window.WaitFor(() => window.DrawnSize() == (1920, 1080), Patience), $"full screen again, not {window.DrawnSize()}");
            Thread.Sleep(300 + (37 * (i % 11)));
        }
        Assert.False(window.HasExited, "the game is running: " + string.Join(" | ", window.Errors));
        window.TapKey("F11");
        Assert.True(window.WaitFor(() => window.DrawnSize() == (700, 1000), Patience), "the portrait window at last");
        window.Screenshot("portrait-after-full-screen");
    }
}
