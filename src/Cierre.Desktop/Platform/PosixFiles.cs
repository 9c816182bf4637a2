/*
 * Passes whole-file replacement, reading and locking on to the static helpers, and does appending
 * and emptying itself on raw descriptors. Both of these open without blocking first and then judge
 * the open descriptor, so the file that was checked is the file that gets written. Append reports
 * system errors in its outcome and closes its descriptor itself, while OpenEmptied throws and
 * hands the caller an owning handle. No state is kept between calls.
 */
using Microsoft.Win32.SafeHandles;

namespace Cierre.Desktop.Platform;

/// <summary>The file guarantees from POSIX calls: <see cref="AtomicFile"/>, <see cref="RegularFile"/>, <see cref="FileLock"/> and <see cref="Posix"/>.</summary>
internal sealed class PosixFiles : ISafeFiles
{
    private const string NotRegular = "not a regular file (a pipe, a device or a socket could block the game)";

    public void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode) => AtomicFile.Replace(target, bytes, mode);

    public string Destination(string path) => AtomicFile.Destination(path);

    public void SweepLeftovers(string target) => AtomicFile.SweepLeftovers(target);

    public FileContents Read(string path, int limit = RegularFile.SizeLimit) => RegularFile.Read(path, limit);

    public IDisposable? Lock(string lockPath, TimeSpan timeout, out string reason, out bool busy) =>
        FileLock.Acquire(lockPath, timeout, out reason, out busy);

    public string? ForceFolder(string folder) =>
        Posix.SyncFolder(folder) ? null : $"cannot force {folder} to disk: {Posix.Describe(Posix.LastError)}";

    /// <summary>
    /// Calls lines once, after the checks have passed, with true when the new text starts on a line
    /// of its own and false when the file ends in half a line, so the caller can break that line
    /// first.
    /// </summary>
    public AppendOutcome Append(string path, long sizeLimit, Func<bool, byte[]> lines)
    {
        // Opened for reading too, because StartsOwnLine looks at the last byte; O_APPEND still
        // puts each write at the end. The mode counts only when this call creates the file.
        var fd = Posix.OpenFile(path, Posix.O_RDWR | Posix.O_APPEND | Posix.O_CREAT | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (fd < 0)
        {
            var errno = Posix.LastError;
            return errno switch
            {
                Posix.EACCES or Posix.EPERM => new(AppendResult.LeftAlone, FileState.Unreadable, Posix.Describe(errno)),
                Posix.ENXIO or Posix.EISDIR or Posix.ELOOP => new(AppendResult.LeftAlone, FileState.NotRegular, Posix.Describe(errno)),
                _ => new(AppendResult.Failed, FileState.Missing, Posix.Describe(errno)),
            };
        }
        string? notForced = null;
        try
        {
            // Asked of the descriptor and not of the path, which could lead to another file by
            // now.
            if (!Posix.TryStat(fd, out var isRegular, out _, out var size))
            {
                return new(AppendResult.Failed, FileState.Unreadable, Posix.Describe(Posix.LastError));
            }
            if (!isRegular)
            {
                return new(AppendResult.LeftAlone, FileState.NotRegular, "not a regular file");
            }
            // Measured before the append: a file of exactly sizeLimit bytes still takes one more,
            // and may end up larger than the limit.
            if (size > sizeLimit)
            {
                return new(AppendResult.LeftAlone, FileState.TooLarge, $"larger than {sizeLimit} bytes");
            }
            if (!Posix.WriteAll(fd, lines(StartsOwnLine(fd, size))))
            {
                return new(AppendResult.Failed, FileState.Read, Posix.Describe(Posix.LastError));
            }
            // From here on the bytes are in the file, so a failed sync only weakens the result to
            // WrittenNotForced. Failed would wrongly say that nothing was added.
            if (!Posix.Sync(fd))
            {
                notForced = $"cannot force it to disk: {Posix.Describe(Posix.LastError)}";
            }
        }
        finally
        {
            Posix.Close(fd);
        }
        // A file just created also needs its folder entry on disk to survive a power cut. The
        // folder is forced only if the file was, so the first problem is the one reported.
        notForced ??= ForceFolder(Path.GetDirectoryName(path) ?? ".");
        return notForced is null ? new(AppendResult.Written, FileState.Read, "") : new(AppendResult.WrittenNotForced, FileState.Read, notForced);
    }

    /// <summary>Whether the file ends a line (or is empty); half a line left by a killed copy does not.</summary>
    private static bool StartsOwnLine(int fd, long size)
    {
        if (size == 0)
        {
            return true;
        }
        // With a size of 10 this reads the byte at offset 9. If that read fails, the file counts
        // as ending its line.
        Span<byte> last = stackalloc byte[1];
        return Posix.ReadAt(fd, last, size - 1) != 1 || last[0] == (byte)'\n';
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing without ever waiting (a FIFO with no reader refuses
    /// at once), then takes it only when the open file is a regular one, which it empties.
    /// </summary>
    public SafeFileHandle OpenEmptied(string path)
    {
        // O_TRUNC is left out on purpose: nothing is emptied until the open file has proved to be
        // a regular one.
        var fd = Posix.OpenFile(path, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC,
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (fd < 0)
        {
            throw new TraceUnwritableException(Posix.LastError == Posix.ENXIO ? NotRegular : Reason(Posix.LastError));
        }
        // The handle owns the descriptor from here, so each failure below disposes it, and on
        // success the caller must.
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.TryStat(fd, out var isRegular, out _, out _) || !isRegular)
        {
            handle.Dispose();
            throw new TraceUnwritableException(NotRegular);
        }
        if (!Posix.Truncate(fd, 0))
        {
            // Taken before the handle is disposed, since closing may change the last error.
            var reason = Reason(Posix.LastError);
            handle.Dispose();
            throw new TraceUnwritableException(reason);
        }
        return handle;
    }

    /// <summary>A few words for an error number of the system.</summary>
    private static string Reason(int errno) => errno switch
    {
        Posix.EACCES or Posix.EPERM => "permission denied",
        Posix.ENAMETOOLONG => "the name is too long",
        Posix.ENOENT => "a folder on the way does not exist",
        Posix.EISDIR => "it is a folder",
        Posix.ENOSPC => "no space left on the device",
        Posix.EROFS => "the file system is read-only",
        _ => CommandLineText.OneLine(Posix.Describe(errno), 60),
    };
}
