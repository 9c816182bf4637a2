using System.Runtime.InteropServices;
using System.Text;

namespace Cierre.Desktop.Host;

/// <summary>
/// The GLX library the window's context came from, for the few calls raylib does not offer.
/// The window library opens libGLX.so.0 where the system has it (every current Mesa does);
/// asking libGL.so.1 instead would load a second, legacy library, half a mebibyte resident, for
/// the same functions. Older systems have only libGL.so.1.
/// </summary>
internal static unsafe class Glx
{
    private static readonly Lazy<IntPtr> Library = new(Open);

    /// <summary>A function the library exports, or zero.</summary>
    public static IntPtr Export(string name) =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out var f) ? f : IntPtr.Zero;

    /// <summary>An OpenGL or GLX function by name, as the driver hands it out, or zero.</summary>
    public static IntPtr Proc(string name)
    {
        var get = (delegate* unmanaged<byte*, IntPtr>)Export("glXGetProcAddressARB");
        if (get == null)
        {
            return IntPtr.Zero;
        }
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return get(p);
        }
    }

    private static IntPtr Open() =>
        NativeLibrary.TryLoad("libGLX.so.0", out var glx) || NativeLibrary.TryLoad("libGL.so.1", out glx) ? glx : IntPtr.Zero;
}
