using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// What a window on X needs. Xlib waits for ever on a server that takes the connection and never
/// answers, so the server must first answer the connection set-up in time; then Xlib must let us
/// in, and the server must offer GLX with a GL library to drive it, or the window library fails
/// and raylib goes on into a crash.
/// An X server whose last client leaves resets itself, and refuses connections meanwhile: so each
/// connection here is left open until the next one is made, and the last is held (see
/// <see cref="Held"/>) until the window is open.
/// </summary>
internal static partial class XServerProbe
{
    /// <summary>An Xlib connection kept open so that the server does not reset before the window library connects.</summary>
    public sealed class Held(IntPtr connection) : IDisposable
    {
        private IntPtr _connection = connection;

        public void Dispose()
        {
            if (_connection != IntPtr.Zero)
            {
                _ = XCloseDisplay(_connection);
                _connection = IntPtr.Zero;
            }
        }
    }

    /// <summary>Null when a window can be had on this display, else why not; <paramref name="held"/> then keeps the server up.</summary>
    public static string? Problem(string display, TimeSpan patience, out Held? held)
    {
        held = null;
        using var answered = Answering(display, patience);
        if (answered is null)
        {
            return $"the X display {display} does not answer";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return "libX11.so.6 is not installed";
        }
        NativeLibrary.Free(xlib);
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            return $"the X display {display} does not let this program in";
        }
        if (GlxProblem(connection) is { } problem)
        {
            _ = XCloseDisplay(connection);
            return problem;
        }
        held = new Held(connection);
        return null;
    }

    /// <summary>
    /// Sends the X connection set-up and waits for the server's first byte: refused, accepted or
    /// asking for more. Answers the connection that got it, still open, or null.
    /// </summary>
    internal static IDisposable? Answering(string display, TimeSpan patience)
    {
        // Little-endian, protocol 11.0, no authorisation: even a server that wants one answers "failed" at once.
        byte[] setup = [0x6C, 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
        foreach (var endPoint in EndPoints(display))
        {
            IDisposable? answered = endPoint.Host is { } host ? OverTcp(host, endPoint.Port, setup, patience) : Locally(endPoint.Socket!, setup, deadline);
            if (answered is not null)
            {
                return answered;
            }
        }
        return null;
    }

    /// <summary>
    /// A local socket's path (a leading NUL for an abstract one), or a server on another host and
    /// port. Plain values: a network type here would load .NET's networking on every start.
    /// </summary>
    internal readonly record struct Address(string? Socket, string? Host = null, int Port = 0);

    /// <summary>
    /// Where an X display name leads: "[host]:number[.screen]". A local display listens on a socket
    /// in /tmp/.X11-unix and, on Linux, on the abstract socket of the same name; a host name means TCP.
    /// </summary>
    internal static IEnumerable<Address> EndPoints(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            yield break;
        }
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var numberText = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 65535 - 6000)
        {
            yield break;
        }
        if (host.StartsWith('/'))
        {
            // A socket path given in full, as some launchers set it.
            yield return new Address(host);
            yield break;
        }
        if (host is "" or "unix")
        {
            var path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";
            yield return new Address(path);
            yield return new Address("\0" + path);
            yield break;
        }
        yield return new Address(null, host.Trim('[', ']'), 6000 + number);
    }

    private static UnixSocket? Locally(string path, byte[] request, long deadline)
    {
        var socket = UnixSocket.Connect(path);
        Span<byte> reply = stackalloc byte[1];
        if (socket is not null && socket.Send(request) && socket.ReceiveAll(reply, deadline) && reply[0] is 0 or 1 or 2)
        {
            return socket;
        }
        socket?.Dispose();
        return null;
    }

    /// <summary>A display on another host: rare enough that .NET's sockets may take their time to set up.</summary>
    private static Socket? OverTcp(string host, int port, byte[] request, TimeSpan patience)
    {
        using var deadline = new CancellationTokenSource(patience);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // A host name the network layer refuses (an empty one, say) is a display not there.
            var endPoint = new DnsEndPoint(host, port);
            socket.ConnectAsync(endPoint, deadline.Token).AsTask().Wait(deadline.Token);
            socket.SendAsync(request, SocketFlags.None, deadline.Token).AsTask().Wait(deadline.Token);
            var reply = new byte[1];
            if (socket.ReceiveAsync(reply, SocketFlags.None, deadline.Token).AsTask().Result == 1 && reply[0] is 0 or 1 or 2)
            {
                return socket;
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or AggregateException or IOException or ArgumentException or NotSupportedException)
        {
            // Not there, not answering, or not in time.
        }
        socket.Dispose();
        return null;
    }

    /// <summary>
    /// The window library draws through GLX: the server must offer the extension and an OpenGL
    /// library must be there to load. Asked of Xlib, so that the GL driver itself is loaded only
    /// once, by the window library (a GLX call here would load it, at some tens of milliseconds).
    /// </summary>
    private static unsafe string? GlxProblem(IntPtr connection)
    {
        // Left loaded: the window library loads it again in a moment.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGL.so", out _))
        {
            return "no OpenGL library (libGL.so.1) is installed";
        }
        int opcode, firstEvent, firstError;
        return XQueryExtension(connection, "GLX", &opcode, &firstEvent, &firstError) == 0 ? "the X display offers no OpenGL (GLX)" : null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
