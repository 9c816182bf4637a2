/*
 * Paints a small layout through a cache folder on disk and checks when the kept file is used,
 * rejected or written again. Make stands for one start of the game: it drains a painting to its
 * end and tells whether the pictures came from the cache, so a second Make on the same folder is
 * the next start. xUnit builds a new instance for each test, so every test has its own empty
 * folder and Dispose removes it afterwards.
 */
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-art-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Small art, so that painting it again and again stays quick.</summary>
    private static readonly ArtLayout Small = ArtLayout.For(0.25f);

    private static (Dictionary<int, byte[]> Tiles, bool FromCache) Make(ArtCache cache)
    {
        using var painting = ArtPainting.Start(Small, cache);
        var tiles = new Dictionary<int, byte[]>();
        while (painting.TryTake(wait: true, out var tile, out _))
        {
            using (tile)
            {
                // A damaged file hands over tiles before it is found out; the painting's come after and win.
                tiles[tile.Index] = tile.Bytes.ToArray();
            }
        }
        // FromCache is read only after the last tile, because a damaged file is found out after
        // some of its tiles have been handed over.
        return (tiles, painting.FromCache);
    }

    [Fact]
    public void A_painting_is_kept_and_the_next_start_reads_the_same_pictures()
    {
        var cache = new ArtCache(_dir);
        var (painted, first) = Make(cache);
        Assert.False(first);
        Assert.True(File.Exists(cache.PathFor(Small)));
        var (read, second) = Make(cache);
        Assert.True(second);
        // The keys are sorted first, since a dictionary promises no order.
        Assert.Equal(painted.Keys.Order(), read.Keys.Order());
        Assert.All(painted, p => Assert.True(p.Value.AsSpan().SequenceEqual(read[p.Key]), $"picture {p.Key}"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    public enum Damage
    {
        FlippedByte,
        Truncated,
        Longer,
        Empty,
    }

    [Theory]
    [InlineData(Damage.FlippedByte)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Longer)]
    [InlineData(Damage.Empty)]
    public void A_damaged_file_is_never_used_the_art_is_painted_and_the_file_written_whole_again(Damage damage)
    {
        var cache = new ArtCache(_dir);
        var (painted, _) = Make(cache);
        var path = cache.PathFor(Small);
        var bytes = File.ReadAllBytes(path);
        // One bit changed at the same length, the last 100 bytes gone, one zero byte too many, or
        // no bytes at all.
        File.WriteAllBytes(path, damage switch
        {
            Damage.FlippedByte => Flip(bytes, bytes.Length / 2),
            Damage.Truncated => bytes[..^100],
            Damage.Longer => [.. bytes, 0],
            _ => [],
        });

        var (again, fromCache) = Make(cache);
        Assert.False(fromCache);
        Assert.All(painted, p => Assert.True(p.Value.AsSpan().SequenceEqual(again[p.Key]), $"picture {p.Key}"));
        // Only a start that reads from the cache shows that the one before it replaced the damaged
        // file.
        var (third, whole) = Make(cache);
        Assert.True(whole);
        Assert.All(painted, p => Assert.True(p.Value.AsSpan().SequenceEqual(third[p.Key]), $"picture {p.Key}"));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with 0x40 turns over exactly one bit, so the byte differs whatever it was.
        copy[at] ^= 0x40;
        return copy;
    }

    [Fact]
    public void The_size_read_or_painted_last_is_the_one_a_start_reads_while_its_window_opens()
    {
        var cache = new ArtCache(_dir);
        Assert.Null(cache.LastScale());
        // A full-screen 1920 × 1080 size: its scale comes back from the file's name exactly.
        var larger = ArtLayout.For(1.6875f);
        Make(cache);
        using (var painting = ArtPainting.Start(larger, cache))
        {
            while (painting.TryTake(wait: true, out var tile, out _))
            {
                tile.Dispose();
            }
        }
        Assert.Equal(1.6875f, cache.LastScale());
        // Small is now the older file, ten minutes back against five, so LastScale can return it
        // only if the next Make counts as a newer use.
        File.SetLastWriteTimeUtc(cache.PathFor(larger), DateTime.UtcNow.AddMinutes(-5));
        File.SetLastWriteTimeUtc(cache.PathFor(Small), DateTime.UtcNow.AddMinutes(-10));
        Make(cache);
        Assert.Equal(Small.Scale, cache.LastScale());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_only_means_painting()
    {
        // A plain file stands where the parent folder should be, so creating the cache folder
        // fails whatever the user's rights.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "not a folder");
        var (painted, fromCache) = Make(new ArtCache(Path.Combine(blocked, "cierre")));
        Assert.False(fromCache);
        Assert.Equal(Small.Count, painted.Count);
    }
}
