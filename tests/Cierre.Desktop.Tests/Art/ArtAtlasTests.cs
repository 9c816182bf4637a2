/*
 * Checks how the catalog's art is looked up, scaled to the window, laid out in sheets and painted
 * into tiles. The catalog's entries, the layout's regions, the tiles' indexes and the fixture's
 * pictures share one order, so an index from one is used in another. Most layout checks need no
 * painting; the tile test compares painted bytes with the fixture's pictures, which it only reads.
 * The last test paints a single card straight into a buffer, at a small and a large scale.
 */
using Cierre.Art;
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

[Collection(PaintedArtCollection.Name)]
public sealed class ArtAtlasTests(PaintedArtFixture fixture)
{
    /// <summary>The table in a 1136 × 640 window, full screen at 1920 × 1080 and at 3840 × 2160, and at the catalog's own size.</summary>
    public static TheoryData<float> Scales() => [1f, 1.6875f, 3.375f, 2f];

    [Fact]
    public void Every_catalog_path_loads_with_its_catalog_size_whatever_the_paint_size()
    {
        // No scale is given here. Pixel size and pixels per unit both come from the catalog, so a
        // sprite's size in the world does not depend on how finely it is painted.
        var atlas = new ArtAtlas();
        foreach (var e in ArtCatalog.Entries)
        {
            var sprite = atlas.Load(e.Path);
            Assert.NotNull(sprite);
            Assert.Equal(e.Path, sprite.Path);
            Assert.Equal(e.PixelWidth, sprite.PixelWidth);
            Assert.Equal(e.PixelHeight, sprite.PixelHeight);
            Assert.Equal(e.PixelsPerUnit, sprite.PixelsPerUnit);
        }
    }

