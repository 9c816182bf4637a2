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

    private readonly IntPtr _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;

    private SubBufferCopy(IntPtr display, nuint drawable, delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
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
        if (currentDisplay == null || currentDrawable == null || queryExtensions == null)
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
            return copy == IntPtr.Zero ? null : new SubBufferCopy(display, drawable, (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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
