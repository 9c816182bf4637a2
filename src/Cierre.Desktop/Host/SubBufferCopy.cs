using System.Runtime.InteropServices;

namespace Cierre.Desktop.Host;

/// <summary>
/// Puts only some rectangles of the finished frame on screen instead of the whole window
/// (GLX_MESA_copy_sub_buffer, which Mesa's drivers offer): under a software renderer the copy of
/// every pixel to the X server at every frame costs more than drawing the few that changed.
/// Where the driver lacks it, or the window is not drawn through GLX, there is none and frames
/// are swapped whole.
/// </summary>
public sealed unsafe partial class SubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    private readonly IntPtr _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;
    private readonly delegate* unmanaged<IntPtr, nuint, int, uint*, void> _query;

    private SubBufferCopy(IntPtr display, nuint drawable, delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy, delegate* unmanaged<IntPtr, nuint, int, uint*, void> query)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
        _query = query;
    }

    /// <summary>The copy for the window whose drawing context is current, or null when it cannot be had.</summary>
    public static SubBufferCopy? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var currentDisplay = (delegate* unmanaged<IntPtr>)Glx.Export("glXGetCurrentDisplay");
        var currentDrawable = (delegate* unmanaged<nuint>)Glx.Export("glXGetCurrentDrawable");
        var queryExtensions = (delegate* unmanaged<IntPtr, int, IntPtr>)Glx.Export("glXQueryExtensionsString");
        var queryDrawable = (delegate* unmanaged<IntPtr, nuint, int, uint*, void>)Glx.Export("glXQueryDrawable");
        if (currentDisplay == null || currentDrawable == null || queryExtensions == null || queryDrawable == null)
        {
            return null;
        }
        try
        {
            var display = currentDisplay();
            var drawable = currentDrawable();
            if (display == IntPtr.Zero || drawable == 0)
            {
                return null;
            }
            var extensions = Marshal.PtrToStringUTF8(queryExtensions(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }
            var copy = Glx.Proc("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new SubBufferCopy(display, drawable, (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy, queryDrawable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether a frame drawn at this size may be shown in parts: only when the window is that size
    /// now, as the X server has it. The copy takes its rectangles from the back buffer as the driver
    /// last sized it, and Mesa sizes it to the window again after each whole swap; while the window
    /// is changing size (full screen left or entered, a resize by hand) the size the frame was drawn
    /// at may be larger than that buffer, and a rectangle reaching past it makes the X server refuse
    /// the copy (BadValue in X_ShmPutImage), which ends the program. A whole swap is always safe.
    /// </summary>
    public bool WindowIs(int width, int height)
    {
        uint w = 0, h = 0;
        _query(_display, _drawable, GlxWidth, &w);
        _query(_display, _drawable, GlxHeight, &h);
        return w == width && h == height;
    }

    /// <summary>
    /// Puts <paramref name="rects"/> (window pixels from the top left) of the back buffer on screen,
    /// each cut to the window: a rectangle reaching past it (a change noted at a larger size, just
    /// before the window shrank) makes the X server refuse the copy, and Xlib ends the program.
    /// </summary>
    public void Show(IReadOnlyList<PixelRect> rects, int windowWidth, int windowHeight)
    {
        var window = new PixelRect(0, 0, windowWidth, windowHeight);
        foreach (var rect in rects)
        {
            var r = rect.Intersect(window);
            if (r.IsEmpty)
            {
                continue;
            }
            // GL counts rows from the bottom.
            _copy(_display, _drawable, r.X, windowHeight - r.Bottom, r.Width, r.Height);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);
}
