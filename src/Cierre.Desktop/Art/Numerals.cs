/*
 * Turns a string of digits into one filled shape on a Raster. Draw sets up a frame in which the
 * text is one unit high and centred, then walks the characters, with Digit adding strokes to a
 * shared Shape and Advance moving the pen to the next cell. Measure adds up the same advances, so
 * centring and drawing agree as long as both go through Advance. Six serves two digits, and Oval
 * supplies the closed loops.
 */
namespace Cierre.Desktop.Art;

/// <summary>
/// The card indices: digits drawn as pen strokes on a grid one unit high (y down), so they need
/// no font and stay crisp at any size.
/// </summary>
internal static class Numerals
{
    /// <summary>
    /// Stroke centrelines mostly keep 0.075 from the top and bottom of the cell, about half a pen,
    /// so the ink fills the unit height.
    /// </summary>
    private const float Pen = 0.155f;
    private const float Gap = 0.08f;

    /// <summary>Width of <paramref name="text"/> in units of its height.</summary>
    public static float Measure(string text)
    {
        var w = 0f;
        foreach (var ch in text)
        {
            w += Advance(ch);
        }
        // The last digit's trailing gap is taken off so that centring goes by the ink cells alone:
        // "10" is 0.58 + 0.70 - 0.08 = 1.20.
        return w - Gap;
    }

    /// <summary>Draws the digits with their top centre at (cx, top), <paramref name="height"/> tall.</summary>
    public static void Draw(Raster c, string text, float cx, float top, float height, Paint paint, float squeeze = 1f)
    {
        c.Save();
        c.Translate(cx, top);
        c.ScaleBy(height * squeeze, height);
        // Applied to points before the scale, so it counts in units of height: "10" at height 40
        // runs from cx - 24 to cx + 24.
        c.Translate(-Measure(text) / 2, 0);
        // Made after the transform is complete, because a shape takes the transform current at its
        // making.
        var p = c.NewShape();
        var x = 0f;
        foreach (var ch in text)
        {
            Digit(p, ch, x);
            x += Advance(ch);
        }
        // One fill for the whole text blends each pixel once, so a translucent paint does not
        // build up where strokes overlap.
        c.Fill(p, paint);
        c.Restore();
    }

    /// <summary>
    /// Digits other than 1 share a cell of 0.62, which Six relies on for its half turn.
    /// </summary>
    private static float Advance(char ch) => (ch == '1' ? 0.5f : 0.62f) + Gap;

