using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// A font atlas kept as one byte of coverage per pixel. Raylib makes it grey and alpha, two bytes
/// a pixel whose grey is always white: the driver keeps every byte of it in memory for the whole
/// run. One channel, read back as white with the coverage for alpha, draws exactly the same text
/// in half the memory. A driver without channel swizzles gets the two-byte form.
/// </summary>
internal static unsafe partial class GlyphCoverage
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_SWIZZLE_RGBA = 0x8E46;
    private const int GL_ONE = 1;
    private const int GL_RED = 0x1903;

    /// <summary>
    /// The alpha of a grey-and-alpha atlas as a one-channel picture (no mipmaps yet), cut below
    /// the lowest of <paramref name="glyphs"/> (and <paramref name="padding"/>): raylib sizes its
    /// atlas in powers of two and leaves a fifth of it empty.
    /// </summary>
    public static Image Of(Image greyAlpha, ReadOnlySpan<Rectangle> glyphs, int padding)
    {
        var rows = 1;
        foreach (var r in glyphs)
        {
            rows = Math.Max(rows, (int)MathF.Ceiling(r.Y + r.Height) + padding);
        }
        rows = Math.Min(rows, greyAlpha.Height);
        var pixels = greyAlpha.Width * rows;
        var data = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)greyAlpha.Data;
        for (var i = 0; i < pixels; i++)
        {
            data[i] = source[(2 * i) + 1];
        }
        return new Image { Data = data, Width = greyAlpha.Width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// Uploads <paramref name="coverage"/> (with its mipmaps) so that it samples as white with the
    /// coverage for alpha. Call with the window open; the image stays the caller's to unload.
    /// </summary>
    public static Texture2D Upload(ref Image coverage)
    {
        var swizzle = Swizzle();
        if (swizzle != null)
        {
            var texture = Raylib.LoadTextureFromImage(coverage);
            var mask = stackalloc int[] { GL_ONE, GL_ONE, GL_ONE, GL_RED };
            Rlgl.EnableTexture(texture.Id);
            swizzle(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, mask);
            Rlgl.DisableTexture();
            return texture;
        }
        ToGreyAlpha(ref coverage);
        return Raylib.LoadTextureFromImage(coverage);
    }

    /// <summary>Back to raylib's own form, every mip level: white, with the coverage as alpha.</summary>
    private static void ToGreyAlpha(ref Image coverage)
    {
        long bytes = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < coverage.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += (long)w * h;
        }
        var data = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        var source = (byte*)coverage.Data;
        for (long i = 0; i < bytes; i++)
        {
            data[2 * i] = 255;
            data[(2 * i) + 1] = source[i];
        }
        Raylib.MemFree(coverage.Data);
        coverage.Data = data;
        coverage.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>The call that sets a texture's swizzle, when the context has swizzles (OpenGL 3.3 and later).</summary>
    private static delegate* unmanaged<int, int, int*, void> Swizzle()
    {
        return Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43
            ? (delegate* unmanaged<int, int, int*, void>)Glx.Proc("glTexParameteriv")
            : null;
    }
}
