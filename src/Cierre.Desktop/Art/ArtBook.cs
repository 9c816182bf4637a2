using System.Numerics;
using Cierre.Cards;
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
        // Large pictures are cut into bands of rows so that all cores share the work evenly;
        // the rest are painted whole, one per job.
        var bands = entries.Select(e => Math.Clamp(e.PixelWidth * e.PixelHeight / BandPixels, 1, 16)).ToArray();
        // A banded picture's colour buffer exists only while its bands are being painted.
        var shared = new Vector4[]?[entries.Count];
        var bandsLeft = (int[])bands.Clone();
        var jobs = new List<(int Entry, int From, int To)>();
        for (var i = 0; i < entries.Count; i++)
        {
            var h = entries[i].PixelHeight;
            for (var b = 0; b < bands[i]; b++)
            {
                jobs.Add((i, h * b / bands[i], h * (b + 1) / bands[i]));
            }
        }
        jobs.Sort((a, b) => ((b.To - b.From) * entries[b.Entry].PixelWidth).CompareTo((a.To - a.From) * entries[a.Entry].PixelWidth));
        Parallel.ForEach(jobs, Painters, job =>
        {
            var e = entries[job.Entry];
            if (bands[job.Entry] > 1)
            {
                var pixels = Volatile.Read(ref shared[job.Entry]);
                if (pixels is null)
                {
                    var fresh = new Vector4[e.PixelWidth * e.PixelHeight];
                    pixels = Interlocked.CompareExchange(ref shared[job.Entry], fresh, null) ?? fresh;
                }
                var band = new Canvas(e.PixelWidth, e.PixelHeight, pixels, job.From, job.To);
                Paint(band, e.Path);
                band.ReleaseScratch();
                if (Interlocked.Decrement(ref bandsLeft[job.Entry]) == 0)
                {
                    new Canvas(e.PixelWidth, e.PixelHeight, pixels, 0, e.PixelHeight).CopyTo(Images.Bytes(images[job.Entry]));
                    shared[job.Entry] = null;
                }
                return;
            }
            var n = e.PixelWidth * e.PixelHeight;
            var own = PaintMemory.Pixels.Rent(n);
            Array.Clear(own, 0, n);
            var c = new Canvas(e.PixelWidth, e.PixelHeight, own, 0, e.PixelHeight);
            Paint(c, e.Path);
            c.CopyTo(Images.Bytes(images[job.Entry]));
            c.ReleaseScratch();
            PaintMemory.Pixels.Return(own);
        });
        PaintMemory.Release();
        var result = new PaintedArt[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            result[i] = new PaintedArt(entries[i].Path, entries[i], images[i]);
        }
        return result;
    }

    private const int BandPixels = 60_000;

    /// <summary>
    /// Every painter holds a picture's worth of scratch memory; past eight of them the memory
    /// grows faster than the painting gets done.
    /// </summary>
    private static readonly ParallelOptions Painters = new() { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, 8) };

    /// <summary>Paints one catalog entry into a fresh canvas.</summary>
    internal static Canvas Paint(ArtEntry entry)
    {
        var c = new Canvas(entry.PixelWidth, entry.PixelHeight);
        Paint(c, entry.Path);
        return c;
    }

    private static void Paint(Canvas c, string path)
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
