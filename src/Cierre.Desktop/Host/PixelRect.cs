namespace Cierre.Desktop.Host;

/// <summary>A rectangle of whole window pixels, from the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>
    /// The pixels of this rectangle outside <paramref name="hole"/>: up to four pieces (above,
    /// below, left and right of it), added to <paramref name="pieces"/>.
    /// </summary>
    public void Subtract(PixelRect hole, List<PixelRect> pieces)
    {
        var left = Math.Max(X, hole.X);
        var right = Math.Min(Right, hole.Right);
        var top = Math.Max(Y, hole.Y);
        var bottom = Math.Min(Bottom, hole.Bottom);
        if (hole.IsEmpty || left >= right || top >= bottom)
        {
            if (!IsEmpty)
            {
                pieces.Add(this);
            }
            return;
        }
        AddIfAny(pieces, new PixelRect(X, Y, Width, top - Y));
        AddIfAny(pieces, new PixelRect(X, bottom, Width, Bottom - bottom));
        AddIfAny(pieces, new PixelRect(X, top, left - X, bottom - top));
        AddIfAny(pieces, new PixelRect(right, top, Right - right, bottom - top));
    }

    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;

    /// <summary>The pixels of both; empty when they do not overlap.</summary>
    public PixelRect Intersect(PixelRect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return r > x && b > y ? new PixelRect(x, y, r - x, b - y) : default;
    }

    /// <summary>The smallest rectangle holding both (an empty one counts for nothing).</summary>
    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty)
        {
            return o;
        }
        if (o.IsEmpty)
        {
            return this;
        }
        var x = Math.Min(X, o.X);
        var y = Math.Min(Y, o.Y);
        return new PixelRect(x, y, Math.Max(Right, o.Right) - x, Math.Max(Bottom, o.Bottom) - y);
    }

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>Every pixel a rectangle with fractional edges touches, and <paramref name="margin"/> more on each side.</summary>
    public static PixelRect Around(float left, float top, float right, float bottom, int margin)
    {
        if (!float.IsFinite(left) || !float.IsFinite(top) || !float.IsFinite(right) || !float.IsFinite(bottom))
        {
            return default;
        }
        var x = (int)Math.Clamp(MathF.Floor(left) - margin, -1e9f, 1e9f);
        var y = (int)Math.Clamp(MathF.Floor(top) - margin, -1e9f, 1e9f);
        var r = (int)Math.Clamp(MathF.Ceiling(right) + margin, -1e9f, 1e9f);
        var b = (int)Math.Clamp(MathF.Ceiling(bottom) + margin, -1e9f, 1e9f);
        return new PixelRect(x, y, r - x, b - y);
    }

    /// <summary>The whole pixels inside a rectangle with fractional edges.</summary>
    public static PixelRect Inside(float left, float top, float right, float bottom)
    {
        var x = (int)MathF.Ceiling(left);
        var y = (int)MathF.Ceiling(top);
        return new PixelRect(x, y, (int)MathF.Floor(right) - x, (int)MathF.Floor(bottom) - y);
    }

    private static void AddIfAny(List<PixelRect> pieces, PixelRect r)
    {
        if (!r.IsEmpty)
        {
            pieces.Add(r);
        }
    }
}
