using System.Net.Sockets;

namespace Cierre.Desktop.Tests.CommandLine;

/// <summary>
/// Sockets where a display server would be, that never answer it: a Wayland socket nobody
/// listens on, and Wayland and X sockets that take the connection and then stay silent.
/// Everything lives in a private runtime folder or in the abstract socket space, and goes with it.
/// </summary>
public sealed class DisplayStandIns : IDisposable
{
    private readonly List<Socket> _sockets = [];

    public string RuntimeDir { get; } = Directory.CreateTempSubdirectory("cierre-runtime-").FullName;

    /// <summary>A socket file whose listener is gone: connecting is refused.</summary>
    public string DeadWayland()
    {
        var path = Path.Combine(RuntimeDir, "wayland-dead");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return "wayland-dead";
    }

    /// <summary>A listening socket in the runtime folder that accepts and never says a word.</summary>
    public string SilentWayland()
    {
        Listen(new UnixDomainSocketEndPoint(Path.Combine(RuntimeDir, "wayland-silent")));
        return "wayland-silent";
    }

    /// <summary>The number of an X display whose abstract socket accepts and never says a word.</summary>
    public int SilentX()
    {
        for (var attempt = 0; ; attempt++)
        {
            var number = Random.Shared.Next(20000, 30000);
            try
            {
                Listen(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                return number;
            }
            catch (SocketException) when (attempt < 20)
            {
                // Taken; another number.
            }
        }
    }

    private void Listen(UnixDomainSocketEndPoint endPoint)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(endPoint);
            // The kernel completes the connections on its own; nobody ever accepts or answers them.
            socket.Listen(16);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        _sockets.Add(socket);
    }

    public void Dispose()
    {
        foreach (var socket in _sockets)
        {
            socket.Dispose();
        }
        Directory.Delete(RuntimeDir, recursive: true);
    }
}
