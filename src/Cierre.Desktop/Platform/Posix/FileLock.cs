using System.Diagnostics;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// An flock on a lock file beside the settings, so that two running copies of the game save one
/// after the other. The kernel drops the lock when its holder dies, so a killed copy never leaves
/// the others locked out. Waiting is bounded: a stopped copy holding the lock costs a failed save, not a hang.
/// </summary>
internal sealed class FileLock : IDisposable
{
    private readonly int _fd;

    private FileLock(int fd) => _fd = fd;

    /// <summary>The lock, or null with the reason when it cannot be had within <paramref name="timeout"/>.</summary>
    public static FileLock? Acquire(string lockPath, TimeSpan timeout, out string reason) => Acquire(lockPath, timeout, out reason, out _);

    /// <summary>As <see cref="Acquire(string, TimeSpan, out string)"/>; <paramref name="busy"/> tells that another holder kept it, rather than that it could not be taken at all.</summary>
    public static FileLock? Acquire(string lockPath, TimeSpan timeout, out string reason, out bool busy)
    {
        busy = false;
        var fd = Posix.OpenFile(lockPath, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_CLOEXEC, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (fd < 0)
        {
            reason = Posix.LastError switch
            {
                // Never locked through: the game makes no links, and one here may lead anywhere.
                Posix.ELOOP => $"{lockPath} is a symbolic link, not the game's lock file (remove it, and the game makes its own)",
                Posix.ENXIO => $"{lockPath} is a socket or a device, not the game's lock file (remove it, and the game makes its own)",
                Posix.EISDIR => $"{lockPath} is a folder, not the game's lock file (remove it, and the game makes its own)",
                var errno => $"cannot open the lock file {lockPath}: {FileWords.For(errno)}",
            };
            return null;
        }
        if (!Posix.TryStat(fd, out var isRegular, out _, out _) || !isRegular)
        {
            Posix.Close(fd);
            reason = $"{lockPath} is a pipe or a device, not the game's lock file (remove it, and the game makes its own)";
            return null;
        }
        var clock = Stopwatch.StartNew();
        while (!Posix.TryLockExclusive(fd))
        {
            if (Posix.LastError != Posix.EAGAIN || clock.Elapsed >= timeout)
            {
                busy = Posix.LastError == Posix.EAGAIN;
                reason = busy
                    ? $"another copy of the game kept {lockPath} locked for {timeout.TotalSeconds:0.#} s"
                    : $"cannot lock {lockPath}: {FileWords.For(Posix.LastError)}";
                Posix.Close(fd);
                return null;
            }
            Thread.Sleep(2);
        }
        reason = "";
        return new FileLock(fd);
    }

    /// <summary>Closing the descriptor releases the lock; the lock file itself stays, as removing it would race.</summary>
    public void Dispose() => Posix.Close(_fd);
}
