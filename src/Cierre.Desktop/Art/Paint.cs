/*
 * Turns straight RGBA colours into the premultiplied paints that shapes are filled with. Ink holds
 * the colour arithmetic, and a Paint answers with one colour for each point it is asked about. The
 * gradients reduce a point to one number, t, and hand it to Stops, which premultiplies its colours
 * once and interpolates between them. Points lie on the picture's own grid, because Raster
 * converts real pixel centres back to it before asking.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cierre.Desktop.Art;

/// <summary>Colour helpers: straight (not premultiplied) RGBA in 0..1.</summary>
internal static class Ink
{
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + ((b - a) * t);

    public static Vector4 Shade(Vector4 c, float factor) =>
        new(Math.Clamp(c.X * factor, 0, 1), Math.Clamp(c.Y * factor, 0, 1), Math.Clamp(c.Z * factor, 0, 1), c.W);

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    public static Vector4 Premultiply(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
}

/// <summary>What fills a shape; colours come back premultiplied, at a device pixel centre.</summary>
internal abstract class Paint
{
    public abstract Vector4 At(float x, float y);

    public static implicit operator Paint(Vector4 colour) => new SolidPaint(colour);
}

internal sealed class SolidPaint(Vector4 colour) : Paint
{
    public Vector4 Colour { get; } = Ink.Premultiply(colour);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 At(float x, float y) => Colour;
}

/// <summary>A gradient through colour stops along a line (device pixels).</summary>
internal sealed class LinearPaint : Paint
{
    private readonly Vector2 origin;
    private readonly Vector2 axis;
    private readonly Stops stops;

    public LinearPaint(Vector2 from, Vector2 to, params (float At, Vector4 Colour)[] stops)
    {
        origin = from;
        var d = to - from;
        // Dividing by the squared length makes the dot product run from 0 to 1: from (10, 0) to
        // (30, 0) the axis is (0.05, 0), so x = 20 gives 0.5. The floor avoids a division by zero
        // when the ends coincide.
        axis = d / MathF.Max(d.LengthSquared(), 1e-6f);
        this.stops = new Stops(stops);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 At(float x, float y) => stops.At(Vector2.Dot(new Vector2(x, y) - origin, axis));
}

/// <summary>A gradient through colour stops from a centre outwards (device pixels).</summary>
internal sealed class RadialPaint(Vector2 centre, float radius, params (float At, Vector4 Colour)[] stops) : Paint
{
    private readonly Stops stops = new(stops);
    private readonly float inverse = 1f / MathF.Max(radius, 1e-3f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 At(float x, float y) => stops.At(Vector2.Distance(new Vector2(x, y), centre) * inverse);
}

internal sealed class Stops
{
    private readonly float[] at;
    private readonly Vector4[] colours;

    /// <summary>
    /// Needs at least one stop, in ascending order of position, because At takes the first stop at
    /// or past t.
    /// </summary>
    public Stops((float At, Vector4 Colour)[] stops)
    {
        at = [.. stops.Select(s => s.At)];
        // Mixing premultiplied colours keeps fades clean: halfway from opaque red to transparent
        // blue is half-opaque red, with no blue in it.
        colours = [.. stops.Select(s => Ink.Premultiply(s.Colour))];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 At(float t)
    {
        if (t <= at[0])
        {
            return colours[0];
        }
        for (var i = 1; i < at.Length; i++)
        {
            // Two stops at one position make a hard edge: t equal to it ends the earlier span, and
            // anything above it falls in the next one.
            if (t <= at[i])
            {
                var f = (t - at[i - 1]) / MathF.Max(at[i] - at[i - 1], 1e-6f);
                return Vector4.Lerp(colours[i - 1], colours[i], f);
            }
        }
        return colours[^1];
    }
}
