namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// Reads a file only when it is a regular one, and only up to a size limit: a FIFO, a device or a
/// folder at the settings path must never block or flood the start-up. The file is opened without
/// blocking and its type is taken from the open descriptor, so a swap in between cannot fool the check.
/// </summary>
internal static class RegularFile
{
    /// <summary>Far above any real store (a few hundred bytes), far below anything that could hurt.</summary>
    public const int SizeLimit = ISafeFiles.SizeLimit;

    public static FileContents Read(string path, int limit = SizeLimit)
    {
        var fd = Posix.OpenFile(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Posix.LastError;
            var state = errno switch
            {
                Posix.ENOENT or Posix.ENOTDIR => FileState.Missing,
                Posix.EACCES or Posix.EPERM => FileState.Unreadable,
                _ => FileState.NotRegular,
            };
            return new FileContents(state, [], 0, FileWords.For(errno));
        }
        try
        {
            if (!Posix.TryStat(fd, out var isRegular, out var mode, out var size))
            {
                return new FileContents(FileState.Unreadable, [], 0, FileWords.For(Posix.LastError));
            }
            if (!isRegular)
            {
                return new FileContents(FileState.NotRegular, [], mode, "not a regular file");
            }
            if (size > limit)
            {
                return new FileContents(FileState.TooLarge, [], mode, $"larger than {limit} bytes");
            }
            // One byte more than the limit tells a file that grew since the stat from one that fits.
            var buffer = new byte[Math.Min(limit, Math.Max(size, 4096)) + 1];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > limit)
                    {
                        return new FileContents(FileState.TooLarge, [], mode, $"larger than {limit} bytes");
                    }
                    Array.Resize(ref buffer, Math.Min(limit + 1, buffer.Length * 2));
                }
                var n = Posix.Read(fd, buffer.AsSpan(total));
                if (n < 0)
                {
                    return new FileContents(FileState.Unreadable, [], mode, FileWords.For(Posix.LastError));
                }
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
            return new FileContents(FileState.Read, buffer[..total], mode, "");
        }
        finally
        {
            Posix.Close(fd);
        }
    }
}
