/*
 * Drives the table with simulated clicks, drags and keys and checks what each does to the hands,
 * the piles and the trace. Tests mostly start a seeded scene, step it until the human may move,
 * act, and then compare the state with values read beforehand. Since input is refused while cards
 * move, a test that means to check another rule must first wait for the table to settle. Further
 * classes cover the pointer's shape, the leaving dialog, resuming by key and what the computer
 * remembers of the human's takes.
 */
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;
using Cierre.Table;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>
/// The human's presses and keys turned into draws, takes and discards, refused and allowed, and the
/// waits for moving cards. Which moves are legal is the round's (the tests of <c>Round</c>); here a
/// press is a move only when the round allows it and nothing on the table moves.
/// </summary>
public class HumanInputTests
{
    private static readonly System.Numerics.Vector2 Stock = TableProbe.StockPlace;
    private static readonly System.Numerics.Vector2 Discard = TableProbe.DiscardPlace;

    /// <summary>
    /// Gives a scene stopped where the human holds ten cards and has yet to draw. The optional
    /// callback writes preferences before the table starts, which is how the manual mode tests
    /// switch that mode on.
    /// </summary>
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
        scene.StepUntil(t => t.State == GameState.Playing);
        // Guards the test itself: if nothing moved here, the refused click below would prove
        // nothing about moving cards.
        Assert.True(scene.Table.Moving);
        scene.Host.ClickWorld(Stock);
        Assert.Equal(10, scene.Table.HumanHand.Count);

