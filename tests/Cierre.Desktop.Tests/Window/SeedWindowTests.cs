using System.Text.Json;

namespace Cierre.Desktop.Tests.Window;

/// <summary>--seed: a reported game can be dealt again exactly as it was.</summary>
[Collection("window")]
public class SeedWindowTests
{
    [SkippableFact]
    public void The_same_seed_deals_the_same_hands_and_another_seed_others()
    {
        GameWindow.RequireDisplay();
        var first = Deal("20261224");
        var again = Deal("20261224");
        var other = Deal("7");

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>Both hands and the first discard of the first deal after "Nueva partida", as the trace tells them; the trace up to the deal is the recorded one.</summary>
    private static string Deal(string seed)
    {
        using var window = GameWindow.Start("--scene", "GameScene", "--seed", seed);
        Assert.Contains(window.TraceLines(), l => l.Contains($"\"kind\":\"start\",\"seed\":\"{seed}\"", StringComparison.Ordinal));
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", TimeSpan.FromSeconds(60)));
        var button = window.TraceLines().Select(l => JsonDocument.Parse(l).RootElement)
            .Last(e => e.GetProperty("kind").GetString() == "layout").GetProperty("buttons")[0];
        window.ClickWindow(button.GetProperty("x").GetInt32() + 40, button.GetProperty("y").GetInt32() + 30);
        Assert.True(window.WaitForTrace("\"kind\":\"deal\"", TimeSpan.FromSeconds(60)), "the deal");
        var lines = window.TraceLines();
        WindowGolden.Check($"seed-{seed}", WindowGolden.Through(lines, "\"kind\":\"deal\""));
        var deal = lines.Select(l => JsonDocument.Parse(l).RootElement).First(e => e.GetProperty("kind").GetString() == "deal");
        return string.Join(" | ", deal.EnumerateObject().Where(p => p.Name != "frame").Select(p => p.Value.ToString()));
    }
}
