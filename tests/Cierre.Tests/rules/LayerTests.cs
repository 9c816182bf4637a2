using System.Text.RegularExpressions;

namespace Cierre.Tests.Rules;

/// <summary>
/// The rules, the hand analysis and the strengths stand on the base library alone: nothing of the
/// ports the game reaches the outside through (a log they need is handed in as a delegate). And
/// the game around them reads a round's hands through its views only: the players the rules keep
/// are theirs (the compiler holds the other assemblies to that; within this one, this does).
/// </summary>
public sealed partial class LayerTests
{
    [GeneratedRegex(@"\bPlatform\s*\.|\bCierre\s*\.\s*Platform\b")]
    private static partial Regex PlatformUse();

    [GeneratedRegex(@"[Rr]ound\s*[!?]?\s*\.\s*(Hand|Analysed)\s*\(")]
    private static partial Regex RulesOwnHand();

    [Theory]
    [InlineData("table")]
    [InlineData("menus")]
    [InlineData("screen")]
    [InlineData("cards")]
    public void The_game_reads_a_rounds_hands_through_their_views(string folder) =>
        Assert.Empty(Uses(folder, RulesOwnHand()));

    [Theory]
    [InlineData("rules")]
    [InlineData("hand")]
    [InlineData("ai")]
    public void The_core_uses_nothing_from_the_platform(string folder) => Assert.Empty(Uses(folder, PlatformUse()));

    /// <summary>The lines of the sources under src/Cierre/<paramref name="folder"/> that match, as "file:line: text".</summary>
    private static List<string> Uses(string folder, Regex pattern)
    {
        var root = Path.Combine(SourceRoot(), "src", "Cierre", folder);
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        return [.. files
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetRelativePath(root, f), Line: i + 1, Text: line)))
            .Where(l => pattern.IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}")];
    }

    /// <summary>The folder of the repository the tests were built from: the first one up that holds the solution.</summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cierre.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"no Cierre.sln above {AppContext.BaseDirectory}");
    }
}
