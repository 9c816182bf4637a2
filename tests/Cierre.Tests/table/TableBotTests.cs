using Cierre.Platform;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>The scripted player acts on the table as it stands after its own move, at any frame length.</summary>
public class TableBotTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void After_a_take_that_offers_a_close_the_bot_closes(float frameTime)
    {
        // Taking the 9C melds ten of eleven cards: the take offers a close with the 13E laid down.
        var scene = new TableScene(31, frameTime, s => s.SetFloat(PreferenceKeys.Velocity, 1f)).Start()
            .Rig("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "1O 3C 5E 7B 9O 11C 13E 2B 6O 10E", "9C");
        scene.Bot.TakeDiscard = _ => true;
        scene.Bot.PlayUntil(t => t.State != GameState.Shuffling && t.State != GameState.DealCards && t.State != GameState.Playing);
        var human = scene.Lines("move").Where(m => m.GetProperty("side").GetString() == "human")
            .Select(m => $"{m.GetProperty("action").GetString()} {m.GetProperty("card").GetString()![..^2]}").ToList();
        Assert.Equal(["take 9C", "close 13E"], human);
    }
}
