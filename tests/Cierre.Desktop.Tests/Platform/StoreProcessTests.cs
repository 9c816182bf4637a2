using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The store in real processes: killed in the middle of saves, and two copies saving at once.
/// CIERRE_KILL_RUNS sets the number of kills (a short run by default; 1000 for the full run).
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class StoreProcessTests(ITestOutputHelper output) : IDisposable
{
    private const int VictimSlots = 100;
    private const int SurvivorSlots = 400;

    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cierre-store-proc-" + Guid.NewGuid().ToString("N"))).FullName;

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Kills_in_the_middle_of_saves_never_leave_a_partial_file_nor_lose_the_other_copys_keys()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_KILL_RUNS"), out var n) ? n : 40;
        var random = new Random(9);
        using var survivor = StoreWriter(_dir, "s", SurvivorSlots, pauseMs: 1);
        var partial = 0;
        var lost = 0;
        var victimAcked = -1;
        for (var k = 0; k < kills; k++)
        {
            using var victim = StoreWriter(_dir, "v", VictimSlots);
            victim.WaitForAck(TimeSpan.FromSeconds(30));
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
        survivor.Kill();
        var final = ReadStore();
        Assert.NotNull(final);
        lost += LostKeys(final, "s", SurvivorSlots, survivor.LastAck) + LostKeys(final, "v", VictimSlots, victimAcked);
        output.WriteLine($"{kills} kills; victim reached save {victimAcked}, survivor save {survivor.LastAck}; {partial} partial or missing files, {lost} lost keys");
        Assert.Equal(0, partial);
        Assert.Equal(0, lost);
        Assert.Empty(survivor.Warnings);
        // Each save sweeps what killed ones left; only the survivor's last one may remain.
        Assert.True(Directory.GetFiles(_dir, "preferences.json.*.tmp").Length <= 1);
    }

    [Fact]
    public void Two_copies_saving_at_once_keep_every_key_and_a_reader_never_sees_a_partial_file()
    {
        const int Saves = 300;
        using var first = StoreWriter(_dir, "a", Saves, Saves);
        using var second = StoreWriter(_dir, "b", Saves, Saves);
        var reads = 0;
        var partial = 0;
        while (!(first.HasExited && second.HasExited))
        {
            if (File.Exists(FilePath) || reads > 0)
            {
                reads++;
                partial += ReadStore() is null ? 1 : 0;
            }
        }
        first.WaitForExit();
        second.WaitForExit();
        var store = ReadStore();
        Assert.NotNull(store);
        var lost = LostKeys(store, "a", Saves, Saves - 1) + LostKeys(store, "b", Saves, Saves - 1);
        output.WriteLine($"two copies, {Saves} saves each: {reads} reads during the saves, {partial} partial or missing, {lost} lost keys");
        Assert.Equal(0, partial);
        Assert.Equal(0, lost);
        Assert.Empty(first.Warnings.Concat(second.Warnings));
    }

    [SkippableFact]
    public void A_store_its_player_may_not_read_is_left_as_it_is_with_one_line()
    {
        const string Scores = """{"int": {"totalWinMatchesPlayer": 57}}""";
        File.WriteAllText(FilePath, Scores);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        // Root reads everything: the store then runs as root without the powers that pass over
        // permissions, so it still reaches the test build wherever the checkout lives.
        var asRoot = AssemblyProcess.AsRoot;
        if (asRoot)
        {
            var probe = AssemblyProcess.RunToEnd(asRoot, "store-probe", FilePath);
            Skip.IfNot(probe.SequenceEqual(["cannot read"]), "root cannot give up its power to read every file here (setpriv: " + string.Join(" ", probe) + ")");
        }

        var lines = AssemblyProcess.RunToEnd(asRoot, "store-open", _dir);

        Assert.Equal(2, lines.Count);
        Assert.Contains("cannot be read", lines[0]);
        Assert.Contains("left as it is", lines[0]);
        Assert.Equal("wins in memory: 0", lines[1]);
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Scores, File.ReadAllText(FilePath));
        Assert.Equal(["preferences.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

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

    private static AssemblyProcess StoreWriter(string dir, string prefix, int slots, int count = int.MaxValue, int pauseMs = 0) =>
        AssemblyProcess.Start("store-writer", dir, prefix, slots.ToString(), count.ToString(), pauseMs.ToString());
}
