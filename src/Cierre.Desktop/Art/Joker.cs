/*
 * Paints a whole card onto a Raster from back to front: stock, rayed panel, panel border, corner
 * marks, then the figure. Draw is the way in; it clips the rays to the panel and sets up a
 * panel-wide unit for Figure, while Corners works on the picture's own grid. Hat and Star serve
 * both the corners and the figure, since a shape takes the transform the raster has when it is
 * made. Changes of transform or clip sit between Save and Restore, so each helper hands the raster
 * back as it found it.
 */
using System.Numerics;

namespace Cierre.Desktop.Art;

/// <summary>The comodín: a grinning jester in a three-pointed motley hat with bells, over a sunburst.</summary>
internal static class Joker
{
    private static readonly Vector4 Line = Ink.Hex(0x2E2116);
    private static readonly Vector4 Purple = Ink.Hex(0x6A2C91);
    private static readonly Vector4 Red = Ink.Hex(0xD22F2F);
    private static readonly Vector4 Yellow = Ink.Hex(0xF4C21F);
    private static readonly Vector4 Blue = Ink.Hex(0x2F63C8);
    private static readonly Vector4 Green = Ink.Hex(0x2E9B4E);

    /// <summary>
    /// Expects an identity transform on entry: Figure resets to identity for its stars, so a
    /// transform set by the caller would move the rest of the card and leave them behind.
    /// </summary>
    public static void Draw(Raster c)
    {
        CardFaces.Stock(c);
        var f = CardFaces.Inner;
        // Sunburst behind the figure, clipped to a rounded panel.
        c.Save();
        // The clip comes after Save so that Restore takes it off again; the border, corners and
        // figure are then painted unclipped.
        c.ClipTo(c.NewShape().RoundRect(f.Left, f.Top, f.Width, f.Height, 10));
        c.Fill(c.NewShape().Rect(f.Left, f.Top, f.Width, f.Height), c.Radial(f.CentreX, f.CentreY - 20, 190, (0f, Ink.Hex(0xFFF4C8)), (1f, Ink.Hex(0xF3DDF6))));
        var rays = c.NewShape();
        for (var i = 0; i < 24; i++)
        {
            var a0 = i * MathF.Tau / 24;
            // A ray fills half of its 15-degree step (360 / 24), so 7.5 degrees of ray alternate
            // with 7.5 of background.
            var a1 = a0 + (MathF.Tau / 48);
            var cx = f.CentreX;
            var cy = f.CentreY - 20;
            rays.Polygon([new(cx, cy), new(cx + (300 * MathF.Cos(a0)), cy + (300 * MathF.Sin(a0))), new(cx + (300 * MathF.Cos(a1)), cy + (300 * MathF.Sin(a1)))]);
        }
        c.Fill(rays, Ink.Hex(0xF0B8F0, 0.35f));
        c.Restore();
        c.Fill(Shape.OutlineOf(c.NewShape().RoundRect(f.Left, f.Top, f.Width, f.Height, 10), 2.2f), Purple);
        Corners(c);
        c.Save();
        c.Translate(f.Left, f.Top);
        // One unit is now the panel's width on both axes: x = 0.5 is the middle, and y runs on
        // past 1 down the figure.
        c.ScaleBy(f.Width);
        Figure(c);
        c.Restore();
    }

    private static void Outlined(Raster c, Shape shape, Paint paint, float px = 1.6f)
    {
        // The outline goes under the fill, which hides the part of it lying inside the shape;
        // hence the doubled width.
        c.Fill(Shape.OutlineOf(shape, px * 2), Line);
        c.Fill(shape, paint);
    }

    private static void Corners(Raster c)
    {
        for (var turn = 0; turn < 2; turn++)
        {
            c.Save();
            if (turn == 1)
            {
                // Translating by the full size and then turning by pi sends (x, y) to (Width - x,
                // Height - y), so the second mark mirrors the first through the card's centre.
                c.Translate(c.Width, c.Height);
                c.Rotate(MathF.PI);
            }
            // A little three-pointed hat stands for the index.
            c.Translate(26, 36);
            c.ScaleBy(30);
            Hat(c, small: true);
            c.Restore();
            // The star needs a fresh frame, because it is given in picture units: under the hat's
            // scale of 30 its radius of 11 would become 330.
            c.Save();
            if (turn == 1)
            {
                c.Translate(c.Width, c.Height);
                c.Rotate(MathF.PI);
            }
            Star(c, 24, 72, 11, Purple);
            c.Restore();
        }
    }

