using System.Buffers;
using System.Numerics;

namespace Cierre.Desktop.Art;

/// <summary>
/// The scratch buffers of a painting session. They come from pools of our own rather than the
/// shared ones, so that when the painting is done <see cref="Release"/> lets all of them go:
/// the art is painted once at start-up and the memory is better given back to the game.
/// </summary>
internal static class PaintMemory
{
    private const int MaxLength = 1 << 24;
    private const int PerBucket = 64;

    /// <summary>Coverage, blur and mask buffers; they come back with any content.</summary>
    public static ArrayPool<float> Floats { get; private set; } = ArrayPool<float>.Create(MaxLength, PerBucket);

    /// <summary>Accumulation buffers of the rasteriser; they always come back all zero.</summary>
    public static ArrayPool<float> ZeroedFloats { get; private set; } = ArrayPool<float>.Create(MaxLength, PerBucket);

    /// <summary>Whole pictures in floating-point colour while they are painted.</summary>
    public static ArrayPool<Vector4> Pixels { get; private set; } = ArrayPool<Vector4>.Create(MaxLength, PerBucket);

    /// <summary>Drops every pooled buffer; the next painting starts with empty pools.</summary>
    public static void Release()
    {
        Floats = ArrayPool<float>.Create(MaxLength, PerBucket);
        ZeroedFloats = ArrayPool<float>.Create(MaxLength, PerBucket);
        Pixels = ArrayPool<Vector4>.Create(MaxLength, PerBucket);
    }
}
