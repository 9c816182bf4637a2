using System.Security.Cryptography;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves the old contents or the new
/// ones, never a mix: a fresh temporary file beside it, forced to disk, renamed over it, and the
/// folder forced to disk after the rename. The temporary file is created exclusively and never
/// through a link, so nothing planted at its name can be written through or block the save.
/// </summary>
internal static class AtomicFile
{
    private const int Attempts = 8;

    /// <summary>
    /// Writes <paramref name="bytes"/> over <paramref name="target"/> with <paramref name="mode"/>.
    /// Throws <see cref="IOException"/> on failure, with the target untouched.
    /// </summary>
    public static void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode, Func<string>? tempNames = null)
    {
        var folder = Path.GetDirectoryName(target) ?? ".";
        tempNames ??= () => TempName(target);
        var (fd, temp) = CreateTemp(tempNames);
        var renamed = false;
        try
        {
            // fchmod rather than the creation mode: the umask must not loosen or tighten the player's choice.
            if (!Posix.WriteAll(fd, bytes) || !Posix.ChangeMode(fd, mode) || !Posix.Sync(fd))
            {
                throw new IOException($"cannot write {temp}: {Posix.Describe(Posix.LastError)}");
            }
            Posix.Close(fd);
            fd = -1;
            if (!Posix.Rename(temp, target))
            {
                throw new IOException($"cannot rename {temp} to {target}: {Posix.Describe(Posix.LastError)}");
            }
            renamed = true;
            if (!Posix.SyncFolder(folder))
            {
                throw new IOException($"saved {target}, but cannot force {folder} to disk: {Posix.Describe(Posix.LastError)}");
            }
        }
        finally
        {
            if (fd >= 0)
            {
                Posix.Close(fd);
            }
            if (!renamed)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>The temporary names that saves of <paramref name="target"/> use.</summary>
    public static string TempPattern(string target) => Path.GetFileName(target) + ".*.tmp";

    /// <summary>
    /// Removes temporary files that killed saves left behind. Only call it while holding the save
    /// lock: then no live save owns one of them.
    /// </summary>
    public static void SweepLeftovers(string target)
    {
        var folder = Path.GetDirectoryName(target) ?? ".";
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, TempPattern(target)))
            {
                // Unlinks a planted link or FIFO too, without touching what a link points to.
                TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost a little space, not a score: the save goes on.
        }
    }

    private static (int Fd, string Path) CreateTemp(Func<string> tempNames)
    {
        var flags = Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_CLOEXEC;
        var lastReason = "";
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var temp = tempNames();
            var fd = Posix.OpenFile(temp, flags, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (fd >= 0)
            {
                return (fd, temp);
            }
            lastReason = $"cannot create {temp}: {Posix.Describe(Posix.LastError)}";
            if (Posix.LastError is not (Posix.EEXIST or Posix.ELOOP))
            {
                break;
            }
        }
        throw new IOException(lastReason);
    }

    private static string TempName(string target) =>
        $"{target}.{Environment.ProcessId}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is swept by the next save.
        }
    }
}
