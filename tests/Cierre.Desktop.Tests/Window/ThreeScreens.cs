namespace Cierre.Desktop.Tests.Window;

/// <summary>The three screens the tests of what the table shows run on: the table's own size, full HD in full screen, and a screen smaller than the table.</summary>
public static class ThreeScreens
{
    /// <summary>The shot's name, the Xvfb screen, the window file (none when null), the game's arguments, and the size its frames are drawn at.</summary>
    public static TheoryData<string, string, string?, string[], int, int> All => new()
    {
        { "1136x640", "1600x900x24", GameWindow.TableSizedWindow, [], 1136, 640 },
        { "1920x1080", "1920x1080x24", null, ["--fullscreen"], 1920, 1080 },
        // A screen smaller than the table: the window takes all of its width.
        { "800x600", "800x600x24", null, [], 800, 450 },
    };
}
