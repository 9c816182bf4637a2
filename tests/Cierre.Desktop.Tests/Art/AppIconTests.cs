using Cierre.Desktop.Art;
using Raylib_cs;

namespace Cierre.Desktop.Tests.Art;

public sealed class AppIconTests
{
    public static TheoryData<int> Sizes() => [.. AppIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_a_square_of_cloth_with_cards_on_it_and_clear_corners(int size)
    {
        var image = AppIcon.Paint(size);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            var pixels = Images.Bytes(image).ToArray();
            (byte R, byte G, byte B, byte A) At(float u, float v)
            {
                var i = (((int)(v * (size - 1)) * size) + (int)(u * (size - 1))) * 4;
                return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            }
            // The tile's rounded corners let the desktop's background through.
            Assert.Equal(0, At(0, 0).A);
            Assert.Equal(0, At(1, 1).A);
            // Left of the fan, low down, the cloth shows: green, opaque.
            var cloth = At(0.1f, 0.85f);
            Assert.True(cloth.A == 255 && cloth.G > cloth.R + 30 && cloth.G > cloth.B + 20, $"cloth at {size} px is {cloth}");
            // The front card's coin, right of the middle, is a patch of gold.
            var gold = 0;
            var probed = 0;
            for (var v = 0.35f; v <= 0.65f; v += 0.5f / size)
            {
                for (var u = 0.5f; u <= 0.8f; u += 0.5f / size)
                {
                    var p = At(u, v);
                    probed++;
                    gold += p.R > 150 && p.G > 90 && p.R - p.B > 90 ? 1 : 0;
                }
            }
            Assert.True(gold > probed / 8, $"at {size} px only {gold} of {probed} points by the coin are gold");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Export_writes_one_png_per_size_each_of_its_size()
    {
        var dir = Directory.CreateTempSubdirectory("cierre-icon-").FullName;
        try
        {
            var files = AppIcon.Export(dir);

            Assert.Equal(AppIcon.Sizes.Select(s => Path.Combine(dir, AppIcon.FileName(s))), files);
            foreach (var size in AppIcon.Sizes)
            {
                var image = Raylib.LoadImage(Path.Combine(dir, AppIcon.FileName(size)));
                Assert.Equal((size, size), (image.Width, image.Height));
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