        scene.UntilHumansMove();
        scene.Host.ClickWorld(Stock);
        Assert.Equal(11, scene.Table.HumanHand.Count);
        // Counted after the draw, so a discard wrongly taken in flight would show as an extra turn
        // line as well as a card missing from the hand.
        var turnBefore = scene.Lines("turn").Count;
        // While the drawn card flies, a click on a hand card is not a discard, and no turn passes.
        var card = scene.Table.HumanHand[0];
        Assert.True(scene.Table.Moving);
        scene.Host.ClickGrid(scene.Bot.VisiblePart(0).X, scene.Bot.VisiblePart(0).Y);
        Assert.Contains(card, scene.Table.HumanHand);
        Assert.Equal(turnBefore, scene.Lines("turn").Count);
    }

    [Theory]
    [InlineData("stock")]
    [InlineData("discard")]
    public void With_eleven_cards_neither_pile_gives_a_card(string pile)
    {
        var scene = AtHumansFirstMove();
        scene.Host.ClickWorld(Stock);
        // Waits for the drawn card to land, so that the refusal below comes from holding eleven
        // cards and not from the movement.
        scene.UntilHumansMove();
        var top = scene.Table.ShownDiscards[^1];
        scene.Host.ClickWorld(pile == "stock" ? Stock : Discard);
        Assert.Equal(11, scene.Table.HumanHand.Count);
        Assert.Equal(top, scene.Table.ShownDiscards[^1]);
    }

    [Fact]
    public void Taking_the_discard_puts_it_in_the_hand_and_tells_the_computer()
    {
        var scene = AtHumansFirstMove();
        // Read before the click, since the take removes the card from the shown pile. At this
        // first move the pile holds one card, so the take leaves it empty.
        var top = scene.Table.ShownDiscards[^1];
        scene.Host.ClickWorld(Discard);
        Assert.Contains(top, scene.Table.HumanHand);
        Assert.Empty(scene.Table.ShownDiscards);
        Assert.Contains(top, scene.Table.ComputerSawTaken);
    }

    [Fact]
    public void A_tap_on_a_hand_card_discards_it_only_with_eleven_cards()
    {
        var scene = AtHumansFirstMove();
        // The same point is tapped twice, with ten cards and then with eleven, so only the count
        // of cards differs between the refusal and the throw.
        var grip = scene.Bot.VisiblePart(3);
        var card = scene.Table.HumanHand[3];
        scene.Host.ClickGrid(grip.X, grip.Y);
        Assert.Contains(card, scene.Table.HumanHand);

        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        // Read again because the draw may have put another card in the fourth place.
        card = scene.Table.HumanHand[3];
        scene.Host.ClickGrid(grip.X, grip.Y);
        Assert.Equal(card, scene.Table.ShownDiscards[^1]);
        Assert.DoesNotContain(card, scene.Table.HumanHand);
        // The throw does not pass the turn at once: the card is already on the shown pile while
        // the turn is still the human's, until the landing is done.
        Assert.True(scene.Table.DiscardLanding);
        Assert.Equal(Side.Human, scene.Table.ShownTurn);
        scene.StepUntil(t => t.ShownTurn == Side.Computer, what: "the turn passing");
    }

    [Theory]
    [InlineData("stock")]
    [InlineData("discard")]
    public void A_tap_in_the_frame_the_humans_discard_lands_takes_nothing(string pile)
    {
        var scene = AtHumansFirstMove();
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        var thrown = scene.Table.HumanHand[0];
        scene.Bot.Discard(thrown);
        // Held down while the card flies; let go in the first frame after it has landed.
        var at = scene.Host.World.WorldToScreen(pile == "stock" ? Stock : Discard);
        // The pointer stays down through the whole flight. The loop ends on the first frame with
        // nothing moving, while the landing flag is still set, and that gap between the two is the
        // moment under test.
        while (scene.Table.Moving)
        {
            scene.Host.Hold(at);
        }
        Assert.True(scene.Table.DiscardLanding);
        scene.Host.Release(at);
        Assert.Equal(10, scene.Table.HumanHand.Count);
        Assert.Equal(thrown, scene.Table.ShownDiscards[^1]);
        // The second count after the turn has passed catches a tap that was kept and acted on
        // late.
        scene.StepUntil(t => t.ShownTurn == Side.Computer, what: "the turn passing");
        Assert.Equal(10, scene.Table.HumanHand.Count);
    }

    /// <summary>
    /// From the human's discard until it has landed and passed the turn, the table is not the
    /// human's, frame by frame: it is not said to wait for the human (the trace's "await" a window
    /// test goes by), a press or release on the stock or the draw key is no draw, and the computer
    /// then plays its turn.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    public void While_the_humans_discard_flies_and_lands_no_draw_is_made(string how)
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        scene.Bot.Discard(t.HumanHand[0]);
        // These baselines are taken after the throw, so every frame below must match them exactly:
        // ten cards, the same stock, no new move and no new wait for the human.
        var stock = t.ShownStock.Count;
        var (moves, awaits) = (scene.Lines("move").Count, scene.Lines("await").Count);
        var at = scene.Host.World.WorldToScreen(Stock);
        var frames = 0;
        while (t.DiscardLanding)
        {
            Assert.False(t.HumanMayMove, $"the human may move {frames} frames after its discard");
            // One frame each: a press, then its release; or the draw key.
            if (how == "key")
            {
                scene.Host.PressKey(GameKey.R);
            }
            else if (frames % 2 == 0)
            {
                scene.Host.Press(at);
            }
            else
            {
                scene.Host.Release(at);
            }
            Assert.Equal((10, stock, moves, awaits), (t.HumanHand.Count, t.ShownStock.Count, scene.Lines("move").Count, scene.Lines("await").Count));
            // Moves the press and release alternation on, and turns a landing that never ends into
            // a failure instead of an endless loop.
            Assert.True(++frames < 2_000, "the discard never landed");
        }
        Assert.Equal(Side.Computer, t.ShownTurn);
        // Skipping the lines counted earlier leaves the moves made since the throw, so the human's
        // own draw and discard are not mistaken for new ones.
        scene.StepUntil(_ => scene.Lines("move").Skip(moves).Any(m => m.GetProperty("side").GetString() == "cpu"), what: "the computer's move");
        Assert.DoesNotContain(scene.Lines("move").Skip(moves), m => m.GetProperty("side").GetString() == "human");
    }

    [Fact]
    public void When_the_stock_runs_out_the_refill_is_shown_after_the_discard_and_the_empty_pile_gives_nothing()
    {
        // Two loose hands, so neither side closes or takes: the computer draws the stock's last card.
        var scene = new TableScene(8).Start().Rig("4O 8C 12E 1B 6C 10B 2E 13O 7C 11O", "1O 3C 5E 7B 9O 11C 13E 2B 6O 10E", "5B");
        scene.UntilHumansMove();
        var t = scene.Table;
        // A long round, shortened: all but two cards of the stock lie under the top discard.
        var round = RoundSurgery.ThinTheStock(scene.RiggedMatch, keep: 2);
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        scene.Bot.Discard(scene.HumanCard("13O"));
        scene.StepUntil(t => t.Label(TableLabel.Alert).Shown && t.Label(TableLabel.Alert).Text == "Barajando", what: "the refill");
        Assert.Empty(round.Discards);
        Assert.Empty(t.ShownDiscards);
        // With ten cards in each hand and an empty pile, all the other cards must be in the stock,
        // the former top discard included.
        Assert.Equal(Cierre.Rules.Card.Count - 20, t.ShownStock.Count);
        scene.AssertEveryCardOnce();
        // The cards were face up on the pile a moment ago, so both their side and their place must
        // have changed, not just the list that holds them.
        Assert.All(t.ShownStock, c => Assert.True(scene.Picture(c).ShowsBack));
        Assert.All(t.ShownStock, c => Assert.Equal(TableProbe.StockPlace, scene.Picture(c).Position));
        Assert.Single(scene.Lines("refill"));

        scene.UntilHumansMove();
        // One more frame lets the glows follow the new turn before they are read.
        scene.Host.Step();
        Assert.True(t.Piece(TablePiece.StockGlow).Active);
        Assert.False(t.Piece(TablePiece.DiscardGlow).Active);
        scene.Host.ClickWorld(Discard);
        Assert.Equal(10, t.HumanHand.Count);
        // The stock is drawn from index 0, whereas the top of the pile is its last entry.
        var top = t.ShownStock[0];
        scene.Host.ClickWorld(Stock);
        Assert.Contains(top, t.HumanHand);
    }

    [Fact]
    public void The_pile_glows_show_on_the_humans_turn_with_ten_cards_only()
    {
        var scene = AtHumansFirstMove();
        scene.Host.Step();
        Assert.True(scene.Table.Piece(TablePiece.StockGlow).Active);
        Assert.True(scene.Table.Piece(TablePiece.DiscardGlow).Active);
        scene.Host.ClickWorld(Stock);
        scene.Host.Step();
        // With eleven cards the human has to throw, so the stock no longer invites a draw.
        Assert.False(scene.Table.Piece(TablePiece.StockGlow).Active);
    }

    [Fact]
    public void A_press_on_a_button_never_reaches_the_pile_beneath()
    {
        var scene = AtHumansFirstMove();
        // The back button's dialog covers the whole table; a click on "No" over the stock's place draws nothing.
        var home = scene.Host.Find<HomePanel>();
        // The dialog is opened directly. The same click on the stock is made with it open and
        // again after it is cancelled: 10 and then 11 cards show that the dialog stopped the first
        // one, not a badly aimed click.
        home.ShowDialog();
        scene.Host.Step();
        scene.Host.ClickWorld(Stock);
        Assert.Equal(10, scene.Table.HumanHand.Count);
        home.Cancel();
        scene.Host.Step();
        scene.Host.ClickWorld(Stock);
        Assert.Equal(11, scene.Table.HumanHand.Count);
    }

    [Fact]
    public void In_manual_mode_a_card_dragged_past_its_neighbour_takes_its_place_and_one_let_go_above_the_middle_is_thrown()
    {
        // Manual mode is on when this preference is 1; it has to be stored before the scene
        // starts.
        var scene = AtHumansFirstMove(stored: s => s.SetInt(PreferenceKeys.FreeValue, 1));
        var t = scene.Table;
        var first = t.HumanHand[0];
        var second = t.HumanHand[1];
        var grip = scene.Bot.VisiblePart(0);
        scene.Host.PressGrid(grip.X, grip.Y);
        // Held for three frames at 20 grid units beyond the second card's place, far enough to
        // swap with that neighbour and no further: the first two cards change places and the hand
        // still counts ten.
        scene.Host.HoldGrid(TableProbe.HandRowX(1) + 20f, grip.Y, 3);
        scene.Host.ReleaseGrid(TableProbe.HandRowX(1) + 20f, grip.Y);
        Assert.Equal(second, t.HumanHand[0]);
        Assert.Equal(first, t.HumanHand[1]);
        Assert.Equal(10, t.HumanHand.Count);

        // The swapped cards must come to rest before the click on the stock can count as a draw.
        scene.UntilHumansMove();
        scene.Host.ClickWorld(Stock);
        scene.UntilHumansMove();
        var thrown = t.HumanHand[4];
        scene.Bot.Discard(thrown);
        Assert.Equal(thrown, t.ShownDiscards[^1]);
        Assert.Equal(10, t.HumanHand.Count);
    }

    [Fact]
    public void In_manual_mode_a_press_never_drags_a_card_that_left_the_hand()
    {
        var scene = new TableScene(8, stored: s => s.SetInt(PreferenceKeys.FreeValue, 1)).Start();
        var t = scene.Table;
        // Stops at a finished round with the cards still in the hand and nothing moving, so that
        // the press below can pick one up.
        scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue) && !t.Moving);
        var grip = scene.Bot.VisiblePart(0);
        scene.Host.PressGrid(grip.X, grip.Y);
        // A press that touched no card would fail here, before the rest of the test could pass for
        // the wrong reason.
        var held = t.TouchedCard!.Value;
        Assert.Contains(held, t.HumanHand);
        // The round is over under the held card: a continue pressed by keyboard gathers the cards.
        scene.Host.PressKey(GameKey.Enter);
        Assert.Equal(GameState.Shuffling, t.State);
        Assert.DoesNotContain(held, t.HumanHand);
        // Two more held frames give the table the chance to drag the card along. It must have let
        // go of it, so the card's picture is not at the pointer's place in the world.
        scene.Host.HoldGrid(600f, 300f, 2);
        Assert.Null(t.TouchedCard);
        Assert.NotEqual(scene.Host.World.ScreenToWorld(scene.Host.GridToScreen(600f, 300f)), scene.Picture(held).Position);
        scene.Host.ReleaseGrid(600f, 300f);
    }

    [Fact]
    public void The_keyboard_draws_moves_the_focus_and_throws()
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(11, t.HumanHand.Count);
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.Right);
        scene.Host.PressKey(GameKey.Right);
        // The focus counts places from zero, so two presses to the right end on the second card.
        Assert.Equal(1, t.FocusIndex);
        Assert.True(t.Piece(TablePiece.FocusFrame).Active);
        // Noted before the throw, because the hand closes up afterwards and index 1 then names
        // another card.
        var focused = t.HumanHand[1];
        scene.Host.PressKey(GameKey.Space);
        Assert.Equal(focused, t.ShownDiscards[^1]);
    }

    [Fact]
    public void Home_and_end_take_the_focus_to_the_hands_ends_and_space_throws_the_card_there()
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        scene.Host.PressKey(GameKey.R);
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.End);
        // After the draw the hand has eleven cards, so the last place is index 10.
        Assert.Equal(t.HumanHand.Count - 1, t.FocusIndex);
        Assert.True(t.Piece(TablePiece.FocusFrame).Active);
        // The frame has to stand on the card as it is drawn on screen, not merely carry the right
        // index.
        Assert.Equal(t.Picture(t.HumanHand[^1]).Drawn.X, t.Piece(TablePiece.FocusFrame).Position.X);
        scene.Host.PressKey(GameKey.Home);
        Assert.Equal(0, t.FocusIndex);
        var first = t.HumanHand[0];
        scene.Host.PressKey(GameKey.Space);
        Assert.Equal(first, t.ShownDiscards[^1]);
    }
}

