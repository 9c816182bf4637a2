using Cierre.Engine;
using Cierre.Platform;
using Cierre.Tests.TestSupport;
using static Cierre.Table.SceneController;
using static Cierre.Table.SceneController.CloseGameType;

namespace Cierre.Tests.Table;

/// <summary>Closes of both sides, the round's score and the end of a game, with dealt hands.</summary>
public class ClosingTests
{
    /// <summary>A computer's hand with no meld and no pair: it neither closes nor gains from a joker.</summary>
    private const string LooseCpu = "1O 3C 5E 7B 9O 11C 13E 2B 6O 10E";
    private const string Discard = "5B";

    private static TableScene Dealt(string human, string cpu, string stock = "", Action<MemoryPreferenceStore>? stored = null, bool resume = false)
    {
        var scene = new TableScene(31, stored: stored).Start(resume).Rig(human, cpu, Discard, stock);
        scene.StepUntil(t => t.gameState == GameState.Playing, what: "the deal");
        // The buttons follow the hand from the next frame on.
        scene.Host.Step();
        return scene;
    }

    private static void UntilScored(TableScene scene) =>
        scene.StepUntil(t => t.gameState == GameState.RoundEnd && scene.IsShown(t.continueButton), what: "the score");

    [Theory]
    [InlineData("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", "KnockButton", knock, 2)]
    [InlineData("2C 3C 4C 52J 6E 7E 8E 9B 9O 9C", "KnockButton", knock, 1)]
    [InlineData("2C 4C 5C 7C 8C 10C 11C 12C 13C 6C", "ColorButton", color, 4)]
    [InlineData("1B 2B 3B 4B 5B 6B 7B 8B 9B 10B", "RunColorButton", runcolor, 6)]
    [InlineData("13O 13O 13C 13C 13E 13E 13B 13B 52J 53J", "QuirolaButton", quirola, 10)]
    public void A_close_with_ten_cards_turns_the_top_discard_down_and_the_computer_pays_its_multiplier(
        string human, string button, CloseGameType kind, int multiplier)
    {
        var scene = Dealt(human, LooseCpu);
        var t = scene.Table;
        var shown = scene.Bot.ShownCloseButton();
        Assert.Equal(button, shown?.Owner.Name);
        var top = t.usedCardsTable[^1];
        scene.Host.Click(shown!);
        Assert.Equal(GameState.DiscardCard, t.gameState);
        UntilScored(scene);
        Assert.Same(top, t.closeCard);
        Assert.Same(top.backCard, top.Renderer!.sprite);
        Assert.Equal(10, t.player.handPlayer.Count);
        Assert.Equal(kind, t.closeGameType);
        var deadwood = t.cpu.GetDeadwood();
        Assert.Equal(63, deadwood);
        Assert.Equal($"{deadwood} x{multiplier} = {deadwood * multiplier}", t.roundPointsLabel!.text);
        Assert.Equal(deadwood * multiplier, t.cpu.totalPoints);
        Assert.Equal(0, t.player.totalPoints);
        Assert.Equal(deadwood * multiplier, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu));
        Assert.True(t.scorePanel!.ActiveSelf);
        scene.StepUntil(t => !t.CheckAnimations());
        Assert.All(t.cpu.handPlayer, c => Assert.Same(c.frontCard, c.Renderer!.sprite));
        // The human's closes are not announced.
        Assert.DoesNotContain(scene.Lines("alert"), a => a.GetProperty("text").GetString() != "Recibes");
    }

    [Fact]
    public void A_close_with_eleven_cards_lays_the_leftover_card_face_down_before_the_score()
    {
        var scene = Dealt("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", LooseCpu, "9C");
        var t = scene.Table;
        Assert.Null(scene.Bot.ShownCloseButton());
        scene.UntilHumansMove();
        scene.Host.ClickWorld(Cierre.Table.SceneController.StockPosition);
        scene.Host.Step();
        var knock = scene.Bot.ShownCloseButton();
        Assert.Equal("KnockButton", knock?.Owner.Name);
        scene.Host.Click(knock!);
        UntilScored(scene);
        Assert.Equal("13E", t.closeCard!.CardID);
        Assert.Same(t.closeCard, t.usedCardsTable[^1]);
        Assert.Same(t.closeCard.backCard, t.closeCard.Renderer!.sprite);
        Assert.DoesNotContain(t.closeCard, t.player.handPlayer);
        Assert.Equal(0, t.player.GetDeadwood());
        scene.AssertEveryCardOnce();
    }

    [Fact]
    public void The_close_button_stays_while_the_humans_discard_flies_and_closes_with_that_card()
    {
        // Drawing 9C melds ten of eleven: thrown, the 13E leaves ten melded cards behind.
        var scene = Dealt("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", LooseCpu, "9C");
        var t = scene.Table;
        scene.UntilHumansMove();
        scene.Host.ClickWorld(Cierre.Table.SceneController.StockPosition);
        scene.UntilHumansMove();
        scene.Bot.Discard(t.player.handPlayer.Single(c => c.CardID == "13E"));
        Assert.True(t.CheckAnimations());
        scene.Host.Step();
        var knock = scene.Bot.ShownCloseButton();
        Assert.NotNull(knock);
        scene.Host.Click(knock);
        UntilScored(scene);
        Assert.Equal("13E", t.closeCard!.CardID);
        Assert.Equal(10, t.player.handPlayer.Count);
    }

    [Fact]
    public void At_95_a_round_worth_10_loses_the_game_and_an_advert_follows()
    {
        var scene = Dealt("1O 2O 3O 4C 5C 6C 7E 8E 9E 10B", "1B 2B 3B 4E 5E 6E 7C 8C 9C 52J", "13C",
            s => s.SetInt(PreferenceKeys.TotalPointsPlayer, 95), resume: true);
        var t = scene.Table;
        scene.Bot.Closes = false;
        scene.Bot.PlayUntil(t => t.gameState == GameState.RoundEnd && scene.IsShown(t.continueButton));
        Assert.Equal(TurnGame.MachinePlayer, t.playerWhoCloseGame);
        Assert.Equal("10 x1 = 10", t.roundPointsLabel!.text);
        Assert.Equal(105, t.player.totalPoints);
        Assert.Contains(scene.Lines("alert"), a => a.GetProperty("text").GetString() == "Cierre");

        scene.Host.Click(t.continueButton!);
        Assert.Equal(GameState.GameOver, t.gameState);
        Assert.Equal("HAS PERDIDO", t.localizedStringWin!.text);
        Assert.True(t.trophyPanel!.ActiveSelf);
        Assert.Equal(1, t.totalWinMatchesCpu);
        Assert.Equal(1, scene.Host.Preferences.GetInt(PreferenceKeys.TotalWinMatchesCpu));
        Assert.Equal(["start 0000000 live", "load video", "show video"], scene.Host.Ads.Calls);

        scene.StepUntil(t => scene.IsShown(t.continueButton));
        scene.Host.Click(t.continueButton!);
        Assert.Equal(GameState.TotalMatches, t.gameState);
        Assert.Equal(0, t.player.totalPoints);
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer));
        Assert.Empty(t.cardsTable);
        Assert.Empty(t.usedCardsTable);
        Assert.Empty(t.player.handPlayer);
        scene.StepUntil(t => scene.IsShown(t.continueButton));
        Assert.Equal("0", t.totalWinsPlayerLabel!.text);
        Assert.Equal("1", t.totalWinsCpuLabel!.text);
        scene.Host.Click(t.continueButton!);
        Assert.Equal(GameState.Shuffling, t.gameState);
        Assert.False(t.totalWinsPanel!.ActiveSelf);
        scene.StepUntil(t => t.gameState == GameState.Playing);
        Assert.Equal(["start 0000000 live", "load video", "show video", "load video"], scene.Host.Ads.Calls);
    }

    [Fact]
    public void The_computers_total_reaching_100_is_the_humans_win()
    {
        var scene = Dealt("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C", LooseCpu, stored: s => s.SetInt(PreferenceKeys.TotalPointsCpu, 90), resume: true);
        scene.Host.Click(scene.Bot.ShownCloseButton()!);
        UntilScored(scene);
        scene.Host.Click(scene.Table.continueButton!);
        Assert.Equal("HAS GANADO", scene.Table.localizedStringWin!.text);
        Assert.Equal(1, scene.Table.totalWinMatchesPlayer);
        Assert.Equal(TurnGame.SinglePlayer, scene.Table.playerWhoWinMatch);
    }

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
        Assert.Equal(0, scene.Table.player.totalPoints);
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu, -1));
        Assert.Equal(0, scene.Table.totalWinMatchesPlayer + scene.Table.totalWinMatchesCpu);
        Assert.Equal("0", scene.Table.cpuPointsLabel!.text);
    }

    [Fact]
    public void The_resume_button_shows_only_with_a_stored_total_and_carries_it_on()
    {
        var fresh = new TableScene(2);
        fresh.Host.Step();
        Assert.True(fresh.IsShown(fresh.Table.newGameButton));
        Assert.False(fresh.IsShown(fresh.Table.resumeButton));

        var stored = new TableScene(2, stored: s => s.SetInt(PreferenceKeys.TotalPointsCpu, 37));
        stored.Host.Step();
        Assert.True(stored.IsShown(stored.Table.resumeButton));
        stored.Start(resume: true);
        Assert.Equal(37, stored.Table.cpu.totalPoints);
        Assert.Equal("37", stored.Table.cpuPointsLabel!.text);
        Assert.False(stored.IsShown(stored.Table.resumeButton));
    }

    [Fact]
    public void A_new_game_sets_both_totals_to_zero_and_stores_them()
    {
        var scene = new TableScene(2, stored: s => s.SetInt(PreferenceKeys.TotalPointsPlayer, 64));
        scene.Host.Step();
        scene.Start();
        Assert.Equal(0, scene.Table.player.totalPoints);
        Assert.Equal(0, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer, -1));
    }
}
