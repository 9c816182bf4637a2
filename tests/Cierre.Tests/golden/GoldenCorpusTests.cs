using System.Globalization;

namespace Cierre.Tests.Golden;

/// <summary>
/// Every golden game, played again through the real table, gives the trace recorded in the corpus.
/// CIERRE_GOLDEN_WRITE=1 records the corpus afresh instead; CIERRE_GOLDEN_DUMP=DIR writes every
/// game's normalised trace into DIR; CIERRE_GOLDEN_THREADS=N plays N games at once.
/// </summary>
public class GoldenCorpusTests
{
    /// <summary>Differing games whose traces are kept and named: enough to diff, not the whole corpus.</summary>
    private const int KeptFailures = 5;

    [Fact]
    public void Every_golden_game_plays_as_recorded()
    {
        var write = Environment.GetEnvironmentVariable("CIERRE_GOLDEN_WRITE") == "1";
        var dump = Environment.GetEnvironmentVariable("CIERRE_GOLDEN_DUMP") is { Length: > 0 } d ? Directory.CreateDirectory(d).FullName : null;
        var threads = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_GOLDEN_THREADS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : Environment.ProcessorCount;

        var actual = GoldenCorpus.Play(GoldenCorpus.Games, threads, dump is null ? null : (entry, trace) =>
            File.WriteAllLines(Path.Combine(dump, GoldenCorpus.TraceFileName(entry.Index)), trace));

        if (write)
        {
            GoldenCorpus.Write(actual);
            return;
        }
        var recorded = GoldenCorpus.Read().ToDictionary(e => e.Index);
        var wrong = actual.Where(e => recorded.GetValueOrDefault(e.Index) != e).ToList();
        if (wrong.Count == 0 && recorded.Count == actual.Length)
        {
            return;
        }
        // The games are played again for their traces: the same game gives the same trace.
        var kept = Directory.CreateTempSubdirectory("cierre-golden-").FullName;
        var named = new List<string>();
        foreach (var e in wrong.Take(KeptFailures))
        {
            File.WriteAllLines(Path.Combine(kept, GoldenCorpus.TraceFileName(e.Index)), GoldenTrace.Normalise(GoldenPlayer.Play(GoldenGame.Of(e.Index))));
            named.Add(recorded.GetValueOrDefault(e.Index) is { } r
                ? $"{e.Index} {e.Game}: {r.Hash[..12]} recorded{(r.Game == e.Game ? "" : $" as {r.Game}")}, {e.Hash[..12]} now"
                : $"{e.Index} {e.Game}: not recorded");
        }
        Assert.Fail($"{wrong.Count} of {actual.Length} golden games differ from {GoldenCorpus.FilePath} ({recorded.Count} recorded). "
            + $"First: {string.Join("; ", named)}. Their traces now are in {kept}: diff them against a CIERRE_GOLDEN_DUMP of the version before.");
    }
}
