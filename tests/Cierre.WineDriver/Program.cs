using System.Diagnostics;
using System.Runtime.InteropServices;
using Cierre.Desktop.Platform;

namespace Cierre.WineDriver;

/// <summary>
/// store-writer DIR PREFIX SLOTS COUNT [PAUSE_MS]: saves PREFIX{i % SLOTS} = i and PREFIXnext = i + 1, one
/// flush each, from the stored PREFIXnext up to COUNT, and prints i after each flush returns (the
/// same writer the Linux store tests run, here through the Windows platform layer).
/// layer: prints which platform layer the store runs on.
/// file-properties EXE: prints the product, version and icon count Windows reads from EXE.
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        if (args is ["store-writer", var dir, var prefix, var slotsText, var countText, .. var rest])
        {
            var pause = rest is [var pauseText] ? int.Parse(pauseText) : 0;
            var slots = int.Parse(slotsText);
            var count = int.Parse(countText);
            var store = new FilePreferenceStore(dir, line => Console.Error.WriteLine("warn: " + line));
            for (var i = store.GetInt(prefix + "next"); i < count; i++)
            {
                store.SetInt(prefix + (i % slots), i);
                store.SetInt(prefix + "next", i + 1);
                store.Flush();
                Console.Out.WriteLine(i);
                Console.Out.Flush();
                Thread.Sleep(pause);
            }
            return 0;
        }
        if (args is ["layer"])
        {
            Console.Out.WriteLine(PlatformLayer.Current.GetType().Name);
            return 0;
        }
        if (args is ["file-properties", var exe])
        {
            var info = FileVersionInfo.GetVersionInfo(exe);
            Console.Out.WriteLine($"product: {info.ProductName}");
            Console.Out.WriteLine($"description: {info.FileDescription}");
            Console.Out.WriteLine($"product version: {info.ProductVersion}");
            Console.Out.WriteLine($"file version: {info.FileVersion}");
            Console.Out.WriteLine($"icons: {ExtractIconExW(exe, -1, IntPtr.Zero, IntPtr.Zero, 0)}");
            return 0;
        }
        return 2;
    }

    /// <summary>With index -1, the number of icons the file carries.</summary>
    [LibraryImport("shell32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial uint ExtractIconExW(string file, int index, IntPtr large, IntPtr small, uint count);
}
