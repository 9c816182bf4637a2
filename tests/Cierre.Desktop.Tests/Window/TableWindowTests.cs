using System.Text.Json;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>The table in a real window: a new game from its button, a draw and a discard by clicks where the trace says things are.</summary>
[Collection("window")]
public class TableWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_new_game_deals_and_a_draw_and_a_discard_by_clicks_pass_the_turn()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--scene", "GameScene", "--seed", "12");
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience), "the new-game button is laid out");
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":10", Patience), "the human's first move");
        // The glows pulse for ever on the human's turn, so the picture never stands still: the
        // deal has ended when the table awaits the human; the alert's second and the last flips are over after it.
        Thread.Sleep(1500);
        var dealt = window.WindowShot("dealt");

        // Above the middle of the stock's back, off its star.
        var (stockX, stockY) = Center(LastLayout(window).GetProperty("stock"));
        var back = Rgb(window.PixelHex(dealt, stockX, stockY - 70));
        Assert.True(back.R > back.G + 40 && back.R > back.B + 40, $"a red back on the stock, not {back}");
        // In the plain margin at mid-height, just inside a card's left edge (or the last card's right
        // edge), where no pip or figure is drawn whatever the card.
        var row = LastLayout(window).GetProperty("hand").EnumerateArray().ToList();
        Assert.Equal(10, row.Count);
        foreach (var (x, y) in new[] { Left(row[0]), Left(row[4]), Right(row[9]) })
        {
            var face = Rgb(window.PixelHex(dealt, x, y));
            Assert.True(face.R > 200 && face.G > 190 && face.B > 150, $"a card face at ({x}, {y}), not {face}");
        }
        var cloth = Rgb(window.PixelHex(dealt, 700, 300));
        Assert.True(cloth.G > cloth.R && cloth.G > cloth.B, $"green cloth, not {cloth}");

        var layout = LastLayout(window);
        window.ClickWindow(Center(layout.GetProperty("stock")));
        Assert.True(window.WaitForTrace("\"side\":\"human\",\"action\":\"draw\"", Patience), "the draw");
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":11", Patience), "the discard awaited");
        layout = LastLayout(window);
        var first = layout.GetProperty("hand")[0];
        var card = first.GetProperty("card").GetString();
        // The left part of the first card: its right-hand neighbour covers the rest.
        window.ClickWindow(first.GetProperty("x").GetInt32() + 30, first.GetProperty("y").GetInt32() + 90);
        Assert.True(window.WaitForTrace($"\"action\":\"discard\",\"card\":\"{card}\"", Patience), $"the discard of {card}");
        Assert.True(window.WaitForTrace("\"kind\":\"turn\",\"to\":\"MachinePlayer\"", Patience), "the turn passing");
        Assert.True(window.WaitForTrace("\"side\":\"cpu\",\"action\":\"discard\"", Patience) || window.WaitForTrace("\"side\":\"cpu\",\"action\":\"take\"", Patience),
            "the computer's turn");
        window.WindowShot("after-turn");
        Assert.False(window.HasExited);
        WindowGolden.Check("table-first-turns", WindowGolden.Through(window.TraceLines(), "\"side\":\"cpu\",\"action\":"));
    }

    [SkippableFact]
    public void Taps_shorter_than_a_frame_start_a_game_draw_discard_and_toggle_full_screen()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--scene", "GameScene", "--seed", "12");
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience), "the new-game button is laid out");
        var (x, y) = Center(Button(window, "NewGameButton"));
        window.TapWindow(x, y);
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":10", Patience), "a tap on the button deals");
        (x, y) = Center(LastLayout(window).GetProperty("stock"));
        window.TapWindow(x, y);
        Assert.True(window.WaitForTrace("\"side\":\"human\",\"action\":\"draw\"", Patience), "a tap on the stock draws");
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":11", Patience), "the discard awaited");
        var first = LastLayout(window).GetProperty("hand")[0];
        window.TapWindow(first.GetProperty("x").GetInt32() + 30, first.GetProperty("y").GetInt32() + 90);
        Assert.True(window.WaitForTrace($"\"action\":\"discard\",\"card\":\"{first.GetProperty("card").GetString()}\"", Patience), "a tap on a card discards it");

        window.TapKey("F11");
        Assert.True(window.WaitFor(() => window.DrawnSize() == (1600, 900), Patience), $"a tap of F11 makes the window full screen, not {window.DrawnSize()}");
        window.TapKey("F11");
        Assert.True(window.WaitFor(() => window.DrawnSize() == (GameWindow.Width, GameWindow.Height), Patience), $"a second tap brings the window back, not {window.DrawnSize()}");
        window.WindowShot("after-taps");
        Assert.False(window.HasExited);
    }

    private static (int X, int Y) Left(JsonElement rect) =>
        (rect.GetProperty("x").GetInt32() + 4, rect.GetProperty("y").GetInt32() + (rect.GetProperty("h").GetInt32() / 2));

    private static (int X, int Y) Right(JsonElement rect) =>
        (rect.GetProperty("x").GetInt32() + rect.GetProperty("w").GetInt32() - 4, rect.GetProperty("y").GetInt32() + (rect.GetProperty("h").GetInt32() / 2));

    private static (int R, int G, int B) Rgb(string hex)
    {
        var h = hex.TrimStart('#');
        return (Convert.ToInt32(h[..2], 16), Convert.ToInt32(h[2..4], 16), Convert.ToInt32(h[4..6], 16));
    }
}
