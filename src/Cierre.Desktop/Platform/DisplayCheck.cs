using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib's window set-up does not stop when the window
/// library fails: it goes on and crashes, and on a display server that takes the connection but
/// never answers it waits for ever. So the host asks first, the way the window library will
/// choose (Wayland when its socket takes a connection, else X), and can say so in one line.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no display found (DISPLAY/WAYLAND_DISPLAY unset or unreachable)";

    /// <summary>A display server answers its first requests in milliseconds; one that takes longer is not one to play on.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>What the check found: why no window can be opened (null when one can), and the connection held meanwhile.</summary>
    public readonly record struct Finding(string? Problem, IDisposable? Held);

    /// <summary>
    /// The check, begun on another thread: it loads the window and GL libraries and asks the
    /// server, which takes longer than everything else the game does before its window, so it
    /// runs beside the command line and the loading of the game. A run that opens no window
    /// (help, export) simply never asks for the result.
    /// </summary>
    public static Task<Finding> Begin()
    {
        // A thread of its own: the thread pool takes longer to start than the check takes to begin.
        var finding = new TaskCompletionSource<Finding>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                finding.SetResult(new Finding(Problem(out var held), held));
            }
            catch (Exception e)
            {
                finding.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "display check",
        };
        thread.Start();
        return finding.Task;
    }

    /// <summary>
    /// Null when a window can be opened, else why not (for CIERRE_VERBOSE=1). On X, <paramref name="held"/>
    /// keeps a connection open, to be disposed once the window is open.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var wayland = WaylandProbe.Socket(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
        if (wayland is not null && WaylandProbe.WouldBeTried(wayland))
        {
            return WaylandProbe.Problem(wayland, Patience);
        }
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY leads to a display";
        }
        var problem = XServerProbe.Problem(x, Patience, out var connection);
        held = connection;
        return problem;
    }
}
