using System.Runtime.InteropServices;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// The few Linux calls the settings and history files need and .NET does not offer: opening without
/// blocking, exclusive creation that never follows a link, appending, reading at an offset, the
/// file type of an open descriptor, fsync of a folder and flock. Every call retries on EINTR and
/// reports failure as -1 plus <see cref="LastError"/>.
/// </summary>
internal static partial class Posix
{
    public const int ENOENT = 2;
    public const int EINTR = 4;
    public const int EAGAIN = 11;
    public const int EACCES = 13;
    public const int EPERM = 1;
    public const int EEXIST = 17;
    public const int ENXIO = 6;
    public const int ECHILD = 10;
    public const int ENOTDIR = 20;
    public const int EISDIR = 21;
    public const int ENOSPC = 28;
    public const int EROFS = 30;
    public const int ENAMETOOLONG = 36;
    public const int ELOOP = 40;

    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_EXCL = 0x80;
    public const int O_NOCTTY = 0x100;
    public const int O_APPEND = 0x400;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;

    /// <summary>The one flag used here whose value differs between the x86 and the Arm kernels.</summary>
    public static readonly int O_NOFOLLOW =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE_MODE_SIZE = 0x1 | 0x2 | 0x200;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;

    /// <summary>The error of the calling thread's last failed call: the round file is written on a thread of its own.</summary>
    public static int LastError
    {
        get => t_lastError;
        private set => t_lastError = value;
    }

    [ThreadStatic]
    private static int t_lastError;

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    public static int OpenFile(string path, int flags, UnixFileMode mode = 0)
    {
        int fd;
        do
        {
            fd = NativeOpen(path, flags, (uint)mode);
        }
        while (fd < 0 && Interrupted());
        return fd;
    }

    /// <summary>The type, permission bits and size of an open file, read with statx (one layout on every architecture).</summary>
    public static unsafe bool TryStat(int fd, out bool isRegular, out UnixFileMode mode, out long size)
    {
        var buffer = stackalloc byte[256];
        int rc;
        do
        {
            rc = NativeStatx(fd, "", AT_EMPTY_PATH, STATX_TYPE_MODE_SIZE, buffer);
        }
        while (rc < 0 && Interrupted());
        if (rc < 0)
        {
            isRegular = false;
            mode = 0;
            size = 0;
            return false;
        }
        int stMode = *(ushort*)(buffer + 28);
        isRegular = (stMode & S_IFMT) == S_IFREG;
        mode = (UnixFileMode)(stMode & 0xFFF);
        size = (long)*(ulong*)(buffer + 40);
        return true;
    }

    public static unsafe int Read(int fd, Span<byte> into)
    {
        nint n;
        fixed (byte* p = into)
        {
            do
            {
                n = NativeRead(fd, p, (nuint)into.Length);
            }
            while (n < 0 && Interrupted());
        }
        return (int)n;
    }

    /// <summary>Reads at <paramref name="offset"/> without moving the file's position (pread).</summary>
    public static unsafe int ReadAt(int fd, Span<byte> into, long offset)
    {
        nint n;
        fixed (byte* p = into)
        {
            do
            {
                n = NativePread(fd, p, (nuint)into.Length, offset);
            }
            while (n < 0 && Interrupted());
        }
        return (int)n;
    }

    /// <summary>Writes everything or fails; a short write just continues where it stopped.</summary>
    public static unsafe bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var n = NativeWrite(fd, p + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    if (Interrupted())
                    {
                        continue;
                    }
                    return false;
                }
                done += (int)n;
            }
        }
        return true;
    }

    public static bool ChangeMode(int fd, UnixFileMode mode) => Retry(() => NativeFchmod(fd, (uint)mode));

    public static bool Sync(int fd) => Retry(() => NativeFsync(fd));

    public static bool Truncate(int fd, long length) => Retry(() => NativeFtruncate(fd, length));

    public static bool Rename(string from, string to) => Retry(() => NativeRename(from, to));

    public static bool TryLockExclusive(int fd) => Retry(() => NativeFlock(fd, LOCK_EX | LOCK_NB));

    public static void Close(int fd)
    {
        // A close interrupted by a signal has still released the descriptor on Linux: never retry it.
        _ = NativeClose(fd);
    }

    /// <summary>Makes a finished rename in <paramref name="folder"/> survive a power cut.</summary>
    public static bool SyncFolder(string folder)
    {
        var fd = OpenFile(folder, O_RDONLY | O_CLOEXEC);
        if (fd < 0)
        {
            return false;
        }
        try
        {
            return Sync(fd);
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>The home folder the user database gives for this user, or null.</summary>
    public static unsafe string? UserHome()
    {
        // struct passwd: name, password, uid and gid, gecos, then the home folder; a pointer is 8 bytes on 64-bit Linux.
        const int HomeOffset = 32;
        if (IntPtr.Size != 8)
        {
            return null;
        }
        var entry = stackalloc byte[64];
        var buffer = new byte[16384];
        byte* found = null;
        fixed (byte* b = buffer)
        {
            if (NativeGetPwUidR(NativeGetUid(), entry, b, (nuint)buffer.Length, &found) != 0 || found == null)
            {
                return null;
            }
            var home = *(byte**)(entry + HomeOffset);
            if (home == null)
            {
                return null;
            }
            var bytes = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(home);
            return System.Text.Unicode.Utf8.IsValid(bytes) ? System.Text.Encoding.UTF8.GetString(bytes) : null;
        }
    }

    private static bool Retry(Func<int> call)
    {
        int rc;
        do
        {
            rc = call();
        }
        while (rc < 0 && Interrupted());
        return rc == 0;
    }

    private static bool Interrupted()
    {
        LastError = Marshal.GetLastPInvokeError();
        return LastError == EINTR;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int NativeStatx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint NativeRead(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static unsafe partial nint NativePread(int fd, byte* buffer, nuint count, long offset);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint NativeWrite(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int NativeFchmod(int fd, uint mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int NativeFtruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeRename(string from, string to);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int NativeFlock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint NativeGetUid();

    [LibraryImport("libc", EntryPoint = "getpwuid_r")]
    private static unsafe partial int NativeGetPwUidR(uint uid, byte* entry, byte* buffer, nuint length, byte** found);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int NativeClose(int fd);
}
