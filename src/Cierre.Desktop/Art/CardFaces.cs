using System.Globalization;
using System.Numerics;
using Cierre.Art;

namespace Cierre.Desktop.Art;

/// <summary>
/// The fronts of the cards: cream stock, the suit's frame with its gaps (none for oros, one for
/// copas, two for espadas, three for bastos, as on Spanish decks), corner indices, pips for 1 to 10
/// and the court figures for 11 to 13.
/// </summary>
internal static class CardFaces
{
    public const float Radius = 17f;

    /// <summary>The frame the pips and figures live in.</summary>
    public static readonly RectangleF Inner = new(46, 13, 154, 346);

    public static readonly Vector4 Cream = Ink.Hex(0xFBF5E4);
    public static readonly Vector4 CreamEdge = Ink.Hex(0xEFE2C2);
    public static readonly Vector4 Edge = Ink.Hex(0x6A5A44);

    public static void Face(Raster c, int rank, char suit)
    {
        Stock(c);
        Frame(c, suit);
        Corners(c, rank.ToString(CultureInfo.InvariantCulture), suit);
        if (rank == 1)
        {
            Ace(c, suit);
        }
        else if (rank <= 10)
        {
            Pips(c, rank, suit);
        }
        else
        {
            Courts.Draw(c, rank, suit, Inner);
        }
    }

    // Every card starts from the same blank stock, painted once for the size the cards are painted at.
    private static BlankStock blankStock = new(0, 0);

    private sealed class BlankStock(int pixelWidth, int pixelHeight)
    {
        public int PixelWidth { get; } = pixelWidth;
        public int PixelHeight { get; } = pixelHeight;

        public Lazy<Vector4[]> Pixels { get; } = new(() =>
        {
            var c = new Raster(ArtCatalog.CardPixelWidth, ArtCatalog.CardPixelHeight, pixelWidth, pixelHeight, new Vector4[pixelWidth * pixelHeight]);
            PaintStock(c);
            return c.Pixels;
        });
    }

    /// <summary>The blank card: rounded cream stock with a thin darker edge.</summary>
    public static void Stock(Raster c)
    {
        if (c.Width != ArtCatalog.CardPixelWidth || c.Height != ArtCatalog.CardPixelHeight)
        {
            PaintStock(c);
            return;
        }
        var stock = blankStock;
        if (stock.PixelWidth != c.PixelWidth || stock.PixelHeight != c.PixelHeight)
        {
            // Painters of one size share one stock; a new size replaces the old one (painters that
            // meet the new size at the same moment may each paint one, which costs only time).
            stock = new BlankStock(c.PixelWidth, c.PixelHeight);
            blankStock = stock;
        }
        var pixels = stock.Pixels.Value;
        Array.Copy(pixels, c.Pixels, pixels.Length);
    }

    private static void PaintStock(Raster c)
    {
        var w = c.Width;
        var h = c.Height;
        c.Fill(c.NewShape().RoundRect(0.5f, 0.5f, w - 1, h - 1, Radius), Edge);
        c.Fill(c.NewShape().RoundRect(2.2f, 2.2f, w - 4.4f, h - 4.4f, Radius - 1.7f),
            c.Radial(w / 2f, h / 2f, h * 0.62f, (0f, Cream), (0.7f, Cream), (1f, CreamEdge)));
        c.Fill(Shape.OutlineOf(c.NewShape().RoundRect(5.5f, 5.5f, w - 11, h - 11, Radius - 5), 0.8f), Ink.Hex(0xD9C9A3));
    }

    private static void Frame(Raster c, char suit)
    {
        var col = Suits.IndexColour(suit);
        var gaps = suit switch { 'O' => 0, 'C' => 1, 'E' => 2, _ => 3 };
        var r = Inner;
        const float lw = 2.2f;
        var p = c.NewShape();
        p.Line(r.Left, r.Top, r.Left, r.Bottom, lw, roundCaps: false);
        p.Line(r.Right, r.Top, r.Right, r.Bottom, lw, roundCaps: false);
        foreach (var y in new[] { r.Top, r.Bottom })
        {
            const float gapW = 9f;
            const float dashW = 7f;
            var total = (gaps * gapW) + (Math.Max(0, gaps - 1) * dashW);
            var x0 = r.Left + (r.Width / 2) - (total / 2);
            var x = r.Left - (lw / 2);
            var cuts = new List<(float, float)>();
            for (var g = 0; g < gaps; g++)
            {
                var gx = x0 + (g * (gapW + dashW));
                cuts.Add((gx, gx + gapW));
            }
            foreach (var (a, b) in cuts)
            {
                p.Line(x, y, a, y, lw, roundCaps: false);
                x = b;
            }
            p.Line(x, y, r.Right + (lw / 2), y, lw, roundCaps: false);
        }
        c.Fill(p, col);
    }

    /// <summary>Centre line and top of the corner index.</summary>
    public const float CornerX = 25f;
    public const float CornerTop = 12f;

