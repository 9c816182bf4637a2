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
        Parallel.ForEach(LargestFirst(entries.Select(e => (e.PixelWidth, e.PixelHeight)).ToArray()), Painters(), i =>
        {
            var e = entries[i];
            PaintInto(e, e.PixelWidth, e.PixelHeight, Images.Bytes(images[i]), e.PixelWidth, 0, 0);
        });
        PaintMemory.Release();
        var result = new PaintedArt[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            result[i] = new PaintedArt(entries[i].Path, entries[i], images[i]);
        }
        return result;
    }

    /// <summary>Picture indices, largest first, so that no painter is left with a big one at the end.</summary>
    public static IEnumerable<int> LargestFirst(IReadOnlyList<(int Width, int Height)> sizes) =>
        Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Width * sizes[i].Height);

    /// <summary>
    /// How many pictures are painted at once. Every painter holds a picture's worth of scratch
    /// memory in floating point (16 bytes a pixel); more painters than this only add memory and
    /// slow the window's own start beside them.
    /// </summary>
    public const int MaxPainters = 4;

    public static ParallelOptions Painters() => new() { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, MaxPainters) };

    /// <summary>
    /// Paints <paramref name="entry"/> with <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/>
    /// real pixels into <paramref name="rgba"/> at (<paramref name="x"/>, <paramref name="y"/>) of an
    /// image <paramref name="stride"/> pixels wide, through pooled scratch memory.
    /// </summary>
    public static void PaintInto(ArtEntry entry, int pixelWidth, int pixelHeight, Span<byte> rgba, int stride, int x, int y)
    {
        var n = pixelWidth * pixelHeight;
        var pixels = PaintMemory.Pixels.Rent(n);
        Array.Clear(pixels, 0, n);
        var c = new Raster(entry.PixelWidth, entry.PixelHeight, pixelWidth, pixelHeight, pixels);
        Paint(c, entry.Path);
        c.CopyTo(rgba, stride, x, y);
        c.ReleaseScratch();
        PaintMemory.Pixels.Return(pixels);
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
