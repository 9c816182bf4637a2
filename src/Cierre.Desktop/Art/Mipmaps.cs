using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>
/// The chain of half-size copies of an RGBA picture, each pixel the mean of four, built in place
/// behind the full-size pixels the way raylib expects them. A plain box filter is all the table
/// needs (cards are drawn at half their painted size) and it is many times quicker than a general
/// resampler.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Bytes the smaller copies of a picture take behind its full-size pixels.</summary>
    public static long ChainBytes(int width, int height) => Chain(width, height).Bytes;

    /// <summary>
    /// Builds the chain. When <paramref name="hasRoom"/> says the image's buffer already has
    /// <see cref="ChainBytes"/> to spare (see <see cref="Images.Blank"/>), it is built in place;
    /// otherwise a larger buffer replaces the image's.
    /// </summary>
    public static void Build(ref Image image, bool hasRoom = false)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps > 1 || image.Width < 2 || image.Height < 2)
        {
            return;
        }
        var (levels, chain) = Chain(image.Width, image.Height);
        var first = (long)image.Width * image.Height * 4;
        var data = (byte*)image.Data;
        if (!hasRoom)
        {
            data = (byte*)Raylib.MemAlloc((uint)(first + chain));
            Buffer.MemoryCopy(image.Data, data, first + chain, first);
        }

        var src = data;
        int sw = image.Width, sh = image.Height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var dst = src + ((long)sw * sh * 4);
            Halve(src, sw, sh, dst, dw, dh);
            src = dst;
            sw = dw;
            sh = dh;
        }
        if (!hasRoom)
        {
            Raylib.MemFree(image.Data);
            image.Data = data;
        }
        image.Mipmaps = levels;
    }

    private static (int Levels, long Bytes) Chain(int width, int height)
    {
        var levels = 1;
        long bytes = 0;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += (long)w * h * 4;
        }
        return (levels, bytes);
    }

    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        var srcStride = sw * 4;
        Parallel.For(0, dh, y =>
        {
            var y0 = Math.Min(y * 2, sh - 1);
            var y1 = Math.Min((y * 2) + 1, sh - 1);
            var row0 = src + ((long)y0 * srcStride);
            var row1 = src + ((long)y1 * srcStride);
            var output = dst + ((long)y * dw * 4);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(x * 2, sw - 1) * 4;
                var x1 = Math.Min((x * 2) + 1, sw - 1) * 4;
                for (var c = 0; c < 4; c++)
                {
                    output[(x * 4) + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
        });
    }
}
