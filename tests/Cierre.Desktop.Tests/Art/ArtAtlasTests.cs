using Cierre.Art;
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

[Collection(PaintedArtCollection.Name)]
public sealed class ArtAtlasTests(PaintedArtFixture fixture)
{
    [Fact]
    public void Every_catalog_path_loads_with_its_size_and_scale()
    {
        foreach (var e in ArtCatalog.Entries)
        {
            var sprite = fixture.Atlas.Load(e.Path);
            Assert.NotNull(sprite);
            Assert.Equal(e.Path, sprite.Path);
            Assert.Equal(e.PixelWidth, sprite.PixelWidth);
            Assert.Equal(e.PixelHeight, sprite.PixelHeight);
            Assert.Equal(e.PixelsPerUnit, sprite.PixelsPerUnit);
            var r = fixture.Atlas.Region(sprite.Handle);
            Assert.Equal(e.PixelWidth, r.Width);
            Assert.Equal(e.PixelHeight, r.Height);
        }
    }

    [Theory]
    [InlineData("Images/Cards/14O")]
    [InlineData("Images/Cards/")]
    [InlineData("images/cards/7o")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_paths_answer_null(string? path) => Assert.Null(fixture.Atlas.Load(path!));

    [Fact]
    public void Regions_lie_inside_the_atlas_and_never_overlap()
    {
        var atlas = fixture.Atlas;
        Assert.InRange(atlas.Width, 1, ArtAtlas.MaxSize);
        Assert.InRange(atlas.Height, 1, ArtAtlas.MaxSize);
        var regions = Enumerable.Range(0, atlas.Count).Select(atlas.Region).ToArray();
        foreach (var r in regions)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, $"{r} is outside");
        }
        for (var i = 0; i < regions.Length; i++)
        {
            for (var j = i + 1; j < regions.Length; j++)
            {
                var a = regions[i];
                var b = regions[j];
                var apart = a.X + a.Width + ArtAtlas.Padding <= b.X || b.X + b.Width + ArtAtlas.Padding <= a.X
                    || a.Y + a.Height + ArtAtlas.Padding <= b.Y || b.Y + b.Height + ArtAtlas.Padding <= a.Y;
                Assert.True(apart, $"{atlas.Sprites[i]} and {atlas.Sprites[j]} overlap or touch");
            }
        }
    }

    [Fact]
    public void Each_region_holds_its_own_picture()
    {
        var atlas = fixture.Atlas;
        var pixels = Images.Bytes(atlas.Image);
        foreach (var art in fixture.Art)
        {
            var r = atlas.Region(atlas.Load(art.Path)!.Handle);
            var src = ArtBookTests.PixelsOf(art);
            var row = art.Image.Width * 4;
            for (var y = 0; y < art.Image.Height; y += 7)
            {
                var at = ((((int)r.Y + y) * atlas.Width) + (int)r.X) * 4;
                Assert.True(pixels.Slice(at, row).SequenceEqual(src.AsSpan(y * row, row)), $"{art.Path} row {y}");
            }
        }
    }
}
