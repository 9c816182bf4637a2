using System.Numerics;
using System.Text.Json;
using Cierre.Engine;
using Cierre.Table;
using Cierre.Tests.TestSupport;
using static Cierre.Table.SceneController;
using Grid = Cierre.Cards.Constants;

namespace Cierre.Tests.Table;

/// <summary>
/// What the table lays over itself, measured: the score board beside what the player checks it
/// against, the pile's fan as tall as its rows, and a hint read over the fan rather than under it.
/// </summary>
public class OverlayLayoutTests
{
    private static readonly Vector2 CardSize = new(Grid.CARD_WIDTH / 100f, Grid.CARD_HEIGHT / 100f);

    private static RectF At(Vector3 p, Vector2 size) => RectF.Centred(new(p.X, p.Y), size);

    private static RectF Drawn(GameObject picture) => At(picture.Transform.Position, picture.GetComponent<SpriteRenderer>()!.WorldSize);

    /// <summary>A ten-card close by the human over a computer's hand with melds, so both rows carry markers; nothing moves any more.</summary>
    private static TableScene Scored(Action<MemoryPreferenceStore>? stored = null)
    {
        var scene = new TableScene(31, stored: stored).Start(resume: stored is not null).Rig("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", "1O 2O 3O 7B 7C 7E 11C 12E 2B 10E", "5B");
        scene.StepUntil(t => t.gameState == GameState.Playing, what: "the deal");
        scene.Host.Step();
        scene.Host.Click(scene.Bot.ShownCloseButton()!);
        scene.StepUntil(t => t.gameState == GameState.RoundEnd && scene.IsShown(t.continueButton) && !t.CheckAnimations(), what: "the score");
        scene.Host.Step();
        return scene;
    }

    [Fact]
    public void The_score_board_leaves_the_pile_the_close_card_both_hands_their_markers_and_the_buttons_in_sight()
    {
        var scene = Scored();
        var t = scene.Table;
        Assert.True(t.scorePanel!.IsLive);
        Assert.True(t.ComputerRevealed);
        var board = ScoreBoard.Plate;
        var pile = t.ShownDiscards[^1];
        Assert.Equal(t.Round!.CloseCard, pile);
        var seen = new List<(string What, RectF Where)> { ("the close card on the pile", At(t.Sprite(pile).Transform.Position, CardSize)) };
        seen.AddRange(t.HumanHand.Concat(t.ComputerHand).Select(c => ($"the card {c.CardID}", At(t.Sprite(c).Transform.Position, CardSize))));
        var markers = t.yellowCircles.Concat(t.whiteCircles).Concat(t.greenCircles).Concat(t.hud!.computerMarkers).Where(m => m.IsLive).ToList();
        Assert.Contains(markers, m => m.Transform.Position.Y > 0f);
        Assert.Contains(markers, m => m.Transform.Position.Y < 0f);
        seen.AddRange(markers.Select(m => ("a meld marker", Drawn(m))));
        seen.AddRange(new[] { t.continueButton!, t.sheetButton! }.Select(b => ($"the button {b.caption}", RectF.Centred(b.Center, b.ScaledSize))));
        Assert.All(seen, s => Assert.False(LabelArea.Overlap(board, s.Where), $"the board {board} lies over {s.What} at {s.Where}"));
        // The texts stay on the plate.
        foreach (var label in new[] { t.scoreBoard!.Title, t.scoreBoard.Reason, t.scoreBoard.Line, t.scoreBoard.Pays })
        {
            var area = LabelArea.Of(label);
            Assert.True(area.X >= board.X && area.Y >= board.Y && area.X + area.Width <= board.X + board.Width && area.Y + area.Height <= board.Y + board.Height,
                $"'{label.text}' at {area} runs off the board {board}");
        }
    }

