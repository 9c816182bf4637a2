/*
 * Plays seeded games on a headless table and checks that searches and hints neither disturb the
 * game nor leak into it. ExpertScene fixes the human's discards so that two scenes with one seed
 * can be compared, and PlayFirstRound runs such a scene to its first score, with or without hints.
 * The later tests hold the background work back with Host.Work to examine the time between a
 * search's start and its answer: Holding must be set before the search is asked for, and after
 * Release the frames must be stepped for the answer to arrive.
 */
using Cierre.Table;
using System.Text.Json;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;
using Cierre.TestKit;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>The searching strength on the table: seeded replays, a search that takes its time, and the hint.</summary>
public class ExpertTableTests
{
    private const float Expert = 0.5f;

    private static TableScene ExpertScene(int seed, float difficulty = Expert)
    {
        // The difficulty has to be stored before the table starts. The discard rule throws the
        // dearest card that is no joker, and the one with the lowest position among equals.
        var scene = new TableScene(seed, stored: s => s.SetFloat(PreferenceKeys.Difficulty, difficulty));
        // A player who throws as plainly as can be: the same card from the same table every time.
        scene.Bot.ChooseDiscard = t => t.HumanHand.OrderByDescending(c => c.points).ThenBy(c => c.Position).First(c => !c.IsJoker);
        return scene;
    }

    /// <summary>Plays until the first round's score is shown, asking for a hint by H on every turn when <paramref name="hints"/>.</summary>
    private static List<string> PlayFirstRound(TableScene scene, bool hints)
    {
        scene.Start();
        // Remembers the position last asked about as hand size plus 100 times the moves traced:
        // ten cards after four moves give 410, eleven after five give 511. A hand stays far below
        // 100 cards, so two positions cannot share a number, and -1 matches none.
        var asked = -1;
        Assert.True(scene.Bot.PlayUntil(t =>
        {
            if (hints && t.HumanMayMove && t.Hint is null && asked != t.HumanHand.Count + (100 * scene.Lines("move").Count))
            {
                asked = t.HumanHand.Count + (100 * scene.Lines("move").Count);
                scene.Host.PressKey(GameKey.H);
                Assert.NotNull(t.Hint);
            }
            // Stillness is required too, so that the trace also holds what happens while the last
            // cards land.
            return t.State == GameState.RoundEnd && IsShownAndStill(t);
        }, 100_000), "the first round's end");
        return scene.Host.Trace.Lines;
    }

    private static bool IsShownAndStill(TableProbe t) => t.Shows(TableButton.Continue) && !t.Moving;

