/*
 * Drives a headless table from a fixed seed with presses, clicks and keys, then checks the labels,
 * cards, pieces and trace lines that result. Input goes in through the scene's host or bot and the
 * answers are read from its table, so a scene has to be stepped to the wanted state before it is
 * pressed. ToFirstMove plays one opening and returns its trace and frame count, so that two runs
 * of a seed can be compared; Manual gives the manual-order tests a table already waiting for the
 * human. The tests share no state, as each builds its own scenes.
 */
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Table;
using Cierre.Tests.Golden;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>
/// What the table tells besides the cards, on a headless table: a hurried start deals as an
/// unhurried one, the held card of manual order lies over every card, the computer's last move
/// and the human's loose points stay in view, and the round sheet opens and closes.
/// </summary>
public class ExplainedTableTests
{
    /// <summary>A scene from "Nueva partida" to the human's first move, hurried in the given state by a click or a key.</summary>
    private static (List<string> Trace, long Frames) ToFirstMove(int seed, GameState? hurryIn, bool byKey)
    {
        var scene = new TableScene(seed).Start();
        var start = scene.Host.World.Time.FrameCount;
        // With null the scene runs unhurried and byKey is never read.
        if (hurryIn is GameState state)
        {
            scene.StepUntil(t => t.State == state, what: state.ToString());
            // One more frame passes, so the input lands inside the state and not on the frame that
            // entered it.
            scene.Host.Step();
            if (byKey)
            {
                scene.Host.PressKey(GameKey.Space);
            }
            else
            {
                scene.Host.ClickGrid(620f, 330f);
            }
        }
        scene.UntilHumansMove();
        return (GoldenTrace.Normalise(scene.Host.Trace.Lines), scene.Host.World.Time.FrameCount - start);
    }

    [Theory]
    [InlineData(6, GameState.Shuffling, false)]
    [InlineData(6, GameState.Shuffling, true)]
    [InlineData(17, GameState.DealCards, false)]
    [InlineData(17, GameState.DealCards, true)]
    public void A_hurried_start_deals_what_an_unhurried_one_does_only_sooner(int seed, GameState hurryIn, bool byKey)
    {
        var (plain, plainFrames) = ToFirstMove(seed, null, byKey);
        var (hurried, hurriedFrames) = ToFirstMove(seed, hurryIn, byKey);

        // Exactly one skip line is allowed; it is kept to check the state it names and to leave it
        // out of the comparison below.
        var skip = Assert.Single(hurried, l => l.Contains("\"kind\":\"skip\"", StringComparison.Ordinal));
        Assert.Contains($"\"state\":\"{hurryIn}\"", skip, StringComparison.Ordinal);
        // Apart from the skip, both traces must agree line for line and in order, so hurrying may
        // change the time taken but not what was dealt.
        Assert.Equal(plain, hurried.Where(l => l != skip));
        // The shuffle alone is 4 s; a hurried deal saves most of the deal's second or so.
        Assert.True(hurriedFrames < plainFrames - (hurryIn == GameState.Shuffling ? 200 : 30), $"{hurriedFrames} frames hurried, {plainFrames} not");
    }

    [Fact]
    public void The_press_that_hurries_the_deal_plays_no_card_on_its_release()
    {
        var scene = new TableScene(6).Start();
        scene.StepUntil(t => t.State == GameState.DealCards);
        scene.Host.Step();
        // Pressed over the stock, let go when the table already waits for the human.
        scene.Host.PressGrid(70f, 320f);
        // The button stays down while dealing turns into playing, so its release is what the
        // Playing state sees.
        scene.StepUntil(t => t.State == GameState.Playing);
        scene.Host.ReleaseGrid(70f, 320f);
        scene.UntilHumansMove();
        // A release taken as a draw from the stock would make the hand eleven and leave a move
        // line.
        Assert.Equal(10, scene.Table.HumanHand.Count);
        Assert.Empty(scene.Lines("move"));
    }

    [Fact]
    public void At_the_fastest_speed_the_shuffle_takes_half_its_time_and_at_the_default_all_of_it()
    {
        Assert.Equal(TableProbe.FullShuffleSeconds, new TableScene(3).Table.ShuffleTime);
        Assert.Equal(TableProbe.FullShuffleSeconds * TableProbe.FastShuffleShare, new TableScene(3, stored: s => s.SetFloat(PreferenceKeys.Velocity, 1f)).Table.ShuffleTime);
    }

    private static TableScene Manual()
    {
        // The setting is stored before Start, so the scene begins with it.
        var scene = new TableScene(8, stored: s => s.SetInt(PreferenceKeys.FreeValue, 1)).Start();
        scene.UntilHumansMove();
        return scene;
    }

    [Fact]
    public void The_card_dragged_in_manual_order_is_drawn_over_every_other_card()
    {
        var scene = Manual();
        var t = scene.Table;
        var grip = scene.Bot.VisiblePart(2);
        var held = scene.Picture(t.HumanHand[2]);

        scene.Host.PressGrid(grip.X, grip.Y);
        // Over the human's own right-hand neighbours, then over the computer's row.
        scene.Host.HoldGrid(grip.X + 60f, grip.Y, 1);
        scene.Host.HoldGrid(500f, 547f, 1);

        // Read again after the drag, because the order that counts is the one while the card is
        // held over the computer's row.
        held = scene.Picture(held.Card);
        // A higher order is drawn on top, so beating the highest of the others means lying over
        // them all.
        var others = t.Pictures.Where(s => s.Card != held.Card).Max(s => s.Order);
        Assert.True(held.Order > others, $"the held card at {held.Order}, another at {others}");
        Assert.Equal(TableCards.DraggedOrder, held.Order);
        scene.Host.ReleaseGrid(500f, 547f);
        Assert.Null(t.HeldCard);
    }

