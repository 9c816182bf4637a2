using System.Diagnostics;
using System.Text.Json.Nodes;
using Cierre.Desktop.Platform;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The store's two trials in real processes, the same on every platform layer: a writer killed in
/// the middle of its saves again and again beside one that lives on, and two copies saving at
/// once. No save may leave a partial file for a reader, nor lose a key either copy was told was
/// saved. The writers are <see cref="StoreWriter"/>, started by <paramref name="startWriter"/> with
/// its arguments after "store-writer" (the test assembly on Linux, the Wine driver under Wine);
/// <paramref name="where"/> names the place in the output ("", " under Wine").
/// </summary>
internal sealed class StoreTrials(string dir, Func<string[], AssemblyProcess> startWriter, TimeSpan patience, ITestOutputHelper output, string where)
{
    private const int VictimSlots = 100;
    private const int SurvivorSlots = 400;

    private string FilePath => Path.Combine(dir, FilePreferenceStore.FileName);

    /// <summary><paramref name="kills"/> victims, each killed a random few milliseconds (from <paramref name="seed"/>) after its first save, beside one survivor.</summary>
    public void KillsInTheMiddleOfSaves(int kills, int seed)
    {
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        using var survivor = Writer("s", SurvivorSlots, pauseMs: 1);
        var partial = 0;
        var lost = 0;
        var victimAcked = -1;
        for (var k = 0; k < kills; k++)
        {
            using var victim = Writer("v", VictimSlots);
            victim.WaitForAck(patience);
            Thread.Sleep(random.Next(0, 15));
            victim.Kill();
            victimAcked = Math.Max(victimAcked, victim.LastAck);
            var survivorAcked = survivor.LastAck;
            if (ReadStore() is not { } store)
            {
                partial++;
                continue;
            }
            lost += LostKeys(store, "v", VictimSlots, victimAcked) + LostKeys(store, "s", SurvivorSlots, survivorAcked);
        }
        // Two more saves of the survivor, each sweeping what the last killed victim left.
        survivor.WaitForAck(survivor.LastAck + 2, patience);
        survivor.Kill();
        var final = ReadStore();
        Assert.NotNull(final);
        lost += LostKeys(final, "s", SurvivorSlots, survivor.LastAck) + LostKeys(final, "v", VictimSlots, victimAcked);
        output.WriteLine($"{kills} kills{where} in {clock.Elapsed.TotalSeconds:F0} s; victim reached save {victimAcked}, survivor save {survivor.LastAck}; {partial} partial or missing files, {lost} lost keys");
        Assert.Equal(0, partial);
        Assert.Equal(0, lost);
        Assert.True(survivor.Warnings.Count == 0, string.Join(" | ", survivor.Warnings.Take(5)));
        // Each save sweeps what killed ones left; only the survivor's last one may remain.
        var left = Directory.GetFiles(dir, FilePreferenceStore.FileName + ".*.tmp");
        Assert.True(left.Length <= 1, "left behind: " + string.Join(", ", left.Select(Path.GetFileName)));
    }

    /// <summary>Two copies of <paramref name="saves"/> saves each, read all along (a pause of <paramref name="readPause"/> between reads).</summary>
    public void TwoCopiesSavingAtOnce(int saves, TimeSpan readPause)
    {
        var clock = Stopwatch.StartNew();
        using var first = Writer("a", saves, saves);
        using var second = Writer("b", saves, saves);
        var reads = 0;
        var partial = 0;
        while (!(first.HasExited && second.HasExited))
        {
            if (File.Exists(FilePath) || reads > 0)
            {
                reads++;
                partial += ReadStore() is null ? 1 : 0;
            }
            if (readPause > TimeSpan.Zero)
            {
                Thread.Sleep(readPause);
            }
        }
        first.WaitForExit();
        second.WaitForExit();
        var store = ReadStore();
        Assert.NotNull(store);
        var lost = LostKeys(store, "a", saves, saves - 1) + LostKeys(store, "b", saves, saves - 1);
        output.WriteLine($"two copies{where}, {saves} saves each in {clock.Elapsed.TotalSeconds:F1} s: {reads} reads during the saves, {partial} partial or missing, {lost} lost keys");
        Assert.Equal(0, partial);
        Assert.Equal(0, lost);
        Assert.Empty(first.Warnings.Concat(second.Warnings));
    }

    private AssemblyProcess Writer(string prefix, int slots, int count = int.MaxValue, int pauseMs = 0) =>
        startWriter([dir, prefix, slots.ToString(), count.ToString(), pauseMs.ToString()]);

    /// <summary>The store as a strict reader sees it, or null when the file is missing or not whole.</summary>
    private JsonObject? ReadStore()
    {
        try
        {
            return JsonNode.Parse(File.ReadAllBytes(FilePath))?["int"] as JsonObject;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keys a writer acknowledged up to save <paramref name="acked"/> that the file no longer holds:
    /// every slot must keep the latest acknowledged value, or a newer one of the same slot.
    /// </summary>
    private static int LostKeys(JsonObject store, string prefix, int slots, int acked)
    {
        if (acked < 0)
        {
            return 0;
        }
        var lost = (int?)store[prefix + "next"] >= acked + 1 ? 0 : 1;
        for (var slot = 0; slot < slots && slot <= acked; slot++)
        {
            var latest = acked - ((acked - slot) % slots);
            var value = (int?)store[prefix + slot];
            lost += value is { } v && v >= latest && v % slots == slot ? 0 : 1;
        }
        return lost;
    }
}
