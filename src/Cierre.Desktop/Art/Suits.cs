/*
 * Paints one suit symbol at a given place, size and turn. Draw sets up a local frame, works out a
 * line width in it and calls the method for the suit, saving the raster's state before and
 * restoring it after. Those methods paint back to front, mostly with a dark outline first and the
 * coloured fill over its inner half, so the order of the Fill calls matters. With plain set, the
 * fine details are left out.
 */
using System.Numerics;

namespace Cierre.Desktop.Art;

/// <summary>
/// The four Spanish suit symbols, each drawn about the origin one unit high (y down):
/// oros (a gold coin), copas (a chalice), espadas (a sword, point up) and bastos (a knotty club).
/// </summary>
internal static class Suits
{
    /// <summary>
    /// The three lighter tones serve mostly as gradient stops from lit to shaded, and GoldDark as
    /// outline and engraving. Coin, cup and sword share them, so a change shows in all three.
    /// </summary>
    public static readonly Vector4 GoldLight = Ink.Hex(0xFFE58A);
    public static readonly Vector4 Gold = Ink.Hex(0xE9B23A);
    public static readonly Vector4 GoldDeep = Ink.Hex(0xB8780F);
    public static readonly Vector4 GoldDark = Ink.Hex(0x6E4306);

    /// <summary>The colour of a suit's indices and frame.</summary>
    public static Vector4 IndexColour(char suit) => suit switch
    {
        'O' => Ink.Hex(0x8C5E00),
        'C' => Ink.Hex(0xB8232B),
        'E' => Ink.Hex(0x2A55A0),
        _ => Ink.Hex(0x2F7D36),
    };

    /// <summary>Height of a pip relative to a coin, so the four suits carry the same weight.</summary>
    public static float PipHeight(char suit) => suit switch
    {
        'O' => 1f,
        'C' => 1.22f,
        'E' => 1.62f,
        _ => 1.58f,
    };

