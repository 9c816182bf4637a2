using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The entry point of the test assembly, so that process-level tests can run the real store in a
/// process of its own (to kill it, or to run two at once): dotnet Cierre.Desktop.Tests.dll store-writer ...
/// </summary>
public static class StoreWriterProgram
{
    /// <summary>
    /// store-writer DIR PREFIX SLOTS COUNT [PAUSE_MS]: saves PREFIX{i % SLOTS} = i and PREFIXnext = i + 1, one
    /// flush each, from the stored PREFIXnext up to COUNT, and prints i after each flush returns
    /// (pausing between saves, so that another writer gets the lock too).
    /// store-open DIR: opens the store, saves one key and prints every line the store logged.
    /// store-probe FILE: prints whether this process can read FILE.
    /// settings-folder: prints what the settings folder of this process's environment is, and what was said finding it.
    /// </summary>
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
        if (args is ["store-open", var openDir])
        {
            var store = new FilePreferenceStore(openDir, Console.Out.WriteLine);
            store.SetInt("sound", 0);
            store.Flush();
            Console.Out.WriteLine($"wins in memory: {store.GetInt("totalWinMatchesPlayer")}");
            return 0;
        }
        if (args is ["settings-folder"])
        {
            var folder = SettingsFolder.Find(line => Console.Out.WriteLine("said: " + line));
            Console.Out.WriteLine("folder: " + (folder ?? "none"));
            return 0;
        }
        if (args is ["store-probe", var unreadable])
        {
            try
            {
                File.ReadAllBytes(unreadable);
                Console.Out.WriteLine("can read");
            }
            catch (UnauthorizedAccessException)
            {
                Console.Out.WriteLine("cannot read");
            }
            return 0;
        }
        return 2;
    }
}
