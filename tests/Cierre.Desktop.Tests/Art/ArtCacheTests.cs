/*
 * Exercises the folder where painted art is kept between starts: what is stored, when it is read
 * back, and what happens when the file under a cache name is damaged, is no regular file or
 * belongs to no known size. Most tests call Make, which plays one whole start and returns its
 * pictures together with whether they came from the cache. Running it twice or three times on one
 * folder shows what one start leaves for the next.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets an empty folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-art-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Small art, so that painting it again and again stays quick.</summary>
    private static readonly ArtLayout Small = ArtLayout.For(0.25f);

    /// <summary>
    /// Drains the painting until TryTake returns false. FromCache is read only then, because a
    /// damaged file may be found out after some of its tiles have been handed over.
    /// </summary>
    private static (Dictionary<int, byte[]> Tiles, bool FromCache) Make(ArtCache cache)
    {
        using var painting = ArtPainting.Start(Small, cache);
        var tiles = new Dictionary<int, byte[]>();
        while (painting.TryTake(wait: true, out var tile, out _))
        {
            // The bytes are copied, so the pictures in the dictionary outlive the tile disposed
            // here.
            using (tile)
            {
                // A damaged file hands over tiles before it is found out; the painting's come after and win.
                tiles[tile.Index] = tile.Bytes.ToArray();
            }
        }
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
        Assert.Equal(painted.Keys.Order(), read.Keys.Order());
        Assert.All(painted, p => Assert.True(p.Value.AsSpan().SequenceEqual(read[p.Key]), $"picture {p.Key}"));
        // No half-written file may stay behind once the painting is stored.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    public enum Damage
    {
        /// <summary>
        /// The length stays right, so only a check of the contents can notice.
        /// </summary>
        FlippedByte,
        Truncated,
        /// <summary>
        /// All the original bytes are intact, with a single zero after them.
        /// </summary>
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
        // A third start proves that the second replaced the damaged file with one that reads
        // whole.
        var (third, whole) = Make(cache);
        Assert.True(whole);
        Assert.All(painted, p => Assert.True(p.Value.AsSpan().SequenceEqual(third[p.Key]), $"picture {p.Key}"));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Exclusive-or with a non-zero mask changes the byte whatever its value.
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
        // Small goes first and the larger size second, so the larger one is the latest when
        // LastScale is asked.
        Make(cache);
        using (var painting = ArtPainting.Start(larger, cache))
        {
            while (painting.TryTake(wait: true, out var tile, out _))
            {
                tile.Dispose();
            }
        }
        Assert.Equal(1.6875f, cache.LastScale());
        // Both files are aged, with Small the older. The next Make finds Small in the cache, so
        // LastScale can name it only if reading also marks a file as the latest used.
        File.SetLastWriteTimeUtc(cache.PathFor(larger), DateTime.UtcNow.AddMinutes(-5));
        File.SetLastWriteTimeUtc(cache.PathFor(Small), DateTime.UtcNow.AddMinutes(-10));
        Make(cache);
        Assert.Equal(Small.Scale, cache.LastScale());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_only_means_painting()
    {
        var blocked = Path.Combine(_dir, "file");
        // A regular file stands where the parent folder should be, so creating the cache folder
        // beneath it fails.
        File.WriteAllText(blocked, "not a folder");
        var (painted, fromCache) = Make(new ArtCache(Path.Combine(blocked, "cierre")));
        Assert.False(fromCache);
        Assert.Equal(Small.Count, painted.Count);
    }

    public enum Odd
    {
        /// <summary>
        /// Opening a pipe for reading normally blocks until a writer appears.
        /// </summary>
        Pipe,
        /// <summary>
        /// Here opening succeeds, but a read would wait for bytes that never come.
        /// </summary>
        PipeWithAWriter,
        Socket,
        Folder,
    }

    /// <summary>Something not a regular file under the name of the size the start reads.</summary>
    private void Plant(string path, Odd odd, List<IDisposable> keep)
    {
        // The socket and the pipe's writer must stay open during the test, so they go into keep,
        // which the caller disposes.
        switch (odd)
        {
            case Odd.Folder:
                Directory.CreateDirectory(path);
                break;
            case Odd.Socket:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                keep.Add(socket);
                break;
            default:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                if (odd == Odd.PipeWithAWriter)
                {
                    // Read and write at once: opening it never waits, and the pipe has a writer all along.
                    keep.Add(new FileStream(File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite), FileAccess.ReadWrite, 0));
                }
                break;
        }
    }

    [Theory]
    [InlineData(Odd.Pipe)]
    [InlineData(Odd.PipeWithAWriter)]
    [InlineData(Odd.Socket)]
    [InlineData(Odd.Folder)]
    public async Task Something_not_a_file_under_a_cache_name_is_passed_over_with_one_line_and_the_art_painted(Odd odd)
    {
        // The start runs on another thread, so the lines are gathered in a collection that allows
        // it.
        var lines = new ConcurrentQueue<string>();
        var cache = new ArtCache(_dir, lines.Enqueue);
        var path = cache.PathFor(Small);
        var keep = new List<IDisposable>();
        try
        {
            Plant(path, odd, keep);
            // As a start does: the newest name first, then the size the window needs.
            var start = Task.Run(() => (cache.LastScale(), Make(cache)));
            // The time limit turns a start stuck on a pipe into a failure instead of a test run
            // that hangs.
            var (_, (painted, fromCache)) = await start.WaitAsync(TimeSpan.FromSeconds(60));

            Assert.False(fromCache);
            Assert.Equal(Small.Count, painted.Count);
            // LastScale and Make both meet the odd entry, yet it may be reported only once.
            var line = Assert.Single(lines);
            Assert.StartsWith($"art cache {path} is not a regular file; ", line);
            if (odd == Odd.Folder)
            {
                Assert.EndsWith("it is passed over, and the art is painted", line);
            }
            else
            {
                // Removed: the painting just made took its name, and the next start reads it.
                Assert.EndsWith("it was removed, and the art is painted", line);
                Assert.True(Make(cache).FromCache);
            }
        }
        finally
        {
            keep.ForEach(k => k.Dispose());
        }
    }

    [Fact]
    public void A_start_tidies_the_folder_and_makes_nothing_for_a_size_no_layout_has()
    {
        var cache = new ArtCache(_dir);
        Make(cache);
        var real = cache.PathFor(Small);
        // Cutting the scale, written in millionths (0.25 as 250000), and the extension leaves the
        // part shared by names of this build.
        var prefix = Path.GetFileName(real)[..^"250000.bin".Length];
        // Newer than the real file: a size far beyond any screen, one off the table's steps, another build's, and a half left long ago.
        string[] junk = [prefix + "99000000.bin", prefix + "250001.bin", "art-0123456789abcdef-250000.bin"];
        foreach (var name in junk)
        {
            File.WriteAllBytes(Path.Combine(_dir, name), new byte[16]);
        }
        var half = Path.Combine(_dir, Path.GetFileName(real) + ".1.x.tmp");
        File.WriteAllBytes(half, new byte[16]);
        // An hour's age marks the half as left over, not as one still being written.
        File.SetLastWriteTimeUtc(half, DateTime.UtcNow.AddHours(-1));
        // The real file is made older than the junk, so choosing by time alone would pick a wrong
        // name.
        File.SetLastWriteTimeUtc(real, DateTime.UtcNow.AddMinutes(-5));

        Assert.Equal(Small.Scale, cache.LastScale());
        // Only LastScale has run since the junk was written, so the tidying is its work.
        Assert.Equal([Path.GetFileName(real)], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
