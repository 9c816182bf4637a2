/*
 * Measures the overlays of the table as rectangles and checks that none hides what the player
 * needs to see beside it. The helpers bring a scene to a finished score or to a pile of a given
 * size, and turn pictures, labels and traced JSON into rectangles that can be compared. Most
 * checks work in world units, where 100 grid units make one; the window size test works in the
 * pixels of the trace's "layout" line. A frame is stepped after a resize or a change of state so
 * that places are read once they are up to date.
 */
using System.Numerics;
using System.Text.Json;
using Cierre.Engine;
using Cierre.Table;
using Cierre.Tests.TestSupport;
using Grid = Cierre.Cards.Constants;

namespace Cierre.Tests.Table;

/// <summary>
/// What the table lays over itself, measured: the score board and the end of a game beside what
/// the player checks them against, the pile's fan as tall as its rows, and a hint read over the
/// fan rather than under it.
/// </summary>
public class OverlayLayoutTests
{
    /// <summary>
    /// Card sizes are given in grid units, and dividing by 100 brings them to the world units the
    /// pictures are placed in.
    /// </summary>
    private static readonly Vector2 CardSize = new(Grid.CARD_WIDTH / 100f, Grid.CARD_HEIGHT / 100f);

    /// <summary>
    /// Depth is dropped: overlap here is a matter of the flat picture, and drawing order is checked
    /// separately.
    /// </summary>
    private static RectF At(Vector3 p, Vector2 size) => RectF.Centred(new(p.X, p.Y), size);

    private static RectF Drawn(ShownPiece picture) => At(picture.Position, picture.PictureSize);

    /// <summary>
    /// Edges may touch or pass by 0.001, so rounding in the float sums does not fail a rectangle
    /// that fits exactly.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.001f && inner.Y >= outer.Y - 0.001f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.001f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.001f;

