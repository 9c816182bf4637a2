using Cierre.Engine;

namespace Cierre.Desktop.Tests.Window;

/// <summary>The game as a person meets it: a window, a mouse, a keyboard.</summary>
[Collection("window")]
public class NavigationWindowTests
{
    [SkippableFact]
    public void The_rules_open_from_the_menu_and_esc_leads_straight_back()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start();
        Assert.Equal("MainScene", window.CurrentScene());
        var menu = window.Screenshot("menu");
        Assert.True(window.ColourCount(menu) > 50, "the main menu is drawn");

        window.ClickGrid(568f, 220f); // "Reglas"
        Assert.True(window.WaitForScene("RulesScene", TimeSpan.FromSeconds(10)), "the rules scene opened");
        var rules = window.WaitForStillPicture("rules", TimeSpan.FromSeconds(20));
        Assert.True(window.ColourCount(rules) > 50, "the rules are drawn");

        window.PressKey(GameKey.Escape);
        Assert.True(window.WaitForScene("MainScene", TimeSpan.FromSeconds(10)), "back at the main menu");
        Assert.False(window.HasExited);
    }

    [SkippableFact]
    public void The_privacy_screen_of_this_edition_opens_no_page_wherever_the_player_clicks()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--scene", "PrivacyScene");
        // Where the web buttons stand in a build that has pages, and the text of the column.
        window.ClickGrid(855f, 598f);
        window.ClickGrid(1025f, 598f);
        window.ClickGrid(568f, 300f);
        Thread.Sleep(500);
        Assert.Empty(window.OpenedAddresses());
        Assert.Equal("PrivacyScene", window.CurrentScene());
    }

    [SkippableFact]
    public void A_wider_window_keeps_the_table_shape_with_black_bars_at_the_sides()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start();
        window.Resize(1400, 640);
        var shot = window.WindowShot("wide");
        var (width, height) = window.ImageSize(shot);
        Assert.Equal((1400, 640), (width, height));
        // The table keeps 1.775 : 1, so 1136 of the 1400 pixels show it and 132 are bars each side.
        var bar = (width - (int)(height * 1.775f)) / 2;
        Assert.Equal(132, bar);
        // Samples at mid-height, eight pixels either side of each edge: x = 124 and 1276 must be
        // black, x = 140 and 1260 must not.
        Assert.StartsWith("000000", window.PixelHex(shot, bar - 8, height / 2).TrimStart('#'));
        Assert.StartsWith("000000", window.PixelHex(shot, width - bar + 8, height / 2).TrimStart('#'));
        Assert.False(window.PixelHex(shot, bar + 8, height / 2).TrimStart('#').StartsWith("000000", StringComparison.Ordinal));
        Assert.False(window.PixelHex(shot, width - bar - 8, height / 2).TrimStart('#').StartsWith("000000", StringComparison.Ordinal));
        Assert.False(window.HasExited);
    }

    [SkippableFact]
    public void Clicks_anywhere_keys_and_any_window_size_never_stop_the_game()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start();
        // The fixed seed gives the same coordinates on each run, since the sizes that bound them
        // depend only on i.
        var random = new Random(20261223);
        int[][] sizes = [[1, 1], [200, 640], [1136, 100], [1600, 900], [640, 640], [1136, 640]];
        var (width, height) = (GameWindow.Width, GameWindow.Height);
        for (var i = 0; i < 120 && !window.HasExited; i++)
        {
            // Inside the window: a click on the bare screen never reaches the game. On the main menu
            // the way out ("Salir", and "Sí" or Enter in its question) is the one thing that must end it.
            var onMenu = window.CurrentScene() == "MainScene";
            // Drawn before the menu check, so a skipped click still uses up its two numbers and
            // later points do not shift.
            var (x, y) = (random.Next(width), random.Next(height));
            if (!(onMenu && LeadsOut(x, y, width, height)))
            {
                window.ClickWindow(x, y);
            }
            // Off the menu, Escape falls on i = 0, 30, 60, 90 and Enter on 15, 45, 75, 105.
            if (i % 15 == 0 && !onMenu)
            {
                window.PressKey(i % 30 == 0 ? GameKey.Escape : GameKey.Enter);
            }
            // Six resizes, at i = 0, 20 and so on to 100, use each size once. Width and height
            // change too, so the next clicks stay inside the new window.
            if (i % 20 == 0)
            {
                (width, height) = (sizes[(i / 20) % sizes.Length][0], sizes[(i / 20) % sizes.Length][1]);
                window.Resize(width, height);
            }
        }
        Assert.False(window.HasExited, "the game is still running");
        window.Resize(GameWindow.Width, GameWindow.Height);
        Assert.True(window.ColourCount(window.WindowShot("after")) > 50, "and still drawing");
    }

    /// <summary>Whether a window pixel falls on the main menu's "Salir" button or its question's "Sí".</summary>
    private static bool LeadsOut(int x, int y, int width, int height)
    {
        // The smaller ratio fits the whole grid, and the leftover is split evenly as margins. At
        // 1400 by 640 the scale is 1 and the left margin 132, so pixel (700, 572) becomes grid
        // (568, 68), which is on "Salir".
        var scale = MathF.Min(width / 1136f, height / 640f);
        var gx = (x - ((width - (1136f * scale)) / 2f)) / scale;
        // Window y grows downwards and grid y upwards, hence the subtraction from 640.
        var gy = 640f - ((y - ((height - (640f * scale)) / 2f)) / scale);
        var onQuit = gx is > 400f and < 736f && gy is > 30f and < 106f;
        // Tested whether or not the question is open, so this area is avoided on the bare menu
        // too.
        var onYes = gx is > 380f and < 556f && gy is > 230f and < 310f;
        return onQuit || onYes;
    }
}
