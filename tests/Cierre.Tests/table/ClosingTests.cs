/*
 * Runs whole closes on a headless table and checks the same result in several places: the labels
 * and pictures on screen, the round itself, the stored preferences and the traced lines. A test
 * with chosen hands goes through Dealt, which rigs the cards and steps to the first playable
 * frame; it then clicks the close button the bot sees and waits in UntilScored before reading the
 * score. Tests of resuming or starting a game build a TableScene directly with stored totals.
 * Nothing happens between clicks unless frames are stepped, so the waits are part of the order of
 * each test.
 */
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>
/// Closes of both sides as the table shows them, the round's score and the end of a game, with dealt
/// hands: the button for each kind, the close card's face, the score board, the stored totals and
/// the game's end. What each close is worth is the round's (the tests of <c>Round</c>).
/// </summary>
public class ClosingTests
{
    /// <summary>A computer's hand with no meld, no pair and no king: it neither closes nor gains from a joker.</summary>
    private const string LooseCpu = "1O 3C 5E 7B 9O 11C 12E 2B 6O 10E";
    /// <summary>
    /// A hand may hold a 5B as well, as the ten-card run in one suit does: the shoe has two of that
    /// card, and the round tells them apart as separate cards.
    /// </summary>
    private const string Discard = "5B";

    /// <summary>
    /// The hands come out as given, with 5B as the top discard and the stock string naming what is
    /// drawn first. Stored totals are written before the start, and they count only when resume is
    /// true, since a new game sets both to zero.
    /// </summary>
    private static TableScene Dealt(string human, string cpu, string stock = "", Action<MemoryPreferenceStore>? stored = null, bool resume = false)
    {
        var scene = new TableScene(31, stored: stored).Start(resume).Rig(human, cpu, Discard, stock);
        scene.StepUntil(t => t.State == GameState.Playing, what: "the deal");
        // The buttons follow the hand from the next frame on.
        scene.Host.Step();
        return scene;
    }

