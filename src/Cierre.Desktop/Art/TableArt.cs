/*
 * Paints the table's pictures with code, each sized from the raster it is given. Draw is the way
 * in: it matches the path against the catalogue and hands the raster to one painter. The round
 * icons share Badge for shadow, gold rim and coloured face, then lay their own figure on top.
 * Order matters throughout, since later fills cover earlier ones. The cloth is computed pixel by
 * pixel from Noise, which depends only on position and seed, so it comes out alike every time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Cierre.Art;

namespace Cierre.Desktop.Art;

/// <summary>The table's pictures besides the cards: icons, panels, markers, the pile glow and the cloth.</summary>
internal static class TableArt
{
    public static void Draw(Raster c, string path)
    {
        switch (path)
        {
            case ArtCatalog.PlayerIcon:
                // The 4 pixels kept free around the badge leave room for its blurred shadow; a
                // raster 128 wide gives a radius of 60.
                PlayerIcon(c, c.Width / 2f, c.Height / 2f, c.Width / 2f - 4);
                break;
            case ArtCatalog.CpuIcon:
                CpuIcon(c, c.Width / 2f, c.Height / 2f, c.Width / 2f - 4);
                break;
            case ArtCatalog.Trophy:
                Trophy(c, c.Width / 2f, c.Height / 2f, c.Height);
                break;
            case ArtCatalog.MarkerYellow:
                Marker(c, Ink.Hex(0xF5C518));
                break;
            case ArtCatalog.MarkerWhite:
                Marker(c, Ink.Hex(0xF4F4F0));
                break;
            case ArtCatalog.MarkerGreen:
                Marker(c, Ink.Hex(0x3CC25A));
                break;
            case ArtCatalog.PileHighlight:
                PileHighlight(c);
                break;
            case ArtCatalog.HomeIcon:
                Home(c);
                break;
            case ArtCatalog.TableCloth:
                Cloth(c);
                break;
            // A path that is not listed leaves the raster untouched and raises no error.
            default:
                break;
        }
    }

    /// <summary>
    /// Eases 0..1 with a flat slope at both ends, clamping first so that values outside the range
    /// cannot overshoot: 0.25 gives 0.156, 0.5 gives 0.5.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - (2 * t));
    }

    private static void Badge(Raster c, float x, float y, float r, Vector4 light, Vector4 dark)
    {
        // Smaller by 0.05r and lower by the same, the shadow's disc ends exactly at the badge's
        // bottom edge, so only its blur shows, and mostly below.
        c.FillBlurred(c.NewShape().Circle(x, y + (r * 0.05f), r * 0.95f), Ink.Hex(0x000000), r * 0.08f, 0.45f);
        c.Fill(c.NewShape().Circle(x, y, r), c.Linear(x, y - r, x, y + r, (0f, Suits.GoldLight), (0.5f, Suits.Gold), (1f, Suits.GoldDeep)));
        // The face at 0.9r leaves a gold rim of 0.1r. The light sits up and to the left; the
        // face's farthest point is about 1.36r from there, so a gradient of 1.4r spans it without
        // a flat dark area.
        c.Fill(c.NewShape().Circle(x, y, r * 0.9f), c.Radial(x - (r * 0.3f), y - (r * 0.35f), r * 1.4f, (0f, light), (1f, dark)));
    }

    /// <summary>The human: a person's head and shoulders in a blue badge.</summary>
    public static void PlayerIcon(Raster c, float x, float y, float r)
    {
        Badge(c, x, y, r, Ink.Hex(0x5A8FE0), Ink.Hex(0x1C3B7A));
        c.Save();
        // The shoulders' lower corners lie about 1.13r from the centre, outside the face, so the
        // clip trims them to the circle. It has to be undone by the Restore below, or it would
        // also cut whatever is drawn next.
        c.ClipTo(c.NewShape().Circle(x, y, r * 0.9f));
        var figure = c.NewShape()
            .Circle(x, y - (r * 0.22f), r * 0.3f)
            .MoveTo(x - (r * 0.62f), y + (r * 0.95f))
            .CubicTo(x - (r * 0.62f), y + (r * 0.3f), x - (r * 0.35f), y + (r * 0.15f), x, y + (r * 0.15f))
            .CubicTo(x + (r * 0.35f), y + (r * 0.15f), x + (r * 0.62f), y + (r * 0.3f), x + (r * 0.62f), y + (r * 0.95f))
            .Close();
        c.FillBlurred(figure, Ink.Hex(0x000000), r * 0.06f, 0.4f);
        c.Fill(figure, c.Linear(x, y - r, x, y + r, (0f, Ink.Hex(0xFFFFFF)), (1f, Ink.Hex(0xD6E2F5))));
        c.Restore();
    }

    /// <summary>The computer: a friendly robot head in a red badge.</summary>
    public static void CpuIcon(Raster c, float x, float y, float r)
    {
        Badge(c, x, y, r, Ink.Hex(0xE0605A), Ink.Hex(0x7A1C1C));
        var head = c.NewShape().RoundRect(x - (r * 0.5f), y - (r * 0.32f), r, r * 0.72f, r * 0.16f);
        var ears = c.NewShape().RoundRect(x - (r * 0.62f), y - (r * 0.1f), r * 0.14f, r * 0.3f, r * 0.05f)
            .RoundRect(x + (r * 0.48f), y - (r * 0.1f), r * 0.14f, r * 0.3f, r * 0.05f);
        var antenna = c.NewShape().Line(x, y - (r * 0.32f), x, y - (r * 0.55f), r * 0.06f).Circle(x, y - (r * 0.6f), r * 0.09f);
        // Head, ears and antenna become one shape so that they share one shadow and one gradient;
        // the ears reach 0.02r into the head, which leaves no gap.
        var all = c.NewShape().Append(head).Append(ears).Append(antenna);
        c.FillBlurred(all, Ink.Hex(0x000000), r * 0.06f, 0.4f);
        var metal = c.Linear(x, y - (r * 0.6f), x, y + (r * 0.4f), (0f, Ink.Hex(0xFFFFFF)), (1f, Ink.Hex(0xCBD3DE)));
        c.Fill(all, metal);
        var screen = c.NewShape().RoundRect(x - (r * 0.38f), y - (r * 0.2f), r * 0.76f, r * 0.48f, r * 0.1f);
        c.Fill(screen, Ink.Hex(0x1D2A3A));
        c.Fill(c.NewShape().Circle(x - (r * 0.17f), y - (r * 0.02f), r * 0.08f).Circle(x + (r * 0.17f), y - (r * 0.02f), r * 0.08f), Ink.Hex(0x6FE3FF));
        c.Fill(c.NewShape().MoveTo(x - (r * 0.15f), y + (r * 0.13f)).QuadTo(x, y + (r * 0.22f), x + (r * 0.15f), y + (r * 0.13f)).StrokeOpen(r * 0.045f), Ink.Hex(0x6FE3FF));
    }

    /// <summary>A gold cup on a dark plinth with a star, between two laurel sprays.</summary>
    public static void Trophy(Raster c, float x, float y, float size)
    {
        c.Save();
        c.Translate(x, y);
        // From here coordinates are fractions of the size around the centre, so the drawing runs
        // from about -0.5 to 0.5. The shadow's blur is multiplied by size and the outline widths
        // are plain numbers like 3: neither is in these units.
        c.ScaleBy(size);
        var gold = c.Linear(-0.25f, 0, 0.25f, 0, (0f, Suits.GoldDeep), (0.25f, Suits.GoldLight), (0.6f, Suits.Gold), (1f, Suits.GoldDeep));
        var dark = Suits.GoldDark;
        c.FillBlurred(c.NewShape().Ellipse(0, 0.45f, 0.3f, 0.035f), Ink.Hex(0x000000), size * 0.02f, 0.35f);
        Laurel(c, -1);
        Laurel(c, 1);
        // Drawn before the cup, which then hides both ends of each handle.
        var handles = c.NewShape()
            .MoveTo(-0.2f, -0.3f).CubicTo(-0.36f, -0.3f, -0.38f, -0.08f, -0.13f, 0.0f).StrokeOpen(0.04f)
            .MoveTo(0.2f, -0.3f).CubicTo(0.36f, -0.3f, 0.38f, -0.08f, 0.13f, 0.0f).StrokeOpen(0.04f);
        c.Fill(Shape.OutlineOf(handles, 3f), dark);
        c.Fill(handles, gold);
        var cup = c.NewShape().MoveTo(-0.23f, -0.36f).LineTo(0.23f, -0.36f)
            .CubicTo(0.23f, -0.05f, 0.12f, 0.06f, 0.04f, 0.08f).LineTo(0.035f, 0.2f)
            .QuadTo(0.12f, 0.24f, 0.13f, 0.28f).LineTo(-0.13f, 0.28f).QuadTo(-0.12f, 0.24f, -0.035f, 0.2f)
            .LineTo(-0.04f, 0.08f).CubicTo(-0.12f, 0.06f, -0.23f, -0.05f, -0.23f, -0.36f).Close();
        c.Fill(Shape.OutlineOf(cup, 3f), dark);
        c.Fill(cup, gold);
        // Two ellipses make the mouth: a deep gold rim and, slightly lower and narrower, the dark
        // inside. They must follow the cup's fill to be seen.
        c.Fill(c.NewShape().Ellipse(0, -0.36f, 0.23f, 0.035f), Suits.GoldDeep);
        c.Fill(c.NewShape().Ellipse(0, -0.355f, 0.2f, 0.022f), dark);
        c.Fill(c.NewShape().Ellipse(-0.13f, -0.2f, 0.025f, 0.11f, 0.15f), Ink.Hex(0xFFFFFF, 0.45f));
        var plinth = c.NewShape().RoundRect(-0.17f, 0.28f, 0.34f, 0.16f, 0.02f);
        c.Fill(Shape.OutlineOf(plinth, 3f), Ink.Hex(0x1A0E06));
        c.Fill(plinth, c.Linear(0, 0.28f, 0, 0.44f, (0f, Ink.Hex(0x6B3E1E)), (1f, Ink.Hex(0x3A2010))));
        c.Fill(c.NewShape().Rect(-0.12f, 0.33f, 0.24f, 0.06f), gold);
        StarShape(c, 0, -0.17f, 0.085f, Ink.Hex(0xFFF5C8), dark);
        c.Restore();
    }

    private static void StarShape(Raster c, float x, float y, float r, Vector4 fill, Vector4 edge)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up because y grows downwards; even
            // ones lie on the full radius, odd ones at 0.45 of it.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(x + (rr * MathF.Cos(a)), y + (rr * MathF.Sin(a)));
        }
        var star = c.NewShape().Polygon(pts);
        c.Fill(Shape.OutlineOf(star, 2.5f), edge);
        c.Fill(star, fill);
    }

    private static void Laurel(Raster c, int side)
    {
        var stem = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            // The angle runs from 99 to 234 degrees, taking the stem from the foot (x 0.06, y
            // 0.37) out to x 0.4 and up to (0.24, -0.38). A side of -1 mirrors it to the left.
            var a = MathF.PI * (0.55f + (0.75f * i / 20f));
            stem.Add(new Vector2(side * -0.4f * MathF.Cos(a), -0.04f + (0.42f * MathF.Sin(a))));
        }
        var leaves = c.NewShape().Stroke(stem.ToArray(), 0.014f);
        for (var i = 2; i <= 20; i += 2)
        {
            var p = stem[i];
            // Must stay the same formula as for the stem: the tangent below is the derivative of
            // that curve at this angle, and leaves would tilt wrongly if the two differed.
            var a = MathF.PI * (0.55f + (0.75f * i / 20f));
            var tangent = new Vector2(side * 0.4f * MathF.Sin(a), 0.42f * MathF.Cos(a));
            var ang = MathF.Atan2(tangent.Y, tangent.X);
            // Leaves lean about 52 degrees to either side of the stem. Their centre is 0.045 away
            // and their half length 0.05, so the base just overlaps the stem.
            leaves.Ellipse(p.X + (0.045f * MathF.Cos(ang + 0.9f)), p.Y + (0.045f * MathF.Sin(ang + 0.9f)), 0.05f, 0.018f, ang + 0.9f);
            leaves.Ellipse(p.X + (0.045f * MathF.Cos(ang - 0.9f)), p.Y + (0.045f * MathF.Sin(ang - 0.9f)), 0.05f, 0.018f, ang - 0.9f);
        }
        c.Fill(Shape.OutlineOf(leaves, 2f), Ink.Hex(0x1F4A12));
        c.Fill(leaves, c.Linear(0, -0.4f, 0, 0.4f, (0f, Ink.Hex(0x8FCB5A)), (1f, Ink.Hex(0x3C7E22))));
    }

    private static void Marker(Raster c, Vector4 colour)
    {
        // The 3 pixel margin gives the shadow, shifted down by 1.5, some space to fade.
        var r = (c.Width / 2f) - 3;
        var x = c.Width / 2f;
        var y = c.Height / 2f;
        c.FillBlurred(c.NewShape().Circle(x, y + 1.5f, r), Ink.Hex(0x000000), 3, 0.5f);
        c.Fill(c.NewShape().Circle(x, y, r), Ink.Shade(colour, 0.45f));
        c.Fill(c.NewShape().Circle(x, y, r - 2.5f), c.Radial(x - (r * 0.35f), y - (r * 0.4f), r * 1.6f, (0f, Ink.Mix(colour, Ink.Hex(0xFFFFFF), 0.6f)), (0.5f, colour), (1f, Ink.Shade(colour, 0.7f))));
        c.Fill(c.NewShape().Ellipse(x - (r * 0.25f), y - (r * 0.38f), r * 0.38f, r * 0.2f, -0.5f), Ink.Hex(0xFFFFFF, 0.55f));
    }

    /// <summary>A glow hugging a card's outline; its middle stays clear so the card shows through.</summary>
    private static void PileHighlight(Raster c)
    {
        var cw = ArtCatalog.CardPixelWidth;
        var ch = ArtCatalog.CardPixelHeight;
        var x0 = (c.Width - cw) / 2f;
        // Centres a card-sized rectangle, so the raster must be larger than a card for the outer
        // glow to fit.
        var y0 = (c.Height - ch) / 2f;
        // A bright band on the card's edge, a wide soft glow outside it and a short one inside.
        c.FillByDistance(x0, y0, cw, ch, CardFaces.Radius, 22, d =>
        {
            if (d > 4)
            {
                // The last factor brings the glow to zero at d = 4 + 18 = 22, the reach passed
                // above; change them together or the glow ends in a visible edge. Halfway, at d =
                // 13, the strength is about 0.11.
                return 0.85f * MathF.Exp(-(d - 4) / 6.5f) * Smooth(1 - ((d - 4) / 18));
            }
            if (d < -3)
            {
                return 0.7f * MathF.Exp((d + 3) / 3f);
            }
            return 0.95f;
        }, Ink.Hex(0xFFFFFF));
    }

    private static void Home(Raster c)
    {
        var x = c.Width / 2f;
        var y = c.Height / 2f;
        var r = (c.Width / 2f) - 3;
        Badge(c, x, y, r, Ink.Hex(0x3FA563), Ink.Hex(0x145A2E));
        // The door is a hole whose bottom meets the wall's at 0.5r, so the green badge shows
        // through it.
        var house = c.NewShape()
            .Polygon([new(x, y - (r * 0.55f)), new(x + (r * 0.58f), y - (r * 0.02f)), new(x + (r * 0.4f), y - (r * 0.02f)),
                new(x + (r * 0.4f), y + (r * 0.5f)), new(x - (r * 0.4f), y + (r * 0.5f)), new(x - (r * 0.4f), y - (r * 0.02f)),
                new(x - (r * 0.58f), y - (r * 0.02f))])
            .RoundRect(x - (r * 0.12f), y + (r * 0.12f), r * 0.24f, r * 0.38f, r * 0.06f, hole: true);
        c.FillBlurred(house, Ink.Hex(0x000000), 2.5f, 0.45f);
        c.Fill(house, Ink.Hex(0xFFFFFF));
    }

    /// <summary>Green baize: fine fibre grain, a slow mottle, a lighter middle and a soft dark vignette.</summary>
    private static void Cloth(Raster c)
    {
        var w = c.Width;
        var h = c.Height;
        var baseColour = Ink.Hex(0x1E6E3C);
        var light = Ink.Hex(0x2C8A4D);
        var dark = Ink.Hex(0x0C3A1E);
        // Runs once per pixel; the attribute has it compiled fully optimised at the first call
        // instead of starting in the slower tier.
        c.FillAll([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var dx = (x - (w / 2f)) / (w / 2f);
            var dy = (y - (h / 2f)) / (h / 2f);
            // Zero in the middle, 0.8 at the side edges, 1 at top and bottom, 1.8 in the corners;
            // both the light centre and the vignette follow from it.
            var r2 = (dx * dx * 0.8f) + (dy * dy);
            var centre = MathF.Max(0, 1 - (r2 * 0.9f));
            var col = Ink.Mix(baseColour, light, centre * 0.6f);
            var mottle = Noise.Smooth(x / 90f, y / 90f, 7) - 0.5f;
            var fibre = Noise.Hash((int)x, (int)y, 11) - 0.5f;
            var grain = Noise.Smooth(x / 2.5f, y / 2.5f, 3) - 0.5f;
            // Each noise is centred on zero, so the average brightness holds, and together they
            // move it by at most 0.125 either way. Their different seeds keep the three layers
            // from echoing each other.
            var k = 1 + (mottle * 0.12f) + (fibre * 0.07f) + (grain * 0.06f);
            col = Ink.Shade(col, k);
            // Starts at r2 = 0.45 and reaches 0.96 in the corners, which blends in about 82% of
            // the dark green.
            var vignette = Math.Clamp((r2 - 0.45f) / 1.4f, 0, 1);
            return Ink.Mix(col, dark, vignette * 0.85f);
        });
    }
}

/// <summary>Seeded value noise, the same on every run.</summary>
internal static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap; in a checked context they would throw.
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and stays
            // below 1.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float x, float y, int seed)
    {
        // Floor, not a bare cast, which would round -0.5 to 0 and make the fraction negative.
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        // Easing the fractions flattens the slope at the grid points, so the cell borders do not
        // show as creases.
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(xi, yi, seed);
        var b = Hash(xi + 1, yi, seed);
        var c = Hash(xi, yi + 1, seed);
        var d = Hash(xi + 1, yi + 1, seed);
        // Blends the four corners: fractions 0, 0 give a, and 1, 1 give d. Neighbouring cells hash
        // the same shared corners, so the value is continuous across them.
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }
}
