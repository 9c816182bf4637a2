using System.Globalization;
using System.Runtime.CompilerServices;

namespace Cierre.Tests.Golden;

/// <summary>One line of the corpus file: the game's index, its game in one word and the hash of its trace.</summary>
public sealed record GoldenEntry(int Index, string Game, string Hash)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index} {Game} {Hash}");

    public static GoldenEntry Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            throw new FormatException($"not a corpus line: {line}");
        }
        return new GoldenEntry(index, parts[1], parts[2]);
    }
}

/// <summary>The golden games: played on as many threads as asked, one host per game, and the corpus file beside this source.</summary>
public static class GoldenCorpus
{
    public const int Games = 2400;

    public static string FilePath { get; } = Path.Combine(SourceFolder(), "corpus.sha256");

    /// <summary>Plays games 0…<paramref name="games"/>−1; <paramref name="eachTrace"/> hears every normalised trace (from many threads).</summary>
    public static GoldenEntry[] Play(int games, int threads, Action<GoldenEntry, IReadOnlyList<string>>? eachTrace = null)
    {
        var entries = new GoldenEntry[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var game = GoldenGame.Of(i);
            var trace = GoldenTrace.Normalise(GoldenPlayer.Play(game));
            entries[i] = new GoldenEntry(i, game.ToString(), GoldenTrace.Hash(trace));
            eachTrace?.Invoke(entries[i], trace);
        });
        return entries;
    }

    public static GoldenEntry[] Read() => [.. File.ReadAllLines(FilePath).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(GoldenEntry.Parse)];

    public static void Write(IEnumerable<GoldenEntry> entries) =>
        File.WriteAllLines(FilePath, ["# index game sha256-of-normalised-trace; see README.md", .. entries.Select(e => e.ToString())]);

    /// <summary>The file name a game's trace is written under when dumped or kept for a failure.</summary>
    public static string TraceFileName(int index) => string.Create(CultureInfo.InvariantCulture, $"{index:D4}.trace");

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
