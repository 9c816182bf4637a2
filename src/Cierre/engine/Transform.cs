using System.Numerics;

namespace Cierre.Engine;

/// <summary>Where an object stands and how it is scaled. There is no parenting: every position is a world position.</summary>
public sealed class Transform
{
    public Vector3 Position { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
}
