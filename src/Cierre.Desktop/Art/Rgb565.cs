namespace Cierre.Desktop.Art;

/// <summary>
/// Pictures kept at two bytes a pixel (five bits of red, six of green, five of blue) for the
/// driver, where a picture is opaque and grainy enough not to show it: the cloth, as large as
/// the window. Each pixel is rounded up or down by one threshold shared by its three channels,
/// drawn from a fixed hash of its place: the rounding then reads as a little more of the
/// cloth's own fibre, never as bands or coloured speckle.
/// </summary>
internal static class Rgb565
{
    public const int BytesPerPixel = 2;

    /// <summary>
    /// Packs straight RGBA <paramref name="pixels"/> (<paramref name="width"/> × <paramref name="height"/>)
    /// into two bytes a pixel at the start of the same memory, in the machine's byte order: each
    /// pixel is read before anything is written over it, since the packed pixels never catch up
    /// with the ones still to read.
    /// </summary>
    public static void PackInPlace(Span<byte> pixels, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width) + x;
                var t = Noise.Hash(x, y, 29);
                var r = Round(pixels[i * 4], 31, t);
                var g = Round(pixels[(i * 4) + 1], 63, t);
                var b = Round(pixels[(i * 4) + 2], 31, t);
                var packed = (ushort)((r << 11) | (g << 5) | b);
                System.Runtime.InteropServices.MemoryMarshal.Write(pixels.Slice(i * BytesPerPixel, BytesPerPixel), in packed);
            }
        }
    }

    /// <summary><paramref name="value"/> (0–255) on a scale of <paramref name="top"/>, rounded down below the threshold <paramref name="t"/> (0–1) and up above it.</summary>
    private static int Round(byte value, int top, float t) => Math.Min(top, (int)((value * top / 255f) + t));
}
