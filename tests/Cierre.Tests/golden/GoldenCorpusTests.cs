using System.Collections.Concurrent;
using System.Globalization;

namespace Cierre.Tests.Golden;

/// <summary>
/// Every golden game, played again through the real table, gives the trace recorded in the corpus.
/// CIERRE_GOLDEN_WRITE=1 records the corpus afresh instead; CIERRE_GOLDEN_DUMP=DIR writes every
/// game's normalised trace into DIR; CIERRE_GOLDEN_THREADS=N plays N games at once.
/// </summary>
public class GoldenCorpusTests
{
    /// <summary>Traces kept for a failure: enough to diff, not the whole corpus.</summary>
    private const int KeptFailures = 5;

    [Fact]
    public void Every_golden_game_plays_as_recorded()
    {
        var write = Environment.GetEnvironmentVariable("CIERRE_GOLDEN_WRITE") == "1";
        var dump = Environment.GetEnvironmentVariable("CIERRE_GOLDEN_DUMP") is { Length: > 0 } d ? Directory.CreateDirectory(d).FullName : null;
        var threads = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_GOLDEN_THREADS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : Environment.ProcessorCount;
        var expected = write ? null : GoldenCorpus.Read().ToDictionary(e => e.Index);
        var failed = Path.Combine(Path.GetTempPath(), $"cierre-golden-{Environment.ProcessId}");
        var kept = new ConcurrentBag<int>();

        var actual = GoldenCorpus.Play(GoldenCorpus.Games, threads, (entry, trace) =>
        {
            if (dump is not null)
            {
                File.WriteAllLines(Path.Combine(dump, GoldenCorpus.TraceFileName(entry.Index)), trace);
            }
            if (expected is not null && expected.GetValueOrDefault(entry.Index) != entry && kept.Count < KeptFailures)
            {
                kept.Add(entry.Index);
                Directory.CreateDirectory(failed);
                File.WriteAllLines(Path.Combine(failed, GoldenCorpus.TraceFileName(entry.Index)), trace);
            }
        });

        if (write)
        {
            GoldenCorpus.Write(actual);
            return;
        }
        var wrong = actual.Where(e => expected!.GetValueOrDefault(e.Index) != e).ToList();
        Assert.True(expected!.Count == actual.Length && wrong.Count == 0,
            $"{wrong.Count} of {actual.Length} golden games differ from {GoldenCorpus.FilePath} ({expected.Count} recorded)"
            + (wrong.Count == 0 ? "" : $"; first: {string.Join(", ", wrong.Take(KeptFailures).Select(e => $"{e.Index} {e.Game}"))}"
                + $"; their traces are in {failed} (diff them against a CIERRE_GOLDEN_DUMP of the version before)"));
    }
}
