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
        var s = Transform.Scale;
        var p = Transform.Position;
        var halfW = MathF.Abs(size.X * s.X) / 2f;
        var halfH = MathF.Abs(size.Y * s.Y) / 2f;
        var cx = p.X + (offset.X * s.X);
        var cy = p.Y + (offset.Y * s.Y);
        return world.X >= cx - halfW && world.X <= cx + halfW && world.Y >= cy - halfH && world.Y <= cy + halfH;
    }
}
