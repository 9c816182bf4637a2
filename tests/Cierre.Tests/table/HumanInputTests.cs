using Cierre.Engine;
using Cierre.Platform;
using Cierre.Screen;
using Cierre.Tests.TestSupport;
using static Cierre.Table.SceneController;

namespace Cierre.Tests.Table;

/// <summary>The human's draws, takes and discards, refused and allowed, and the waits for moving cards.</summary>
public class HumanInputTests
{
    private static readonly System.Numerics.Vector2 Stock = Cierre.Table.SceneController.StockPosition;
    private static readonly System.Numerics.Vector2 Discard = Cierre.Table.SceneController.DiscardPosition;

    private static TableScene AtHumansFirstMove(int seed = 8, Action<MemoryPreferenceStore>? stored = null)
    {
        var scene = new TableScene(seed, stored: stored).Start();
        scene.UntilHumansMove();
        return scene;
    }

    [Fact]
    public void Nothing_is_taken_while_the_alert_shows_or_a_card_moves()
    {
        var scene = new TableScene(8).Start();
        scene.StepUntil(t => t.gameState == GameState.Playing);
        Assert.True(scene.Table.CheckAnimations());
        scene.Host.ClickWorld(Stock);
        Assert.Equal(10, scene.Table.player.handPlayer.Count);

        scene.UntilHumansMove();
        scene.Host.ClickWorld(Stock);
        Assert.Equal(11, scene.Table.player.handPlayer.Count);
        var turnBefore = scene.Lines("turn").Count;
        // While the drawn card flies, a click on a hand card is not a discard, and no turn passes.
        var card = scene.Table.player.handPlayer[0];
        Assert.True(scene.Table.CheckAnimations());
        scene.Host.ClickGrid(scene.Bot.VisiblePart(0).X, scene.Bot.VisiblePart(0).Y);
        Assert.Contains(card, scene.Table.player.handPlayer);
        Assert.Equal(turnBefore, scene.Lines("turn").Count);
    }

    [Theory]
    [InlineData("stock")]
    [InlineData("discard")]
    public void With_eleven_cards_neither_pile_gives_a_card(string pile)
    {
        var scene = AtHumansFirstMove();
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        var top = scene.Table.usedCardsTable[^1];
        scene.Host.ClickWorld(pile == "stock" ? Stock : Discard);
        Assert.Equal(11, scene.Table.player.handPlayer.Count);
        Assert.Same(top, scene.Table.usedCardsTable[^1]);
    }

    [Fact]
    public void Taking_the_discard_puts_it_in_the_hand_and_tells_the_computer()
    {
        var scene = AtHumansFirstMove();
        var top = scene.Table.usedCardsTable[^1];
        scene.Host.ClickWorld(Discard);
        Assert.Contains(top, scene.Table.player.handPlayer);
        Assert.Empty(scene.Table.usedCardsTable);
        Assert.Contains(top, scene.Table.cpu.cardsTakenByPlayer);
    }

    [Fact]
    public void A_tap_on_a_hand_card_discards_it_only_with_eleven_cards()
    {
        var scene = AtHumansFirstMove();
        var grip = scene.Bot.VisiblePart(3);
        var card = scene.Table.player.handPlayer[3];
        scene.Host.ClickGrid(grip.X, grip.Y);
        Assert.Contains(card, scene.Table.player.handPlayer);

        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        card = scene.Table.player.handPlayer[3];
        scene.Host.ClickGrid(grip.X, grip.Y);
        Assert.Same(card, scene.Table.usedCardsTable[^1]);
        Assert.DoesNotContain(card, scene.Table.player.handPlayer);
        Assert.True(scene.Table.playerThrowcard);
        Assert.Equal(TurnGame.SinglePlayer, scene.Table.turnGame);
        scene.StepUntil(t => t.turnGame == TurnGame.MachinePlayer, what: "the turn passing");
    }

