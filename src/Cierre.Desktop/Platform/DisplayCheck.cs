using System.Runtime.InteropServices;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. Without a display raylib's window set-up dies with a
/// segmentation fault, so the host asks first and can say so in one line.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplay = "no display found (DISPLAY/WAYLAND_DISPLAY unset or unreachable)";

    /// <summary>True when an X display answers, or a Wayland compositor's socket is there.</summary>
    public static bool Usable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x) && XDisplayAnswers(x))
        {
            return true;
        }
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(wayland)
            && (Path.IsPathRooted(wayland) ? File.Exists(wayland) : !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, wayland)));
    }

    private static bool XDisplayAnswers(string name)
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
            // No Xlib to ask: raylib will find out for itself.
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