    /// <summary>
    /// Waits for the button as well as the state, because the round is scored at the moment of the
    /// close while the score board appears once the cards are still. The labels read afterwards,
    /// and a click on Continue, depend on both.
    /// </summary>
    private static void UntilScored(TableScene scene) =>
        scene.StepUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue), what: "the score");

    /// <summary>
    /// The first hand is a run of four, a run of three and three nines, so all ten cards are
    /// melded. The second puts a joker in place of the 5C, and the multiplier falls from 2 to 1.
    /// The third is one suit with the 3 and the 9 missing, so not a single run; the fourth is one
    /// unbroken run; the fifth is eight kings and two jokers.
    /// </summary>
    [Theory]
    [InlineData("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", "KnockButton", CloseKind.Knock, 2)]
    [InlineData("2C 3C 4C 52J 6E 7E 8E 9B 9O 9C", "KnockButton", CloseKind.Knock, 1)]
    [InlineData("2C 4C 5C 7C 8C 10C 11C 12C 13C 6C", "ColorButton", CloseKind.Color, 4)]
    [InlineData("1B 2B 3B 4B 5B 6B 7B 8B 9B 10B", "RunColorButton", CloseKind.RunColor, 6)]
    [InlineData("13O 13O 13C 13C 13E 13E 13B 13B 52J 53J", "QuirolaButton", CloseKind.Quirola, 10)]
    public void A_close_with_ten_cards_turns_the_top_discard_down_and_the_computer_pays_its_multiplier(
        string human, string button, CloseKind kind, int multiplier)
    {
        var scene = Dealt(human, LooseCpu);
        var t = scene.Table;
        var shown = scene.Bot.ShownCloseButton();
        Assert.Equal(button, t.ButtonName(shown!.Value));
        // Taken before the click, as this is the card the close turns down. With ten cards nothing
        // leaves the hand, so the pile's top stays the same and the hand still counts ten.
        var top = t.ShownDiscards[^1];
        scene.Click(shown!.Value);
        Assert.Equal(GameState.LayCloseCard, t.State);
        UntilScored(scene);
        var round = scene.Round;
        Assert.Equal((Side.Human, kind, top), (round.Closer, round.Kind, round.CloseCard));
        Assert.True(scene.Picture(top).ShowsBack);
        Assert.Equal(top, t.ShownDiscards[^1]);
        Assert.Equal(10, t.HumanHand.Count);
        // Figures count ten, so LooseCpu comes to 1+3+5+7+9+10+10+2+6+10 = 63. A plain knock then
        // costs 63 x 2 = 126, shown as "126 / 100": the total is not capped at the limit.
        var deadwood = round.HandOf(Side.Computer).Deadwood;
        Assert.Equal(63, deadwood);
        Assert.Equal($"{deadwood} x{multiplier} = {deadwood * multiplier}", t.Label(TableLabel.ScoreLine).Text);
        Assert.Equal(deadwood * multiplier, t.Total(Side.Computer));
        Assert.Equal(0, t.Total(Side.Human));
        Assert.Equal(deadwood * multiplier, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu));
        Assert.Equal($"{deadwood * multiplier} / 100", t.Label(TableLabel.ComputerTotal).Text);
        Assert.True(t.Piece(TablePiece.ScoreBoard).Active);
        Assert.Equal(ScoreWords.Of(round.Copy()), new ScoreText(t.Label(TableLabel.ScoreTitle).Text, t.Label(TableLabel.ScoreReason).Text, t.Label(TableLabel.ScoreLine).Text, t.Label(TableLabel.ScorePays).Text));
        Assert.Equal($"El ordenador paga {deadwood * multiplier} puntos por {deadwood} puntos sueltos", t.Label(TableLabel.ScorePays).Text);
        var score = scene.Lines("score").Single();
        Assert.Equal([t.Label(TableLabel.ScoreTitle).Text, t.Label(TableLabel.ScoreReason).Text, t.Label(TableLabel.ScorePays).Text], score.GetProperty("words").EnumerateArray().Select(w => w.GetString()));
        // The last two cells are the running totals, the human's 0 and then the computer's, which
        // equals this round's points because both started from zero.
        Assert.Equal(["1", "Tú", RoundSheet.Play(kind, round.CloserHoldsJoker), t.Label(TableLabel.ScoreLine).Text, "0", $"{deadwood * multiplier}"],
            score.GetProperty("sheet").EnumerateArray().Select(w => w.GetString()));
        Assert.True(t.Shows(TableButton.Sheet));
        scene.StepUntil(t => !t.Moving);
        Assert.All(t.ComputerHand, c => Assert.False(scene.Picture(c).ShowsBack));
        // The human's closes are not announced.
        Assert.DoesNotContain(scene.Lines("alert"), a => a.GetProperty("text").GetString() != "Reparte el ordenador\nEmpiezas tú");
    }

    [Fact]
    public void A_close_with_eleven_cards_lays_the_leftover_card_face_down_before_the_score()
    {
        // Ten cards are not enough here: 9E and 9B are a pair and 13E is loose. The drawn 9C makes
        // three nines, so 4+3+3 cards are melded and 13E is left over to close with.
        var scene = Dealt("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", LooseCpu, "9C");
        var t = scene.Table;
        Assert.Null(scene.Bot.ShownCloseButton());
        scene.UntilHumansMove();
        scene.Host.ClickWorld(TableProbe.StockPlace);
        scene.Host.Step();
        var knock = scene.Bot.ShownCloseButton();
        Assert.Equal("KnockButton", t.ButtonName(knock!.Value));
        scene.Click(knock!.Value);
        UntilScored(scene);
        var closeCard = scene.Round.CloseCard!.Value;
        Assert.Equal("13E", closeCard.CardID);
        Assert.Equal(closeCard, t.ShownDiscards[^1]);
        Assert.True(scene.Picture(closeCard).ShowsBack);
        Assert.Equal(TableProbe.DiscardPlace, scene.Picture(closeCard).Position);
        Assert.DoesNotContain(closeCard, t.HumanHand);
        Assert.Equal(0, scene.Round.HandOf(Side.Human).Deadwood);
        scene.AssertEveryCardOnce();
    }

    [Fact]
    public void The_close_button_stays_while_the_humans_discard_flies_and_closes_with_that_card()
    {
        // Drawing 9C melds ten of eleven: thrown, the 13E leaves ten melded cards behind.
        var scene = Dealt("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", LooseCpu, "9C");
        var t = scene.Table;
        scene.UntilHumansMove();
        scene.Host.ClickWorld(TableProbe.StockPlace);
        scene.UntilHumansMove();
        scene.Bot.Discard(scene.HumanCard("13E"));
        // Proves that the click below falls while the card is still in flight. Without these two
        // checks the test could pass on a discard that had already landed.
        Assert.True(t.Moving);
        Assert.True(t.DiscardLanding);
        scene.Host.Step();
        var knock = scene.Bot.ShownCloseButton();
        Assert.NotNull(knock);
        scene.Click(knock.Value);
        Assert.Equal(GameState.LayCloseCard, t.State);
        UntilScored(scene);
        Assert.Equal((Side.Human, "13E"), (scene.Round.Closer, scene.Round.CloseCard?.CardID));
        Assert.Equal(10, t.HumanHand.Count);
        // The close has to come before the computer's turn begins, so no move of its side may be
        // traced.
        Assert.DoesNotContain(scene.Lines("move"), m => m.GetProperty("side").GetString() == "cpu");
    }

    [Fact]
    public void At_95_a_round_worth_10_loses_the_game_and_an_advert_follows()
    {
        // The human melds nine cards and keeps one loose card worth ten, while the computer's
        // joker holds its multiplier at 1. The round costs 10 x 1 = 10 and 95 + 10 = 105 passes
        // the limit of 100. Closes is switched off so that the computer is the one to close.
        var scene = Dealt("1O 2O 3O 4C 5C 6C 7E 8E 9E 10B", "1B 2B 3B 4E 5E 6E 7C 8C 9C 52J", "13C",
            s => s.SetInt(PreferenceKeys.TotalPointsPlayer, 95), resume: true);
        var t = scene.Table;
        scene.Bot.Closes = false;
        scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue));
        Assert.Equal(Side.Computer, scene.Round.Closer);
        Assert.Equal("10 x1 = 10", t.Label(TableLabel.ScoreLine).Text);
        Assert.Equal(105, t.Total(Side.Human));
        Assert.Contains(scene.Lines("alert"), a => a.GetProperty("text").GetString() == "Cierre");

        scene.Click(TableButton.Continue);
        Assert.Equal(GameState.GameOver, t.State);
        Assert.Equal("HAS PERDIDO", t.Label(TableLabel.GameEndTitle).Text);
        Assert.Equal("Has llegado a 105 puntos", t.Label(TableLabel.GameEndReason).Text);
        Assert.False(t.Piece(TablePiece.Trophy).Active, "a lost game shows no trophy");
        Assert.True(t.Label(TableLabel.GameEndReason).Shown);
        Assert.Equal(1, t.Wins(Side.Computer));
        Assert.Equal(1, scene.Host.Preferences.GetInt(PreferenceKeys.TotalWinMatchesCpu));
        Assert.Equal(["start 0000000 live", "load video", "show video"], scene.Host.Ads.Calls);

        scene.StepUntil(t => t.Shows(TableButton.Continue));
        scene.Click(TableButton.Continue);
        Assert.Equal(GameState.GamesWon, t.State);
        // The totals last through the game's end screen and are cleared on the step to the games
        // won, together with the round and its cards.
        Assert.Equal(0, t.Total(Side.Human));
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer));
        Assert.Null(t.Round);
        Assert.Empty(t.ShownStock);
        Assert.Empty(t.ShownDiscards);
        Assert.Empty(t.HumanHand);
        scene.StepUntil(t => t.Shows(TableButton.Continue));
        Assert.Equal("0", t.Label(TableLabel.HumanWins).Text);
        Assert.Equal("1", t.Label(TableLabel.ComputerWins).Text);
        // Between games the player chooses: the next game, or the menu.
        Assert.Equal("Otra partida", t.ButtonCaption(TableButton.Continue));
        Assert.True(t.Shows(TableButton.Menu));
        scene.Click(TableButton.Continue);
        Assert.Equal(GameState.Shuffling, t.State);
        Assert.False(t.Piece(TablePiece.GamesWonPanel).Active);
        Assert.False(t.Shows(TableButton.Menu));
        Assert.Equal("Continuar", t.ButtonCaption(TableButton.Continue));
        scene.StepUntil(t => t.State == GameState.Playing);
        // Starting the next game has added one load to the list and no second show.
        Assert.Equal(["start 0000000 live", "load video", "show video", "load video"], scene.Host.Ads.Calls);
    }

    [Fact]
    public void The_computers_total_reaching_100_is_the_humans_win()
    {
        // The computer pays 63 x 2 = 126 on top of 90, so its 216 ends the game in the human's
        // favour.
        var scene = Dealt("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", LooseCpu, stored: s => s.SetInt(PreferenceKeys.TotalPointsCpu, 90), resume: true);
        scene.Click(scene.Bot.ShownCloseButton()!.Value);
        UntilScored(scene);
        scene.Click(TableButton.Continue);
        Assert.Equal("HAS GANADO", scene.Table.Label(TableLabel.GameEndTitle).Text);
        Assert.True(scene.Table.Piece(TablePiece.Trophy).Active, "the winner is shown the trophy");
        Assert.Equal(1, scene.Table.Wins(Side.Human));
        Assert.Equal(Side.Human, scene.Table.GameWonBy);
    }

    /// <summary>
    /// One row stands exactly on the limit for the human, the other beyond it for the computer: a
    /// total of 100 already counts as ended, on either side.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(37, 120)]
    public void Resuming_a_stored_game_that_had_ended_starts_a_new_one_counting_for_nobody(int human, int cpu)
    {
        var scene = new TableScene(2, stored: s =>
        {
            s.SetInt(PreferenceKeys.TotalPointsPlayer, human);
            s.SetInt(PreferenceKeys.TotalPointsCpu, cpu);
        });
        scene.Host.Step();
        scene.Start(resume: true);
        Assert.Equal((0, 0), (scene.Table.Total(Side.Human), scene.Table.Total(Side.Computer)));
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu, -1));
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer, -1));
        Assert.Equal(0, scene.Table.Wins(Side.Human) + scene.Table.Wins(Side.Computer));
        Assert.Equal("0 / 100", scene.Table.Label(TableLabel.ComputerTotal).Text);
    }

    [Fact]
    public void The_resume_button_shows_only_with_a_stored_total_and_carries_it_on()
    {
        var fresh = new TableScene(2);
        fresh.Host.Step();
        Assert.True(fresh.Table.Shows(TableButton.NewGame));
        Assert.False(fresh.Table.Shows(TableButton.Resume));

        // A total on either side is enough to offer the resume; here the human's is missing.
        var stored = new TableScene(2, stored: s => s.SetInt(PreferenceKeys.TotalPointsCpu, 37));
        stored.Host.Step();
        Assert.True(stored.Table.Shows(TableButton.Resume));
        stored.Start(resume: true);
        Assert.Equal(37, stored.Table.Total(Side.Computer));
        Assert.Equal("37 / 100", stored.Table.Label(TableLabel.ComputerTotal).Text);
        Assert.False(stored.Table.Shows(TableButton.Resume));
    }

    [Fact]
    public void A_new_game_sets_both_totals_to_zero_and_stores_them()
    {
        var scene = new TableScene(2, stored: s => s.SetInt(PreferenceKeys.TotalPointsPlayer, 64));
        scene.Host.Step();
        scene.Click(TableButton.NewGame);
        // With a game in progress the first click only asks; the totals are reset by the
        // confirmation.
        scene.Host.ClickButton("NewGameYesButton");
        Assert.Equal(GameState.Shuffling, scene.Table.State);
        Assert.Equal(0, scene.Table.Total(Side.Human));
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer, -1));
    }

    [Fact]
    public void Between_games_the_menu_button_leaves_for_the_main_menu_with_the_games_won_stored()
    {
        var scene = Dealt("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", LooseCpu, stored: s => s.SetInt(PreferenceKeys.TotalPointsCpu, 90), resume: true);
        scene.Click(scene.Bot.ShownCloseButton()!.Value);
        UntilScored(scene);
        scene.Click(TableButton.Continue);
        scene.StepUntil(t => t.Shows(TableButton.Continue));
        scene.Click(TableButton.Continue);
        scene.StepUntil(t => t.Shows(TableButton.Menu), what: "the games won");

        scene.Click(TableButton.Menu);
        // The change of scene is seen after one more frame. The win must outlast it in the store,
        // while the finished game's points are there as zero, leaving nothing to resume.
        scene.Host.Step();

        Assert.Equal("MainScene", scene.Host.SceneName);
        Assert.Equal(1, scene.Host.Preferences.GetInt(PreferenceKeys.TotalWinMatchesPlayer));
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu, -1));
    }
}
