using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>Raylib images (RGBA, 8 bits a channel) made on the CPU, without a window.</summary>
internal static unsafe class Images
{
    /// <summary>A fully transparent image whose memory raylib owns (freed by <see cref="Raylib.UnloadImage"/>).</summary>
    public static Image Blank(int width, int height)
    {
        // MemAlloc clears the memory, which is already transparent black.
        var data = Raylib.MemAlloc((uint)((long)width * height * 4));
        return new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public static Span<byte> Bytes(Image image) => new(image.Data, image.Width * image.Height * 4);
}
