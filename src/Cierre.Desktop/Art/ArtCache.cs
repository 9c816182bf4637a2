using System.Buffers.Binary;
using Cierre.Desktop.Host;
using Cierre.Desktop.Platform;
using Microsoft.Win32.SafeHandles;

namespace Cierre.Desktop.Art;

/// <summary>
/// The painted art kept on disk, one file per paint size, so that a start reads the pictures
/// instead of painting them again: $XDG_CACHE_HOME/cierre (else ~/.cache/cierre), files named
/// by the build of the game and the paint size. A file is written beside its final name and
/// renamed into place when whole, and it ends with a <see cref="Checksum"/> of everything before it: a file
/// that is short, long, of another layout or whose sum differs is deleted and the art painted,
/// never used. The cache only ever saves time; when it cannot be read or written the game
/// paints, as it would without one. Only regular files are opened, without waiting: anything else
/// under a cache file's name (a pipe, a socket, a folder) is passed over with one line, and removed
/// when it can be. The folder is tidied at start, so a file of a size no layout has is gone before
/// anything is made for it.
/// </summary>
public sealed class ArtCache(string folder, Action<string>? warn = null)
{
    private readonly Action<string> _warn = warn ?? (line => Console.Error.WriteLine("cierre: " + line));

    private static readonly byte[] Magic = "CIERART1"u8.ToArray();
    private const int HeaderBytes = 8 + (4 * 4);
    private const int RecordBytes = (4 * 3) + 1 + 4;
    private const int SumBytes = 8;

    /// <summary>Files of the current build kept, one per size; older ones go first.</summary>
    public const int KeptSizes = 3;

    public string Folder { get; } = folder;

