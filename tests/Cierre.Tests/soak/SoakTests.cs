using Cierre.Soak;

namespace Cierre.Tests.Soak;

/// <summary>
/// A short soak of whole rounds with the table's invariants checked on every frame. The long run is
/// the arena's "soak" command; a failure here or there names the table's seed and frame.
/// </summary>
public class SoakTests
{
    [Fact]
    public void Three_hundred_rounds_keep_every_invariant_on_every_frame()
    {
        var report = TableSoak.Run(rounds: 300, seed: 12, threads: Environment.ProcessorCount);
        Assert.Empty(report.Violations);
        Assert.Equal(300, report.Rounds);
        // Every table plays its quota over more than one game, so the game's end and the next start are soaked too.
        Assert.True(report.Games >= report.Tables, $"{report.Games} games over {report.Tables} tables");
    }

    [Fact]
    public void A_broken_invariant_is_reported_with_the_seed_and_the_frame()
    {
        var result = TableSoak.RunTable(index: 1, seed: 77, rounds: 1, corrupt: t => t.cardsTable.RemoveAt(0));
        Assert.NotNull(result.Violation);
        Assert.StartsWith("seed 77, frame ", result.Violation);
        Assert.Contains("107 cards", result.Violation);
    }
}
