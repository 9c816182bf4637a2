using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>Turns painted canvases into raylib images (RGBA, 8 bits a channel) without a window.</summary>
internal static unsafe class Images
{
    public static Image FromCanvas(Canvas c)
    {
        var image = Raylib.GenImageColor(c.Width, c.Height, Color.Blank);
        c.CopyTo(new Span<byte>(image.Data, c.Width * c.Height * 4));
        return image;
    }

    public static Span<byte> Bytes(Image image) => new(image.Data, image.Width * image.Height * 4);
}