/// <summary>
/// Checks keys and pointer outside the plain moves: the cursor's shape, the question before leaving
/// and the start of a stored game.
/// </summary>
public class TableKeysAndPointerTests
{
    [Fact]
    public void Over_a_pile_the_human_may_draw_from_the_pointer_is_the_hand_and_elsewhere_the_arrow()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var world = scene.Host.World;
        scene.Host.MoveTo(world.WorldToScreen(TableProbe.StockPlace));
        // The cursor is read after a frame has run with the pointer at its new place; the arrow
        // below is checked in the same way.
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
        // The same draw key is pressed with the dialog open and again once a second Escape has
        // closed it. The hand goes from 10 to 11 cards only the second time.
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(10, scene.Table.HumanHand.Count);
        scene.Host.PressKey(GameKey.Escape);
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(11, scene.Table.HumanHand.Count);
    }

    [Fact]
    public void Enter_resumes_a_stored_game_rather_than_wiping_it()
    {
        // The scene is not started here, so the Enter key itself has to begin the game. The stored
        // 40 points still standing afterwards tell a resumed game from a new one.
        var scene = new TableScene(8, stored: s => s.SetInt(PreferenceKeys.TotalPointsPlayer, 40));
        scene.Host.Step();
        scene.Host.PressKey(GameKey.Enter);
        Assert.Equal(GameState.Shuffling, scene.Table.State);
        Assert.Equal(40, scene.Table.Total(Side.Human));
    }
}

/// <summary>
/// Covers how long the computer's memory of the human's takes lasts: through the round, but not
/// past the next deal.
/// </summary>
public class TakenCardsTests
{
    [Fact]
    public void The_computer_forgets_the_humans_takes_at_the_next_deal()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        scene.Host.ClickWorld(TableProbe.DiscardPlace);
        Assert.Single(scene.Table.ComputerSawTaken);
        scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue));
        scene.Click(TableButton.Continue);
        // The memory is read once play has begun again, since the deal between the two rounds is
        // what must clear it.
        scene.StepUntil(t => t.State == GameState.Playing, what: "the next deal");
        Assert.Empty(scene.Table.ComputerSawTaken);
    }
}
