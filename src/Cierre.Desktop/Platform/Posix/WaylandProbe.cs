using System.Runtime.InteropServices;
using System.Text;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// What a window on Wayland needs. The window library takes Wayland whenever the compositor's
/// socket accepts a connection, and then waits for ever on one that never answers, or crashes on
/// one that lacks what a window needs; so the compositor must answer a registry round trip in
/// time and offer surfaces and desktop windows, and the client libraries must be there.
/// </summary>
internal static class WaylandProbe
{
    /// <summary>What the window library loads for Wayland, and fails to start without.</summary>
    private static readonly string[] Libraries = ["libwayland-client.so.0", "libwayland-cursor.so.0", "libwayland-egl.so.1", "libxkbcommon.so.0", "libEGL.so.1"];

    /// <summary>The globals a window cannot be made without.</summary>
    private static readonly string[] Needed = ["wl_compositor", "xdg_wm_base"];

    /// <summary>A compositor's globals fill a few KiB; a stream longer than this is not one.</summary>
    private const int ReplyLimit = 1 << 16;

    /// <summary>The socket the Wayland client library would connect to: WAYLAND_DISPLAY, else "wayland-0", in the runtime folder unless a path.</summary>
    public static string? Socket(string? name, string? runtimeDir)
    {
        name = string.IsNullOrEmpty(name) ? "wayland-0" : name;
        if (Path.IsPathRooted(name))
        {
            return name;
        }
        return string.IsNullOrEmpty(runtimeDir) ? null : Path.Combine(runtimeDir, name);
    }

    /// <summary>Whether the window library would try Wayland at all: its client library loads and the socket takes a connection.</summary>
    public static bool WouldBeTried(string socketPath)
    {
        using var socket = UnixSocket.Connect(socketPath);
        if (socket is null || !NativeLibrary.TryLoad(Libraries[0], out var client))
        {
            return false;
        }
        NativeLibrary.Free(client);
        return true;
    }

    /// <summary>Null when a window can be had on this compositor, else why not.</summary>
    public static string? Problem(string socketPath, TimeSpan patience)
    {
        var globals = Globals(socketPath, patience);
        if (globals is null)
        {
            return $"the compositor at {socketPath} does not answer";
        }
        if (Needed.FirstOrDefault(g => !globals.Contains(g)) is { } missing)
        {
            return $"the compositor at {socketPath} offers no {missing}";
        }
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                return $"{library} is not installed";
            }
            NativeLibrary.Free(handle);
        }
        return null;
    }

    /// <summary>
    /// wl_display.get_registry, then wl_display.sync; the registry's globals come before the
    /// callback's "done". Null when the compositor does not answer all of it in time.
    /// </summary>
    internal static HashSet<string>? Globals(string socketPath, TimeSpan patience)
    {
        var deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
        using var socket = UnixSocket.Connect(socketPath);
        // Object 1 is wl_display: request 1 makes registry 2, request 0 makes callback 3.
        byte[] requests = [1, 0, 0, 0, 1, 0, 12, 0, 2, 0, 0, 0, 1, 0, 0, 0, 0, 0, 12, 0, 3, 0, 0, 0];
        if (socket is null || !socket.Send(requests))
        {
            return null;
        }
        var stream = new List<byte>();
        var globals = new HashSet<string>(StringComparer.Ordinal);
        var buffer = new byte[4096];
        while (stream.Count < ReplyLimit)
        {
            var n = socket.Receive(buffer, deadline);
            if (n <= 0)
            {
                return null;
            }
            stream.AddRange(buffer.AsSpan(0, n));
            if (Read(CollectionsMarshal.AsSpan(stream), globals))
            {
                return globals;
            }
        }
        return null;
    }

    /// <summary>Reads the whole events received so far; true once callback 3 is done.</summary>
    private static bool Read(ReadOnlySpan<byte> events, HashSet<string> globals)
    {
        while (events.Length >= 8)
        {
            var target = BitConverter.ToUInt32(events);
            var word = BitConverter.ToUInt32(events[4..]);
            int size = (int)(word >> 16);
            var opcode = word & 0xFFFF;
            if (size < 8 || size > events.Length)
            {
                return false;
            }
            var body = events[8..size];
            if (target == 3 && opcode == 0)
            {
                return true;
            }
            // wl_registry.global: name, then the interface as a length-counted string with its NUL.
            if (target == 2 && opcode == 0 && body.Length >= 8)
            {
                var length = BitConverter.ToUInt32(body[4..]);
                if (length > 0 && length <= body.Length - 8)
                {
                    globals.Add(Encoding.ASCII.GetString(body.Slice(8, (int)length - 1)));
                }
            }
            events = events[size..];
        }
        return false;
    }
}