    /// <summary>The lines that tell what happened in the game, without frames, input, places on screen and hints.</summary>
    private static List<string> GameLines(IEnumerable<string> lines) =>
        [.. lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() is not ("hint" or "key" or "pointer" or "layout" or "button" or "await"))
            .Select(e => string.Join(",", e.EnumerateObject().Where(p => p.Name != "frame").Select(p => p.ToString())))];

    [Fact]
    public void A_seeded_game_against_the_searching_strength_replays_exactly()
    {
        // The traces are compared whole, frame numbers included, so a search whose result hung on
        // real time or on thread order would show up as a difference.
        var first = PlayFirstRound(ExpertScene(2026), hints: false);
        var again = PlayFirstRound(ExpertScene(2026), hints: false);
        Assert.Equal(first, again);
        // Guards against an empty success: the expert strength must have been in play and the
        // computer must have moved.
        Assert.Contains(first, l => l.Contains("\"strength\":\"Expert\"", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("\"side\":\"cpu\"", StringComparison.Ordinal) && l.Contains("\"kind\":\"move\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Expert)]
    [InlineData(0.3f)]
    public void Hints_change_nothing_in_the_game(float difficulty)
    {
        // Both runs share seed and strength, so the H key is the one difference. GameLines drops
        // the lines and frame numbers that asking for a hint may alter; everything left must
        // match.
        var plain = PlayFirstRound(ExpertScene(77, difficulty), hints: false);
        var scene = ExpertScene(77, difficulty);
        var hinted = PlayFirstRound(scene, hints: true);
        Assert.Equal(GameLines(plain), GameLines(hinted));
        var hints = scene.Lines("hint");
        Assert.NotEmpty(hints);
        Assert.Equal(hints.Count, scene.Table.HintsThisGame);
        Assert.All(hints, h => Assert.StartsWith("Pista: ", h.GetProperty("words").GetString()));
    }

    [Fact]
    public void The_hints_of_a_game_are_kept_with_its_totals_and_recorded_with_it()
    {
        var scene = ExpertScene(31, 0.1f);
        PlayFirstRound(scene, hints: true);
        var asked = scene.Table.HintsThisGame;
        Assert.True(asked > 0);
        Assert.Equal(asked, scene.Host.Preferences.GetInt(PreferenceKeys.GameHints));

        // The next run carries the game on, with its hints; a new game over it records them.
        var again = CierreGame.Headless(seed: 31);
        // A second host with the first one's stored numbers stands for a restart of the program.
        foreach (var key in new[] { PreferenceKeys.TotalPointsPlayer, PreferenceKeys.TotalPointsCpu, PreferenceKeys.GameRounds, PreferenceKeys.GameHints })
        {
            again.Preferences.SetInt(key, scene.Host.Preferences.GetInt(key));
        }
        again.Load(SceneNames.Game);
        var table = again.TableProbe();
        Assert.Equal(asked, table.HintsThisGame);
        again.ClickWorld(table.PlaceOf(TableButton.NewGame));
        again.ClickWorld(table.PlaceOf(TableButton.NewGameYes));
        // The old game goes into the history with its count of hints before the counter is
        // cleared, both on the table and in the store.
        Assert.Equal(asked, Assert.Single(again.History.Load()).Hints);
        Assert.Equal(0, table.HintsThisGame);
        Assert.Equal(0, again.Preferences.GetInt(PreferenceKeys.GameHints));
    }

    [Fact]
    public void The_hint_reads_nothing_the_human_cannot_see()
    {
        const string Human = "1O 3O 5O 7O 9O 11O 2C 4C 6C 8C";
        // The human's hand, the top discard and the seed stay the same between calls; the
        // computer's hand and the stock differ. A hint that looked at either could give other
        // advice or other words.
        string Hint(string cpu, string stock)
        {
            var scene = ExpertScene(44, 0.1f).Start().Rig(Human, cpu, "10E", stock);
            scene.UntilHumansMove();
            scene.Host.PressKey(GameKey.H);
            var hint = Assert.Single(scene.Lines("hint"));
            return hint.GetProperty("advice").GetString() + " " + hint.GetProperty("words").GetString();
        }
        Assert.Equal(
            Hint("1B 2B 3B 4E 5E 6E 7B 8B 9B 12B", "13O 12C 3E"),
            Hint("13E 12E 11E 10B 9E 8E 7E 6B 5B 4B", "3E 2E 13O"));
    }

    [Fact]
    public void The_hint_names_a_move_the_human_may_make_and_goes_when_the_human_moves()
    {
        var scene = ExpertScene(5).Start();
        scene.UntilHumansMove();
        var t = scene.Table;
        scene.StepUntil(x => x.Shows(TableButton.Hint), 2, "the hint's button");
        scene.Click(TableButton.Hint);
        var hint = Assert.Single(scene.Lines("hint"));
        Assert.False(t.Shows(TableButton.Hint));
        Assert.True(t.Piece(TablePiece.HintFrame).Shown);
        var advice = hint.GetProperty("advice").GetString();
        // These are the moves open before a card is drawn; "throw" belongs to the second half of
        // the turn, checked at the end.
        Assert.Contains(advice, new[] { "draw", "take", "takeAndClose", "close" });
        if (advice == "take")
        {
            // After a take the human would hold the ten cards and the top discard, so the advised
            // throw must be one of those eleven.
            Assert.Contains(t.HumanHand.Append(t.ShownDiscards[^1]), c => c.Tag == hint.GetProperty("throw").GetString());
        }
        // H again while the hint is shown asks nothing more.
        scene.Host.PressKey(GameKey.H);
        Assert.Single(scene.Lines("hint"));

        // One move of the human makes the hint out of date, so its text and its frame go at once.
        scene.Bot.Act();
        Assert.Null(t.Hint);
        Assert.False(t.Piece(TablePiece.HintFrame).Shown);
        Assert.False(t.Label(TableLabel.Hint).Shown);
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.H);
        var throwHint = scene.Lines("hint")[^1];
        Assert.Equal("throw", throwHint.GetProperty("advice").GetString());
        Assert.Contains(t.HumanHand, c => c.Tag == throwHint.GetProperty("throw").GetString());
    }

    [Fact]
    public void A_take_and_throw_hint_gives_its_reason_and_keeps_the_throw_framed_after_the_take()
    {
        // Three nines wait for the 9 de oros on the pile; the rey de espadas is the card to spare.
        var scene = ExpertScene(44, 0.1f).Start().Rig("2O 3O 4O 5C 6C 7C 9E 9B 1B 13E", "1C 2B 3B 4E 5E 6E 7B 8B 10B 12B", "9O", "13O 12C 3E");
        // The 9O joins 9E and 9B, so nine cards would be melded, with 1B and 13E loose.
        var t = scene.Table;
        scene.UntilHumansMove();
        scene.Host.PressKey(GameKey.H);
        var hint = Assert.Single(scene.Lines("hint"));
        Assert.Equal("take", hint.GetProperty("advice").GetString());
        var thrown = t.HumanHand.Single(c => c.Tag == hint.GetProperty("throw").GetString());
        Assert.Matches("^Pista: toma el 9 de oros y descarta .+ — .+$", t.Hint);
        // On screen the advice and its reason are broken into lines that keep between the pile and the side buttons.
        var lines = t.Label(TableLabel.Hint).Text.Split('\n');
        Assert.True(lines.Length >= 2);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, Cierre.Table.TableHints.LineWidth));
        // The label breaks the line where the advice and its reason meet, so the dash is replaced
        // by a space before the joined lines are compared with the whole hint.
        Assert.Equal(t.Hint!.Replace(" — ", " ", StringComparison.Ordinal), string.Join(' ', lines));
        var area = LabelArea.Of(t.Label(TableLabel.Hint));
        var discardRight = TableProbe.DiscardPlace.X + (Cierre.Cards.Constants.CARD_WIDTH / 200f);
        var sideButtons = Cierre.Cards.Constants.ChangeCoord(Cierre.Table.GameScene.SideButtonX - 120f, 0f).X;
        Assert.True(area.X >= discardRight && area.X + area.Width <= sideButtons, $"the hint's lines {area} leave the band between the pile and the side buttons");

        scene.Host.PressKey(GameKey.T);
        scene.StepUntil(x => !x.Moving, 200, "the take lands");
        scene.Host.Step();
        // H is not pressed again: the hint is reworded for the second half of the turn and still
        // names the card chosen before the take.
        Assert.StartsWith("Pista: descarta " + Cierre.Ai.Review.ReviewWords.Card(thrown) + " — ", t.Hint);
        Assert.True(t.Piece(TablePiece.HintFrame).Shown);
        var at = t.Picture(thrown).Drawn;
        // The frame must lie on the place where the card is drawn now, as the taken card may have
        // shifted the hand.
        Assert.Equal(at.X, t.Piece(TablePiece.HintFrame).Position.X, 3);
        Assert.Equal(at.Y, t.Piece(TablePiece.HintFrame).Position.Y, 3);

        scene.Bot.Discard(thrown);
        Assert.Null(t.Hint);
        Assert.False(t.Piece(TablePiece.HintFrame).Shown);
    }

    [Fact]
    public void The_computer_thinks_off_the_frame_loop_and_the_table_says_so_until_it_plays()
    {
        var scene = ExpertScene(9).Start();
        var t = scene.Table;
        scene.UntilHumansMove();
        // Set during the human's turn, so that the computer's search is caught when it begins.
        scene.Host.Work.Holding = true;
        scene.Bot.PlayUntil(x => x.ShownTurn == Side.Computer && !x.Moving && !x.DiscardLanding);
        var moves = scene.Lines("move").Count;

        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1, scene.Host.Work.HeldCount);
        Assert.Equal(moves, scene.Lines("move").Count);
        Assert.True(t.ComputerThinking);
        // The thinking line is written once the answer is played, as its length is not known
        // before.
        Assert.Empty(scene.Lines("thinking"));

        scene.Host.Work.Holding = false;
        scene.Host.Work.Release();
        scene.Host.Step();
        Assert.False(t.ComputerThinking);
        Assert.True(scene.Lines("move").Count > moves);
        var thinking = Assert.Single(scene.Lines("thinking"));
        // The half second stepped while the search was held counts towards the time reported.
        Assert.True(thinking.GetProperty("ms").GetDouble() >= 500);
    }

    [Fact]
    public void A_hint_that_comes_after_the_human_has_moved_is_dropped()
    {
        var scene = ExpertScene(13).Start();
        var t = scene.Table;
        scene.UntilHumansMove();
        // The hint is asked for and held, then the human moves, and the answer arrives for a
        // position that is gone. It must not be shown, traced or counted.
        scene.Host.Work.Holding = true;
        scene.Host.PressKey(GameKey.H);
        Assert.Null(t.Hint);
        Assert.Equal(1, scene.Host.Work.HeldCount);
        scene.Bot.Act();
        scene.Host.Work.Release();
        scene.Host.Step(3);
        Assert.Null(t.Hint);
        Assert.Empty(scene.Lines("hint"));
        Assert.Equal(0, t.HintsThisGame);
    }

    [Fact]
    public void Leaving_the_table_while_the_computer_searches_drops_the_answer_and_the_round_carries_on()
    {
        var scene = ExpertScene(21).Start();
        var t = scene.Table;
        scene.UntilHumansMove();
        scene.Host.Work.Holding = true;
        scene.Bot.PlayUntil(x => x.ShownTurn == Side.Computer && !x.Moving && !x.DiscardLanding);
        scene.Host.Step(2);
        Assert.Equal(1, scene.Host.Work.HeldCount);
        // The round as kept during the search. If the late answer were still played after the
        // table is left, this text would change.
        var kept = scene.Host.Rounds.KeptText;
        Assert.NotNull(kept);

        // What "Sí" to the way back does.
        scene.Host.Load(SceneNames.Main);
        // Holding is lifted before the release so that the search started after the resume is not
        // held as well.
        scene.Host.Work.Holding = false;
        scene.Host.Work.Release();
        scene.Host.Step(2);
        Assert.Equal(kept, scene.Host.Rounds.KeptText);

        scene.Host.Load(SceneNames.Game);
        // Loading the scene builds a new table, so the earlier probe no longer serves. The trace
        // belongs to the host and runs on, which is why the moves are counted from here.
        var table = scene.Host.TableProbe();
        scene.Host.ClickWorld(table.PlaceOf(TableButton.Resume));
        var before = scene.Lines("move").Count;
        Assert.True(scene.Host.StepUntil(() => scene.Lines("move").Count > before, 600), "the computer's move after the round is taken up");
        Assert.Equal("cpu", scene.Lines("move")[^1].GetProperty("side").GetString());
    }
}
