using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Host;

/// <summary>A monitor's place and size on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Holds(int x, int y, int width, int height) =>
        x >= X && y >= Y && x + width <= X + Width && y + height <= Y + Height;
}

/// <summary>
/// Where and how large the window opens, and whether full screen; <paramref name="ByHand"/> when
/// its size is one the player gave it, not the game's choice for the screen.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen, bool ByHand = false);

/// <summary>
/// Chooses the window of a run: the largest window of the table's own shape that fills no more
/// than four fifths of the monitor, centred on it (on a monitor smaller than the table itself, the
/// largest that fits it, as four fifths of a small screen would make the cards hard to read);
/// or the size the player gave the window by hand, as long as it fits the monitor; and the place
/// it was left at, as long as its monitor has the same size as then and holds it whole. A size the
/// game chose for another screen is chosen again for this one; a place from another screen's
/// geometry (or beside a monitor since unplugged) is not kept, and the window opens centred. A
/// place is only kept together with the size it was left at.
/// </summary>
public static class WindowFit
{
    public const float ScreenShare = 0.8f;
    public const int ShapeWidth = DesktopHost.StartWidth;
    public const int ShapeHeight = DesktopHost.StartHeight;
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>
    /// Below this share of the game's choice in both sides, a remembered size whose file does not
    /// say who made it is taken as the game's choice for a smaller screen, not the player's.
    /// </summary>
    public const float FarBelow = 0.6f;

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
        // The monitor it was left on, if that one still exists, else the one it opens on.
        MonitorArea? placedOn = saved is { X: { } px, Y: { } py } && monitors.Any(m => m.Holds(px, py, 1, 1))
            ? monitors.First(m => m.Holds(px, py, 1, 1))
            : null;
        var on = placedOn ?? homeArea;
        var chosen = Largest(on.Width, on.Height);
        var (width, height) = chosen;
        var kept = false;
        var byHand = false;
        if (saved is { Width: { } sw, Height: { } sh } && sw >= MinWidth && sh >= MinHeight && sw <= on.Width && sh <= on.Height
            // Older files do not say who made the size: one far below the game's choice here was
            // the game's choice for a smaller screen.
            && (saved.Resized ?? !(sw < chosen.Width * FarBelow && sh < chosen.Height * FarBelow)))
        {
            (width, height) = (sw, sh);
            kept = true;
            byHand = saved.Resized ?? (sw, sh) != chosen;
        }
        var sameScreen = saved.ScreenWidth is not { } screenW || saved.ScreenHeight is not { } screenH || (on.Width, on.Height) == (screenW, screenH);
        if (placedOn is { } m && sameScreen && (width, height) == (saved.Width, saved.Height)
            && saved is { X: { } x, Y: { } y } && m.Holds(x, y, width, height))
        {
            return new WindowPlacement(width, height, x, y, fullscreen, byHand);
        }
        if (!kept)
        {
            (width, height) = Largest(homeArea.Width, homeArea.Height);
        }
        return new WindowPlacement(width, height, homeArea.X + ((homeArea.Width - width) / 2), homeArea.Y + ((homeArea.Height - height) / 2), fullscreen, byHand);
    }
}
