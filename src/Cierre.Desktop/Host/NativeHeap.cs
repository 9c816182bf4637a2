using System.Runtime.InteropServices;

namespace Cierre.Desktop.Host;

/// <summary>
/// Keeps the C allocator's share of the game's memory small. By default glibc gives every
/// thread that allocates an arena of its own, up to eight per core: the software renderer's
/// fifteen drawing threads, the font and painting workers each keep one, and what they freed
/// stays resident in it. Two arenas are plenty for a game whose native allocations are a few
/// textures and the driver's bookkeeping; and what start-up, a deal or a new shader freed is
/// given back once the table has come to rest.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>glibc's mallopt parameter for the most arenas the allocator makes.</summary>
    private const int M_ARENA_MAX = -8;

    private const int Arenas = 2;

    private static int s_trimming;

    /// <summary>Caps the arenas. Call first thing, before the threads that would each make one.</summary>
    public static void LimitArenas() => Call(() => _ = MallOpt(M_ARENA_MAX, Arenas));

    /// <summary>Gives the freed memory of every arena back to the system, on this thread.</summary>
    public static void GiveBack() => Call(() => _ = MallocTrim(0));

    /// <summary>
    /// The same, on a worker, so the frame does not wait for the walk through the heap, after a
    /// full collection that compacts the managed heap and hands its empty space back too: what
    /// start-up, a scene or a turn allocated and dropped otherwise stays committed, megabytes for
    /// a heap whose live part is under one. A trim already under way is not doubled.
    /// </summary>
    public static void GiveBackLater()
    {
        if (Interlocked.Exchange(ref s_trimming, 1) == 1)
        {
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GiveBack();
            Volatile.Write(ref s_trimming, 0);
        }, null);
    }

    private static void Call(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps what it keeps.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