    [Fact]
    public void A_plain_click_on_a_card_in_manual_order_lifts_it_marks_it_and_says_how_to_play_it()
    {
        var scene = Manual();
        var t = scene.Table;
        // A card is drawn first, so the hand holds eleven and the human has a discard to make.
        scene.Host.ClickWorld(TableProbe.StockPlace);
        scene.UntilHumansMove();
        // Taken after the draw, so that index 4 means the same card for the grip, the picture and
        // the focus.
        var grip = scene.Bot.VisiblePart(4);
        var card = scene.Picture(t.HumanHand[4]);
        var rest = card.Drawn.Y;

        scene.Host.PressGrid(grip.X, grip.Y);
        Assert.Equal(rest + TableInput.HeldLift, scene.Picture(card.Card).Drawn.Y, 3);
        scene.Host.ReleaseGrid(grip.X, grip.Y);

        Assert.Equal(4, t.FocusIndex);
        Assert.True(t.Label(TableLabel.ManualHint).Shown);
        Assert.Equal(TableWords.DiscardHint, t.Label(TableLabel.ManualHint).Text);
        // Still eleven: the click only chose the card and threw nothing.
        Assert.Equal(11, t.HumanHand.Count);
        // The card chosen so, Space throws it, as the hint's other way.
        var chosen = t.HumanHand[4];
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.Space);
        Assert.DoesNotContain(chosen, t.HumanHand);
        Assert.False(t.Label(TableLabel.ManualHint).Shown);
    }

    [Fact]
    public void The_computers_last_move_stays_in_view_after_its_cards_have_stopped_and_the_loose_points_follow_the_hand()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var t = scene.Table;
        Assert.Equal($"Tus puntos sueltos: {scene.Round.HandOf(Cierre.Rules.Side.Human).Deadwood}", t.Label(TableLabel.LoosePoints).Text);
        Assert.True(t.Piece(TablePiece.HumanTurn).Shown);
        Assert.False(t.Piece(TablePiece.ComputerTurn).Shown);
        Assert.False(t.Label(TableLabel.LastMove).Shown);

        scene.Bot.Act();
        scene.UntilHumansMove();
        scene.Bot.Act();
        // Seeing the computer's turn first ensures that the next wait ends at the human's
        // following turn, not at the one just played.
        scene.StepUntil(_ => t.Piece(TablePiece.ComputerTurn).Shown, what: "the computer's turn");
        scene.UntilHumansMove();

        var last = scene.Lines("move").Last(m => m.GetProperty("side").GetString() == "cpu");
        Assert.Equal(last.GetProperty("words").GetString(), t.Label(TableLabel.LastMove).Text);
        // "El ordenador robó del mazo y descartó el 7 de copas" fits the first form; a joker has
        // no number or suit, so it needs the second.
        Assert.Matches("^El ordenador (robó del mazo|tomó .+) y descartó el \\d+ de (oros|copas|espadas|bastos)$|^El ordenador .* un comodín$", t.Label(TableLabel.LastMove).Text);
        Assert.True(t.Label(TableLabel.LastMove).Shown);
        Assert.Equal($"Tus puntos sueltos: {scene.Round.HandOf(Cierre.Rules.Side.Human).Deadwood}", t.Label(TableLabel.LoosePoints).Text);
        Assert.Equal("0 / 100", t.Label(TableLabel.HumanTotal).Text);
        Assert.Equal("Tú", t.Label(TableLabel.HumanName).Text);
        Assert.Equal("Ordenador", t.Label(TableLabel.ComputerName).Text);
    }

    [Fact]
    public void The_sheet_opens_by_its_button_or_h_holds_every_press_and_closes_again()
    {
        // The human's ten cards are all melded: the run 2C to 5C, the run 6E to 8E and three
        // nines. No joker is among them, hence the x2 label below.
        var scene = new TableScene(31).Start().Rig("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", "1O 2O 3O 7B 9E 11C 12E 2B 6C 10E", "5B");
        scene.UntilHumansMove();
        var t = scene.Table;
        Assert.Equal("x2 · sin comodín", t.Label(TableLabel.CloseCost).Text);
        Assert.True(t.Label(TableLabel.CloseCost).Shown);
        scene.Click(scene.Bot.ShownCloseButton()!.Value);
        scene.StepUntil(t => t.Shows(TableButton.Continue), what: "the score");
        // The computer's hand lies face up with its melds marked, as the human's are.
        Assert.Equal(3, t.ComputerMarkers.Count(m => m.Shown));

        scene.Click(TableButton.Sheet);
        Assert.True(t.Piece(TablePiece.SheetPanel).Active);
        var row = Assert.Single(t.Sheet);
        // The last two columns are the human's and the computer's points: the human closed and
        // gets 0, so the round's points go to the computer.
        Assert.Equal(new SheetRow("1", "Tú", "Cierre sin comodín", scene.Round.Score.Line, "0", $"{scene.Round.Score.Points}"), row);
        // Under the sheet, the continue button takes no press.
        scene.Click(TableButton.Continue);
        Assert.Equal(GameState.RoundEnd, t.State);

        // M works both ways: this press closes the open sheet and the next opens it again.
        scene.Host.PressKey(GameKey.M);
        Assert.False(t.Piece(TablePiece.SheetPanel).Active);
        scene.Host.PressKey(GameKey.M);
        Assert.True(t.Piece(TablePiece.SheetPanel).Active);
        scene.Click(TableButton.SheetBack);
        Assert.False(t.Piece(TablePiece.SheetPanel).Active);
        // The same click that did nothing under the sheet now leaves the round's end.
        scene.Click(TableButton.Continue);
        Assert.NotEqual(GameState.RoundEnd, t.State);
    }
}