    [Fact]
    public void The_end_of_a_game_stands_where_the_board_stood_clear_of_the_pile_and_both_hands()
    {
        // The computer stands at 90: the round's payment ends the game, the human's win.
        var scene = Scored(s => s.SetInt(Cierre.Platform.PreferenceKeys.TotalPointsCpu, 90));
        var t = scene.Table;
        scene.Host.Click(t.continueButton!);
        Assert.Equal(GameState.GameOver, t.gameState);
        scene.Host.Step();
        Assert.True(t.trophyPanel!.IsLive);
        var plate = t.localizedStringWin!.Owner.Children.Select(c => c.GetComponent<UiImage>()).Single(i => i is not null)!;
        RectF[] end = [At(plate.Owner.Transform.Position, plate.size), Drawn(t.trophyPanel), LabelArea.Of(t.gameEndReasonLabel!), LabelArea.Of(t.localizedStringWin)];
        var seen = new List<(string What, RectF Where)> { ("the pile", At(t.Sprite(t.ShownDiscards[^1]).Transform.Position, CardSize)) };
        seen.AddRange(t.HumanHand.Concat(t.ComputerHand).Select(c => ($"the card {c.CardID}", At(t.Sprite(c).Transform.Position, CardSize))));
        seen.AddRange(new[] { t.continueButton! }.Select(b => ($"the button {b.caption}", RectF.Centred(b.Center, b.ScaledSize))));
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
        var layout = scene.Lines("layout")[^1];
        Assert.Equal(width, layout.GetProperty("screen")[0].GetInt32());
        var board = Pixels(layout.GetProperty("board"));
        var seen = new List<JsonElement> { layout.GetProperty("discard"), layout.GetProperty("stock") };
        seen.AddRange(layout.GetProperty("hand").EnumerateArray());
        seen.AddRange(layout.GetProperty("buttons").EnumerateArray());
        Assert.All(seen, r => Assert.False(LabelArea.Overlap(board, Pixels(r)), $"the board {board} lies over {r}"));
        Assert.True(board.X >= 0 && board.Y >= 0 && board.X + board.Width <= width && board.Y + board.Height <= height, $"the board {board} is on screen");
    }

    private static RectF Pixels(JsonElement r) =>
        new(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle());

    /// <summary>The fanned cards as drawn: the pictures on the fan's plate.</summary>
    private static List<RectF> FannedCards(SceneController t) =>
        [.. t.PileFan.Root.Children.Where(c => c.IsLive && c.GetComponent<UiImage>() is { sprite: not null }).Select(c => At(c.Transform.Position, c.GetComponent<UiImage>()!.size))];

