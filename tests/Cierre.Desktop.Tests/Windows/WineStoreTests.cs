using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Windows;

/// <summary>
/// The store through the Windows platform layer, in real Windows processes under Wine: a writer
/// killed in the middle of its saves again and again beside one that lives on, and two copies
/// saving at once. No save may leave a partial file or lose a key either copy was told was saved.
/// CIERRE_WINE_KILLS sets the kills (200 by default).
/// </summary>
[Collection(WineCollection.Name)]
public sealed class WineStoreTests(WineFixture wine, ITestOutputHelper output) : IDisposable
{
    private const int VictimSlots = 100;
    private const int SurvivorSlots = 400;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-wine-store-").FullName;

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Under_wine_200_kills_in_the_middle_of_saves_leave_no_partial_file_and_lose_no_key()
    {
        var prepared = wine.Require();
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_WINE_KILLS"), out var n) ? n : 200;
        var random = new Random(11);
        var clock = Stopwatch.StartNew();
        using var survivor = Writer.Start(wine, prepared.DriverExe, _dir, "s", SurvivorSlots, pauseMs: 1);
        var partial = 0;
        var lost = 0;
        var victimAcked = -1;
        for (var k = 0; k < kills; k++)
        {
            using var victim = Writer.Start(wine, prepared.DriverExe, _dir, "v", VictimSlots);
            victim.WaitForAck(Patience);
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
        survivor.WaitForAcks(survivor.LastAck + 2, Patience);
        survivor.Kill();
        var final = ReadStore();
        Assert.NotNull(final);
        lost += LostKeys(final, "s", SurvivorSlots, survivor.LastAck) + LostKeys(final, "v", VictimSlots, victimAcked);
        output.WriteLine($"{kills} kills under Wine in {clock.Elapsed.TotalSeconds:F0} s; victim reached save {victimAcked}, survivor save {survivor.LastAck}; {partial} partial or missing files, {lost} lost keys");
        Assert.Equal(0, partial);
        Assert.Equal(0, lost);
        Assert.True(survivor.Warnings.Count == 0, string.Join(" | ", survivor.Warnings.Take(5)));
        // Each save sweeps what killed ones left; only the survivor's last one may remain.
        var left = Directory.GetFiles(_dir, "preferences.json.*.tmp");
        Assert.True(left.Length <= 1, "left behind: " + string.Join(", ", left.Select(Path.GetFileName)));
    }

    [SkippableFact]
    public void Under_wine_two_copies_saving_at_once_keep_every_key_and_a_reader_never_sees_a_partial_file()
    {
        var prepared = wine.Require();
        const int Saves = 300;
        var clock = Stopwatch.StartNew();
        using var first = Writer.Start(wine, prepared.DriverExe, _dir, "a", Saves, Saves);
        using var second = Writer.Start(wine, prepared.DriverExe, _dir, "b", Saves, Saves);
        var reads = 0;
        var partial = 0;
        while (!(first.HasExited && second.HasExited))
        {
            if (File.Exists(FilePath) || reads > 0)
            {
                reads++;
                partial += ReadStore() is null ? 1 : 0;
            }
            Thread.Sleep(1);
        }
        first.WaitForExit();
        second.WaitForExit();
        var store = ReadStore();
        Assert.NotNull(store);
        var lost = LostKeys(store, "a", Saves, Saves - 1) + LostKeys(store, "b", Saves, Saves - 1);
        output.WriteLine($"two copies under Wine, {Saves} saves each in {clock.Elapsed.TotalSeconds:F1} s: {reads} reads during the saves, {partial} partial or missing, {lost} lost keys");
        Assert.Equal(0, partial);
        Assert.Equal(0, lost);
        Assert.Empty(first.Warnings.Concat(second.Warnings));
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

    /// <summary>Keys acknowledged up to save <paramref name="acked"/> that the file no longer holds (each slot keeps its latest acknowledged value or a newer one).</summary>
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

    /// <summary>The driver's store-writer under Wine, its acknowledged saves read as they come.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _acked = new();
        private readonly ManualResetEventSlim _ended = new();
        private int _lastAck = -1;

        private Writer(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    _ended.Set();
                }
                else if (int.TryParse(e.Data, out var i))
                {
                    Volatile.Write(ref _lastAck, i);
                    _acked.Set();
                }
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } line)
                {
                    lock (Warnings)
                    {
                        Warnings.Add(line);
                    }
                }
            };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public List<string> Warnings { get; } = [];

        public int LastAck => Volatile.Read(ref _lastAck);

        public bool HasExited => _process.HasExited;

        public static Writer Start(WineFixture wine, string driver, string dir, string prefix, int slots, int count = int.MaxValue, int pauseMs = 0) =>
            new(Process.Start(wine.Program(driver, "store-writer", dir, prefix,
                slots.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture), pauseMs.ToString(CultureInfo.InvariantCulture)))!);

        public void WaitForAcks(int save, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (LastAck < save && DateTime.UtcNow < until)
            {
                Thread.Sleep(5);
            }
            Assert.True(LastAck >= save, $"the writer never reached save {save}");
        }

        public void WaitForAck(TimeSpan timeout) => Assert.True(_acked.Wait(timeout), "the writer never saved: " + string.Join(" | ", Warnings));

        /// <summary>SIGKILL to the Windows process itself (Wine runs it in the process it started), then what it printed before dying is read.</summary>
        public void Kill()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
            Assert.True(_process.WaitForExit(Patience), "the killed writer did not end");
            _ended.Wait(TimeSpan.FromSeconds(5));
        }

        public void WaitForExit()
        {
            Assert.True(_process.WaitForExit(Patience), "the writer did not end");
            _ended.Wait(TimeSpan.FromSeconds(5));
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }
    }
}
