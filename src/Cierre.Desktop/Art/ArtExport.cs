using Cierre.Desktop.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>
/// Writes the painted pictures as PNG files, to look at them outside the game. Raylib's own export
/// reports a file cut short by a full disk as written, and opens a FIFO planted at a picture's name
/// and waits on it; so the PNG is encoded in memory and each file replaced the way the settings
/// are, every write checked.
/// </summary>
public static class ArtExport
{
    /// <summary>File name of a picture: its path with '/' turned into '_', plus ".png".</summary>
    public static string FileName(string path) => path.Replace('/', '_') + ".png";

    internal const UnixFileMode PictureMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Paints everything and writes one PNG per picture into <paramref name="dir"/>; answers the files
    /// written. Throws <see cref="IOException"/> naming the picture and the cause at the first that fails.
    /// </summary>
    public static IReadOnlyList<string> Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        foreach (var art in ArtBook.PaintAll())
        {
            var file = Path.Combine(dir, FileName(art.Path));
            var png = Png(art.Image);
            Raylib.UnloadImage(art.Image);
            try
            {
                PlatformLayer.Files.Replace(file, png, PictureMode);
            }
            catch (IOException e)
            {
                throw new IOException($"{Path.GetFileName(file)}: {PlatformLayer.Current.Describe(e)}", e);
            }
            files.Add(file);
        }
        return files;
    }

    internal static unsafe byte[] Png(Image image)
    {
        ReadOnlySpan<byte> type = ".png\0"u8;
        var size = 0;
        byte* data;
        fixed (byte* t = type)
        {
            data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        }
        if (data == null || size <= 0)
        {
            throw new IOException("raylib could not encode a picture as PNG");
        }
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
