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
        var canvases = new Canvas[entries.Count];
        Parallel.For(0, entries.Count, i => canvases[i] = Paint(entries[i]));
        var result = new PaintedArt[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            result[i] = new PaintedArt(entries[i].Path, entries[i], Images.FromCanvas(canvases[i]));
        }
        return result;
    }

    /// <summary>Paints one catalog entry into a fresh canvas.</summary>
    internal static Canvas Paint(ArtEntry entry)
    {
        var c = new Canvas(entry.PixelWidth, entry.PixelHeight);
        var path = entry.Path;
        if (path.StartsWith(ArtCatalog.CardFolder, StringComparison.Ordinal)
            && path.Length > ArtCatalog.CardFolder.Length + 1
            && char.IsDigit(path[ArtCatalog.CardFolder.Length]))
        {
            var id = path[ArtCatalog.CardFolder.Length..];
            CardFaces.Face(c, int.Parse(id[..^1], System.Globalization.CultureInfo.InvariantCulture), id[^1]);
            return c;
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
        return c;
    }
}
