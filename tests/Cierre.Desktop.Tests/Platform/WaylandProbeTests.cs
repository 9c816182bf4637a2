using System.Net.Sockets;
using System.Text;
using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>The Wayland round trip against a stand-in compositor that answers as a real one does, or does not.</summary>
public sealed class WaylandProbeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-wayland-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string[], int, string?> Compositors() => new()
    {
        // what it offers, how many of its events it sends before it stops → what the probe says
        { "a desktop compositor", ["wl_shm", "wl_compositor", "wl_seat", "xdg_wm_base"], int.MaxValue, null },
        { "one without desktop windows", ["wl_shm", "wl_compositor"], int.MaxValue, "offers no xdg_wm_base" },
        { "one that stops halfway", ["wl_compositor", "xdg_wm_base"], 1, "does not answer" },
    };

    [Theory]
    [MemberData(nameof(Compositors))]
    public async Task The_compositor_must_answer_the_round_trip_with_what_a_window_needs(string what, string[] globals, int eventsSent, string? problem)
    {
        var socket = Path.Combine(_dir, "wayland-test");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socket));
        listener.Listen(1);
        var compositor = Task.Run(() => Serve(listener, globals, eventsSent));

        // A compositor that answers gets time enough on a loaded machine; a silent one is waited
        // for a second only, which is all the case needs.
        var patience = problem is "does not answer" ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(15);
        var found = WaylandProbe.Globals(socket, patience);
        var said = WaylandProbe.Problem(socket, patience);

        await compositor.WaitAsync(TimeSpan.FromSeconds(40));
        if (problem is "does not answer")
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Equal(globals.Order(), found!.Order());
        }
        if (problem is null)
        {
            // The client libraries are this machine's business; the compositor passed.
            Assert.True(said is null || said.EndsWith("is not installed", StringComparison.Ordinal), said);
        }
        else
        {
            Assert.True(said?.Contains(problem, StringComparison.Ordinal) == true, $"{what}: {said}");
        }
    }

    /// <summary>Two clients (the round trip, then the probe's own), each answered with the globals and the callback's "done".</summary>
    private static void Serve(Socket listener, string[] globals, int eventsSent)
    {
        for (var client = 0; client < 2; client++)
        {
            using var connection = listener.Accept();
            var requests = new byte[24];
            for (var got = 0; got < requests.Length;)
            {
                got += connection.Receive(requests.AsSpan(got));
            }
            var events = globals.Select((name, i) => Global(i + 1, name)).Append(Event(3, 0, BitConverter.GetBytes(1u))).Take(eventsSent);
            try
            {
                foreach (var e in events)
                {
                    connection.Send(e);
                }
            }
            catch (SocketException) when (eventsSent < globals.Length + 1)
            {
                // A compositor that stops halfway may find the client already gone: that is its case.
                continue;
            }
            if (eventsSent < globals.Length + 1)
            {
                try
                {
                    // Silent from here on, until the client gives up.
                    connection.Receive(new byte[1]);
                }
                catch (SocketException)
                {
                    // It gave up and went.
                }
            }
        }
    }

    private static byte[] Global(int name, string iface)
    {
        var text = Encoding.ASCII.GetBytes(iface + "\0");
        var padded = (text.Length + 3) & ~3;
        var body = new byte[4 + 4 + padded + 4];
        BitConverter.GetBytes((uint)name).CopyTo(body, 0);
        BitConverter.GetBytes((uint)text.Length).CopyTo(body, 4);
        text.CopyTo(body, 8);
        BitConverter.GetBytes(1u).CopyTo(body, 8 + padded);
        return Event(2, 0, body);
    }

    private static byte[] Event(uint target, uint opcode, byte[] body)
    {
        var e = new byte[8 + body.Length];
        BitConverter.GetBytes(target).CopyTo(e, 0);
        BitConverter.GetBytes(((uint)e.Length << 16) | opcode).CopyTo(e, 4);
        body.CopyTo(e, 8);
        return e;
    }
}
