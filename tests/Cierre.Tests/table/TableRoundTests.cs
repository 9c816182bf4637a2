using Cierre.Cards;
using Cierre.Platform;
using Cierre.Tests.TestSupport;
using static Cierre.Table.SceneController;

namespace Cierre.Tests.Table;

/// <summary>Whole rounds through the pointer, the deal, the dealer's alternation and the frame length.</summary>
public class TableRoundTests
{
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void A_round_played_by_clicks_keeps_every_card_in_one_place_on_every_frame(bool manual, int seed)
    {
        var scene = new TableScene(seed, stored: s => s.SetInt(PreferenceKeys.FreeValue, manual ? 1 : 0));
        Assert.Equal(manual, scene.Table.sortByManual);
        scene.Start();
        scene.StepUntil(t => t.gameState == GameState.Playing, what: "the deal");
        var frames = 0;
        while (scene.Table.gameState == GameState.Playing)
        {
            scene.AssertEveryCardOnce();
            var hands = (scene.Table.player.handPlayer.Count, scene.Table.cpu.handPlayer.Count);
            Assert.True(hands is (10, 10) or (11, 10) or (10, 11), $"hands of {hands} cards");
            scene.Bot.Act();
            Assert.True(++frames < 100_000, "the round never ended");
        }
        Assert.Contains(scene.Table.gameState, new[] { GameState.DiscardCard, GameState.RoundEnd });
        scene.StepUntil(t => scene.IsShown(t.continueButton), what: "the score");
        Assert.Single(scene.Lines("score"));
        Assert.Contains(scene.Lines("move"), m => m.GetProperty("side").GetString() == "human" && m.GetProperty("action").GetString() == "discard");
    }

    [Fact]
    public void The_computer_deals_the_first_round_and_the_human_the_next()
    {
        var scene = new TableScene(21).Start();
        scene.StepUntil(t => t.gameState == GameState.Playing);
        Assert.Equal(TurnGame.SinglePlayer, scene.Table.turnGame);
        Assert.Equal("Recibes", scene.Table.alertMsg!.text);
        Assert.True(scene.Table.alertMsg.Owner.IsLive);

        scene.Bot.PlayUntil(t => t.gameState == GameState.RoundEnd && scene.IsShown(t.continueButton));
        Assert.True(scene.Table.playerIsDealer);
        scene.Host.Click(scene.Table.continueButton!);
        scene.StepUntil(t => t.gameState == GameState.Playing);
        Assert.Equal(TurnGame.MachinePlayer, scene.Table.turnGame);
        Assert.Equal("Repartes", scene.Table.alertMsg.text);
        var rounds = scene.Lines("round");
        Assert.Equal(["MachinePlayer", "SinglePlayer"], rounds.Select(r => r.GetProperty("dealer").GetString()));
    }

    [Fact]
    public void The_deal_fans_ten_cards_to_each_side_then_turns_the_first_discard_and_lays_the_stock()
    {
        var scene = new TableScene(5).Start();
        var shoe = scene.Deck._deck.ToArray();
        scene.StepUntil(t => t.gameState == GameState.Playing && !t.CheckAnimations());
        var t = scene.Table;
        Assert.Equal(shoe[..10], t.player.handPlayer.OrderBy(c => Array.IndexOf(shoe, c)));
        Assert.Equal(shoe[10..20], t.cpu.handPlayer);
        Assert.Equal([shoe[20]], t.usedCardsTable);
        Assert.Equal(87, t.cardsTable.Count);
        Assert.Same(shoe[21], t.cardsTable[0]);
        Assert.Equal(21, scene.Deck.deckIndex);
        Assert.All(t.player.handPlayer, c => Assert.Same(c.frontCard, c.Renderer!.sprite));
        Assert.All(t.cpu.handPlayer, c => Assert.Same(c.backCard, c.Renderer!.sprite));
        Assert.Same(shoe[20].frontCard, shoe[20].Renderer!.sprite);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(Constants.ChangeCoord(293f + (73.8f * i), 547f), shoe[10 + i].Position);
        }
    }

    [Fact]
    public void Each_side_is_dealt_at_its_row_before_the_hand_is_ordered()
    {
        var scene = new TableScene(5).Start();
        var shoe = scene.Deck._deck.ToArray();
        scene.StepUntil(t => t.player.handPlayer.Count == 10, what: "the human's deal");
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(Constants.ChangeCoord(293f + (73.8f * i), 93f), shoe[i].destinyPosition);
        }
        Assert.Empty(scene.Table.cpu.handPlayer);
        scene.StepUntil(t => t.cpu.handPlayer.Count == 10, what: "the computer's deal");
        Assert.False(shoe[0].IsAnimate());
    }

    /// <summary>Deals, moves and scores of a seeded game, without the frame numbers they happened at.</summary>
    private static List<string> Game(float frameTime)
    {
        var scene = new TableScene(99, frameTime, s => s.SetFloat(PreferenceKeys.Velocity, 1f));
        scene.Bot.PlayUntil(t => scene.Lines("score").Count >= 3, 400_000);
        return [.. scene.Lines("deal").Concat(scene.Lines("move")).Concat(scene.Lines("score")).Concat(scene.Lines("refill"))
            .Select(e => string.Join(",", e.EnumerateObject().Where(p => p.Name != "frame").Select(p => p.ToString())))];
    }

    [Fact]
    public void The_same_seed_and_clicks_give_the_same_game_at_any_frame_length()
    {
        var slow = Game(1f / 60f);
        var fast = Game(0.1f);
        Assert.Equal(slow, fast);
        Assert.True(slow.Count > 20);
    }
}
