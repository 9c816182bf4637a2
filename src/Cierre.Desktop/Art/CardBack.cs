/*
 * Paints the card back from the bottom layer up, so the order of the fills decides what stays
 * visible. The blank stock that the card fronts also use comes first. Lattice, rosettes and edge
 * shading are then laid under a clip to the inner field; medallion, star and corner ornaments
 * follow once that clip is lifted. The centre is worked out from the raster's width and height,
 * while insets and radii are fixed card units.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cierre.Desktop.Art;

/// <summary>
/// The back of every card: a deep red field with a fine gold lattice and rosettes, a cream
/// border and a central medallion with an eight-pointed star. Nothing like any face.
/// </summary>
internal static class CardBack
{
    private static readonly Vector4 Red = Ink.Hex(0x8C1C26);
    private static readonly Vector4 RedDark = Ink.Hex(0x5E0F17);

    public static void Draw(Raster c)
    {
        var w = c.Width;
        var h = c.Height;
        CardFaces.Stock(c);
        var field = c.NewShape().RoundRect(12, 12, w - 24, h - 24, 10);
        c.Fill(Shape.OutlineOf(field, 3f), Ink.Hex(0xC9A14A));
        c.Save();
        c.ClipTo(field);
        const float cell = 22f;
        var cx = w / 2f;
        var cy = h / 2f;
        // A diamond lattice of thin gold lines, anti-aliased from the distance to the nearest line.
        c.FillAll([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // u and v count lattice lines along the two diagonals, so a line runs wherever either
            // is whole. The gap to the nearest whole number, times the cell and 0.7071 (1/√2), is
            // the perpendicular distance in card units. At 11 right of the centre both are 0.5,
            // the distance is 7.78 and line clamps to 0: bare ground.
            var u = ((x - cx) + (y - cy)) / cell;
            var v = ((x - cx) - (y - cy)) / cell;
            var du = MathF.Abs(u - MathF.Round(u)) * cell * 0.7071f;
            var dv = MathF.Abs(v - MathF.Round(v)) * cell * 0.7071f;
            var line = Math.Clamp(1.6f - MathF.Min(du, dv), 0, 1);
            var r = MathF.Sqrt(((x - cx) * (x - cx) / (w * w)) + ((y - cy) * (y - cy) / (h * h)));
            var ground = Ink.Mix(Red, RedDark, Math.Clamp(r * 1.6f, 0, 1));
            return Ink.Mix(ground, Ink.Hex(0xD9AE55), line * 0.75f);
        });
        // A rosette in every other lattice cell.
        var dots = c.NewShape();
        var gems = c.NewShape();
        for (var i = -12; i <= 12; i++)
        {
            for (var j = -12; j <= 12; j++)
            {
                // An even sum puts (x, y) on a crossing of two lines; the half-cell shift further
                // down moves it to the middle of a diamond. With i = j = 0 the crossing is the
                // card's centre and the rosette lands 11 units to its right.
                if (((i + j) & 1) != 0)
                {
                    continue;
                }
                var x = cx + ((i + j) * cell / 2f);
                var y = cy + ((i - j) * cell / 2f);
                if (x < 0 || x > w || y < 0 || y > h)
                {
                    continue;
                }
                x += cell / 2f;
                for (var k = 0; k < 4; k++)
                {
                    var a = k * MathF.PI / 2;
                    dots.Ellipse(x + (3.6f * MathF.Cos(a)), y + (3.6f * MathF.Sin(a)), 2.6f, 1.5f, a);
                }
                gems.Circle(x, y, 1.3f);
            }
        }
        c.Fill(dots, Ink.Hex(0xE8C170));
        c.Fill(gems, Ink.Hex(0xFFF1C8));
        // The hole leaves a band along the field's edge to blur. Painted before Restore, its
        // spread is cut off at the cream border.
        c.FillBlurred(c.NewShape().Rect(12, 12, w - 24, h - 24).RoundRect(22, 22, w - 44, h - 44, 6, hole: true), Ink.Hex(0x2A0508), 8, 0.6f);
        c.Restore();
        // The medallion.
        var med = c.NewShape().Ellipse(cx, cy, 62, 82);
        c.FillBlurred(c.NewShape().Ellipse(cx, cy + 4, 62, 82), Ink.Hex(0x000000), 10, 0.5f);
        c.Fill(med, Ink.Hex(0xC9A14A));
        c.Fill(c.NewShape().Ellipse(cx, cy, 57, 77), c.Radial(cx, cy - 10, 90, (0f, Ink.Hex(0xA8303A)), (1f, RedDark)));
        c.Fill(Shape.OutlineOf(c.NewShape().Ellipse(cx, cy, 50, 70), 1.4f), Ink.Hex(0xE8C170));
        var star = new Vector2[16];
        for (var i = 0; i < 16; i++)
        {
            // Starts at the top, as y runs down, and turns 22.5 degrees a step. The 1.25 stretches
            // the star to suit the tall medallion: point 0 is (cx, cy - 55), point 1 about (cx +
            // 6.5, cy - 19.6).
            var a = (-MathF.PI / 2) + (i * MathF.PI / 8);
            var rr = i % 2 == 0 ? 44f : 17f;
            star[i] = new Vector2(cx + (rr * MathF.Cos(a)), cy + (rr * 1.25f * MathF.Sin(a)));
        }
        var starPath = c.NewShape().Polygon(star);
        c.Fill(Shape.OutlineOf(starPath, 2f), Ink.Hex(0x6E4306));
        c.Fill(starPath, c.Radial(cx - 8, cy - 12, 60, (0f, Suits.GoldLight), (0.5f, Suits.Gold), (1f, Suits.GoldDeep)));
        c.Fill(c.NewShape().Circle(cx, cy, 9), Ink.Hex(0x6E4306));
        c.Fill(c.NewShape().Circle(cx, cy, 7.5f), c.Radial(cx - 2, cy - 2, 9, (0f, Ink.Hex(0xF0625A)), (1f, Ink.Hex(0x8E1B1B))));
        // Corner fleurons.
        foreach (var (fx, fy) in new[] { (30f, 30f), (w - 30f, 30f), (30f, h - 30f), (w - 30f, h - 30f) })
        {
            var fl = c.NewShape();
            for (var k = 0; k < 4; k++)
            {
                var a = (k * MathF.PI / 2) + (MathF.PI / 4);
                fl.Ellipse(fx + (6 * MathF.Cos(a)), fy + (6 * MathF.Sin(a)), 6, 2.8f, a);
            }
            fl.Circle(fx, fy, 3f);
            c.Fill(Shape.OutlineOf(fl, 1.2f), Ink.Hex(0x6E4306));
            c.Fill(fl, Suits.Gold);
        }
    }
}