    /// <summary>
    /// A rank above 13, a folder without a name, a path in lower case, an empty path and null must
    /// each answer null and not throw.
    /// </summary>
    [Theory]
    [InlineData("Images/Cards/14O")]
    [InlineData("Images/Cards/")]
    [InlineData("images/cards/7o")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_paths_answer_null(string? path) => Assert.Null(new ArtAtlas().Load(path!));

    /// <summary>
    /// Each expected scale is the smaller of width / 1136 and height / 640, rounded up to a step of
    /// 1/32. 1366 × 768 gives 1.2, or 38.4 steps, so 39 / 32 = 1.21875. 800 × 1280 is limited by
    /// its width to 0.704, so 23 / 32 = 0.71875. Such fractions are exact in a float, so no
    /// tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(1136, 640, 1f)]
    [InlineData(1920, 1080, 1.6875f)]
    [InlineData(3840, 2160, 3.375f)]
    [InlineData(1366, 768, 1.21875f)]
    [InlineData(1137, 641, 1.03125f)]
    [InlineData(800, 1280, 0.71875f)]
    public void The_art_is_painted_for_the_table_fitted_in_the_window_in_small_steps(int width, int height, float scale) =>
        Assert.Equal(scale, ArtLayout.ScaleFor(width, height));

    [Theory]
    [MemberData(nameof(Scales))]
    public void Regions_have_the_size_shown_lie_inside_their_sheet_and_never_overlap(float scale)
    {
        var layout = ArtLayout.For(scale);
        Assert.Equal(scale, layout.Scale);
        Assert.InRange(layout.Height, 1, ArtLayout.MaxHeight);
        var card = layout.Regions[ArtCatalog.Entries.ToList().FindIndex(e => e.Path == ArtCatalog.CardBack)];
        // A card is shown 123 × 186 pixels at the table's own size.
        Assert.Equal(MathF.Round(123 * scale), card.Width);
        Assert.Equal(MathF.Round(186 * scale), card.Height);
        var regions = layout.Regions;
        for (var i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            var (width, height) = layout.SheetSize(layout.SheetOf(i));
            // A region is the bare picture; its border of Bleed pixels must also fit in the sheet
            // on all four sides.
            Assert.True(r.X >= ArtLayout.Bleed && r.Y >= ArtLayout.Bleed && r.X + r.Width + ArtLayout.Bleed <= width && r.Y + r.Height + ArtLayout.Bleed <= height, $"{r} is outside");
        }
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                var a = regions[i];
                var b = regions[j];
                // Two regions on one sheet are apart when a gap of at least Padding lies between
                // them along either axis, whichever comes first. Regions on different sheets
                // cannot touch.
                var apart = layout.SheetOf(i) != layout.SheetOf(j)
                    || a.X + a.Width + ArtLayout.Padding <= b.X || b.X + b.Width + ArtLayout.Padding <= a.X
                    || a.Y + a.Height + ArtLayout.Padding <= b.Y || b.Y + b.Height + ArtLayout.Padding <= a.Y;
                Assert.True(apart, $"{ArtCatalog.Entries[i].Path} and {ArtCatalog.Entries[j].Path} overlap or touch");
            }
        }
    }

    [Fact]
    public void The_cloth_lies_alone_in_a_sheet_of_its_size_and_the_atlas_is_no_taller_than_two_rows_of_cards()
    {
        var layout = ArtLayout.For(1f);
        var cloth = ArtCatalog.Entries.ToList().FindIndex(e => e.Path == ArtCatalog.TableCloth);
        Assert.Equal(ArtLayout.ClothSheet, layout.SheetOf(cloth));
        // Exactly one region may use the cloth's sheet; with the line above, that one is the
        // cloth.
        Assert.Single(Enumerable.Range(0, layout.Count), i => layout.SheetOf(i) == ArtLayout.ClothSheet);
        Assert.Equal((1136 + (2 * ArtLayout.Bleed), 640 + (2 * ArtLayout.Bleed)), layout.SheetSize(ArtLayout.ClothSheet));
        // 54 cards of 127 padded pixels fill two rows of a 4096-pixel atlas with room for the rest.
        Assert.True(layout.Height <= 2 * (186 + ArtLayout.Padding) + 64, $"atlas {layout.Width}x{layout.Height}");
    }

    [Fact]
    public void Each_tile_holds_its_own_picture_with_its_edges_repeated_around_it()
    {
        // At scale 2 every picture is painted at its catalog size, as the art book paints it.
        using var painting = ArtPainting.Start(ArtLayout.For(2f));
        var seen = 0;
        // Tiles are matched to pictures by their index, so the order they arrive in does not
        // matter. The count after the loop shows that it did not end early.
        while (painting.TryTake(wait: true, out var tile, out var shape))
        {
            using (tile)
            {
                seen++;
                var art = fixture.Art[tile.Index];
                var src = ArtBookTests.PixelsOf(art);
                Assert.Equal((art.Image.Width, art.Image.Height), (tile.PictureWidth, tile.PictureHeight));
                var bytes = tile.Bytes;
                var row = art.Image.Width * 4;
                var stride = tile.Width * 4;
                const int b = ArtLayout.Bleed;
                for (var y = 0; y < art.Image.Height; y++)
                {
                    // Picture row y starts b rows down and b pixels in, at four bytes a pixel. The
                    // tile's stride is longer than the picture's row because it includes the
                    // border.
                    Assert.True(bytes.Slice(((y + b) * stride) + (b * 4), row).SequenceEqual(src.AsSpan(y * row, row)), $"{art.Path} row {y}");
                    // The border repeats the edge pixel so that smoothed sampling at the picture's
                    // edge blends with its own colour and not with a neighbour's.
                    Assert.True(bytes.Slice((y + b) * stride, 4).SequenceEqual(src.AsSpan(y * row, 4)), $"{art.Path} left edge, row {y}");
                }
                // Row b of the tile is the picture's top row with its side borders, so this covers
                // the top corners as well.
                Assert.True(bytes[..stride].SequenceEqual(bytes.Slice(b * stride, stride)), $"{art.Path} top edge");
                // Cards have rounded corners; the cloth covers every pixel it is drawn on.
                if (art.Path.StartsWith(ArtCatalog.CardFolder, StringComparison.Ordinal) || art.Path == ArtCatalog.TableCloth)
                {
                    // True is expected for the cloth and false for cards; other pictures are not
                    // held to either.
                    Assert.Equal(art.Path == ArtCatalog.TableCloth, shape.Opaque);
                }
            }
        }
        Assert.Equal(ArtCatalog.Entries.Count, seen);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.375f)]
    public void Cards_painted_at_any_size_keep_transparent_rounded_corners_and_opaque_stock(float scale)
    {
        var entry = ArtCatalog.Entries.Single(e => e.Path == ArtCatalog.FacePath(7, "O"));
        var (w, h) = ArtLayout.PixelSize(entry, scale);
        var bytes = new byte[w * h * 4];
        ArtBook.PaintInto(entry, w, h, bytes, w, 0, 0);
        Assert.Equal(0, bytes[3]);
        // The bottom right pixel's alpha, which is the last byte of the buffer.
        Assert.Equal(0, bytes[((((h - 1) * w) + w - 1) * 4) + 3]);
        Assert.Equal(255, bytes[((((h / 2) * w) + (w / 2)) * 4) + 3]);
        // The edge is one anti-aliased pixel wide whatever the size: a row through the middle goes
        // from transparent to opaque within two pixels.
        var middle = (h / 2) * w * 4;
        // Offsets 3 and 11 are the alphas of columns 0 and 2. Column 1 may have any value and is
        // only reported.
        Assert.True(bytes[middle + 3] < 255 && bytes[middle + (2 * 4) + 3] == 255, $"edge alphas {bytes[middle + 3]}, {bytes[middle + 7]}, {bytes[middle + 11]}");
    }
}
