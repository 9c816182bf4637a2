using System.Diagnostics;
using Cierre.Desktop.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// Opens the window where <see cref="WindowFit"/> says, remembers its size and place while it is
/// full screen (the window's own answers are then the screen's), and writes them when the game ends.
/// </summary>
public sealed class WindowKeeper(WindowStateFile file)
{
    private bool _fullscreen;
    private WindowState _windowed = WindowState.Empty;

    /// <summary>The size the window was opened at, and whether that size was the player's own.</summary>
    private (int Width, int Height) _opened;
    private bool _openedByHand;

    private Task<WindowState>? _stored;

    /// <summary>Starts reading the stored size and place on another thread, before the window exists.</summary>
    public void ReadAhead() => _stored ??= Task.Run(file.Load);

    /// <summary>
    /// Places the window opened hidden, shows it, and waits until it has its size; answers false
    /// when it still had not after a while. Right after <c>InitWindow</c>.
    /// </summary>
    public bool Open(bool fullscreen)
    {
        var monitors = Monitors();
        if (monitors.Count > 0)
        {
            var stored = _stored?.Result ?? file.Load();
            var placement = WindowFit.Choose(stored, monitors, Raylib.GetCurrentMonitor());
            Raylib.SetWindowSize(placement.Width, placement.Height);
            Raylib.SetWindowPosition(placement.X, placement.Y);
            fullscreen |= placement.Fullscreen;
            _opened = (placement.Width, placement.Height);
            _openedByHand = placement.ByHand;
            _windowed = Windowed(placement.Width, placement.Height, placement.X, placement.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen)
        {
            ToggleFullscreen();
        }
        // The first frame is drawn at the size the window is about to have, not at the one it had
        // when it was made: the window's answers change only once its events are read.
        var waitStart = Stopwatch.GetTimestamp();
        var sized = AwaitSize(Size, SizeWait);
        SizeWaited = Stopwatch.GetElapsedTime(waitStart);
        return sized;
    }

    /// <summary>How long the opening waited for the window's size.</summary>
    public TimeSpan SizeWaited { get; private set; }

    /// <summary>How long the start waits for the window to take its size before drawing anyway.</summary>
    private static readonly TimeSpan SizeWait = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// How long the window's size may stay the same before the start takes it as the answer: a
    /// window manager that tiles or otherwise refuses the size asked for gives its own once, and
    /// the start need not wait for a size that will never come.
    /// </summary>
    private static readonly TimeSpan SizeQuiet = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Reads the window's events until it answers <paramref name="size"/>, for its picture and its
    /// drawing alike; or until its size has stood still for <see cref="SizeQuiet"/>; or until
    /// <paramref name="limit"/>. Answers whether it has the size asked for.
    /// </summary>
    private static bool AwaitSize((int Width, int Height) size, TimeSpan limit)
    {
        var start = Stopwatch.GetTimestamp();
        var changedAt = start;
        var last = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        while (true)
        {
            Raylib.PollInputEvents();
            var now = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (now == size && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == size)
            {
                return true;
            }
            if (now != last)
            {
                last = now;
                changedAt = Stopwatch.GetTimestamp();
            }
            if (Stopwatch.GetElapsedTime(start) >= limit || Stopwatch.GetElapsedTime(changedAt) >= SizeQuiet)
            {
                return false;
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The size the window's picture has or is about to have: a window just made full screen
    /// still answers its old size until its events are read, and the art is painted for the new one.
    /// </summary>
    public (int Width, int Height) Size
    {
        get
        {
            if (_fullscreen)
            {
                var monitor = Raylib.GetCurrentMonitor();
                var (w, h) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                if (w > 0 && h > 0)
                {
                    return (w, h);
                }
            }
            return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public void ToggleFullscreen()
    {
        if (!_fullscreen)
        {
            _windowed = Windowed();
        }
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>Writes the window as it is now (its windowed size and place when full screen). Before <c>CloseWindow</c>.</summary>
    public void Save()
    {
        if (!_fullscreen && !Raylib.IsWindowMinimized())
        {
            _windowed = Windowed();
        }
        file.Save(_windowed with { Fullscreen = _fullscreen });
    }

    private WindowState Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return Windowed(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>
    /// The window at this size and place, with the size of the screen it is on (its place belongs to
    /// that screen's geometry) and whether its size is the player's: changed since it opened, or
    /// already the player's then.
    /// </summary>
    private WindowState Windowed(int width, int height, int x, int y)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (screenW, screenH) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var byHand = _openedByHand || (_opened != default && (width, height) != _opened);
        return new WindowState(width, height, x, y, false, byHand,
            screenW > 0 && screenH > 0 ? screenW : null, screenW > 0 && screenH > 0 ? screenH : null);
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0)
            {
                monitors.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
            }
        }
        return monitors;
    }
}