    [Theory]
    [InlineData("stock")]
    [InlineData("discard")]
    public void A_tap_in_the_frame_the_humans_discard_lands_takes_nothing(string pile)
    {
        var scene = AtHumansFirstMove();
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        var thrown = scene.Table.player.handPlayer[0];
        scene.Bot.Discard(thrown);
        // Held down while the card flies; let go in the first frame after it has landed.
        var at = scene.Host.World.WorldToScreen(pile == "stock" ? Stock : Discard);
        while (scene.Table.CheckAnimations())
        {
            scene.Host.Hold(at);
        }
        Assert.True(scene.Table.playerThrowcard);
        scene.Host.Release(at);
        Assert.Equal(10, scene.Table.player.handPlayer.Count);
        Assert.Same(thrown, scene.Table.usedCardsTable[^1]);
        scene.StepUntil(t => t.turnGame == TurnGame.MachinePlayer, what: "the turn passing");
        Assert.Equal(10, scene.Table.player.handPlayer.Count);
    }

    [Fact]
    public void When_the_stock_runs_out_the_whole_discard_pile_becomes_the_stock()
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        // Empty the stock onto the discard pile, as a long round would.
        t.usedCardsTable.InsertRange(0, t.cardsTable);
        t.cardsTable.Clear();
        var pile = t.usedCardsTable.ToHashSet();
        scene.Host.Step();
        Assert.Empty(t.usedCardsTable);
        Assert.Equal(pile, t.cardsTable.ToHashSet());
        Assert.Equal("Barajando", t.alertMsg!.text);
        Assert.All(t.cardsTable, c => Assert.Same(c.backCard, c.Renderer!.sprite));
        Assert.All(t.cardsTable, c => Assert.Equal(Cierre.Table.SceneController.StockPosition, c.Position));
        Assert.Single(scene.Lines("refill"));

        scene.UntilHumansMove();
        Assert.False(t.cardsTableAvailableAnimation!.ActiveSelf);
        scene.Host.ClickWorld(Discard);
        Assert.Equal(10, t.player.handPlayer.Count);
        var top = t.cardsTable[0];
        scene.Host.ClickWorld(Stock);
        Assert.Contains(top, t.player.handPlayer);
    }

    [Fact]
    public void The_pile_glows_show_on_the_humans_turn_with_ten_cards_only()
    {
        var scene = AtHumansFirstMove();
        scene.Host.Step();
        Assert.True(scene.Table.deckAvailableAnimation!.ActiveSelf);
        Assert.True(scene.Table.cardsTableAvailableAnimation!.ActiveSelf);
        scene.Host.ClickWorld(Stock);
        scene.Host.Step();
        Assert.False(scene.Table.deckAvailableAnimation.ActiveSelf);
    }

    [Fact]
    public void A_press_on_a_button_never_reaches_the_pile_beneath()
    {
        var scene = AtHumansFirstMove();
        // The back button's dialog covers the whole table; a click on "No" over the stock's place draws nothing.
        var home = scene.Host.Find<HomePanel>();
        home.ShowDialog();
        scene.Host.Step();
        scene.Host.ClickWorld(Stock);
        Assert.Equal(10, scene.Table.player.handPlayer.Count);
        home.Cancel();
        scene.Host.Step();
        scene.Host.ClickWorld(Stock);
        Assert.Equal(11, scene.Table.player.handPlayer.Count);
    }

    [Fact]
    public void In_manual_mode_a_card_dragged_past_its_neighbour_takes_its_place_and_one_let_go_above_the_middle_is_thrown()
    {
        var scene = AtHumansFirstMove(stored: s => s.SetInt(PreferenceKeys.FreeValue, 1));
        var t = scene.Table;
        var first = t.player.handPlayer[0];
        var second = t.player.handPlayer[1];
        var grip = scene.Bot.VisiblePart(0);
        scene.Host.PressGrid(grip.X, grip.Y);
        scene.Host.HoldGrid(Cierre.Table.SceneController.PlayerRowX(1) + 20f, grip.Y, 3);
        scene.Host.ReleaseGrid(Cierre.Table.SceneController.PlayerRowX(1) + 20f, grip.Y);
        Assert.Same(second, t.player.handPlayer[0]);
        Assert.Same(first, t.player.handPlayer[1]);
        Assert.Equal(10, t.player.handPlayer.Count);

        scene.UntilHumansMove();
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        var thrown = t.player.handPlayer[4];
        scene.Bot.Discard(thrown);
        Assert.Same(thrown, t.usedCardsTable[^1]);
        Assert.Equal(10, t.player.handPlayer.Count);
    }

    [Fact]
    public void In_manual_mode_a_press_never_drags_a_card_that_left_the_hand()
    {
        var scene = AtHumansFirstMove(stored: s => s.SetInt(PreferenceKeys.FreeValue, 1));
        var t = scene.Table;
        var grip = scene.Bot.VisiblePart(0);
        scene.Host.PressGrid(grip.X, grip.Y);
        var held = t.touchCard!;
        Assert.Contains(held, t.player.handPlayer);
        // The round is reset under the held card, as a continue pressed by keyboard would.
        t.ResetRound();
        var before = held.Transform.Position;
        scene.Host.HoldGrid(600f, 300f, 2);
        Assert.Equal(before, held.Transform.Position);
        Assert.Null(t.touchCard);
        scene.Host.ReleaseGrid(600f, 300f);
    }

    [Fact]
    public void The_keyboard_draws_moves_the_focus_and_throws()
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(11, t.player.handPlayer.Count);
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.Right);
        scene.Host.PressKey(GameKey.Right);
        Assert.Equal(1, t.focusIndex);
        Assert.True(t.focusFrame!.ActiveSelf);
        var focused = t.player.handPlayer[1];
        scene.Host.PressKey(GameKey.Space);
        Assert.Same(focused, t.usedCardsTable[^1]);
    }
}

