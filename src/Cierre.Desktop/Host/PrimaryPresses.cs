using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// Counts the presses of the primary mouse button as the window library reports them, one by one.
/// raylib keeps only each button's state at the end of a frame's events, so a press and its release
/// that arrive between two frames (a touchpad's tap-to-click, a quick click) leave no trace in it.
/// GLFW, built into raylib's library, hands every press to a callback: this puts one in front of
/// raylib's own, which it still calls. raylib does not export GLFW, so the function that sets the
/// callback is found through the library's symbol table, and only used when the callback it
/// replaces is raylib's own; otherwise (a stripped or different library) nothing is installed and
/// presses shorter than a frame are missed, as before.
/// </summary>
internal static unsafe partial class PrimaryPresses
{
    private const int Press = 1;
    private const int PrimaryButton = 0;

    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibCallback;
    private static int _count;

    /// <summary>Whether presses are being counted.</summary>
    public static bool Counting { get; private set; }

    /// <summary>Where, in the loaded window library, the function that sets the callback and raylib's own callback are.</summary>
    public readonly record struct Addresses(IntPtr SetCallback, IntPtr RaylibCallback);

    /// <summary>
    /// Finds the two functions in the library's symbol table (some milliseconds of reading, so on
    /// a worker while the window opens); null when the library has no such table or is not the one
    /// the process loaded.
    /// </summary>
    public static Task<Addresses?> Find() => Task.Run(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return (Addresses?)null;
        }
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var handleExport = NativeLibrary.GetExport(raylib, "GetWindowHandle");
            if (dladdr(handleExport, out var info) == 0 || info.FileName == IntPtr.Zero || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
            {
                return null;
            }
            var symbols = ElfSymbols.Functions(path, ["GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
            if (!symbols.TryGetValue("GetWindowHandle", out var handleAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt)
                || !symbols.TryGetValue("MouseButtonCallback", out var raylibAt) || info.Base + (nint)handleAt != handleExport)
            {
                return null;
            }
            return new Addresses(info.Base + (nint)setAt, info.Base + (nint)raylibAt);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    });

    /// <summary>Puts the counter in front of raylib's callback. After <c>InitWindow</c>, on the window's thread.</summary>
    public static bool Install(Task<Addresses?> found)
    {
        if (Counting || found.Result is not { } at)
        {
            return Counting;
        }
        var window = Raylib.GetWindowHandle();
        if (window == null)
        {
            return false;
        }
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)at.SetCallback;
        delegate* unmanaged<IntPtr, int, int, int, void> counter = &OnButton;
        var previous = set((IntPtr)window, (IntPtr)counter);
        if (previous != at.RaylibCallback)
        {
            // Not the callback this was written against: put back whatever was there.
            set((IntPtr)window, previous);
            return false;
        }
        _raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
        Counting = true;
        return true;
    }

    /// <summary>The presses since the last call.</summary>
    public static int Take()
    {
        var n = _count;
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == PrimaryButton && action == Press)
        {
            _count++;
        }
        _raylibCallback(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int dladdr(IntPtr address, out DlInfo info);
}
