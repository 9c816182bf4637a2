/*
 * Tests world points against an axis-aligned box that follows its object's position and scale.
 */
using System.Numerics;

namespace Cierre.Engine;

/// <summary>A box-shaped hit area centred on its object, scaled with it.</summary>
public sealed class HitBox : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public bool enabled = true;

    public bool OverlapPoint(Vector2 world)
    {
        if (!enabled || !IsAttached)
        {
            return false;
        }
        var s = new Vector2(Transform.Scale.X, Transform.Scale.Y);
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y) + (offset * s);
        // A negative scale mirrors the offset, but a negative width or height would contain no
        // point, hence Abs.
        return RectF.Centred(centre, Vector2.Abs(size * s)).Contains(world);
    }
}
