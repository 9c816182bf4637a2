using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>Writes the painted pictures as PNG files, to look at them outside the game.</summary>
public static class ArtExport
{
    /// <summary>File name of a picture: its path with '/' turned into '_', plus ".png".</summary>
    public static string FileName(string path) => path.Replace('/', '_') + ".png";

    /// <summary>Paints everything and writes one PNG per picture into <paramref name="dir"/>; answers the files written.</summary>
    public static IReadOnlyList<string> Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        foreach (var art in ArtBook.PaintAll())
        {
            var file = Path.Combine(dir, FileName(art.Path));
            if (!Raylib.ExportImage(art.Image, file))
            {
                throw new IOException($"could not write {file}");
            }
            Raylib.UnloadImage(art.Image);
            files.Add(file);
        }
        return files;
    }
}
