using Cierre.Platform;

namespace Cierre.Desktop.Host;

/// <summary>
/// What the renderer needs to know about a picture to skip what it hides: whether every pixel is
/// opaque, and a key that two pictures share only when they have the same size and the same
/// transparent pixels (every card face and back has the same rounded outline). Read from each
/// picture's pixels as it is painted, before they leave the CPU.
/// </summary>
public sealed class SpriteShapes
{
    private Shape[] _shapes;

    /// <summary>The shapes of the sprites by handle.</summary>
    public SpriteShapes(Shape[] shapes) => _shapes = shapes;

    public readonly record struct Shape(bool Opaque, int OutlineKey);

    /// <summary>Takes the shapes of newly painted art, on the thread that draws.</summary>
    public void Replace(Shape[] shapes) => _shapes = shapes;

    /// <summary>The shape of the RGBA picture at (x, y, w, h) inside an image <paramref name="stride"/> pixels wide.</summary>
    public static Shape Read(ReadOnlySpan<byte> rgba, int stride, int x, int y, int w, int h)
    {
        var hash = new HashCode();
        hash.Add(w);
        hash.Add(h);
        Span<byte> alpha = stackalloc byte[Math.Min(w, 4096)];
        var opaque = true;
        for (var j = 0; j < h; j++)
        {
            var row = rgba.Slice((((y + j) * stride) + x) * 4, w * 4);
            for (var start = 0; start < w; start += alpha.Length)
            {
                var count = Math.Min(alpha.Length, w - start);
                for (var k = 0; k < count; k++)
                {
                    var a = row[((start + k) * 4) + 3];
                    alpha[k] = a;
                    opaque &= a == 255;
                }
                hash.AddBytes(alpha[..count]);
            }
        }
        return new Shape(opaque, hash.ToHashCode());
    }

    public bool TryGet(Sprite sprite, out Shape shape)
    {
        var handle = sprite.Handle;
        if (handle >= 0 && handle < _shapes.Length)
        {
            shape = _shapes[handle];
            return true;
        }
        shape = default;
        return false;
    }
}
