using System.Runtime.InteropServices;

namespace Cierre.Desktop.Art;

/// <summary>
/// One painted picture ready for its place in the atlas: straight RGBA bytes, its edge pixels
/// repeated <see cref="ArtLayout.Bleed"/> times around it. Native memory, given back by
/// <see cref="Dispose"/> as soon as the picture is uploaded, so a painting never holds more
/// than the few pictures on their way.
/// </summary>
public sealed unsafe class ArtTile : IDisposable
{
    private byte* _data;

    public ArtTile(int index, int pictureWidth, int pictureHeight)
    {
        Index = index;
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
        Width = pictureWidth + (2 * ArtLayout.Bleed);
        Height = pictureHeight + (2 * ArtLayout.Bleed);
        _data = (byte*)NativeMemory.Alloc((nuint)ByteCount);
    }

    /// <summary>The catalog entry (and atlas region) the picture is of.</summary>
    public int Index { get; }

    public int PictureWidth { get; }
    public int PictureHeight { get; }

    /// <summary>The tile with its bleed.</summary>
    public int Width { get; }
    public int Height { get; }

    public int ByteCount => Width * Height * 4;

    public IntPtr Data => (IntPtr)_data;

    public Span<byte> Bytes => _data is null ? throw new ObjectDisposedException(nameof(ArtTile)) : new(_data, ByteCount);

    /// <summary>Repeats the picture's edge pixels into the bleed around it (the picture already sits inside).</summary>
    public void Bleed()
    {
        const int b = ArtLayout.Bleed;
        var bytes = Bytes;
        var stride = Width * 4;
        for (var y = b; y < b + PictureHeight; y++)
        {
            var row = bytes.Slice(y * stride, stride);
            var first = row.Slice(b * 4, 4);
            var last = row.Slice((b + PictureWidth - 1) * 4, 4);
            for (var k = 0; k < b; k++)
            {
                first.CopyTo(row.Slice(k * 4, 4));
                last.CopyTo(row.Slice((b + PictureWidth + k) * 4, 4));
            }
        }
        for (var k = 0; k < b; k++)
        {
            bytes.Slice(b * stride, stride).CopyTo(bytes.Slice(k * stride, stride));
            bytes.Slice((b + PictureHeight - 1) * stride, stride).CopyTo(bytes.Slice((b + PictureHeight + k) * stride, stride));
        }
    }

    public void Dispose()
    {
        if (_data is not null)
        {
            NativeMemory.Free(_data);
            _data = null;
        }
    }
}
