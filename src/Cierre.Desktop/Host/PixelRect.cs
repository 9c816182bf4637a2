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
