/*
 * Packs flat RGBA pictures into 16-bit pixels and unpacks them again, to check that the rounding
 * spreads its error over the picture and treats red and blue alike.
 */
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

public class Rgb565Tests
{
    [Theory]
    [InlineData(0x1E, 0x6E, 0x3C)]
    [InlineData(0x0C, 0x3A, 0x1E)]
    [InlineData(0x00, 0x00, 0x00)]
    [InlineData(0xFF, 0xFF, 0xFF)]
    [InlineData(0x83, 0x41, 0xC9)]
    public void A_flat_colour_keeps_its_average_and_no_pixel_strays_past_one_step(byte r, byte g, byte b)
    {
        const int w = 64;
        const int h = 48;
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            rgba[i * 4] = r;
            rgba[(i * 4) + 1] = g;
            rgba[(i * 4) + 2] = b;
            rgba[(i * 4) + 3] = 255;
        }
        var packed = new ushort[w * h];
        Rgb565.Pack(rgba, w, h, packed);

        // Red is the top 5 bits, green the middle 6 and blue the low 5, each scaled back to 0–255.
        // A red of 131 falls between level 15 (123.4) and level 16 (131.6).
        var red = packed.Select(p => (p >> 11) * 255.0 / 31).ToArray();
        var green = packed.Select(p => ((p >> 5) & 63) * 255.0 / 63).ToArray();
        var blue = packed.Select(p => (p & 31) * 255.0 / 31).ToArray();
        foreach (var (channel, value, step) in new[] { (red, r, 255.0 / 31), (green, g, 255.0 / 63), (blue, b, 255.0 / 31) })
        {
            // One pixel may be off by a whole step, about 8.2 in red and blue and 4 in green, but
            // the average by only 1.5.
            Assert.InRange(channel.Average(), value - 1.5, value + 1.5);
            Assert.All(channel, c => Assert.InRange(c, value - step, value + step));
        }
    }

    [Fact]
    public void The_three_channels_of_a_pixel_round_the_same_way()
    {
        // A grey exactly between two steps of red and blue: the shared threshold sends a pixel's
        // red and blue up together or down together, so the rounding never tints a pixel.
        var rgba = new byte[32 * 32 * 4];
        for (var i = 0; i < 32 * 32; i++)
        {
            // 12 × 31 / 255 is about 1.46, between levels 1 and 2.
            rgba[i * 4] = rgba[(i * 4) + 2] = 12;
            rgba[(i * 4) + 3] = 255;
        }
        var packed = new ushort[32 * 32];
        Rgb565.Pack(rgba, 32, 32, packed);
        Assert.All(packed, p => Assert.Equal(p >> 11, p & 31));
        // Both levels must occur, or plain rounding to one level would pass the check above.
        Assert.Contains(packed, p => (p >> 11) == 1);
        Assert.Contains(packed, p => (p >> 11) == 2);
    }
}