    /// <summary>A ten-card close by the human over a computer's hand with melds, so both rows carry markers; nothing moves any more.</summary>
    private static TableScene Scored(Action<MemoryPreferenceStore>? stored = null)
    {
        // The human's 2C to 5C, 6E to 8E and three nines use 4 + 3 + 3 = 10 cards, so the close is
        // offered before any draw. The computer's 1O 2O 3O and three sevens give its row melds as
        // well. Stored totals count only if the game is resumed, hence the resume flag follows the
        // callback.
        var scene = new TableScene(31, stored: stored).Start(resume: stored is not null).Rig("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", "1O 2O 3O 7B 7C 7E 11C 12E 2B 10E", "5B");
        scene.StepUntil(t => t.State == GameState.Playing, what: "the deal");
        scene.Host.Step();
        scene.Click(scene.Bot.ShownCloseButton()!.Value);
        // Waiting for stillness as well as the button matters, because the rectangles would
        // otherwise be measured on cards still on their way.
        scene.StepUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue) && t.IsStill, what: "the score");
        scene.Host.Step();
        return scene;
    }

    /// <summary>The cards of both rows and the top of the pile, where they are drawn.</summary>
    private static List<(string What, RectF Where)> CardsInSight(TableProbe t)
    {
        var seen = new List<(string What, RectF Where)> { ("the top of the pile", At(t.Picture(t.ShownDiscards[^1]).Drawn, CardSize)) };
        seen.AddRange(t.HumanHand.Concat(t.ComputerHand).Select(c => ($"the card {c.CardID}", At(t.Picture(c).Drawn, CardSize))));
        return seen;
    }

    [Fact]
    public void The_score_board_leaves_the_pile_the_close_card_both_hands_their_markers_and_the_buttons_in_sight()
    {
        var scene = Scored();
        var t = scene.Table;
        Assert.True(t.Piece(TablePiece.ScoreBoard).Shown);
        // At the score the computer's cards lie face up, so covering them would hide what the
        // points are counted from.
        Assert.All(t.ComputerHand, c => Assert.False(t.Picture(c).ShowsBack));
        Assert.Equal(scene.Round.CloseCard, t.ShownDiscards[^1]);
        var board = ScoreBoard.Plate;
        var seen = CardsInSight(t);
        var markers = t.Markers(MarkerColour.Yellow).Concat(t.Markers(MarkerColour.White)).Concat(t.Markers(MarkerColour.Green)).Concat(t.ComputerMarkers).Where(m => m.Shown).ToList();
        // Markers must exist on both sides of the table's middle line; otherwise the overlap check
        // would pass simply because one row had none.
        Assert.Contains(markers, m => m.Position.Y > 0f);
        Assert.Contains(markers, m => m.Position.Y < 0f);
        seen.AddRange(markers.Select(m => ("a meld marker", Drawn(m))));
        // A button that is not shown takes no room, so only the visible ones are added.
        seen.AddRange(new[] { TableButton.Continue, TableButton.Sheet, TableButton.Review }.Where(t.Shows).Select(b => ($"the button {t.ButtonCaption(b)}", t.AreaOf(b))));
        Assert.All(seen, s => Assert.False(LabelArea.Overlap(board, s.Where), $"the board {board} lies over {s.What} at {s.Where}"));
        // The reverse check: the board must be clear of everything else and still large enough to
        // hold its own four texts.
        foreach (var which in new[] { TableLabel.ScoreTitle, TableLabel.ScoreReason, TableLabel.ScoreLine, TableLabel.ScorePays })
        {
            var area = LabelArea.Of(t.Label(which));
            Assert.True(Inside(area, board), $"'{t.Label(which).Text}' at {area} runs off the board {board}");
        }
    }

    [Fact]
    public void The_end_of_a_game_stands_where_the_board_stood_clear_of_the_pile_and_both_hands()
    {
        // The computer stands at 90: the round's payment ends the game, the human's win.
        var scene = Scored(s => s.SetInt(Cierre.Platform.PreferenceKeys.TotalPointsCpu, 90));
        var t = scene.Table;
        scene.Click(TableButton.Continue);
        Assert.Equal(GameState.GameOver, t.State);
        scene.Host.Step();
        Assert.True(t.Piece(TablePiece.Trophy).Shown);
        var title = t.Label(TableLabel.GameEndTitle);
        // The title counts twice, as the full width reserved for it and as the area of its actual
        // text, so neither may reach the cards.
        RectF[] end = [At(title.Position, new(TableWidgets.GameEndWidth, 0.8f)), Drawn(t.Piece(TablePiece.Trophy)), LabelArea.Of(t.Label(TableLabel.GameEndReason)), LabelArea.Of(title)];
        var seen = CardsInSight(t);
        seen.Add(("the button Continuar", t.AreaOf(TableButton.Continue)));
        foreach (var piece in end)
        {
            Assert.All(seen, s => Assert.False(LabelArea.Overlap(piece, s.Where), $"the end of the game {piece} lies over {s.What} at {s.Where}"));
        }
    }

    /// <summary>Every size the window may take: the smallest, the table's own, full screens and a portrait window.</summary>
    [Theory]
    [InlineData(320, 180)]
    [InlineData(1136, 640)]
    [InlineData(800, 600)]
    [InlineData(700, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void The_traced_board_lies_clear_of_the_pile_the_hand_and_the_buttons_at_every_window_size(int width, int height)
    {
        var scene = Scored();
        scene.Host.Resize(width, height);
        scene.Host.Step();
        // The last layout line is the one written after the resize; comparing its width first
        // rules out reading a line from the old window.
        var layout = scene.Lines("layout")[^1];
        Assert.Equal(width, layout.GetProperty("screen")[0].GetInt32());
        var board = Pixels(layout.GetProperty("board"));
        var seen = new List<JsonElement> { layout.GetProperty("discard"), layout.GetProperty("stock") };
        seen.AddRange(layout.GetProperty("hand").EnumerateArray());
        seen.AddRange(layout.GetProperty("buttons").EnumerateArray());
        Assert.All(seen, r => Assert.False(LabelArea.Overlap(board, Pixels(r)), $"the board {board} lies over {r}"));
        // Being clear of the cards is not enough, as a board pushed past the window's edge would
        // pass that check too.
        Assert.True(board.X >= 0 && board.Y >= 0 && board.X + board.Width <= width && board.Y + board.Height <= height, $"the board {board} is on screen");
    }

    private static RectF Pixels(JsonElement r) =>
        new(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle());

    /// <summary>
    /// Smallest rectangle around all the given ones: spans from 1 to 3 and from 2 to 6 give one
    /// from 1, 5 wide. The list must hold at least one rectangle, since the minimum of none throws.
    /// </summary>
    private static RectF Around(IEnumerable<RectF> rects)
    {
        var all = rects.ToList();
        var left = all.Min(r => r.X);
        var bottom = all.Min(r => r.Y);
        return new RectF(left, bottom, all.Max(r => r.X + r.Width) - left, all.Max(r => r.Y + r.Height) - bottom);
    }

    /// <summary>
    /// Plays on until the pile has at least this many cards and the human is to draw. The pile may
    /// be larger than asked, so callers compare with its real count and not with the argument.
    /// </summary>
    private static TableScene WithPile(int cards)
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        Assert.True(scene.Bot.PlayUntil(x => x.ShownDiscards.Count >= cards && x.HumanMayMove && x.HumanHand.Count == 10));
        return scene;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(12, 2)]
    public void The_fans_plate_is_as_tall_as_its_title_and_its_rows(int cards, int rows)
    {
        var scene = WithPile(cards);
        var t = scene.Table;
        scene.Host.PressKey(GameKey.V);
        var fan = t.Fan;
        Assert.True(fan.Open);
        Assert.Equal(t.ShownDiscards.Count, fan.Faces.Count);
        // Counts rows by the different heights of the faces. Rounding to three decimals keeps
        // float noise from making two rows out of one.
        Assert.Equal(rows, fan.Faces.Select(f => MathF.Round(f.Y, 3)).Distinct().Count());
        Assert.Equal(rows, fan.Rows);
        var drawn = Around(fan.Faces);
        // The title's line over the rows, a margin under them: no empty row's room.
        Assert.Equal(0.34f, fan.Plate.Y + fan.Plate.Height - (drawn.Y + drawn.Height), 3);
        Assert.Equal(0.10f, drawn.Y - fan.Plate.Y, 3);
        // Each rectangle inside the other means they are equal within the tolerance.
        Assert.True(Inside(drawn, fan.Cards) && Inside(fan.Cards, drawn), $"the traced cards {fan.Cards} are the drawn ones {drawn}");
        Assert.Equal(rows, scene.Lines("layout")[^1].GetProperty("fan").GetProperty("rows").GetInt32());
    }

    /// <summary>
    /// Both orders are tried, because the hint must find its place at the fan's foot whether the
    /// fan opens under it or is already there.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void A_hint_with_the_fan_open_is_read_at_the_fans_foot_over_its_plate_and_goes_back_when_it_closes(int cards, bool hintFirst)
    {
        var scene = WithPile(cards);
        var t = scene.Table;
        scene.Host.PressKey(hintFirst ? GameKey.H : GameKey.V);
        scene.Host.PressKey(hintFirst ? GameKey.V : GameKey.H);
        Assert.NotNull(t.Hint);
        var fan = t.Fan;
        Assert.True(fan.Open);
        var label = t.Label(TableLabel.Hint);
        Assert.True(label.Shown);
        var plate = fan.Plate;
        // The limit is in grid units and the plate in world units.
        Assert.InRange(plate.Height, 0f, PileFan.MaxHeight / 100f);
        Assert.Equal(t.ShownDiscards.Count, fan.Faces.Count);
        // Wide enough to hide the stock's glow, and clear of the left column and the side buttons.
        Assert.True(plate.X <= Drawn(t.Piece(TablePiece.StockGlow)).X, $"the fan {plate} leaves the stock's glow showing at its left");
        RectF[] beside = [Drawn(t.Piece(TablePiece.HumanAvatar)), Drawn(t.Piece(TablePiece.ComputerAvatar)), LabelArea.Of(t.Label(TableLabel.HumanTotal)),
            LabelArea.Of(t.Label(TableLabel.ComputerTotal)), LabelArea.Of(t.Label(TableLabel.HumanName)), LabelArea.Of(t.Label(TableLabel.ComputerName))];
        Assert.All(beside, r => Assert.False(LabelArea.Overlap(plate, r), $"the fan {plate} lies over {r}"));
        Assert.True(plate.X + plate.Width <= t.AreaOf(TableButton.Hint).X, "the fan keeps left of the side buttons");

        var area = LabelArea.Of(label);
        Assert.True(Inside(area, plate), $"the hint {area} lies on the fan {plate}");
        // The label breaks the hint over lines, so both texts are brought to one form: "a — b" and
        // "a" above "b" each become "a b". A word lost in the wrapping would still show.
        Assert.Equal(string.Join(' ', t.Hint!.Split(" — ")), string.Join(' ', label.DisplayedText.Split('\n')));
        // Drawn over the plate, on its layer, and clear of the fanned cards.
        var (layer, order) = t.DrawOrderOf(TableLabel.Hint);
        Assert.Equal(fan.PlateLayer, layer);
        // On the same layer the higher order is drawn later, so the hint must exceed the plate's
        // order to be readable.
        Assert.True(order > fan.PlateOrder, "the hint is drawn over the fan's plate");
        Assert.All(fan.Faces, f => Assert.False(LabelArea.Overlap(area, f), $"the hint {area} lies under a fanned card {f}"));
        var traced = scene.Lines("layout")[^1];
        Assert.True(traced.TryGetProperty("fan", out _));
        Assert.True(traced.TryGetProperty("hint", out _));

        scene.Host.PressKey(GameKey.V);
        scene.Host.Step();
        Assert.False(t.PileFanOpen);
        // Read again after the fan has closed, as the hint's place has changed: it must be back at
        // its usual grid point, converted to world units.
        label = t.Label(TableLabel.Hint);
        Assert.True(label.Shown);
        Assert.Equal(Grid.ChangeCoord(TableHints.HintX, TableHints.HintY), new Vector2(label.Position.X, label.Position.Y));
        Assert.False(scene.Lines("layout")[^1].TryGetProperty("fan", out _));
    }
}
