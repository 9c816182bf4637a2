/*
 * Plays a seeded game to its end with a bot and compares the one record stored in the history with
 * the trace the scene wrote along the way. The trace is the yardstick: its "score" lines give
 * rounds, totals, closes and worst rounds, and its "gameEnd" line gives the winner. When the first
 * round does not decide the game, the test leaves for the main scene and resumes, so what was
 * tallied before the break must be joined to what came after.
 */
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;
using Cierre.Table;
using Cierre.TestKit;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>Every game the table sees decided becomes one record of the history, with every round it had.</summary>
public class HistoryTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_game_left_after_a_round_and_resumed_is_recorded_once_with_every_round_of_its_trace(int seed)
    {
        var scene = new TableScene(seed);
        var host = scene.Host;
        // The bot takes the discard whenever the pile's count divides by three, so the game mixes
        // takes with draws from the stock.
        scene.Bot.TakeDiscard = t => t.ShownDiscards.Count % 3 == 0;
        Assert.True(scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue)));
        // A first round that already has a loser leaves nothing to resume, so that case simply
        // plays on until the record is stored.
        if (scene.Table.GameLoser is null)
        {
            // Leave between rounds, as a player going for dinner: the tally goes with the stored totals.
            host.ClickWorld(scene.Table.PlaceOf(TableButton.Continue));
            host.PressKey(GameKey.Escape);
            host.ClickButton("YesButton");
            host.Step();
            Assert.Equal(SceneNames.Main, host.SceneName);
            host.Load(SceneNames.Game);
            var bot = new TableBot(host, seed) { Resumes = true };
            Assert.True(bot.PlayUntil(_ => host.History.Load().Count > 0));
        }
        else
        {
            Assert.True(scene.Bot.PlayUntil(_ => host.History.Load().Count > 0));
        }

        var game = Assert.Single(host.History.Load());
        var scores = scene.Lines("score");
        var end = Assert.Single(scene.Lines("gameEnd"));
        Assert.Equal(end.GetProperty("winner").GetString() == "SinglePlayer" ? GameOutcome.Won : GameOutcome.Lost, game.Result);
        Assert.Equal(scores.Count, game.Rounds);
        var totals = scores[^1].GetProperty("totals");
        Assert.Equal((totals[0].GetInt32(), totals[1].GetInt32()), (game.HumanTotal, game.ComputerTotal));

        var closes = new long[8];
        var worst = new int[2];
        foreach (var s in scores)
        {
            var closer = s.GetProperty("closer").GetString() == "SinglePlayer" ? 0 : 1;
            // Four counters per side, the human's first: a computer close of kind 2 lands in 1 * 4
            // + 2 = 6. The comparison below therefore depends on the kinds being numbered in the
            // order Knock, Color, RunColor, Quirola.
            closes[(closer * 4) + (int)CloseKinds.FromTraceName(s.GetProperty("close").GetString())!.Value]++;
            // A round's points count against the side that did not close: when the computer closes
            // (1), the human's entry (0) is raised if the points exceed it.
            worst[1 - closer] = Math.Max(worst[1 - closer], s.GetProperty("points").GetInt32());
        }
        Assert.Equal(closes, new[] { game.HumanCloses.Knock, game.HumanCloses.Color, game.HumanCloses.RunColor, game.HumanCloses.Quirola,
            game.ComputerCloses.Knock, game.ComputerCloses.Color, game.ComputerCloses.RunColor, game.ComputerCloses.Quirola });
        Assert.Equal(worst, new[] { game.HumanWorstRound, game.ComputerWorstRound });
        Assert.Equal(seed, game.Seed);
        Assert.Equal(BuildSettings.Version, game.Version);
        Assert.Equal(host.TableProbe().Strength.ToString(), game.Strength);
    }
}