public class TableKeysAndPointerTests
{
    [Fact]
    public void Over_a_pile_the_human_may_draw_from_the_pointer_is_the_hand_and_elsewhere_the_arrow()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var world = scene.Host.World;
        scene.Host.MoveTo(world.WorldToScreen(Cierre.Table.SceneController.StockPosition));
        scene.Host.Step();
        Assert.Equal(CursorShape.PointingHand, world.Cursor);
        scene.Host.MoveTo(scene.Host.GridToScreen(700f, 330f));
        scene.Host.Step();
        Assert.Equal(CursorShape.Arrow, world.Cursor);
    }

    [Fact]
    public void Esc_on_the_table_asks_before_leaving_and_the_table_takes_no_key_while_it_asks()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.Escape);
        Assert.Equal("GameScene", scene.Host.SceneName);
        Assert.True(scene.Host.Find<HomePanel>().IsDialogShown);
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(10, scene.Table.player.handPlayer.Count);
        scene.Host.PressKey(GameKey.Escape);
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(11, scene.Table.player.handPlayer.Count);
    }

    [Fact]
    public void Enter_resumes_a_stored_game_rather_than_wiping_it()
    {
        var scene = new TableScene(8, stored: s => s.SetInt(PreferenceKeys.TotalPointsPlayer, 40));
        scene.Host.Step();
        scene.Host.PressKey(GameKey.Enter);
        Assert.Equal(Cierre.Table.SceneController.GameState.Shuffling, scene.Table.gameState);
        Assert.Equal(40, scene.Table.player.totalPoints);
    }
}

public class TakenCardsTests
{
    [Fact]
    public void The_computer_forgets_the_humans_takes_when_the_shoe_is_reshuffled()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        scene.Host.ClickWorld(Cierre.Table.SceneController.DiscardPosition);
        Assert.Single(scene.Table.cpu.cardsTakenByPlayer);
        scene.Bot.PlayUntil(t => t.gameState == Cierre.Table.SceneController.GameState.RoundEnd && scene.IsShown(t.continueButton));
        scene.Host.Click(scene.Table.continueButton!);
        Assert.Empty(scene.Table.cpu.cardsTakenByPlayer);
    }
}
