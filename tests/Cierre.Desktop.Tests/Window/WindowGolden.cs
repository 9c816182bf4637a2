using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// The recorded traces of the seeded window games, in <c>golden/</c> beside this file: a game's
/// trace up to a line the test waited for, without frame numbers and without the lines that
/// depend on the machine rather than on the game (raw input, the drawn size, the start-up time,
/// the build's version). These games are the same on every run; the corpus of headless games
/// covers the rest. CIERRE_GOLDEN_WRITE=1 records them afresh; CIERRE_GOLDEN_DUMP=DIR also
/// writes each one into DIR.
/// </summary>
public static partial class WindowGolden
{
    public static string Folder { get; } = Path.Combine(SourceFolder(), "golden");

    /// <summary>
    /// The lines up to and including the first (or the last) one that holds <paramref name="fragment"/>.
    /// A window test reads the trace while the game writes it, so the rest of that line's frame
    /// may or may not be there yet: the cut is at the line the test waited for, not at its frame.
    /// </summary>
    public static IReadOnlyList<string> Through(IReadOnlyList<string> lines, string fragment, bool last = false)
    {
        var at = last
            ? lines.ToList().FindLastIndex(l => l.Contains(fragment, StringComparison.Ordinal))
            : lines.ToList().FindIndex(l => l.Contains(fragment, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no trace line holds {fragment}");
        return [.. lines.Take(at + 1)];
    }

    /// <summary>The lines as the golden file holds them.</summary>
    public static List<string> Normalise(IEnumerable<string> lines) =>
        [.. lines.Where(l => !MachineLine().IsMatch(l)).Select(l => Frame().Replace(l, "{", 1))];

    /// <summary>Fails with the first line that differs from the recorded trace <paramref name="name"/>.</summary>
    public static void Check(string name, IEnumerable<string> lines)
    {
        var actual = Normalise(lines);
        var file = Path.Combine(Folder, name + ".jsonl");
        if (Environment.GetEnvironmentVariable("CIERRE_GOLDEN_DUMP") is { Length: > 0 } dump)
        {
            File.WriteAllLines(Path.Combine(Directory.CreateDirectory(dump).FullName, name + ".jsonl"), actual);
        }
        if (Environment.GetEnvironmentVariable("CIERRE_GOLDEN_WRITE") == "1")
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllLines(file, actual);
            return;
        }
        Assert.True(File.Exists(file), $"no recorded trace {file}; CIERRE_GOLDEN_WRITE=1 records it");
        var expected = File.ReadAllLines(file);
        var at = 0;
        while (at < expected.Length && at < actual.Count && expected[at] == actual[at])
        {
            at++;
        }
        if (at == expected.Length && at == actual.Count)
        {
            return;
        }
        var kept = Path.Combine(Directory.CreateTempSubdirectory("cierre-window-golden-").FullName, name + ".jsonl");
        File.WriteAllLines(kept, actual);
        Assert.Fail($"the trace of {name} differs from {file} at line {at + 1} ({expected.Length} recorded, {actual.Count} now):\n"
            + $"  recorded: {(at < expected.Length ? expected[at] : "(end)")}\n  now:      {(at < actual.Count ? actual[at] : "(end)")}\n"
            + $"the whole trace now is in {kept}");
    }

    [GeneratedRegex("""^\{"frame":\d+,""")]
    private static partial Regex Frame();

    /// <summary>Raw input, the drawn size, the start-up time, the frame rate and the build's version: how the run went, not what happened.</summary>
    [GeneratedRegex("""^\{"frame":\d+,"kind":("input"|"pointer"|"key"|"screen"|"ready"|"frames"|"start","version")""")]
    private static partial Regex MachineLine();

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
