namespace Cierre.Desktop.Tests.Window;

public class WindowPlacementWindowTests
{
    [SkippableFact]
    public void The_window_fits_a_small_screen_and_opens_next_time_where_it_was_left()
    {
        GameWindow.RequireDisplay();
        string saved;
        using (var first = GameWindow.StartOn("800x600x24", windowFile: null))
        {
            // A screen smaller than the table: all of its width, in the table's shape.
            Assert.Equal((800, 450), (first.Geometry().Width, first.Geometry().Height));
            first.Move(20, 30);
            first.Resize(700, 394);
            first.Move(20, 30);
            // "Salir", scaled with the window, and "Sí" to its question (which starts on "No").
            first.ClickWindow(568 * 700 / 1136, (640 - 68) * 394 / 640);
            Assert.True(first.WaitForTrace("\"kind\":\"dialog\",\"name\":\"QuitDialog\"", TimeSpan.FromSeconds(20)), "Salir asks first");
            first.PressKey(Cierre.Engine.GameKey.Left);
            first.PressKey(Cierre.Engine.GameKey.Enter);
            Assert.Equal(0, first.WaitForExit());
            saved = File.ReadAllText(Path.Combine(first.ConfigDir, "window.json"));
        }

        using var second = GameWindow.StartOn("800x600x24", saved);
        Assert.Equal((20, 30, 700, 394), second.Geometry());
    }

    [SkippableTheory]
    [InlineData(false, 1533, 864)] // the game's size for the small screen: its choice for this one
    [InlineData(true, 700, 394)] // the player's size: kept
    public void A_window_left_on_a_small_screen_opens_centred_on_a_large_one(bool resizeByHand, int width, int height)
    {
        GameWindow.RequireDisplay();
        string saved;
        using (var small = GameWindow.StartOn("800x600x24", windowFile: null))
        {
            if (resizeByHand)
            {
                small.Resize(700, 394);
            }
            small.Move(0, 20);
            small.Signal("TERM");
            small.WaitForExit();
            saved = File.ReadAllText(Path.Combine(small.ConfigDir, "window.json"));
        }
        using var large = GameWindow.StartOn("1920x1080x24", saved);
        Assert.Equal(((1920 - width) / 2, (1080 - height) / 2, width, height), large.Geometry());
        large.Screenshot("opened-on-the-large-screen");
    }

    [SkippableTheory]
    [InlineData("{\"width\": 5000, \"height\": 3000, \"x\": 20, \"y\": 30}")] // too large for the screen
    [InlineData("{\"width\": 100, \"height\": 50, \"x\": 20, \"y\": 30}")] // too small to play in
    [InlineData("{\"width\": \"700\", \"height\": 394, \"x\": 20, \"y\": 30}")] // a size that cannot be read
    public void A_remembered_size_that_is_not_used_opens_the_window_centred_whatever_its_place(string windowFile)
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartOn("800x600x24", windowFile);
        // A screen smaller than the table: all of its width in the table's shape, in the middle of the screen.
        Assert.Equal((0, 75, 800, 450), window.Geometry());
    }
}
