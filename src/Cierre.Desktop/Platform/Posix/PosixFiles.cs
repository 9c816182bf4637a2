using Microsoft.Win32.SafeHandles;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>The file guarantees from POSIX calls: <see cref="AtomicFile"/>, <see cref="RegularFile"/>, <see cref="FileLock"/> and <see cref="Posix"/>.</summary>
internal sealed class PosixFiles : ISafeFiles
{
    private const string NotRegular = "not a regular file (a pipe, a device or a socket could block the game)";

    /// <summary>Any name but an empty one is kept as written; what cannot be made is said by the call that fails.</summary>
    public string? NameProblem(string path) => null;

    public void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode) => AtomicFile.Replace(target, bytes, mode);

    public string Destination(string path) => AtomicFile.Destination(path);

    public void SweepLeftovers(string target) => AtomicFile.SweepLeftovers(target);

    public FileContents Read(string path, int limit = ISafeFiles.SizeLimit) => RegularFile.Read(path, limit);

    public SafeFileHandle? OpenRegular(string path, out bool other)
    {
        var fd = Posix.OpenFile(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            // A socket (ENXIO), or a link where none is followed (ELOOP); a missing or unreadable file is nothing else.
            other = Posix.LastError is Posix.ENXIO or Posix.ELOOP;
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.TryStat(fd, out var isRegular, out _, out _) || !isRegular)
        {
            handle.Dispose();
            other = true;
            return null;
        }
        other = false;
        return handle;
    }

    public IDisposable? Lock(string lockPath, TimeSpan timeout, out string reason, out bool busy) =>
        FileLock.Acquire(lockPath, timeout, out reason, out busy);

    public string? ForceFolder(string folder) => Posix.SyncFolder(folder) ? null : FileWords.For(Posix.LastError);

    public AppendOutcome Append(string path, long sizeLimit, Func<bool, byte[]> lines)
    {
        var fd = Posix.OpenFile(path, Posix.O_RDWR | Posix.O_APPEND | Posix.O_CREAT | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (fd < 0)
        {
            var errno = Posix.LastError;
            return errno switch
            {
                Posix.EACCES or Posix.EPERM or Posix.EROFS => new(AppendResult.CannotWrite, FileState.Unreadable, FileWords.For(errno)),
                Posix.ENXIO or Posix.EISDIR or Posix.ELOOP => new(AppendResult.LeftAlone, FileState.NotRegular, FileWords.For(errno)),
                _ => new(AppendResult.Failed, FileState.Missing, FileWords.For(errno)),
            };
        }
        string? notForced = null;
        try
        {
            if (!Posix.TryStat(fd, out var isRegular, out _, out var size))
            {
                return new(AppendResult.Failed, FileState.Unreadable, FileWords.For(Posix.LastError));
            }
            if (!isRegular)
            {
                return new(AppendResult.LeftAlone, FileState.NotRegular, "not a regular file");
            }
            if (size > sizeLimit)
            {
                return new(AppendResult.LeftAlone, FileState.TooLarge, $"larger than {sizeLimit} bytes");
            }
            if (!Posix.WriteAll(fd, lines(StartsOwnLine(fd, size))))
            {
                return new(AppendResult.Failed, FileState.Read, FileWords.For(Posix.LastError));
            }
            if (!Posix.Sync(fd))
            {
                notForced = $"cannot force it to disk: {FileWords.For(Posix.LastError)}";
            }
        }
        finally
        {
            Posix.Close(fd);
        }
        var folder = Path.GetDirectoryName(path) ?? ".";
        if (notForced is null && ForceFolder(folder) is { } words)
        {
            notForced = $"cannot force {folder} to disk: {words}";
        }
        return notForced is null ? new(AppendResult.Written, FileState.Read, "") : new(AppendResult.WrittenNotForced, FileState.Read, notForced);
    }

    /// <summary>Whether the file ends a line (or is empty); half a line left by a killed copy does not.</summary>
    private static bool StartsOwnLine(int fd, long size)
    {
        if (size == 0)
        {
            return true;
        }
        Span<byte> last = stackalloc byte[1];
        return Posix.ReadAt(fd, last, size - 1) != 1 || last[0] == (byte)'\n';
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing without ever waiting (a FIFO with no reader refuses
    /// at once), then takes it only when the open file is a regular one, which it empties.
    /// </summary>
    public SafeFileHandle OpenEmptied(string path)
    {
        var fd = Posix.OpenFile(path, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC,
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (fd < 0)
        {
            throw new TraceUnwritableException(Posix.LastError == Posix.ENXIO ? NotRegular : Reason(Posix.LastError));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.TryStat(fd, out var isRegular, out _, out _) || !isRegular)
        {
            handle.Dispose();
            throw new TraceUnwritableException(NotRegular);
        }
        if (!Posix.Truncate(fd, 0))
        {
            var reason = Reason(Posix.LastError);
            handle.Dispose();
            throw new TraceUnwritableException(reason);
        }
        return handle;
    }

    private static string Reason(int errno) => FileWords.For(errno);
}
