using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The writer the store's process tests kill and run side by side, one source for both of its
/// hosts: the test assembly on Linux (<c>StoreWriterProgram</c>) and the Wine driver, which
/// compiles this file in, through the Windows platform layer.
/// </summary>
public static class StoreWriter
{
    /// <summary>
    /// store-writer DIR PREFIX SLOTS COUNT [PAUSE_MS]: saves PREFIX{i % SLOTS} = i and PREFIXnext = i + 1, one
    /// flush each, from the stored PREFIXnext up to COUNT, and prints i after each flush returns
    /// (pausing between saves, so that another writer gets the lock too). Answers the exit code,
    /// or null when <paramref name="args"/> ask for something else.
    /// </summary>
    public static int? Run(string[] args)
    {
        if (args is not ["store-writer", var dir, var prefix, var slotsText, var countText, .. var rest])
        {
            return null;
        }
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
}
