namespace Cierre.Desktop.Art;

/// <summary>The table's pictures besides the cards: icons, panels, markers, the pile glow and the cloth.</summary>
internal static class TableArt
{
    public static void Draw(Canvas c, string path)
    {
        c.Fill(c.NewPath().Circle(c.Width / 2f, c.Height / 2f, c.Height / 3f), Ink.Hex(0xFFFFFF));
        _ = path;
    }
}
