using System.Diagnostics;
using System.Runtime.InteropServices;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Tests.Platform;

namespace Cierre.WineDriver;

/// <summary>
/// store-writer DIR PREFIX SLOTS COUNT [PAUSE_MS]: the writer the Linux store tests run (<see cref="StoreWriter"/>,
/// compiled in from the desktop tests), here through the Windows platform layer.
/// layer: prints which platform layer the store runs on.
/// file-properties EXE: prints the product, version and icon count Windows reads from EXE.
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        if (StoreWriter.Run(args) is int written)
        {
            return written;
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
