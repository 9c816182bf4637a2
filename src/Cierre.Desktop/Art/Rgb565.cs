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

    /// <summary>Packs straight RGBA <paramref name="rgba"/> (<paramref name="width"/> × <paramref name="height"/>) into <paramref name="packed"/>.</summary>
    public static void Pack(ReadOnlySpan<byte> rgba, int width, int height, Span<ushort> packed)
    {
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var outRow = packed.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                var t = Noise.Hash(x, y, 29);
                var r = Round(row[x * 4], 31, t);
                var g = Round(row[(x * 4) + 1], 63, t);
                var b = Round(row[(x * 4) + 2], 31, t);
                outRow[x] = (ushort)((r << 11) | (g << 5) | b);
            }
        }
    }

    /// <summary><paramref name="value"/> (0–255) on a scale of <paramref name="top"/>, rounded down below the threshold <paramref name="t"/> (0–1) and up above it.</summary>
    private static int Round(byte value, int top, float t) => Math.Min(top, (int)((value * top / 255f) + t));
}
