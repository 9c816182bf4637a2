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
            // "Salir", scaled with the window.
            first.ClickWindow(568 * 700 / 1136, (640 - 88) * 394 / 640);
            Assert.Equal(0, first.WaitForExit());
            saved = File.ReadAllText(Path.Combine(first.ConfigDir, "window.json"));
        }

        using var second = GameWindow.StartOn("800x600x24", saved);
        Assert.Equal((20, 30, 700, 394), second.Geometry());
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
