using Cierre.Art;
using Raylib_cs;

namespace Cierre.Desktop.Art;

/// <summary>One painted picture: its resource path, its catalog entry and the CPU-side image.</summary>
public sealed record PaintedArt(string Path, ArtEntry Entry, Image Image);

/// <summary>
/// Paints every picture of <see cref="ArtCatalog"/> on the CPU. Works before any window exists;
/// the images belong to the caller (free them with <see cref="Raylib.UnloadImage"/> when done).
/// </summary>
public static class ArtBook
{
    /// <summary>Every catalog picture, in catalog order, each at its catalog size.</summary>
    public static IReadOnlyList<PaintedArt> PaintAll()
    {
        var entries = ArtCatalog.Entries;
        var images = entries.Select(e => Images.Blank(e.PixelWidth, e.PixelHeight)).ToArray();
        // Largest pictures first, so that no core is left with a big one at the end.
        var order = Enumerable.Range(0, entries.Count).OrderByDescending(i => entries[i].PixelWidth * entries[i].PixelHeight);
        Parallel.ForEach(order, Painters, i =>
        {
            var e = entries[i];
            var n = e.PixelWidth * e.PixelHeight;
            var pixels = PaintMemory.Pixels.Rent(n);
            Array.Clear(pixels, 0, n);
            var c = new Raster(e.PixelWidth, e.PixelHeight, pixels);
            Paint(c, e.Path);
            c.CopyTo(Images.Bytes(images[i]));
            c.ReleaseScratch();
            PaintMemory.Pixels.Return(pixels);
        });
        PaintMemory.Release();
        var result = new PaintedArt[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            result[i] = new PaintedArt(entries[i].Path, entries[i], images[i]);
        }
        return result;
    }

    /// <summary>
    /// Every painter holds a picture's worth of scratch memory; past eight of them the memory
    /// grows faster than the painting gets done.
    /// </summary>
    private static readonly ParallelOptions Painters = new() { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, 8) };

    /// <summary>Paints one catalog entry into a fresh raster.</summary>
    internal static Raster Paint(ArtEntry entry)
    {
        var c = new Raster(entry.PixelWidth, entry.PixelHeight);
        Paint(c, entry.Path);
        return c;
    }

    private static void Paint(Raster c, string path)
    {
        if (path.StartsWith(ArtCatalog.CardFolder, StringComparison.Ordinal)
            && path.Length > ArtCatalog.CardFolder.Length + 1
            && char.IsDigit(path[ArtCatalog.CardFolder.Length]))
        {
            var id = path[ArtCatalog.CardFolder.Length..];
            CardFaces.Face(c, int.Parse(id[..^1], System.Globalization.CultureInfo.InvariantCulture), id[^1]);
            return;
        }
        switch (path)
        {
            case ArtCatalog.Joker:
                Joker.Draw(c);
                break;
            case ArtCatalog.CardBack:
                CardBack.Draw(c);
                break;
            default:
                TableArt.Draw(c, path);
                break;
        }
    }
}
