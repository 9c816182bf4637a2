namespace Cierre.Desktop.Tests.Window;

/// <summary>--seed: a reported game can be dealt again exactly as it was.</summary>
[Collection("window")]
public class SeedWindowTests
{
    [SkippableFact]
    public void The_same_seed_deals_the_same_hand_and_another_seed_another()
    {
        GameWindow.RequireDisplay();
        var first = DealtTable("20261224");
        var again = DealtTable("20261224");
        var other = DealtTable("7");

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>The settled table's pixels after the shuffle and the deal.</summary>
    private static byte[] DealtTable(string seed)
    {
        using var window = GameWindow.Start("--scene", "GameScene", "--seed", seed);
        Assert.Contains(window.TraceLines(), l => l.Contains($"\"kind\":\"start\",\"seed\":\"{seed}\"", StringComparison.Ordinal));
        return File.ReadAllBytes(window.WaitForStillPicture("dealt", TimeSpan.FromSeconds(60)));
    }
}
