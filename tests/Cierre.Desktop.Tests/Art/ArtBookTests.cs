/*
 * Checks the art book's pictures against the catalog: complete and in order, of the listed size,
 * not blank, all different, and the same bytes when painted again. The tests read pictures the
 * fixture has already painted and leave them loaded, since other tests share them; only the repeat
 * painting makes its own set and unloads it. PixelsOf gives the bytes, four to a pixel, and serves
 * the atlas tests too.
 */
using System.Security.Cryptography;
using Cierre.Art;
using Cierre.Rules;
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

[Collection(PaintedArtCollection.Name)]
public sealed class ArtBookTests(PaintedArtFixture fixture)
{
    public static TheoryData<string> CatalogPaths()
    {
        var data = new TheoryData<string>();
        foreach (var e in ArtCatalog.Entries)
        {
            data.Add(e.Path);
        }
        return data;
    }

    [Fact]
    public void Every_card_face_the_joker_and_the_back_are_painted()
    {
        var paths = fixture.Art.Select(a => a.Path).ToHashSet();
        foreach (var suit in SuitLetters.Real)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                Assert.Contains(ArtCatalog.FacePath(rank, suit), paths);
            }
        }
        Assert.Contains(ArtCatalog.Joker, paths);
        Assert.Contains(ArtCatalog.CardBack, paths);
        // Compares in order and allows no extras; tests that pair pictures by index rely on this.
        Assert.Equal(ArtCatalog.Entries.Select(e => e.Path), fixture.Art.Select(a => a.Path));
    }

    [Theory]
    [MemberData(nameof(CatalogPaths))]
    public void Each_picture_has_its_catalog_size_and_real_content(string path)
    {
        var entry = ArtCatalog.Entries.Single(e => e.Path == path);
        var art = fixture.Art.Single(a => a.Path == path);
        Assert.Equal(entry.PixelWidth, art.Image.Width);
        Assert.Equal(entry.PixelHeight, art.Image.Height);
        var bytes = PixelsOf(art);
        var colours = new HashSet<int>();
        var opaque = 0;
        for (var i = 0; i < bytes.Length; i += 4)
        {
            // Fully transparent pixels are skipped, so a colour hidden under zero alpha adds no
            // bucket. Buckets drop the low bits: reds of 200 and 205 both fall in 12.
            if (bytes[i + 3] > 0)
            {
                // Coarse buckets of colour and opacity (the pile glow is white and lives in its alpha).
                colours.Add((bytes[i] >> 4) | ((bytes[i + 1] >> 4) << 4) | ((bytes[i + 2] >> 4) << 8) | ((bytes[i + 3] >> 5) << 12));
                opaque++;
            }
        }
        Assert.True(colours.Count >= 4, $"{path} shows only {colours.Count} colours");
        // Bytes over four is the pixel count, so more than 2% must show: over 200 pixels of a 100
        // × 100 picture.
        Assert.True(opaque > bytes.Length / 4 / 50, $"{path} is nearly empty");
    }

    [Fact]
    public void No_two_pictures_are_the_same()
    {
        // Equal hashes mean equal pixels, so grouping by hash finds duplicates without comparing
        // every pair.
        var hashes = fixture.Art.ToDictionary(a => a.Path, a => Convert.ToHexString(SHA256.HashData(PixelsOf(a))));
        var duplicates = hashes.GroupBy(h => h.Value).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(x => x.Key))).ToList();
        Assert.Empty(duplicates);
    }

    [Fact]
    public void Cards_have_transparent_rounded_corners_and_opaque_stock()
    {
        foreach (var a in fixture.Art.Where(a => a.Path.StartsWith(ArtCatalog.CardFolder, StringComparison.Ordinal)))
        {
            var bytes = PixelsOf(a);
            var w = a.Image.Width;
            Assert.Equal(0, bytes[3]);
            Assert.Equal(0, bytes[(((a.Image.Height - 1) * w) + w - 1) * 4 + 3]);
            Assert.Equal(255, bytes[(((a.Image.Height / 2) * w) + (w / 2)) * 4 + 3]);
        }
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        var again = ArtBook.PaintAll();
        try
        {
            for (var i = 0; i < again.Count; i++)
            {
                Assert.True(PixelsOf(again[i]).SequenceEqual(PixelsOf(fixture.Art[i])), again[i].Path);
            }
        }
        finally
        {
            foreach (var a in again)
            {
                Raylib_cs.Raylib.UnloadImage(a.Image);
            }
        }
    }

    /// <summary>
    /// ToArray copies the pixels, so the result stays valid after the image is unloaded.
    /// </summary>
    internal static byte[] PixelsOf(PaintedArt a) => Images.Bytes(a.Image).ToArray();
}
