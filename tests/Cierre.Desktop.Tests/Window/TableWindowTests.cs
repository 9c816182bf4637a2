namespace Cierre.Desktop.Tests.Window;

/// <summary>The table as it stands: the shoe shuffles, then a hand turns face up along the bottom.</summary>
[Collection("window")]
public class TableWindowTests
{
    [SkippableFact]
    public void The_table_shows_the_stock_face_down_and_ten_faces_in_the_players_row()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start("--scene", "GameScene");
        Assert.Equal("GameScene", window.CurrentScene());
        var shot = window.WaitForStillPicture("table", TimeSpan.FromSeconds(60));

        // The stock's back is deep red; the faces in the hand row are cream card stock.
        var back = Rgb(window.PixelHex(shot, 70, 640 - 320 - 70));
        Assert.True(back.R > back.G + 40 && back.R > back.B + 40, $"a red back on the stock, not {back}");
        // Sampled in the plain margin at mid-height: just inside the left edge of a card, or the right
        // edge of the last, where no pip or figure is drawn whatever the card.
        foreach (var x in new[] { 214, 534, 1048 })
        {
            var face = Rgb(window.PixelHex(shot, x, 640 - 93));
            Assert.True(face.R > 200 && face.G > 190 && face.B > 150, $"a card face at x {x}, not {face}");
        }
        // Between the stock and the row lies the bare cloth.
        var cloth = Rgb(window.PixelHex(shot, 700, 300));
        Assert.True(cloth.G > cloth.R && cloth.G > cloth.B, $"green cloth, not {cloth}");
    }

    private static (int R, int G, int B) Rgb(string hex)
    {
        var h = hex.TrimStart('#');
        return (Convert.ToInt32(h[..2], 16), Convert.ToInt32(h[2..4], 16), Convert.ToInt32(h[4..6], 16));
    }
}
