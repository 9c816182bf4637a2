using System.Numerics;
using Cierre.Desktop.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>
/// The game's own icon: a fan of Spanish cards on the table's green, the ace of oros in front.
/// Painted for each size rather than scaled, so the small ones keep clean edges: from 32 pixels up
/// three cards (a back, the ace of copas, the ace of oros), below that two bigger cards and the
/// plain coin, which still reads at 16 pixels.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop asks an application icon for, in pixels.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window, for its title bar and task switcher.</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = [16, 32, 48, 64, 128];

    private static readonly Vector4 Felt = Ink.Hex(0x1E6E3C);
    private static readonly Vector4 FeltLight = Ink.Hex(0x2C8A4D);
    private static readonly Vector4 FeltDark = Ink.Hex(0x0C3A1E);
    private static readonly Vector4 BackRed = Ink.Hex(0x8C1C26);
    private static readonly Vector4 BackRedDark = Ink.Hex(0x5E0F17);
    private static readonly Vector4 BackGold = Ink.Hex(0xC9A14A);

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels; the caller unloads the image.</summary>
    public static Image Paint(int size)
    {
        if (size < 8 || size > 2048)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 2048 pixels wide");
        }
        var c = new Raster(size, size);
        Draw(c, size);
        var image = Images.Blank(size, size);
        c.CopyTo(Images.Bytes(image));
        return image;
    }

    /// <summary>The file the icon of <paramref name="size"/> pixels is exported as.</summary>
    public static string FileName(int size) => $"cierre-{size}.png";

    /// <summary>
    /// Writes the icon at every size of <see cref="Sizes"/> into <paramref name="dir"/>, then the Windows
    /// icon file made of the same pictures (<see cref="IconFile"/>); answers the files written.
    /// </summary>
    public static IReadOnlyList<string> Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in Sizes)
        {
            var image = Paint(size);
            try
            {
                pngs[size] = ArtExport.Png(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            files.Add(Write(Path.Combine(dir, FileName(size)), pngs[size]));
        }
        files.Add(Write(Path.Combine(dir, IconFile.FileName), IconFile.Pack([.. IconFile.Sizes.Select(s => (s, pngs[s]))])));
        return files;
    }

    /// <summary>Written whole and checked, as every picture is: a full disk is a failure, not a success.</summary>
    private static string Write(string file, byte[] bytes)
    {
        try
        {
            PlatformLayer.Files.Replace(file, bytes, ArtExport.PictureMode);
        }
        catch (IOException e)
        {
            throw new IOException($"{Path.GetFileName(file)}: {PlatformLayer.Current.Describe(e)}", e);
        }
        return file;
    }

    /// <summary>The icon at every size of <see cref="WindowSizes"/>: plain CPU work, safe on any thread.</summary>
    public static Image[] PaintForWindow() => [.. WindowSizes.Select(Paint)];

    /// <summary>Hands the window its icon (from <see cref="PaintForWindow"/>) and unloads the images; call after the window opened.</summary>
    public static unsafe void SetOnWindow(Image[] images)
    {
        fixed (Image* first = images)
        {
            // The window system keeps its own copy of the pixels.
            Raylib.SetWindowIcons(first, images.Length);
        }
        foreach (var image in images)
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Draw(Raster c, float size)
    {
        Tile(c, size);
        if (size < 32)
        {
            // Two cards, as large as the tile allows: a third would leave each too thin to read.
            var h = size * 0.74f;
            Card(c, size, new Vector2(size * 0.40f, size * 0.52f), h, -0.30f, CardSide.Back);
            Card(c, size, new Vector2(size * 0.58f, size * 0.50f), h, 0.14f, CardSide.Oros);
            return;
        }
        var height = size * 0.58f;
        // The fan turns about a point below the cards, as a hand of cards held together.
        var pivot = new Vector2(size * 0.5f, size * 0.94f);
        var reach = size * 0.46f;
        foreach (var (angle, side) in new[] { (-0.34f, CardSide.Back), (0f, CardSide.Copas), (0.34f, CardSide.Oros) })
        {
            var centre = pivot + (reach * new Vector2(MathF.Sin(angle), -MathF.Cos(angle)));
            Card(c, size, centre, height, angle, side);
        }
    }

    /// <summary>A rounded square of the table's cloth: lighter in the middle, darker at the rim.</summary>
    private static void Tile(Raster c, float size)
    {
        var margin = MathF.Max(0.5f, size * 0.035f);
        var side = size - (2 * margin);
        var radius = side * 0.2f;
        if (size >= 48)
        {
            c.FillBlurred(c.NewShape().RoundRect(margin, margin + (size * 0.012f), side, side, radius), Ink.Hex(0x000000), size * 0.012f, 0.35f);
        }
        var tile = c.NewShape().RoundRect(margin, margin, side, side, radius);
        c.Fill(tile, FeltDark);
        var rim = MathF.Max(0.8f, size * 0.012f);
        c.Fill(c.NewShape().RoundRect(margin + rim, margin + rim, side - (2 * rim), side - (2 * rim), radius - rim),
            c.Radial(size * 0.5f, size * 0.42f, size * 0.62f, (0f, FeltLight), (0.55f, Felt), (1f, FeltDark)));
    }

    private enum CardSide
    {
        Back,
        Copas,
        Oros,
    }

    /// <summary>One card centred on <paramref name="centre"/>, <paramref name="height"/> pixels tall, turned by <paramref name="angle"/> radians.</summary>
    private static void Card(Raster c, float size, Vector2 centre, float height, float angle, CardSide side)
    {
        var width = height * Cierre.Cards.Constants.CARD_WIDTH / Cierre.Cards.Constants.CARD_HEIGHT;
        var radius = width * 0.09f;
        c.Save();
        c.Translate(centre.X, centre.Y);
        c.Rotate(angle);
        var x = -width / 2;
        var y = -height / 2;
        if (size >= 32)
        {
            c.FillBlurred(c.NewShape().RoundRect(x + (size * 0.008f), y + (size * 0.014f), width, height, radius), Ink.Hex(0x000000), size * 0.02f, 0.45f);
        }
        var edge = MathF.Max(0.7f, width * 0.012f);
        c.Fill(c.NewShape().RoundRect(x, y, width, height, radius), CardFaces.Edge);
        var stock = c.NewShape().RoundRect(x + edge, y + edge, width - (2 * edge), height - (2 * edge), radius - edge);
        c.Fill(stock, c.Radial(0, 0, height * 0.62f, (0f, CardFaces.Cream), (0.7f, CardFaces.Cream), (1f, CardFaces.CreamEdge)));
        if (side == CardSide.Back)
        {
            Back(c, size, width, height, radius);
        }
        else
        {
            Face(c, size, width, height, side == CardSide.Oros ? 'O' : 'C');
        }
        c.Restore();
    }

    /// <summary>The card back's red field in its gold rule, with the lattice and medallion where there is room for them.</summary>
    private static void Back(Raster c, float size, float width, float height, float radius)
    {
        var inset = width * 0.08f;
        var fw = width - (2 * inset);
        var fh = height - (2 * inset);
        var field = c.NewShape().RoundRect(-fw / 2, -fh / 2, fw, fh, radius * 0.6f);
        c.Fill(field, c.Radial(0, 0, fh * 0.7f, (0f, BackRed), (1f, BackRedDark)));
        c.Fill(Shape.OutlineOf(field, MathF.Max(0.6f, width * 0.02f)), BackGold);
        if (size < 64)
        {
            return;
        }
        c.Save();
        c.ClipTo(field);
        var cell = width * 0.18f;
        var lattice = c.NewShape();
        for (var k = -8; k <= 8; k++)
        {
            var o = k * cell;
            lattice.Line(o - fh, -fh, o + fh, fh, width * 0.008f);
            lattice.Line(o + fh, -fh, o - fh, fh, width * 0.008f);
        }
        c.Fill(lattice, Ink.Hex(0xD9AE55, 0.75f));
        c.Restore();
        var mw = width * 0.26f;
        var mh = height * 0.23f;
        c.Fill(c.NewShape().Ellipse(0, 0, mw, mh), BackGold);
        c.Fill(c.NewShape().Ellipse(0, 0, mw * 0.9f, mh * 0.92f), c.Radial(0, -mh * 0.1f, mh * 1.1f, (0f, Ink.Hex(0xA8303A)), (1f, BackRedDark)));
        var star = new Vector2[16];
        for (var i = 0; i < 16; i++)
        {
            var a = (-MathF.PI / 2) + (i * MathF.PI / 8);
            var r = i % 2 == 0 ? mw * 0.72f : mw * 0.28f;
            star[i] = new Vector2(r * MathF.Cos(a), r * 1.25f * MathF.Sin(a));
        }
        c.Fill(c.NewShape().Polygon(star), c.Radial(-mw * 0.1f, -mh * 0.15f, mw, (0f, Suits.GoldLight), (0.5f, Suits.Gold), (1f, Suits.GoldDeep)));
    }

    /// <summary>An ace: the suit's frame line where it shows, and the suit's sign large in the middle.</summary>
    private static void Face(Raster c, float size, float width, float height, char suit)
    {
        if (size >= 64)
        {
            var fx = width * 0.36f;
            var fy = height * 0.44f;
            c.Fill(Shape.OutlineOf(c.NewShape().Rect(-fx, -fy, 2 * fx, 2 * fy), MathF.Max(0.8f, width * 0.012f)), Suits.IndexColour(suit));
        }
        if (size < 24)
        {
            // A few pixels across, any ring inside the coin only darkens it: a plain gold disc.
            var r = width * 0.4f;
            c.Fill(c.NewShape().Circle(0, 0, r), Suits.GoldDark);
            c.Fill(c.NewShape().Circle(0, 0, r - 0.8f), c.Radial(-r * 0.3f, -r * 0.4f, r * 1.6f, (0f, Suits.GoldLight), (0.5f, Suits.Gold), (1f, Suits.GoldDeep)));
            return;
        }
        // The small icons get the plain coin: the rosette of the full one turns to mud below 64 pixels.
        var sign = suit == 'O' ? width * 0.7f : width * 0.78f;
        Suits.Draw(c, suit, 0, 0, sign, plain: size < 64);
    }
}