    private static void Digit(Shape p, char ch, float x)
    {
        var w = Pen;
        switch (ch)
        {
            case '0':
                p.Stroke(Oval(x + 0.31f, 0.5f, 0.235f, 0.425f), w, closed: true);
                break;
            case '1':
                p.MoveTo(x + 0.06f, 0.2f).LineTo(x + 0.27f, 0.075f).LineTo(x + 0.27f, 0.925f).StrokeOpen(w);
                p.Line(x + 0.08f, 0.925f, x + 0.44f, 0.925f, w);
                break;
            case '2':
                p.MoveTo(x + 0.09f, 0.25f)
                    .CubicTo(x + 0.12f, 0.12f, x + 0.22f, 0.075f, x + 0.32f, 0.075f)
                    .CubicTo(x + 0.45f, 0.075f, x + 0.54f, 0.16f, x + 0.54f, 0.28f)
                    .CubicTo(x + 0.54f, 0.45f, x + 0.38f, 0.58f, x + 0.08f, 0.925f)
                    .LineTo(x + 0.56f, 0.925f)
                    .StrokeOpen(w);
                break;
            case '3':
                // Drawn as two strokes that meet at the waist, (0.27, 0.465); the upper one has
                // round caps.
                p.MoveTo(x + 0.08f, 0.19f)
                    .CubicTo(x + 0.15f, 0.10f, x + 0.23f, 0.075f, x + 0.31f, 0.075f)
                    .CubicTo(x + 0.45f, 0.075f, x + 0.53f, 0.15f, x + 0.53f, 0.27f)
                    .CubicTo(x + 0.53f, 0.39f, x + 0.43f, 0.465f, x + 0.27f, 0.465f)
                    .StrokeOpen(w, roundCaps: true);
                p.MoveTo(x + 0.27f, 0.465f)
                    .CubicTo(x + 0.46f, 0.465f, x + 0.56f, 0.55f, x + 0.56f, 0.68f)
                    .CubicTo(x + 0.56f, 0.83f, x + 0.45f, 0.925f, x + 0.30f, 0.925f)
                    .CubicTo(x + 0.20f, 0.925f, x + 0.11f, 0.89f, x + 0.06f, 0.81f)
                    .StrokeOpen(w);
                break;
            case '4':
                // A single stroke: up the stem, down the diagonal, then back across the stem as
                // the bar.
                p.MoveTo(x + 0.43f, 0.925f).LineTo(x + 0.43f, 0.075f).LineTo(x + 0.05f, 0.66f).LineTo(x + 0.58f, 0.66f).StrokeOpen(w);
                break;
            case '5':
                p.MoveTo(x + 0.53f, 0.075f).LineTo(x + 0.15f, 0.075f).LineTo(x + 0.11f, 0.46f)
                    .CubicTo(x + 0.18f, 0.41f, x + 0.25f, 0.39f, x + 0.32f, 0.39f)
                    .CubicTo(x + 0.47f, 0.39f, x + 0.57f, 0.50f, x + 0.57f, 0.65f)
                    .CubicTo(x + 0.57f, 0.82f, x + 0.45f, 0.925f, x + 0.30f, 0.925f)
                    .CubicTo(x + 0.20f, 0.925f, x + 0.11f, 0.89f, x + 0.06f, 0.81f)
                    .StrokeOpen(w);
                break;
            case '6':
                Six(p, x, w, flip: false);
                break;
            case '7':
                p.MoveTo(x + 0.05f, 0.075f).LineTo(x + 0.56f, 0.075f)
                    .CubicTo(x + 0.42f, 0.28f, x + 0.29f, 0.55f, x + 0.25f, 0.925f)
                    .StrokeOpen(w);
                break;
            case '8':
                p.Stroke(Oval(x + 0.31f, 0.28f, 0.19f, 0.2f), w * 0.95f, closed: true);
                p.Stroke(Oval(x + 0.31f, 0.69f, 0.235f, 0.235f), w, closed: true);
                break;
            case '9':
                Six(p, x, w, flip: true);
                break;
            // Other characters add no strokes, yet Advance still moves on by 0.70, so they leave a
            // blank cell.
            default:
                break;
        }
    }

    private static void Six(Shape p, float x, float w, bool flip)
    {
        // The nine is the six turned half round about the middle of its cell.
        float X(float u) => flip ? x + 0.62f - u : x + u;
        float Y(float v) => flip ? 1f - v : v;
        p.MoveTo(X(0.50f), Y(0.13f))
            .CubicTo(X(0.45f), Y(0.09f), X(0.39f), Y(0.075f), X(0.33f), Y(0.075f))
            .CubicTo(X(0.15f), Y(0.075f), X(0.07f), Y(0.28f), X(0.07f), Y(0.56f))
            .StrokeOpen(w);
        // A half turn maps an ellipse onto itself, so just the centre is flipped and the radii
        // stay.
        p.Stroke(Oval(X(0.315f), Y(0.675f), 0.245f, 0.25f), w, closed: true);
    }

    private static System.Numerics.Vector2[] Oval(float cx, float cy, float rx, float ry)
    {
        var pts = new System.Numerics.Vector2[48];
        for (var i = 0; i < pts.Length; i++)
        {
            // The last point stops one step short of the first, as the callers' closed stroke
            // joins them.
            var a = i * MathF.Tau / pts.Length;
            pts[i] = new(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
        }
        return pts;
    }
}
