using System.Runtime.InteropServices;

namespace Cierre.Desktop.Host;

/// <summary>
/// Gives the memory that start-up work freed back to the system. The C allocator keeps freed
/// blocks for reuse, in every thread's own arena: the painters' pictures, the fonts' glyph
/// atlases and the drivers' upload buffers would otherwise stay resident for as long as the game runs.
/// </summary>
public static partial class NativeHeap
{
    public static void GiveBack()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps what it keeps.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
