using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Soak;

/// <summary>
/// A soak of whole rounds clicked through the table with its invariants checked on every frame; a
/// failure names the table's seed and frame.
/// </summary>
public class SoakTests
{
    [Fact]
    public void Three_hundred_rounds_keep_every_invariant_on_every_frame()
    {
        var report = TableSoak.Run(rounds: 300, seed: 12, threads: Math.Min(Environment.ProcessorCount, 6));
        Assert.Empty(report.Violations);
        Assert.Equal(300, report.Rounds);
        // Every table plays its quota over more than one game, so the game's end and the next start are soaked too.
        Assert.True(report.Games >= report.Tables, $"{report.Games} games over {report.Tables} tables");
    }

    [Fact]
    public void A_broken_invariant_is_reported_with_the_seed_and_the_frame()
    {
        var result = TableSoak.RunTable(index: 1, seed: 77, rounds: 1, corrupt: t => RoundSurgery.Replace(t, p => p.Stock = p.Stock[1..]));
        Assert.NotNull(result.Violation);
        Assert.StartsWith("seed 77, frame ", result.Violation);
        Assert.Contains("107 cards", result.Violation);
    }
}
