/*
 * Plays one seeded game headless until the first round has ended with its continue button live,
 * then prints the first forty trace lines, the trace's line count and the log.
 */
using Xunit.Abstractions;
using Cierre.Table;

namespace Cierre.Tests.Table;

public class TableSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void A_round_plays_to_its_end()
    {
        var host = CierreGame.Headless(seed: 7).Load("GameScene");
        var bot = new TableBot(host);
        Assert.True(bot.PlayUntil(t => t.gameState == SceneController.GameState.RoundEnd && t.continueButton!.Owner.IsLive, 50_000));
        foreach (var l in host.Trace.Lines.Take(40)) output.WriteLine(l);
        output.WriteLine(host.Trace.Lines.Count.ToString());
        foreach (var l in host.Log.Lines) output.WriteLine(l);
    }
}
