using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib's window set-up blocks for ever on a display
/// server that takes the connection and never answers, and crashes on one that is not there, so
/// the host asks first and can say so in one line. A display counts only when its server answers
/// a first request within <see cref="Patience"/>: the X connection set-up, or a Wayland round trip.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplay = "no display found (DISPLAY/WAYLAND_DISPLAY unset or unreachable)";

    /// <summary>A display server answers its first request in milliseconds; one that takes longer is not one to play on.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    /// <summary>True when an X display lets us in, or a Wayland compositor answers.</summary>
    public static bool Usable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x) && XServerAnswers(x, Patience) && XDisplayLetsUsIn(x))
        {
            return true;
        }
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return WaylandSocket(wayland, runtime) is { } socket && WaylandAnswers(socket, Patience);
    }

    /// <summary>The socket of a Wayland display name: a path as it is, else a name inside the runtime folder.</summary>
    internal static string? WaylandSocket(string? name, string? runtimeDir)
    {
        if (string.IsNullOrEmpty(name))
        {
            // Clients try "wayland-0" when the name is unset, but raylib then asks X only.
            return null;
        }
        if (Path.IsPathRooted(name))
        {
            return name;
        }
        return string.IsNullOrEmpty(runtimeDir) ? null : Path.Combine(runtimeDir, name);
    }

    /// <summary>
    /// Sends wl_display.sync and waits for the compositor's wl_callback.done: a socket that nobody
    /// serves refuses the connection or stays silent.
    /// </summary>
    internal static bool WaylandAnswers(string socketPath, TimeSpan patience)
    {
        // wl_display (object 1), request 0 "sync", 12 bytes, creating the callback object 2.
        byte[] sync = [1, 0, 0, 0, 0, 0, 12, 0, 2, 0, 0, 0];
        var reply = Exchange(new UnixDomainSocketEndPoint(socketPath), sync, 8, patience);
        // The first event on object 2 is its "done" (opcode 0).
        return reply is not null && BitConverter.ToUInt32(reply, 0) == 2 && (BitConverter.ToUInt32(reply, 4) & 0xFFFF) == 0;
    }

    /// <summary>Sends the X connection set-up and waits for the server's first byte: refused, accepted or asking for more.</summary>
    internal static bool XServerAnswers(string display, TimeSpan patience)
    {
        // Little-endian, protocol 11.0, no authorisation: even a server that wants one answers "failed" at once.
        byte[] setup = [0x6C, 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        foreach (var endPoint in XEndPoints(display))
        {
            if (Exchange(endPoint, setup, 1, patience) is [0 or 1 or 2])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Where an X display name leads: "[host]:number[.screen]". A local display listens on a socket
    /// in /tmp/.X11-unix and, on Linux, on the abstract socket of the same name; a host name means TCP.
    /// </summary>
    internal static IEnumerable<EndPoint> XEndPoints(string display)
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
        if (host is "" or "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            yield return new UnixDomainSocketEndPoint(path);
            if (OperatingSystem.IsLinux())
            {
                yield return new UnixDomainSocketEndPoint("\0" + path);
            }
            yield break;
        }
        if (host.StartsWith('/'))
        {
            // A socket path given in full, as some launchers set it.
            yield return new UnixDomainSocketEndPoint(display);
            yield break;
        }
        yield return new DnsEndPoint(host.Trim('[', ']'), 6000 + number);
    }

    /// <summary>Connects, sends <paramref name="request"/> and reads <paramref name="wanted"/> bytes, all within <paramref name="patience"/>; null when any of it fails.</summary>
    private static byte[]? Exchange(EndPoint endPoint, byte[] request, int wanted, TimeSpan patience)
    {
        using var deadline = new CancellationTokenSource(patience);
        var protocol = endPoint is UnixDomainSocketEndPoint ? ProtocolType.Unspecified : ProtocolType.Tcp;
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        try
        {
            using var socket = family == AddressFamily.Unix
                ? new Socket(AddressFamily.Unix, SocketType.Stream, protocol)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.ConnectAsync(endPoint, deadline.Token).AsTask().Wait(deadline.Token);
            socket.SendAsync(request, SocketFlags.None, deadline.Token).AsTask().Wait(deadline.Token);
            var reply = new byte[wanted];
            var got = 0;
            while (got < wanted)
            {
                var n = socket.ReceiveAsync(reply.AsMemory(got), SocketFlags.None, deadline.Token).AsTask().Result;
                if (n == 0)
                {
                    return null;
                }
                got += n;
            }
            return reply;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or AggregateException or IOException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Xlib's own connection, with the user's authorisation: the server answers, but will it let us in?</summary>
    private static bool XDisplayLetsUsIn(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask: the server answered, and raylib will find out the rest.
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
