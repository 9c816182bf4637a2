using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// The file guarantees from Windows' own means. A save writes a fresh temporary file beside the
/// target (created new, so nothing planted at its name is written through), forces it to disk
/// with FlushFileBuffers and renames it over the target with MoveFileEx, replacing and writing
/// through. The lock is a handle on the lock file opened with no sharing at all: a second copy
/// cannot open it while the first lives, and Windows closes it when its holder dies, killed or not.
/// Reads and appends take a file only when its handle is a disk file, never a console or a pipe.
/// </summary>
internal sealed class WindowsFiles : ISafeFiles
{
    private const int Attempts = 8;

    public string? NameProblem(string path) => WindowsNames.Problem(path);

    public void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode)
    {
        if (WindowsNames.Problem(target) is { } refused)
        {
            throw new IOException($"cannot save {target}: {refused}");
        }
        var (stream, temp) = CreateTemp(target);
        var renamed = false;
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                // Flush(true) is FlushFileBuffers: the bytes are on disk before the name points at them.
                stream.Flush(flushToDisk: true);
            }
            RenameOver(temp, target);
            renamed = true;
        }
        finally
        {
            if (!renamed)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>
    /// Renames the written file over the target. Windows refuses to replace a file another process
    /// has open at that moment (another copy of the game reading it as it starts, a virus scanner,
    /// the search indexer, a backup), with "access denied" or a sharing violation: they hold it for
    /// milliseconds, so the rename is tried again for a little while before the save counts as failed.
    /// </summary>
    private static void RenameOver(string temp, string target)
    {
        var clock = Stopwatch.StartNew();
        while (!Kernel32.ReplaceByRename(temp, target))
        {
            var error = Marshal.GetLastPInvokeError();
            var held = error is Kernel32.ERROR_SHARING_VIOLATION or Kernel32.ERROR_LOCK_VIOLATION
                || (error == Kernel32.ERROR_ACCESS_DENIED && !ReadOnly(target));
            if (!held || clock.Elapsed >= RenamePatience)
            {
                throw new IOException($"cannot rename {temp} to {target}: {Kernel32.Describe(error)}", unchecked((int)0x80070000) | error);
            }
            Thread.Sleep(5);
        }
    }

    /// <summary>A read-only target is refused for good, not for a moment: no waiting for it.</summary>
    private static bool ReadOnly(string target)
    {
        try
        {
            return File.GetAttributes(target).HasFlag(FileAttributes.ReadOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>How long a target held open by someone else is waited for.</summary>
    private static readonly TimeSpan RenamePatience = TimeSpan.FromSeconds(2);

    /// <summary>The file itself, or the file its link (a symbolic link or a junction on the way) leads to, so the link stays one.</summary>
    public string Destination(string path)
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

    /// <summary>
    /// As on Linux, but the names are matched here rather than by the system: a pattern like
    /// "preferences.json.*.tmp" reaches the file system with its DOS wildcards, which Wine does not
    /// match at all (and Windows also matches against the short 8.3 names).
    /// </summary>
    public void SweepLeftovers(string target)
    {
        var folder = Path.GetDirectoryName(target) ?? ".";
        var stem = Path.GetFileName(target) + ".";
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(leftover);
                if (name.Length > stem.Length + 4 && name.StartsWith(stem, StringComparison.OrdinalIgnoreCase) && name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase))
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost a little space, not a score: the save goes on.
        }
    }

    public FileContents Read(string path, int limit = ISafeFiles.SizeLimit)
    {
        if (WindowsNames.Problem(path) is { } refused)
        {
            return new FileContents(FileState.NotRegular, [], 0, refused);
        }
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileContents(FileState.Missing, [], 0, "no such file");
        }
        catch (UnauthorizedAccessException)
        {
            return Directory.Exists(path)
                ? new FileContents(FileState.NotRegular, [], 0, "it is a folder")
                : new FileContents(FileState.Unreadable, [], 0, "access denied");
        }
        catch (IOException e)
        {
            return new FileContents(FileState.Unreadable, [], 0, e.Message);
        }
        using (handle)
        {
            if (!Kernel32.IsDiskFile(handle))
            {
                return new FileContents(FileState.NotRegular, [], 0, "not a regular file");
            }
            try
            {
                var size = RandomAccess.GetLength(handle);
                if (size > limit)
                {
                    return new FileContents(FileState.TooLarge, [], 0, $"larger than {limit} bytes");
                }
                // One byte more than the limit tells a file that grew since its size was read from one that fits.
                var buffer = new byte[Math.Min(limit, Math.Max(size, 4096)) + 1];
                var total = 0;
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        if (buffer.Length > limit)
                        {
                            return new FileContents(FileState.TooLarge, [], 0, $"larger than {limit} bytes");
                        }
                        Array.Resize(ref buffer, Math.Min(limit + 1, buffer.Length * 2));
                    }
                    var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (n == 0)
                    {
                        break;
                    }
                    total += n;
                }
                return new FileContents(FileState.Read, buffer[..total], 0, "");
            }
            catch (IOException e)
            {
                return new FileContents(FileState.Unreadable, [], 0, e.Message);
            }
        }
    }

    public SafeFileHandle? OpenRegular(string path, out bool other)
    {
        other = false;
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (UnauthorizedAccessException)
        {
            other = Directory.Exists(path);
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        if (!Kernel32.IsDiskFile(handle))
        {
            handle.Dispose();
            other = true;
            return null;
        }
        return handle;
    }

    public IDisposable? Lock(string lockPath, TimeSpan timeout, out string reason, out bool busy)
    {
        busy = false;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var held = File.OpenHandle(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                if (!Kernel32.IsDiskFile(held))
                {
                    held.Dispose();
                    reason = $"cannot lock {lockPath}: not a regular file";
                    return null;
                }
                reason = "";
                return held;
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                if (clock.Elapsed >= timeout)
                {
                    busy = true;
                    reason = $"another copy of the game kept {lockPath} locked for {timeout.TotalSeconds:0.#} s";
                    return null;
                }
                Thread.Sleep(2);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = $"cannot open {lockPath}: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>A rename with write-through is on disk when it returns; there is no folder to force.</summary>
    public string? ForceFolder(string folder) => null;

    public AppendOutcome Append(string path, long sizeLimit, Func<bool, byte[]> lines)
    {
        if (WindowsNames.Problem(path) is { } refused)
        {
            return new(AppendResult.LeftAlone, FileState.NotRegular, refused);
        }
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        }
        catch (UnauthorizedAccessException)
        {
            return Directory.Exists(path)
                ? new(AppendResult.LeftAlone, FileState.NotRegular, "it is a folder")
                : new(AppendResult.CannotWrite, FileState.Unreadable, "permission denied");
        }
        catch (IOException e)
        {
            return new(AppendResult.Failed, FileState.Missing, e.Message);
        }
        using (handle)
        {
            if (!Kernel32.IsDiskFile(handle))
            {
                return new(AppendResult.LeftAlone, FileState.NotRegular, "not a regular file");
            }
            try
            {
                var size = RandomAccess.GetLength(handle);
                if (size > sizeLimit)
                {
                    return new(AppendResult.LeftAlone, FileState.TooLarge, $"larger than {sizeLimit} bytes");
                }
                Span<byte> last = stackalloc byte[1];
                var ownLine = size == 0 || RandomAccess.Read(handle, last, size - 1) != 1 || last[0] == (byte)'\n';
                RandomAccess.Write(handle, lines(ownLine), size);
            }
            catch (IOException e)
            {
                return new(AppendResult.Failed, FileState.Read, e.Message);
            }
            return Kernel32.Flush(handle)
                ? new(AppendResult.Written, FileState.Read, "")
                : new(AppendResult.WrittenNotForced, FileState.Read, $"cannot force it to disk: {Kernel32.Describe(Marshal.GetLastPInvokeError())}");
        }
    }

    public SafeFileHandle OpenEmptied(string path)
    {
        if (WindowsNames.Problem(path) is { } refused)
        {
            throw new TraceUnwritableException(refused);
        }
        var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read | FileShare.Delete);
        if (!Kernel32.IsDiskFile(handle))
        {
            handle.Dispose();
            throw new TraceUnwritableException("not a regular file (a console, a printer port or a pipe could block the game)");
        }
        if (!Kernel32.EndHere(handle))
        {
            var reason = Kernel32.Describe(Marshal.GetLastPInvokeError());
            handle.Dispose();
            throw new TraceUnwritableException(CommandLineText.OneLine(reason, 60));
        }
        return handle;
    }

    private static (FileStream Stream, string Path) CreateTemp(string target)
    {
        IOException? last = null;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var temp = TempName(target);
            try
            {
                return (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0), temp);
            }
            catch (IOException e) when (File.Exists(temp) || Directory.Exists(temp))
            {
                // Taken, by a leftover or something planted: draw another name.
                last = e;
            }
        }
        throw last ?? new IOException($"cannot create a temporary file beside {target}");
    }

    /// <summary>The same names the POSIX saves use, so the same sweep finds what a killed save left.</summary>
    private static string TempName(string target)
    {
        Span<byte> tag = stackalloc byte[6];
        Random.Shared.NextBytes(tag);
        return $"{target}.{Environment.ProcessId}-{Convert.ToHexStringLower(tag)}.tmp";
    }

    private static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) is Kernel32.ERROR_SHARING_VIOLATION or Kernel32.ERROR_LOCK_VIOLATION;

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
