using System.Numerics;

namespace Cierre.Engine;

/// <summary>An axis-aligned rectangle: lower-left corner and size. Its edges count as inside.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static readonly RectF Unit = new(0f, 0f, 1f, 1f);

    /// <summary>The rectangle of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public static RectF Centred(Vector2 centre, Vector2 size) => new(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);

    public bool Contains(float px, float py) => px >= X && px <= X + Width && py >= Y && py <= Y + Height;

    public bool Contains(Vector2 point) => Contains(point.X, point.Y);
}
