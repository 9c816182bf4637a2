/*
 * Checks the application's icon in three ways: by probing the colours of the picture painted at
 * each size, by reading back the files an export writes, and by measuring how far a scalable
 * drawing strays from the painting. The probes use positions given as fractions of the side, so
 * the same expectations serve all sizes. The tests that write files do so in temporary
 * directories, which finally blocks delete even after a failed assertion.
 */
using Cierre.Desktop.Art;
using Cierre.Desktop.Tests.Window;
using Raylib_cs;

namespace Cierre.Desktop.Tests.Art;

public sealed class AppIconTests
{
    /// <summary>
    /// Each size the icon is painted at becomes a case of its own, so a size added to AppIcon.Sizes
    /// is tested without a change here.
    /// </summary>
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
                // u and v run from 0 to 1 and are scaled by size - 1, so that 1 lands on the last
                // pixel, not past it. At size 16, At(1, 1) gives (15 * 16 + 15) * 4 = 1020, the
                // last pixel of 1024 bytes.
                var i = (((int)(v * (size - 1)) * size) + (int)(u * (size - 1))) * 4;
                return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            }
            // The tile's rounded corners let the desktop's background through.
            Assert.Equal(0, At(0, 0).A);
            Assert.Equal(0, At(1, 1).A);
            // Left of the fan, low down, the cloth shows: green, opaque.
            var cloth = At(0.1f, 0.85f);
            // The margins leave room for shading: only a clear lead of green over red and blue is
            // asked for.
            Assert.True(cloth.A == 255 && cloth.G > cloth.R + 30 && cloth.G > cloth.B + 20, $"cloth at {size} px is {cloth}");
            // The front card's coin, right of the middle, is a patch of gold.
            var gold = 0;
            var probed = 0;
            // Steps of half a pixel miss no pixel in the window. One probed twice counts in both
            // totals, so the share stays fair. At size 16 that makes 10 by 10 points, of which
            // more than 12 must be gold.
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
    public void Export_writes_one_png_per_size_each_of_its_size_and_the_windows_icon_of_the_same_pictures()
    {
        var dir = Directory.CreateTempSubdirectory("cierre-icon-").FullName;
        try
        {
            var files = AppIcon.Export(dir);

            // The order counts too: the pictures in the order of AppIcon.Sizes, then the icon
            // file.
            Assert.Equal([.. AppIcon.Sizes.Select(s => Path.Combine(dir, AppIcon.FileName(s))), Path.Combine(dir, IconFile.FileName)], files);
            foreach (var size in AppIcon.Sizes)
            {
                var image = Raylib.LoadImage(Path.Combine(dir, AppIcon.FileName(size)));
                Assert.Equal((size, size), (image.Width, image.Height));
                Raylib.UnloadImage(image);
            }
            // The icon file as Windows reads it: a header, one entry per size, each entry's bytes the PNG of that size.
            var ico = File.ReadAllBytes(Path.Combine(dir, IconFile.FileName));
            // Three little-endian 16-bit numbers: a reserved 0, type 1 for an icon, and the number
            // of entries.
            Assert.Equal([0, 0, 1, 0, (byte)IconFile.Sizes.Count, 0], ico[..6]);
            for (var i = 0; i < IconFile.Sizes.Count; i++)
            {
                // Entries of 16 bytes follow the 6-byte header: width and height in bytes 0 and 1,
                // the data's length at 8, its offset at 12.
                var entry = ico.AsSpan(6 + (16 * i), 16);
                var size = IconFile.Sizes[i];
                // A side is stored in one byte, where 256 is written as 0; 48 stays 48.
                Assert.Equal(size % 256, entry[0]);
                Assert.Equal(size % 256, entry[1]);
                var length = BitConverter.ToInt32(entry[8..12]);
                var offset = BitConverter.ToInt32(entry[12..16]);
                // This needs each size in IconFile.Sizes to be exported as a PNG as well.
                Assert.Equal(File.ReadAllBytes(Path.Combine(dir, AppIcon.FileName(size))), ico[offset..(offset + length)]);
            }
            // The last entry's length plus its offset must reach the file's end exactly, so
            // nothing trails the last picture.
            Assert.Equal(ico.Length, BitConverter.ToInt32(ico, 6 + (16 * (IconFile.Sizes.Count - 1)) + 8) + BitConverter.ToInt32(ico, 6 + (16 * (IconFile.Sizes.Count - 1)) + 12));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The scalable icon is written by hand from the painting's geometry: drawn at 512 pixels it must still look like the painting.</summary>
    [SkippableFact]
    public void The_scalable_icon_draws_what_the_painted_icon_shows()
    {
        GameWindow.RequireTool("rsvg-convert", "librsvg2-bin");
        var svg = Path.Combine(RepositoryRoot(), "packaging", "linux", "org.example.cierre.svg");
        var png = Path.Combine(Directory.CreateTempSubdirectory("cierre-svg-").FullName, "icon.png");
        try
        {
            var (code, _, error) = GameExecutable.Run(new System.Diagnostics.ProcessStartInfo("rsvg-convert") { ArgumentList = { "-w", "512", "-h", "512", "-o", png, svg } }, TimeSpan.FromSeconds(30));
            Assert.True(code == 0, error);
            var drawn = Raylib.LoadImage(png);
            var painted = AppIcon.Paint(512);
            try
            {
                // Equal sizes come first: the loop below indexes both pictures by the length of
                // one.
                Assert.Equal((512, 512), (drawn.Width, drawn.Height));
                var a = Images.Bytes(drawn);
                var b = Images.Bytes(painted);
                double sum = 0;
                for (var i = 0; i < a.Length; i++)
                {
                    double d = a[i] - b[i];
                    sum += d * d;
                }
                // The mean runs over all four channels, alpha included, and is scaled to 0..1, so
                // the limit of 0.015 is just under 4 levels of 255. If 1% of the bytes were off by
                // 100, the result would be 10 / 255, about 0.039, and fail.
                var rms = Math.Sqrt(sum / a.Length) / 255;
                // Both smooth their edges their own way; a moved card or a changed colour costs far more.
                Assert.True(rms < 0.015, $"the scalable icon differs from the painted one by {rms:P1} (root mean square)");
            }
            finally
            {
                Raylib.UnloadImage(drawn);
                Raylib.UnloadImage(painted);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(png)!, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder holding the solution, since the drawing is
        // read from the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cierre.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Cierre.sln above " + AppContext.BaseDirectory);
    }
}
