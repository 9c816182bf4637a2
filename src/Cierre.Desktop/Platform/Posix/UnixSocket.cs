using System.Runtime.InteropServices;
using System.Text;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// A local stream socket with a deadline on every wait, made of plain system calls. The display
/// check runs before every start of the game, and .NET's own sockets cost it some 35 ms of
/// first-use set-up there; these cost next to nothing.
/// </summary>
internal sealed partial class UnixSocket : IDisposable
{
    private const int AF_UNIX = 1;
    private const int SOCK_STREAM = 1;
    private const int SOCK_NONBLOCK = 0x800;
    private const int SOCK_CLOEXEC = 0x80000;
    private const short POLLIN = 0x1;
    private const int PathSize = 108;

    private int _fd;

    private UnixSocket(int fd) => _fd = fd;

    /// <summary>
    /// Connects to the socket at <paramref name="path"/> (a leading NUL names an abstract socket);
    /// null when nothing listens there. Never waits: a local connection is taken or refused at once.
    /// </summary>
    public static unsafe UnixSocket? Connect(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length >= PathSize)
        {
            return null;
        }
        var fd = NativeSocket(AF_UNIX, SOCK_STREAM | SOCK_NONBLOCK | SOCK_CLOEXEC, 0);
        if (fd < 0)
        {
            return null;
        }
        var address = stackalloc byte[2 + PathSize];
        new Span<byte>(address, 2 + PathSize).Clear();
        *(ushort*)address = AF_UNIX;
        name.CopyTo(new Span<byte>(address + 2, PathSize));
        // An abstract name is counted, not ended: its length is part of it.
        var length = 2 + name.Length + (path.StartsWith('\0') ? 0 : 1);
        int rc;
        do
        {
            rc = NativeConnect(fd, address, length);
        }
        while (rc < 0 && Marshal.GetLastPInvokeError() == Posix.EINTR);
        if (rc < 0)
        {
            Posix.Close(fd);
            return null;
        }
        return new UnixSocket(fd);
    }

    public bool Send(ReadOnlySpan<byte> bytes) => Posix.WriteAll(_fd, bytes);

    /// <summary>Reads what has come, waiting for it until <paramref name="deadline"/> (Environment.TickCount64): bytes read, 0 at the end, -1 past the deadline or on an error.</summary>
    public unsafe int Receive(Span<byte> into, long deadline)
    {
        // struct pollfd: the descriptor, then the events asked for and those that came, 16 bits each.
        var poll = stackalloc int[2];
        while (true)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0)
            {
                return -1;
            }
            poll[0] = _fd;
            poll[1] = POLLIN;
            var ready = NativePoll(poll, 1, (int)Math.Min(left, int.MaxValue));
            if (ready < 0 && Marshal.GetLastPInvokeError() == Posix.EINTR)
            {
                continue;
            }
            if (ready <= 0)
            {
                return -1;
            }
            var n = Posix.Read(_fd, into);
            if (n >= 0 || Posix.LastError != Posix.EAGAIN)
            {
                return n;
            }
        }
    }

    /// <summary>Reads exactly <paramref name="into"/>'s length by the deadline; false when the peer stops short or stays silent.</summary>
    public bool ReceiveAll(Span<byte> into, long deadline)
    {
        for (var got = 0; got < into.Length;)
        {
            var n = Receive(into[got..], deadline);
            if (n <= 0)
            {
                return false;
            }
            got += n;
        }
        return true;
    }

    public void Dispose()
    {
        if (_fd >= 0)
        {
            Posix.Close(_fd);
            _fd = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static partial int NativeSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static unsafe partial int NativeConnect(int fd, byte* address, int length);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static unsafe partial int NativePoll(int* fds, nuint count, int timeoutMs);
}