    private static void Corners(Raster c, string rank, char suit)
    {
        for (var turn = 0; turn < 2; turn++)
        {
            c.Save();
            if (turn == 1)
            {
                c.Translate(c.Width, c.Height);
                c.Rotate(MathF.PI);
            }
            var col = Suits.IndexColour(suit);
            // Two digits keep their shape and take a little less height, so they fit the margin.
            var height = rank.Length > 1 ? 28f : 40f;
            Numerals.Draw(c, rank, CornerX, CornerTop, height, Ink.Shade(col, 0.92f));
            // The corner sign is what tells the suits apart in a fanned hand, drawn at half size.
            var markSize = suit is 'E' or 'B' ? 46f : 34f;
            Suits.Draw(c, suit, CornerX, CornerTop + height + 8 + (markSize / 2), markSize, 0, plain: true);
            c.Restore();
        }
    }

    // Pip centres in the inner frame: u across, v down, both 0 to 1. The outer columns sit wide
    // enough that a pip in the middle column never touches them.
    private const float L = 0.19f;
    private const float R = 0.81f;

    private static readonly Dictionary<int, (float U, float V)[]> Layouts = new()
    {
        [2] = [(0.5f, 0.17f), (0.5f, 0.83f)],
        [3] = [(0.5f, 0.14f), (0.5f, 0.5f), (0.5f, 0.86f)],
        [4] = [(L, 0.17f), (R, 0.17f), (L, 0.83f), (R, 0.83f)],
        [5] = [(L, 0.14f), (R, 0.14f), (0.5f, 0.5f), (L, 0.86f), (R, 0.86f)],
        [6] = [(L, 0.12f), (R, 0.12f), (L, 0.5f), (R, 0.5f), (L, 0.88f), (R, 0.88f)],
        [7] = [(L, 0.12f), (R, 0.12f), (0.5f, 0.31f), (L, 0.5f), (R, 0.5f), (L, 0.88f), (R, 0.88f)],
        [8] = [(L, 0.12f), (R, 0.12f), (0.5f, 0.31f), (L, 0.5f), (R, 0.5f), (0.5f, 0.69f), (L, 0.88f), (R, 0.88f)],
        [9] = [(L, 0.1f), (R, 0.1f), (L, 0.367f), (R, 0.367f), (0.5f, 0.5f), (L, 0.633f), (R, 0.633f), (L, 0.9f), (R, 0.9f)],
        [10] = [(L, 0.1f), (R, 0.1f), (0.5f, 0.233f), (L, 0.367f), (R, 0.367f), (L, 0.633f), (R, 0.633f), (0.5f, 0.767f), (L, 0.9f), (R, 0.9f)],
    };

    private static void Pips(Raster c, int rank, char suit)
    {
        var r = Inner;
        var coin = rank switch { <= 3 => 62f, <= 5 => 54f, <= 8 => 48f, _ => 44f };
        var h = coin * Suits.PipHeight(suit);
        var maxH = rank switch { <= 3 => 100f, <= 6 => 84f, <= 8 => 74f, _ => 66f };
        h = MathF.Min(h, maxH);
        foreach (var (u, v) in Layouts[rank])
        {
            var x = r.Left + 8 + (u * (r.Width - 16));
            var y = r.Top + 10 + (v * (r.Height - 20));
            Suits.Draw(c, suit, x, y, h);
        }
    }

    private static void Ace(Raster c, char suit)
    {
        var r = Inner;
        var cx = r.Left + (r.Width / 2);
        var cy = r.Top + (r.Height / 2);
        var col = Suits.IndexColour(suit);
        // A pale medallion with a double rule and four small flourishes behind the big symbol.
        c.Fill(c.NewShape().Ellipse(cx, cy, 66, 128), Ink.WithAlpha(col, 0.09f));
        c.Fill(Shape.OutlineOf(c.NewShape().Ellipse(cx, cy, 66, 128), 1.6f), Ink.WithAlpha(col, 0.7f));
        c.Fill(Shape.OutlineOf(c.NewShape().Ellipse(cx, cy, 61, 123), 0.8f), Ink.WithAlpha(col, 0.55f));
        var fl = c.NewShape();
        foreach (var (dx, dy) in new[] { (0f, -1f), (0f, 1f) })
        {
            var y = cy + (dy * 146);
            fl.Ellipse(cx, y, 5, 7);
            fl.Arc(cx - 16, y + (dy * 2), 12, dy < 0 ? 0.2f : -0.2f, dy < 0 ? 2.6f : -2.6f, 1.8f);
            fl.Arc(cx + 16, y + (dy * 2), 12, dy < 0 ? MathF.PI - 0.2f : MathF.PI + 0.2f, dy < 0 ? 0.55f : -0.55f, 1.8f);
        }
        c.Fill(fl, Ink.WithAlpha(col, 0.75f));
        var size = suit switch { 'O' => 136f, 'C' => 160f, 'E' => 236f, _ => 212f };
        c.FillBlurred(c.NewShape().Ellipse(cx + 3, cy + 6, size * 0.3f, size * 0.45f), Ink.Hex(0x000000), 10, 0.12f);
        Suits.Draw(c, suit, cx, cy, size);
    }
}

/// <summary>A plain float rectangle (System.Drawing is not referenced).</summary>
internal readonly record struct RectangleF(float Left, float Top, float Width, float Height)
{
    public float Right => Left + Width;
    public float Bottom => Top + Height;
    public float CentreX => Left + (Width / 2);
    public float CentreY => Top + (Height / 2);
}