    public static void Draw(Raster c, char suit, float cx, float cy, float height, float rotation = 0f, bool plain = false, float squeeze = 1f)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Rotate(rotation);
        c.ScaleBy(height * squeeze, height);
        // Line width in local units: at least 1.1 of the caller's units, or 3% of the height when
        // that is more. At height 20 it is 0.055, which makes 1.1; at height 100 the 0.03 wins and
        // makes 3.
        var line = MathF.Max(1.1f / height, 0.03f);
        switch (suit)
        {
            case 'O':
                Coin(c, line, plain);
                break;
            case 'C':
                Cup(c, line, plain);
                break;
            case 'E':
                Sword(c, line, plain);
                break;
            // A character other than O, C or E draws a club, matching the fallback in IndexColour
            // and PipHeight.
            default:
                Club(c, line, plain);
                break;
        }
        c.Restore();
    }

    private static void Coin(Raster c, float line, bool plain)
    {
        // This disc stays visible only as a rim, one line wide, around the smaller gold disc.
        c.Fill(c.NewShape().Circle(0, 0, 0.5f), GoldDark);
        c.Fill(c.NewShape().Circle(0, 0, 0.5f - line), c.Radial(-0.16f, -0.2f, 0.78f, (0f, GoldLight), (0.45f, Gold), (1f, GoldDeep)));
        if (plain)
        {
            c.Fill(c.NewShape().Ring(0, 0, 0.3f, 0.3f - line), GoldDark);
            c.Fill(c.NewShape().Circle(0, 0, 0.11f), Ink.Hex(0xB3261E));
            return;
        }
        // Beaded rim.
        var beads = c.NewShape();
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24;
            // The beads reach from 0.381 to 0.429, outside the embossed ring at 0.35. Their
            // centres are about 0.106 apart, so dots 0.048 wide stay separate.
            beads.Circle(0.405f * MathF.Cos(a), 0.405f * MathF.Sin(a), 0.024f);
        }
        c.Fill(beads, GoldDeep);
        // Embossed ring: light above-left, shadow below-right, gold between.
        c.Fill(c.NewShape().Ring(-0.012f, -0.012f, 0.35f, 0.31f), GoldLight);
        c.Fill(c.NewShape().Ring(0.012f, 0.012f, 0.35f, 0.31f), GoldDeep);
        // This narrower ring covers the middle of the two shifted ones and leaves slivers of them
        // as highlight and shadow.
        c.Fill(c.NewShape().Ring(0, 0, 0.345f, 0.315f), Gold);
        // Rosette.
        var petals = c.NewShape();
        for (var i = 0; i < 8; i++)
        {
            // The half step of 22.5° puts gaps, not petals, on the axes. The same angle turns each
            // ellipse so that its long axis points outward, from 0.055 to 0.275.
            var a = (i * MathF.Tau / 8) + (MathF.PI / 8);
            petals.Ellipse(0.165f * MathF.Cos(a), 0.165f * MathF.Sin(a), 0.11f, 0.05f, a);
        }
        c.Fill(petals, GoldDark);
        var inner = c.NewShape();
        for (var i = 0; i < 8; i++)
        {
            var a = (i * MathF.Tau / 8) + (MathF.PI / 8);
            inner.Ellipse(0.165f * MathF.Cos(a), 0.165f * MathF.Sin(a), 0.11f - line, 0.05f - line, a);
        }
        c.Fill(inner, Ink.Hex(0xE0892A));
        c.Fill(c.NewShape().Circle(0, 0, 0.085f), GoldDark);
        c.Fill(c.NewShape().Circle(0, 0, 0.085f - line), c.Radial(-0.03f, -0.03f, 0.1f, (0f, Ink.Hex(0xF0625A)), (1f, Ink.Hex(0xA3191A))));
        c.Fill(c.NewShape().Circle(-0.025f, -0.028f, 0.022f), Ink.Hex(0xFFFFFF, 0.7f));
    }

    /// <summary>
    /// s stretches the sides while the base stays at ±0.06 to meet the stem. Close draws the
    /// straight top edge, which Cup later hides under the rim.
    /// </summary>
    private static Shape CupBowl(Raster c, float s) => c.NewShape()
        .MoveTo(-0.34f * s, -0.40f)
        .CubicTo(-0.34f * s, -0.06f, -0.18f * s, 0.07f, -0.06f, 0.09f)
        .LineTo(0.06f, 0.09f)
        .CubicTo(0.18f * s, 0.07f, 0.34f * s, -0.06f, 0.34f * s, -0.40f)
        .Close();

    private static void Cup(Raster c, float line, bool plain)
    {
        var gold = c.Linear(-0.3f, 0, 0.3f, 0, (0f, GoldLight), (0.5f, Gold), (1f, GoldDeep));
        // Foot and stem.
        var foot = c.NewShape()
            .MoveTo(-0.05f, 0.30f)
            .CubicTo(-0.07f, 0.39f, -0.25f, 0.40f, -0.28f, 0.46f)
            .QuadTo(0, 0.52f, 0.28f, 0.46f)
            .CubicTo(0.25f, 0.40f, 0.07f, 0.39f, 0.05f, 0.30f)
            .Close();
        // OutlineOf takes pixels, hence c.Scale. The band is two lines wide and centred on the
        // edge; the fill that follows covers the inner half, so one line shows outside.
        c.Fill(Shape.OutlineOf(foot, line * 2 * c.Scale), GoldDark);
        c.Fill(foot, gold);
        // Runs from 0.06 to 0.34, past the bowl's base at 0.09 and the foot's top at 0.30, so that
        // no gap opens at either joint.
        var stem = c.NewShape().Rect(-0.04f, 0.06f, 0.08f, 0.28f);
        c.Fill(Shape.OutlineOf(stem, line * 2 * c.Scale), GoldDark);
        c.Fill(stem, gold);
        var knot = c.NewShape().Ellipse(0, 0.17f, 0.085f, 0.05f);
        c.Fill(Shape.OutlineOf(knot, line * 2 * c.Scale), GoldDark);
        c.Fill(knot, gold);
        // Bowl.
        var bowl = CupBowl(c, 1f);
        c.Fill(Shape.OutlineOf(bowl, line * 2 * c.Scale), Ink.Hex(0x4A0A0C));
        c.Fill(bowl, c.Linear(-0.34f, 0, 0.34f, 0, (0f, Ink.Hex(0xE8574A)), (0.45f, Ink.Hex(0xC42B2B)), (1f, Ink.Hex(0x861416))));
        if (!plain)
        {
            c.Save();
            // The rectangles below reach x = ±0.4, beyond the bowl's ±0.34, and rely on the clip
            // to follow its curved sides.
            c.ClipTo(bowl);
            c.Fill(c.NewShape().Rect(-0.4f, -0.29f, 0.8f, 0.075f), gold);
            c.Fill(c.NewShape().Rect(-0.4f, -0.29f, 0.8f, line * 0.8f), GoldDark);
            c.Fill(c.NewShape().Rect(-0.4f, -0.215f - (line * 0.8f), 0.8f, line * 0.8f), GoldDark);
            // A soft shine down the left of the bowl.
            c.Fill(c.NewShape().Ellipse(-0.2f, -0.12f, 0.05f, 0.14f, 0.35f), Ink.Hex(0xFFFFFF, 0.28f));
            c.Restore();
            c.Fill(c.NewShape().Circle(0, -0.2525f, 0.03f), Ink.Hex(0x1E6FB8));
            c.Fill(c.NewShape().Circle(-0.008f, -0.26f, 0.01f), Ink.Hex(0xFFFFFF, 0.8f));
        }
        // Rim and the dark inside of the cup.
        var rim = c.NewShape().Ellipse(0, -0.40f, 0.355f, 0.075f);
        c.Fill(Shape.OutlineOf(rim, line * 2 * c.Scale), GoldDark);
        c.Fill(rim, gold);
        c.Fill(c.NewShape().Ellipse(0, -0.40f, 0.3f, 0.045f), Ink.Hex(0x5C0C10));
    }

    private static void Sword(Raster c, float line, bool plain)
    {
        var steelEdge = Ink.Hex(0x1B3358);
        var blade = c.NewShape().Polygon([new(0, -0.5f), new(0.052f, -0.41f), new(0.046f, 0.2f), new(-0.046f, 0.2f), new(-0.052f, -0.41f)]);
        c.Fill(Shape.OutlineOf(blade, line * 2 * c.Scale), steelEdge);
        // The stops at 0.48 and 0.52 squeeze the change of tone into a narrow strip, which reads
        // as a ridge down the blade.
        c.Fill(blade, c.Linear(-0.05f, 0, 0.05f, 0, (0f, Ink.Hex(0xE6EDF6)), (0.48f, Ink.Hex(0xAFC0D6)), (0.52f, Ink.Hex(0x7D93B2)), (1f, Ink.Hex(0x4B6385))));
        if (!plain)
        {
            c.Fill(c.NewShape().Line(0, -0.38f, 0, 0.16f, 0.014f), Ink.Hex(0x5D7698));
        }
        var gold = c.Linear(0, 0.16f, 0, 0.28f, (0f, GoldLight), (0.5f, Gold), (1f, GoldDeep));
        // Cross guard with curled ends.
        var guard = c.NewShape()
            .MoveTo(-0.19f, 0.165f).QuadTo(-0.1f, 0.255f, 0, 0.23f).QuadTo(0.1f, 0.255f, 0.19f, 0.165f).StrokeOpen(0.055f);
        guard.Circle(-0.19f, 0.16f, 0.04f).Circle(0.19f, 0.16f, 0.04f);
        // The guard is a stroked band with circles over its ends, and each piece is outlined by
        // itself. The gold fill then hides the lines that fall inside, so the guard looks like one
        // piece.
        c.Fill(Shape.OutlineOf(guard, line * 2 * c.Scale), GoldDark);
        c.Fill(guard, gold);
        if (!plain)
        {
            c.Fill(c.NewShape().Circle(-0.19f, 0.16f, 0.015f).Circle(0.19f, 0.16f, 0.015f).Circle(0, 0.228f, 0.018f), GoldDark);
        }
        // Grip wrapped in blue, and the pommel.
        var grip = c.NewShape().RoundRect(-0.036f, 0.255f, 0.072f, 0.16f, 0.018f);
        c.Fill(Shape.OutlineOf(grip, line * 2 * c.Scale), steelEdge);
        c.Fill(grip, c.Linear(-0.036f, 0, 0.036f, 0, (0f, Ink.Hex(0x4C74C0)), (1f, Ink.Hex(0x1E3D7A))));
        if (!plain)
        {
            var wrap = c.NewShape();
            // Gives four turns, at 0.28, 0.32, 0.36 and 0.40. The limit lies far enough from both
            // 0.40 and 0.44 that rounding in the float sum can't change the count.
            for (var y = 0.28f; y < 0.41f; y += 0.04f)
            {
                wrap.Line(-0.036f, y + 0.018f, 0.036f, y - 0.008f, 0.01f, roundCaps: false);
            }
            c.Save();
            c.ClipTo(grip);
            c.Fill(wrap, Gold);
            c.Restore();
        }
        var pommel = c.NewShape().Circle(0, 0.455f, 0.045f);
        c.Fill(Shape.OutlineOf(pommel, line * 2 * c.Scale), GoldDark);
        c.Fill(pommel, c.Radial(-0.012f, 0.44f, 0.06f, (0f, GoldLight), (1f, GoldDeep)));
    }

    /// <summary>Outline of a cudgel: a thin grip swelling to a rounded, knobbly head.</summary>
    private static Shape ClubBody(Raster c)
    {
        // t runs from 0 at the foot of the grip (y = 0.47) to 1 where the cap begins (y = -0.33).
        // In Half the base width grows with t squared from 0.038 to 0.178; Max keeps the larger
        // bumps outward, and side shifts the waves so that the two edges differ.
        var pts = new List<Vector2>();
        const int n = 28;
        // Right side from the grip up, then the head's cap, then the left side down.
        float Half(float t, float side) =>
            0.038f + (0.14f * MathF.Pow(t, 2f))
            + (0.016f * MathF.Max(0, MathF.Sin((t * 17f) + side)))
            + (0.008f * MathF.Sin((t * 31f) + (side * 2)));
        float Y(float t) => 0.47f - (t * 0.8f);
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            pts.Add(new Vector2(Half(t, 0.5f), Y(t)));
        }
        var capR = Half(1, 0.5f);
        var capL = Half(1, 2.1f);
        // Leaves out 0 and 12, whose points the side loops add. The bumps make the two sides
        // unequal, about 0.182 and 0.177, so the radius slides from capR to capL; a fixed one
        // would leave a step.
        for (var i = 1; i < 12; i++)
        {
            var a = i * MathF.PI / 12;
            var r = capR + ((capL - capR) * i / 12f);
            pts.Add(new Vector2(r * MathF.Cos(a), Y(1) - (0.16f * MathF.Sin(a))));
        }
        for (var i = n; i >= 0; i--)
        {
            var t = i / (float)n;
            pts.Add(new Vector2(-Half(t, 2.1f), Y(t)));
        }
        pts.Add(new Vector2(0, 0.49f));
        return c.NewShape().Polygon(pts.ToArray());
    }

    private static void Club(Raster c, float line, bool plain)
    {
        var barkDark = Ink.Hex(0x3A230C);
        var body = ClubBody(c);
        // Stubs of lopped branches.
        var stubs = c.NewShape()
            .Polygon([new(-0.12f, -0.17f), new(-0.22f, -0.25f), new(-0.245f, -0.2f), new(-0.125f, -0.09f)])
            .Polygon([new(0.085f, 0.08f), new(0.18f, 0.02f), new(0.2f, 0.07f), new(0.08f, 0.16f)]);
        // Joined in a new shape so that body stays free of the stubs for the clip further down,
        // while a single fill covers the seams between them.
        var shape = c.NewShape().Append(body).Append(stubs);
        c.Fill(Shape.OutlineOf(body, line * 2 * c.Scale).Append(Shape.OutlineOf(stubs, line * 2 * c.Scale)), barkDark);
        var wood = c.Linear(-0.16f, 0, 0.16f, 0, (0f, Ink.Hex(0xB98545)), (0.45f, Ink.Hex(0x8C5A28)), (1f, Ink.Hex(0x583614)));
        c.Fill(shape, wood);
        // Pale ovals near the middle of each stub's end edge, as cut wood. They come before the
        // return, so the plain club has them too.
        c.Fill(c.NewShape().Ellipse(-0.238f, -0.225f, 0.014f, 0.03f, 0.7f).Ellipse(0.193f, 0.045f, 0.014f, 0.028f, 0.55f), Ink.Hex(0xE2BE86));
        if (plain)
        {
            return;
        }
        // Knots and bark.
        var knots = c.NewShape()
            .Ellipse(-0.04f, -0.36f, 0.04f, 0.024f, 0.3f)
            .Ellipse(0.06f, -0.12f, 0.032f, 0.02f, -0.4f)
            .Ellipse(-0.03f, 0.2f, 0.022f, 0.016f, 0.2f);
        c.Fill(knots, barkDark);
        c.Fill(c.NewShape()
            .Ellipse(-0.045f, -0.365f, 0.018f, 0.01f, 0.3f)
            .Ellipse(0.058f, -0.125f, 0.014f, 0.008f, -0.4f), Ink.Hex(0xC99A5C));
        var bark = c.NewShape()
            .Line(0.1f, -0.3f, 0.085f, -0.2f, 0.014f)
            .Line(-0.09f, -0.02f, -0.075f, 0.1f, 0.014f)
            .Line(0.03f, 0.28f, 0.026f, 0.38f, 0.012f)
            .Line(-0.02f, -0.24f, -0.03f, -0.16f, 0.012f);
        c.Fill(bark, Ink.Hex(0x4E2F10, 0.8f));
        // A sheen down the left of the wood.
        c.Save();
        c.ClipTo(body);
        c.Fill(c.NewShape().Ellipse(-0.09f, -0.15f, 0.025f, 0.25f, 0.1f), Ink.Hex(0xFFE7C0, 0.25f));
        c.Restore();
        // Two new leaves on the stub.
        var leaf = c.NewShape()
            .MoveTo(-0.235f, -0.235f).QuadTo(-0.3f, -0.36f, -0.24f, -0.44f).QuadTo(-0.19f, -0.33f, -0.235f, -0.235f).Close();
        // 1.6 instead of 2 leaves 0.8 of a line outside the leaf, a finer edge than the club's
        // own.
        c.Fill(Shape.OutlineOf(leaf, line * 1.6f * c.Scale), Ink.Hex(0x1F4A12));
        c.Fill(leaf, c.Linear(0, -0.44f, 0, -0.24f, (0f, Ink.Hex(0x86C552)), (1f, Ink.Hex(0x3C7E22))));
    }
}
