using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// The presses from the window's own messages: the window procedure is subclassed (the ordinary
/// Windows way to watch a window's messages), each WM_LBUTTONDOWN counted, and every message handed
/// on to the procedure the window library gave it. raylib's library does not export GLFW's calls
/// for Windows either, but the window handle it does give is all this needs.
/// </summary>
internal sealed unsafe partial class WindowsPresses : IPrimaryPresses
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_LBUTTONDOWN = 0x0201;
    private const uint WM_LBUTTONDBLCLK = 0x0203;

    private static IntPtr s_previous;
    private static int s_count;

    public void Prepare()
    {
        // Nothing to look up: the window handle is enough.
    }

    public bool Install()
    {
        if (s_previous != IntPtr.Zero)
        {
            return true;
        }
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            return false;
        }
        delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> procedure = &OnMessage;
        // Set before the swap: a message may arrive on this thread as soon as the new procedure is in place.
        s_previous = GetWindowLongPtrW(window, GWLP_WNDPROC);
        if (s_previous == IntPtr.Zero)
        {
            return false;
        }
        var replaced = SetWindowLongPtrW(window, GWLP_WNDPROC, (IntPtr)procedure);
        if (replaced != s_previous)
        {
            // Changed under us: put back what was there, count nothing.
            SetWindowLongPtrW(window, GWLP_WNDPROC, replaced);
            s_previous = IntPtr.Zero;
            return false;
        }
        return true;
    }

    public int Take() => Interlocked.Exchange(ref s_count, 0);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvStdcall)])]
    private static IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message is WM_LBUTTONDOWN or WM_LBUTTONDBLCLK)
        {
            Interlocked.Increment(ref s_count);
        }
        return CallWindowProcW(s_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
