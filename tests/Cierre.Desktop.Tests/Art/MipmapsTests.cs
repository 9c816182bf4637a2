/*
 * Builds the mipmaps of a 4 × 2 picture, half white and half black, and reads the levels straight
 * from the image's memory.
 */
using Cierre.Desktop.Art;
using Raylib_cs;

namespace Cierre.Desktop.Tests.Art;

public class MipmapsTests
{
    [Fact]
    public void Each_level_halves_the_picture_and_averages_four_pixels()
    {
        var image = Raylib.GenImageColor(4, 2, new Color(0, 0, 0, 255));
        try
        {
            var level0 = Images.Bytes(image);
            // Left half white, right half black.
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < 2; x++)
                {
                    level0.Slice(((y * 4) + x) * 4, 3).Fill(255);
                }
            }
            Mipmaps.Build(ref image);
            Assert.Equal(3, image.Mipmaps);
            unsafe
            {
                // The levels lie one after another at 4 bytes a pixel: 32 bytes, then 8, then 4,
                // so level 1 starts at 32 and level 2 at 40.
                var all = new ReadOnlySpan<byte>(image.Data, (4 * 2 * 4) + (2 * 1 * 4) + (1 * 1 * 4));
                var level1 = all.Slice(32, 8);
                Assert.Equal([255, 255, 255, 255, 0, 0, 0, 255], level1.ToArray());
                var level2 = all.Slice(40, 4);
                // White and black average to 127.5, which must round up.
                Assert.Equal(128, level2[0]);
                Assert.Equal(255, level2[3]);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