    private static void Star(Raster c, float x, float y, float r, Vector4 colour)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up as y runs down, and steps 36 degrees; even points
            // lie at r and odd ones at 0.45 r, so r = 11 gives inner corners at 4.95.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(x + (rr * MathF.Cos(a)), y + (rr * MathF.Sin(a)));
        }
        c.Fill(c.NewShape().Polygon(pts), colour);
    }

    /// <summary>The motley hat about its band centre, one unit wide.</summary>
    private static void Hat(Raster c, bool small)
    {
        // Outline widths do not grow with the scale, so the small hat asks for a thinner one.
        var px = small ? 1.1f : 1.6f;
        var left = c.NewShape().MoveTo(-0.42f, 0.1f).CubicTo(-0.5f, -0.2f, -0.62f, -0.3f, -0.6f, 0.12f)
            .CubicTo(-0.58f, -0.05f, -0.35f, -0.2f, -0.1f, 0.1f).Close();
        var right = c.NewShape().MoveTo(0.42f, 0.1f).CubicTo(0.5f, -0.2f, 0.62f, -0.3f, 0.6f, 0.12f)
            .CubicTo(0.58f, -0.05f, 0.35f, -0.2f, 0.1f, 0.1f).Close();
        var mid = c.NewShape().MoveTo(-0.22f, 0.1f).CubicTo(-0.2f, -0.3f, -0.05f, -0.55f, 0.06f, -0.62f)
            .CubicTo(0.02f, -0.4f, 0.2f, -0.2f, 0.22f, 0.1f).Close();
        // The order matters: the middle point covers the inner edges of the side points, the band
        // hides the feet of the three, and the bells go over the tips.
        Outlined(c, left, Red, px);
        Outlined(c, right, Blue, px);
        Outlined(c, mid, Yellow, px);
        Outlined(c, c.NewShape().RoundRect(-0.45f, 0.05f, 0.9f, 0.14f, 0.06f), Green, px);
        // Bells sit 0.02 beyond the tips and reach x = 0.675 either side, so at the corner's scale
        // of 30 the hat spans about 40 units.
        foreach (var (x, y) in new[] { (-0.6f, 0.14f), (0.06f, -0.64f), (0.6f, 0.14f) })
        {
            Outlined(c, c.NewShape().Circle(x, y, 0.075f), c.Radial(x - 0.02f, y - 0.02f, 0.09f, (0f, Suits.GoldLight), (1f, Suits.GoldDeep)), px);
        }
    }

    private static void Figure(Raster c)
    {
        // Harlequin tunic.
        var tunic = c.NewShape().MoveTo(0.14f, 1.62f).CubicTo(0.2f, 1.45f, 0.8f, 1.45f, 0.86f, 1.62f)
            .LineTo(0.95f, 2.2f).LineTo(0.05f, 2.2f).Close();
        // Outlined before the clip is set, as the clip would cut off the outer part of the line.
        c.Fill(Shape.OutlineOf(tunic, 3.2f), Line);
        c.Save();
        c.ClipTo(tunic);
        var colours = new[] { Red, Yellow, Blue, Green };
        for (var row = 0; row < 8; row++)
        {
            for (var col = -1; col < 7; col++)
            {
                // Rows lie half a diamond (0.11) apart and odd rows shift by half a width (0.09),
                // so the diamonds interlock without gaps between them.
                var x = (col * 0.18f) + (row % 2 == 0 ? 0 : 0.09f);
                var y = 1.42f + (row * 0.11f);
                var d = c.NewShape().Polygon([new(x, y - 0.11f), new(x + 0.09f, y), new(x, y + 0.11f), new(x - 0.09f, y)]);
                // Adding 8 keeps the index from going negative at col = -1 without changing the
                // remainder: row 0 gives 7 % 4 = 3, Green.
                c.Fill(d, colours[((row * 3) + col + 8) % 4]);
            }
        }
        c.Restore();
        // Ruff of points in turn.
        var points = 14;
        for (var i = 0; i < points; i++)
        {
            // The angles sweep half a turn, carrying the rim from x = 0.14 to 0.86 and sagging to
            // about y = 1.72 in the middle.
            var a0 = MathF.PI * i / points;
            var a1 = MathF.PI * (i + 1) / points;
            var am = (a0 + a1) / 2;
            var tri = c.NewShape().Polygon([
                new(0.5f + (0.1f * MathF.Cos(am)), 1.48f + (0.03f * MathF.Sin(am))),
                new(0.5f - (0.36f * MathF.Cos(a0)), 1.48f + (0.16f * MathF.Sin(a0))),
                new(0.5f - (0.44f * MathF.Cos(am)), 1.5f + (0.22f * MathF.Sin(am))),
                new(0.5f - (0.36f * MathF.Cos(a1)), 1.48f + (0.16f * MathF.Sin(a1))),
            ]);
            Outlined(c, tri, i % 2 == 0 ? Purple : Ink.Hex(0xFBF8EF), 1.2f);
        }
        // Face.
        var face = c.NewShape().Ellipse(0.5f, 1.12f, 0.25f, 0.3f);
        Outlined(c, face, c.Radial(0.43f, 1.02f, 0.36f, (0f, Ink.Hex(0xFBE0C4)), (1f, Ink.Hex(0xE9B48D))));
        // Laughing eyes, painted diamonds, a red nose and a broad grin.
        c.Fill(c.NewShape().Arc(0.4f, 1.08f, 0.045f, MathF.PI * 1.1f, MathF.PI * 1.9f, 0.022f).Arc(0.6f, 1.08f, 0.045f, MathF.PI * 1.1f, MathF.PI * 1.9f, 0.022f), Line);
        c.Fill(c.NewShape().Polygon([new(0.4f, 1.14f), new(0.42f, 1.18f), new(0.4f, 1.22f), new(0.38f, 1.18f)])
            .Polygon([new(0.6f, 1.14f), new(0.62f, 1.18f), new(0.6f, 1.22f), new(0.58f, 1.18f)]), Blue);
        c.Fill(c.NewShape().Ellipse(0.32f, 1.2f, 0.05f, 0.03f).Ellipse(0.68f, 1.2f, 0.05f, 0.03f), Ink.Hex(0xF07A7A, 0.5f));
        var grin = c.NewShape().MoveTo(0.34f, 1.24f).CubicTo(0.38f, 1.36f, 0.62f, 1.36f, 0.66f, 1.24f)
            .CubicTo(0.58f, 1.28f, 0.42f, 1.28f, 0.34f, 1.24f).Close();
        Outlined(c, grin, Ink.Hex(0x8E1B24), 1.2f);
        c.Fill(c.NewShape().MoveTo(0.4f, 1.27f).QuadTo(0.5f, 1.3f, 0.6f, 1.27f).LineTo(0.58f, 1.29f).QuadTo(0.5f, 1.31f, 0.42f, 1.29f).Close(), Ink.Hex(0xFFFFFF));
        Outlined(c, c.NewShape().Circle(0.5f, 1.17f, 0.045f), c.Radial(0.49f, 1.155f, 0.05f, (0f, Ink.Hex(0xFF7A6A)), (1f, Ink.Hex(0xC81E1E))), 1.2f);
        c.Fill(c.NewShape().Circle(0.49f, 1.155f, 0.012f), Ink.Hex(0xFFFFFF, 0.8f));
        // Hat.
        c.Save();
        // At this place and scale the band covers y from about 0.88 to 1.0, over the top of the
        // face, so the hat must follow it.
        c.Translate(0.5f, 0.84f);
        c.ScaleBy(0.82f);
        Hat(c, small: false);
        c.Restore();
        // Stars about his head.
        c.Save();
        // The stars are placed from the panel's edges in picture units, so the figure's scale is
        // dropped until Restore.
        c.Transform = Matrix3x2.Identity;
        var f = CardFaces.Inner;
        Star(c, f.Left + 22, f.Top + 30, 9, Yellow);
        Star(c, f.Right - 22, f.Top + 60, 7, Red);
        Star(c, f.Left + 20, f.Top + 190, 6, Blue);
        Star(c, f.Right - 18, f.Top + 200, 9, Green);
        c.Restore();
    }
}
