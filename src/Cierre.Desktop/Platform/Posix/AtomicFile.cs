
namespace Cierre.Desktop.Platform.Posix;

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
    /// Throws <see cref="IOException"/> on failure, its HResult the error number, with the target
    /// untouched; its message says which step failed and why, and names no temporary file (each save
    /// draws a new one, and a save that keeps failing must read the same each time).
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
                throw Failure($"cannot write the new contents in {folder}");
            }
            Posix.Close(fd);
            fd = -1;
            if (!Posix.Rename(temp, target))
            {
                throw Failure("cannot put the new contents in its place");
            }
            renamed = true;
            if (!Posix.SyncFolder(folder))
            {
                throw Failure($"saved, but cannot force {folder} to disk");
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

    /// <summary>
    /// The file a save of <paramref name="path"/> replaces: the file itself, or the file its link leads
    /// to, so that a link the player made (to a dotfiles folder, say) stays a link.
    /// </summary>
    public static string Destination(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or a folder on the way that may not be listed: reading it fails and leaves it alone.
            return path;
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
        var lastError = 0;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var temp = tempNames();
            var fd = Posix.OpenFile(temp, flags, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (fd >= 0)
            {
                return (fd, temp);
            }
            lastError = Posix.LastError;
            lastReason = $"cannot make a new file in {Path.GetDirectoryName(temp)}: {FileWords.For(lastError)}";
            if (lastError is not (Posix.EEXIST or Posix.ELOOP))
            {
                break;
            }
        }
        throw new IOException(lastReason, lastError);
    }

    /// <summary>The failure of the last call, its error number kept for a caller that words it itself.</summary>
    private static IOException Failure(string what) => new($"{what}: {FileWords.For(Posix.LastError)}", Posix.LastError);

    /// <summary>
    /// A name no other writer is using: the file is created exclusively and the name drawn again
    /// if taken, so an ordinary random draw is enough (the system's cryptographic one would load
    /// a library of several MiB into the game for this alone).
    /// </summary>
    private static string TempName(string target)
    {
        Span<byte> tag = stackalloc byte[6];
        Random.Shared.NextBytes(tag);
        return $"{target}.{Environment.ProcessId}-{Convert.ToHexStringLower(tag)}.tmp";
    }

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