    /// <summary>The cache folder of this user, or null when there is no home to put it in.</summary>
    public static ArtCache? Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return new ArtCache(Path.Combine(xdg, "cierre"));
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? null : new ArtCache(Path.Combine(home, ".cache", "cierre"));
    }

    /// <summary>Tells this build from every other: the painters' code is what the pictures depend on.</summary>
    private static readonly string Build = BuildKey();

    private static string BuildKey()
    {
        var host = typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        var game = typeof(Cierre.Art.ArtCatalog).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        for (var i = 0; i < host.Length; i++)
        {
            host[i] ^= game[i];
        }
        return Convert.ToHexString(host, 0, 8).ToLowerInvariant();
    }

    public string PathFor(ArtLayout layout) => Path.Combine(Folder, $"art-{Build}-{SizeKey(layout)}.bin");

    /// <summary>The paint scale in millionths: exact for the table's steps of 1/32, so the scale read back from a name is the very one it was written at.</summary>
    private static int SizeKey(ArtLayout layout) => (int)MathF.Round(layout.Scale * Millionths);

    private const float Millionths = 1_000_000f;

    /// <summary>
    /// The paint scale of this build's most recently used file, or null when there is none. Tidies
    /// the folder first: what the start would never read goes before it looks.
    /// </summary>
    public float? LastScale()
    {
        Tidy(keep: null);
        try
        {
            var prefix = $"art-{Build}-";
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles(prefix + "*.bin").OrderByDescending(f => f.LastWriteTimeUtc))
            {
                if (KeyOf(f.Name) is { } millionths)
                {
                    return millionths / Millionths;
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The largest key a name may carry: a scale of 100, far past any screen (the atlas holds less).</summary>
    private const int MostMillionths = 100_000_000;

    /// <summary>
    /// The paint scale in a file name of this build, in millionths, when it is one a layout can have
    /// been written at: anything else (an absurd size, one off the table's steps) is junk, and no
    /// art is ever made for it.
    /// </summary>
    private static int? KeyOf(string name)
    {
        var prefix = $"art-{Build}-";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".bin", StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - ".bin".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var millionths)
            || millionths is <= 0 or > MostMillionths)
        {
            return null;
        }
        var scale = millionths / Millionths;
        if (SizeKey(ArtLayout.For(scale)) != millionths)
        {
            return null;
        }
        // A size on the table's steps, or one the atlas brought a larger step down to: the first
        // tenth smaller that fits, so a tenth larger would not.
        var onStep = millionths % (int)(Millionths / ArtLayout.ScaleSteps) == 0;
        return onStep || ArtLayout.For(scale / 0.9f).Scale < scale / 0.9f ? millionths : null;
    }

    /// <summary>
    /// Hands every picture of the cached file for <paramref name="layout"/> to <paramref name="take"/>;
    /// answers whether the file was there and whole. After false the tiles handed over are not to be
    /// trusted: the caller paints them again. A damaged file is deleted.
    /// </summary>
    public bool TryRead(ArtLayout layout, Action<ArtTile, SpriteShapes.Shape> take, CancellationToken stop)
    {
        var path = PathFor(layout);
        try
        {
            if (OpenRegular(path) is not { } handle)
            {
                return false;
            }
            using var file = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (ReadAll(file, layout, take, stop))
            {
                // The file of the last start is the newest: the next start reads it first.
                TryTouch(path);
                return true;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: painted instead, and the write after the painting tries to replace it.
            return false;
        }
        TryDelete(path);
        return false;
    }

    /// <summary>
    /// Opens a cache file to read, without waiting (a pipe with no writer would block for ever), and
    /// only when the open file is a regular one; anything else there is passed over. Null when
    /// there is nothing to read.
    /// </summary>
    private SafeFileHandle? OpenRegular(string path)
    {
        var handle = PlatformLayer.Files.OpenRegular(path, out var other);
        if (handle is null && other)
        {
            // A socket, a device, or a link the cache never makes.
            PassOver(path);
        }
        return handle;
    }

    /// <summary>Whether what is at <paramref name="path"/> is a regular file, or may be one (it cannot be opened to look).</summary>
    private static bool IsRegular(string path)
    {
        using var handle = PlatformLayer.Files.OpenRegular(path, out var other);
        return handle is not null || !other;
    }

    /// <summary>Something not a regular file under a cache file's name: removed when it can be (it is in the game's own folder, under the game's own name), with one line.</summary>
    private void PassOver(string path)
    {
        try
        {
            // Unlinks a pipe, a socket or a link, never what a link leads to; a folder stays.
            File.Delete(path);
            _warn($"art cache {path} is not a regular file; it was removed, and the art is painted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"art cache {path} is not a regular file; it is passed over, and the art is painted");
        }
    }

    private static bool ReadAll(FileStream file, ArtLayout layout, Action<ArtTile, SpriteShapes.Shape> take, CancellationToken stop)
    {
        var expected = HeaderBytes + SumBytes + layout.Regions.Sum(r => RecordBytes + (((long)r.Width + (2 * ArtLayout.Bleed)) * ((long)r.Height + (2 * ArtLayout.Bleed)) * 4));
        if (file.Length != expected)
        {
            return false;
        }
        var sum = new Checksum();
        Span<byte> header = stackalloc byte[HeaderBytes];
        file.ReadExactly(header);
        sum.Append(header);
        if (!header[..8].SequenceEqual(Magic) || !header[8..].SequenceEqual(Header(layout)[8..]))
        {
            return false;
        }
        var seen = new bool[layout.Count];
        Span<byte> record = stackalloc byte[RecordBytes];
        for (var n = 0; n < layout.Count; n++)
        {
            stop.ThrowIfCancellationRequested();
            file.ReadExactly(record);
            sum.Append(record);
            var index = BinaryPrimitives.ReadInt32LittleEndian(record);
            if (index < 0 || index >= layout.Count || seen[index]
                || BinaryPrimitives.ReadInt32LittleEndian(record[4..]) != (int)layout.Regions[index].Width
                || BinaryPrimitives.ReadInt32LittleEndian(record[8..]) != (int)layout.Regions[index].Height)
            {
                return false;
            }
            seen[index] = true;
            var tile = new ArtTile(index, (int)layout.Regions[index].Width, (int)layout.Regions[index].Height);
            try
            {
                file.ReadExactly(tile.Bytes);
                sum.Append(tile.Bytes);
            }
            catch
            {
                tile.Dispose();
                throw;
            }
            take(tile, new SpriteShapes.Shape(record[12] != 0, BinaryPrimitives.ReadInt32LittleEndian(record[13..])));
        }
        Span<byte> stored = stackalloc byte[SumBytes];
        file.ReadExactly(stored);
        return sum.Finish().AsSpan().SequenceEqual(stored);
    }

    private static byte[] Header(ArtLayout layout)
    {
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), layout.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), layout.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), SizeKey(layout));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(20), layout.Count);
        return header;
    }

    /// <summary>Starts the file for <paramref name="layout"/>; null when the folder cannot take it.</summary>
    public Writer? Create(ArtLayout layout)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Folder);
            }
            else
            {
                Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var final = PathFor(layout);
            var temp = $"{final}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            var stream = new FileStream(temp, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, BufferSize = 0 });
            var writer = new Writer(this, stream, temp, final, layout.Count);
            writer.Append(Header(layout));
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryTouch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the guess of the next start suffers.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    /// <summary>A file being written that is older than this was left by a game that was stopped half way.</summary>
    private static readonly TimeSpan Abandoned = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Deletes the files of other builds, abandoned halves, names of this build no layout has, and all
    /// but the newest sizes of this one (<paramref name="keep"/>, just written, among them).
    /// </summary>
    private void Tidy(string? keep)
    {
        try
        {
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles("art-*.tmp"))
            {
                if (DateTime.UtcNow - f.LastWriteTimeUtc > Abandoned)
                {
                    TryDelete(f.FullName);
                }
            }
            var ours = new List<FileInfo>();
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles("art-*.bin"))
            {
                if (f.FullName == keep)
                {
                    continue;
                }
                if (!IsRegular(f.FullName))
                {
                    PassOver(f.FullName);
                }
                else if (KeyOf(f.Name) is not null)
                {
                    ours.Add(f);
                }
                else
                {
                    // Another build's, or a size no layout has.
                    TryDelete(f.FullName);
                }
            }
            foreach (var f in ours.OrderByDescending(f => f.LastWriteTimeUtc).Skip(keep is null ? KeptSizes : KeptSizes - 1))
            {
                TryDelete(f.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying is a courtesy.
        }
    }

    /// <summary>
    /// A cache file being written as the pictures are painted, from any painter's thread, in the
    /// order they finish. <see cref="Commit"/> once all are in; <see cref="Dispose"/> without it
    /// drops the file.
    /// </summary>
    public sealed class Writer : IDisposable
    {
        private readonly ArtCache _cache;
        private readonly FileStream _stream;
        private readonly string _temp;
        private readonly string _final;
        private readonly int _count;
        private readonly Checksum _sum = new();
        private readonly Lock _gate = new();
        private int _written;
        private bool _failed;
        private bool _closed;

        internal Writer(ArtCache cache, FileStream stream, string temp, string final, int count)
        {
            _cache = cache;
            _stream = stream;
            _temp = temp;
            _final = final;
            _count = count;
        }

        internal void Append(ReadOnlySpan<byte> bytes)
        {
            _stream.Write(bytes);
            _sum.Append(bytes);
        }

        /// <summary>Adds a painted picture; a failing disk only stops the cache file, never the painting.</summary>
        public void Add(ArtTile tile, SpriteShapes.Shape shape)
        {
            Span<byte> record = stackalloc byte[RecordBytes];
            BinaryPrimitives.WriteInt32LittleEndian(record, tile.Index);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], tile.PictureWidth);
            BinaryPrimitives.WriteInt32LittleEndian(record[8..], tile.PictureHeight);
            record[12] = shape.Opaque ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteInt32LittleEndian(record[13..], shape.OutlineKey);
            lock (_gate)
            {
                if (_failed || _closed)
                {
                    return;
                }
                try
                {
                    Append(record);
                    Append(tile.Bytes);
                    _written++;
                }
                catch (IOException)
                {
                    _failed = true;
                }
            }
        }

        /// <summary>Seals the file and puts it in its place, when every picture is in.</summary>
        public void Commit()
        {
            lock (_gate)
            {
                if (_failed || _closed || _written != _count)
                {
                    return;
                }
                try
                {
                    _stream.Write(_sum.Finish());
                    _stream.Dispose();
                    _closed = true;
                    File.Move(_temp, _final, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    TryDelete(_temp);
                    return;
                }
            }
            _cache.Tidy(_final);
        }

        public void Dispose()
        {
            lock (_gate)
            {
                if (!_closed)
                {
                    _closed = true;
                    _stream.Dispose();
                    TryDelete(_temp);
                }
            }
        }
    }
}