    private static RectF Around(IEnumerable<RectF> rects)
    {
        var all = rects.ToList();
        var left = all.Min(r => r.X);
        var bottom = all.Min(r => r.Y);
        return new RectF(left, bottom, all.Max(r => r.X + r.Width) - left, all.Max(r => r.Y + r.Height) - bottom);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(12, 2)]
    public void The_fans_plate_is_as_tall_as_its_title_and_its_rows(int cards, int rows)
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var t = scene.Table;
        Assert.True(scene.Bot.PlayUntil(x => x.ShownDiscards.Count >= cards && scene.Bot.IsHumansMove() && x.HumanHand.Count == 10));
        scene.Host.PressKey(GameKey.V);
        Assert.True(t.PileFan.IsOpen);
        var faces = FannedCards(t);
        Assert.Equal(t.ShownDiscards.Count, faces.Count);
        Assert.Equal(rows, faces.Select(f => MathF.Round(f.Y, 3)).Distinct().Count());
        Assert.Equal(rows, t.PileFan.Rows);
        var plate = t.PileFan.Plate;
        var drawn = Around(faces);
        // The title's line over the rows, a margin under them: no empty row's room.
        Assert.Equal(0.34f, plate.Y + plate.Height - (drawn.Y + drawn.Height), 3);
        Assert.Equal(0.10f, drawn.Y - plate.Y, 3);
        Assert.Equal((drawn.X, drawn.Y, drawn.Width, drawn.Height), (t.PileFan.Cards.X, t.PileFan.Cards.Y, t.PileFan.Cards.Width, t.PileFan.Cards.Height), new Near());
        var traced = scene.Lines("layout")[^1].GetProperty("fan");
        Assert.Equal(rows, traced.GetProperty("rows").GetInt32());
    }

    private sealed class Near : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f && MathF.Abs(a.Item4 - b.Item4) < 1e-3f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void A_hint_with_the_fan_open_is_read_at_the_fans_foot_over_its_plate_and_goes_back_when_it_closes(int cards, bool hintFirst)
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var t = scene.Table;
        Assert.True(scene.Bot.PlayUntil(x => x.ShownDiscards.Count >= cards && scene.Bot.IsHumansMove() && x.HumanHand.Count == 10));
        scene.Host.PressKey(hintFirst ? GameKey.H : GameKey.V);
        scene.Host.PressKey(hintFirst ? GameKey.V : GameKey.H);
        Assert.NotNull(t.ShownHint);
        Assert.True(t.PileFan.IsOpen);
        var label = t.hintLabel!;
        Assert.True(label.Owner.IsLive);
        var plate = t.PileFan.Plate;
        Assert.InRange(plate.Height, 0f, PileFan.MaxHeight / 100f);
        // Wide enough to hide the stock's glow, and clear of the left column and the side buttons.
        Assert.True(plate.X <= Drawn(t.deckAvailableAnimation!).X, $"the fan {plate} leaves the stock's glow showing at its left");
        RectF[] beside = [Drawn(t.playerIcon!), Drawn(t.cpuIcon!), LabelArea.Of(t.playerPointsLabel!), LabelArea.Of(t.cpuPointsLabel!), LabelArea.Of(t.hud!.humanName!), LabelArea.Of(t.hud.computerName!)];
        Assert.All(beside, r => Assert.False(LabelArea.Overlap(plate, r), $"the fan {plate} lies over {r}"));
        Assert.True(plate.X + plate.Width <= RectF.Centred(t.hintButton!.Center, t.hintButton.ScaledSize).X, "the fan keeps left of the side buttons");
        Assert.Equal(t.ShownDiscards.Count, FannedCards(t).Count);
        var area = LabelArea.Of(label);
        Assert.True(area.X >= plate.X && area.Y >= plate.Y && area.X + area.Width <= plate.X + plate.Width && area.Y + area.Height <= plate.Y + plate.Height,
            $"the hint {area} lies on the fan {plate}");
        Assert.Equal(string.Join(' ', t.ShownHint!.Split(" — ")), string.Join(' ', label.DisplayedText.Split('\n')));
        // Drawn over the plate, on its layer, and clear of the fanned cards.
        var plateImage = t.PileFan.Root.GetComponent<UiImage>()!;
        Assert.Null(t.PileFan.Root.GetComponent<Canvas>());
        Assert.Equal(SortingLayers.UI, label.sortingLayerName);
        Assert.True(label.sortingOrder > plateImage.sortingOrder, "the hint is drawn over the fan's plate");
        Assert.All(FannedCards(t), f => Assert.False(LabelArea.Overlap(area, f), $"the hint {area} lies under a fanned card {f}"));
        var traced = scene.Lines("layout")[^1];
        Assert.True(traced.TryGetProperty("fan", out _));
        Assert.True(traced.TryGetProperty("hint", out _));

        scene.Host.PressKey(GameKey.V);
        scene.Host.Step();
        Assert.False(t.PileFan.IsOpen);
        Assert.True(label.Owner.IsLive);
        Assert.Equal(Grid.ChangeCoord(TableHints.HintX, TableHints.HintY), new Vector2(label.Transform.Position.X, label.Transform.Position.Y));
        Assert.False(scene.Lines("layout")[^1].TryGetProperty("fan", out _));
    }
}
