/*
 * Builds small RGBA pictures in memory and checks what SpriteShapes.Read makes of them: whether
 * they are opaque, and a key that depends on size and transparency but not colour.
 */
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Tests.Host;

public class SpriteShapesTests
{
    /// <summary>A w×h RGBA picture at (1, 1) of an image two pixels wider and higher, with these alphas and this colour.</summary>
    private static (byte[] Pixels, int Stride) Picture(int w, int h, Func<int, int, byte> alpha, byte red)
    {
        var stride = w + 2;
        // The border pixels stay at alpha 0, so a Read that strayed outside the picture would find
        // transparency and fail the all-opaque case.
        var pixels = new byte[stride * (h + 2) * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var at = ((((y + 1) * stride) + x + 1) * 4);
                pixels[at] = red;
                pixels[at + 3] = alpha(x, y);
            }
        }
        return (pixels, stride);
    }

    private static SpriteShapes.Shape Read(int w, int h, Func<int, int, byte> alpha, byte red = 0)
    {
        var (pixels, stride) = Picture(w, h, alpha, red);
        return SpriteShapes.Read(pixels, stride, 1, 1, w, h);
    }

    /// <summary>
    /// Clears the four corner pixels of a picture 10 wide and 14 high; the coordinates are fixed to
    /// that size.
    /// </summary>
    private static byte Rounded(int x, int y) => (x, y) is (0, 0) or (9, 0) or (0, 13) or (9, 13) ? (byte)0 : (byte)255;

    [Fact]
    public void A_picture_is_opaque_only_when_every_pixel_is()
    {
        Assert.True(Read(10, 14, (_, _) => 255).Opaque);
        Assert.False(Read(10, 14, Rounded).Opaque);
        Assert.False(Read(10, 14, (x, y) => x == 5 && y == 5 ? (byte)254 : (byte)255).Opaque);
    }

    [Fact]
    public void Pictures_share_an_outline_key_when_their_size_and_transparency_agree_whatever_their_colours()
    {
        var face = Read(10, 14, Rounded, red: 200);
        var back = Read(10, 14, Rounded, red: 30);
        Assert.Equal(face.OutlineKey, back.OutlineKey);
        Assert.NotEqual(face.OutlineKey, Read(10, 14, (x, y) => x == 0 ? (byte)0 : Rounded(x, y)).OutlineKey);
        // Swapping x and y keeps four clear corners and 140 pixels in all, so only the changed
        // width and height can set this key apart.
        Assert.NotEqual(face.OutlineKey, Read(14, 10, (x, y) => Rounded(y, x)).OutlineKey);
    }
}
