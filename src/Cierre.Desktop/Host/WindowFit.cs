using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Host;

/// <summary>A monitor's place and size on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Holds(int x, int y, int width, int height) =>
        x >= X && y >= Y && x + width <= X + Width && y + height <= Y + Height;
}

/// <summary>Where and how large the window opens, and whether full screen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);

/// <summary>
/// Chooses the window of a run: the one the player left if it still fits a screen of today,
/// else the largest window of the table's own shape that fills no more than four fifths of the
/// monitor, centred on it; on a monitor smaller than the table itself, the largest that fits it,
/// as four fifths of a small screen would make the cards hard to read. A remembered size too large
/// for its monitor, or a place off every screen (a monitor since unplugged), is ignored, and the
/// window opens centred: a place is only kept together with the size it was left at.
/// </summary>
public static class WindowFit
{
    public const float ScreenShare = 0.8f;
    public const int ShapeWidth = DesktopHost.StartWidth;
    public const int ShapeHeight = DesktopHost.StartHeight;
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>
    /// The largest size of the table's shape inside four fifths of the monitor, or inside the whole
    /// of a monitor smaller than the table; never larger than the monitor.
    /// </summary>
    public static (int Width, int Height) Largest(int monitorWidth, int monitorHeight)
    {
        var share = monitorWidth < ShapeWidth || monitorHeight < ShapeHeight ? 1f : ScreenShare;
        var boxW = (int)(monitorWidth * share);
        var boxH = (int)(monitorHeight * share);
        var (w, h) = (long)boxW * ShapeHeight <= (long)boxH * ShapeWidth
            ? (boxW, (int)((long)boxW * ShapeHeight / ShapeWidth))
            : ((int)((long)boxH * ShapeWidth / ShapeHeight), boxH);
        // A tiny screen still gets a usable window, as long as the screen holds it.
        w = Math.Min(Math.Max(w, MinWidth), monitorWidth);
        h = Math.Min(Math.Max(h, MinHeight), monitorHeight);
        return (w, h);
    }

    /// <summary>
    /// The window for <paramref name="saved"/> on these monitors, <paramref name="home"/> being the
    /// one the window opens on. With no monitor known, the table's own size wherever it is.
    /// </summary>
    public static WindowPlacement Choose(WindowState saved, IReadOnlyList<MonitorArea> monitors, int home)
    {
        var fullscreen = saved.Fullscreen ?? false;
        if (monitors.Count == 0)
        {
            return new WindowPlacement(ShapeWidth, ShapeHeight, 0, 0, fullscreen);
        }
        var homeArea = monitors[Math.Clamp(home, 0, monitors.Count - 1)];
        var (width, height) = Largest(homeArea.Width, homeArea.Height);
        var sizeKept = false;
        if (saved is { Width: { } sw, Height: { } sh } && sw >= MinWidth && sh >= MinHeight)
        {
            // The monitor it was left on, if that one still exists, else the one it opens on.
            var on = saved is { X: { } px, Y: { } py } && monitors.Any(m => m.Holds(px, py, 1, 1))
                ? monitors.First(m => m.Holds(px, py, 1, 1))
                : homeArea;
            if (sw <= on.Width && sh <= on.Height)
            {
                (width, height) = (sw, sh);
                sizeKept = true;
            }
        }
        if (sizeKept && saved is { X: { } x, Y: { } y } && monitors.Any(m => m.Holds(x, y, width, height)))
        {
            return new WindowPlacement(width, height, x, y, fullscreen);
        }
        return new WindowPlacement(width, height, homeArea.X + ((homeArea.Width - width) / 2), homeArea.Y + ((homeArea.Height - height) / 2), fullscreen);
    }
}
