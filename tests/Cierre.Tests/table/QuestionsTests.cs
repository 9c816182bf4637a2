/*
 * Drives the table scene headlessly to check when starting a new game or going back asks for
 * confirmation, what the question says, and what is then stored or recorded. Most tests seed the
 * preferences through Stored, step the host once so the menu is up, click or press a key, and then
 * read back the table state, the history and the preferences. Each test builds its own scene, so
 * no state passes between tests. The expected texts are the exact Spanish wording, so a change of
 * wording in the game must be made here too.
 */
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;
using Cierre.Table;
using Cierre.TestKit;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>No game is thrown away without asking, the way back says what leaving keeps or loses, and nothing is asked where nothing is at stake.</summary>
public class QuestionsTests
{
    /// <summary>
    /// Builds a scene on seed 5 whose preferences already hold a game's totals and round count. It
    /// stores totals only, with no hand in progress; a test that needs a dealt hand has to start
    /// the table and play up to it.
    /// </summary>
    private static TableScene Stored(int human, int cpu, int rounds = 0) => new(5, stored: s =>
    {
        s.SetInt(PreferenceKeys.TotalPointsPlayer, human);
        s.SetInt(PreferenceKeys.TotalPointsCpu, cpu);
        s.SetInt(PreferenceKeys.GameRounds, rounds);
    });

    [Fact]
    public void A_new_game_over_a_stored_one_names_what_it_loses_and_yes_records_it_as_abandoned()
    {
        var scene = Stored(94, 37, rounds: 6);
        scene.Host.Step();
        scene.Click(TableButton.NewGame);
        var ask = scene.Table.NewGameQuestion;
        Assert.True(ask.Shown);
        Assert.Equal("¿Empezar una partida nueva? Se abandonará la partida en curso (tú 94, ordenador 37) y contará como abandonada.", $"{ask.Question} {ask.Detail}");
        // Showing the question must have no effect by itself: the table is still in the menu and
        // nothing has reached the history before the answer.
        Assert.Equal(GameState.Menu, scene.Table.State);
        Assert.Empty(scene.Host.History.Load());

        scene.Click(TableButton.NewGameYes);
        Assert.Equal(GameState.Shuffling, scene.Table.State);
        var lost = Assert.Single(scene.Host.History.Load());
        Assert.Equal(GameOutcome.Abandoned, lost.Result);
        // The record must carry the stored 94, 37 and 6, so it has to be taken before the stored
        // tally is cleared.
        Assert.Equal((94, 37, 6), (lost.HumanTotal, lost.ComputerTotal, lost.Rounds));
        Assert.Equal(scene.Table.Strength.ToString(), lost.Strength);
        Assert.Equal(5, lost.Seed);
        Assert.Equal((0, 0), (scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), scene.Host.Preferences.GetInt(PreferenceKeys.GameRounds)));
    }

    /// <summary>
    /// Points count against their holder: 104 to 37 is recorded as Lost and 37 to 120 as Won, from
    /// the human's side. The round count separates a decided game still to be recorded (6) from one
    /// already recorded (0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, null)]
    [InlineData(12, 0, 1, true, GameOutcome.Abandoned)]
    // Left at the score that decided it: the game is recorded for its winner, and nothing is asked.
    [InlineData(104, 37, 6, false, GameOutcome.Lost)]
    [InlineData(37, 120, 6, false, GameOutcome.Won)]
    // Decided, and already recorded when the table showed its end (its tally was cleared then).
    [InlineData(104, 37, 0, false, null)]
    public void Only_an_undecided_stored_game_is_asked_about_and_every_game_is_recorded_once(int human, int cpu, int rounds, bool asks, GameOutcome? recorded)
    {
        var scene = Stored(human, cpu, rounds);
        scene.Host.Step();
        scene.Click(TableButton.NewGame);
        Assert.Equal(asks, scene.Table.NewGameQuestion.Shown);
        // Where nothing is asked, the first click alone must start the shuffle, so both paths meet
        // at the same state check.
        if (asks)
        {
            scene.Click(TableButton.NewGameYes);
        }
        Assert.Equal(GameState.Shuffling, scene.Table.State);
        // SingleOrDefault gives null for an empty history and throws on two records, so this line
        // also catches a game recorded twice.
        Assert.Equal(recorded, scene.Host.History.Load().SingleOrDefault()?.Result);
    }

    /// <summary>
    /// Totals of 0 to 0 with no rounds ask nothing in the theory above; here the kept hand alone
    /// makes the game worth asking about.
    /// </summary>
    [Fact]
    public void A_new_game_over_a_hand_dealt_and_kept_at_nought_to_nought_asks_as_it_does_with_points()
    {
        var scene = new TableScene(5).Start();
        scene.UntilHumansMove();
        var home = scene.Host.Find<HomePanel>();
        home.ShowDialog();
        scene.Host.Click(home.yesButton!);
        scene.Host.Step();
        Assert.Equal("MainScene", scene.Host.SceneName);

        scene.Host.Load("GameScene");
        scene.Host.Step();
        // The probe is taken after the scene is loaded again, so it reads the new table rather
        // than the one that was left.
        var table = scene.Host.TableProbe();
        Assert.True(table.HasKeptSession);
        scene.Host.ClickWorld(table.PlaceOf(TableButton.NewGame));
        var ask = table.NewGameQuestion;
        Assert.True(ask.Shown);
        Assert.Equal("Se abandonará la partida en curso (tú 0, ordenador 0) y contará como abandonada.", ask.Detail);
        scene.Click(TableButton.NewGameYes);
        Assert.Equal(GameState.Shuffling, table.State);
        Assert.Equal(GameOutcome.Abandoned, Assert.Single(scene.Host.History.Load()).Result);
    }

    [Fact]
    public void Esc_leaves_a_table_with_nothing_dealt_at_once_and_asks_once_a_hand_is_dealt()
    {
        // The totals are 90 to 90, yet no hand is dealt, so leaving loses nothing and Esc goes
        // straight to the main scene.
        var scene = Stored(90, 90);
        scene.Host.Step();
        scene.Host.PressKey(Cierre.Engine.GameKey.Escape);
        scene.Host.Step();
        Assert.Equal("MainScene", scene.Host.SceneName);

        var dealt = Stored(90, 90).Start(resume: true);
        dealt.UntilHumansMove();
        dealt.Host.PressKey(Cierre.Engine.GameKey.Escape);
        Assert.True(dealt.Host.Find<HomePanel>().IsDialogShown);
        Assert.Equal("GameScene", dealt.Host.SceneName);
    }

    [Fact]
    public void Resuming_a_game_left_at_its_deciding_score_records_it_and_starts_afresh()
    {
        var scene = Stored(37, 120, rounds: 4);
        scene.Host.Step();
        scene.Start(resume: true);
        Assert.Equal(GameOutcome.Won, Assert.Single(scene.Host.History.Load()).Result);
        // The four stored rounds belong to the game just recorded; the fresh game must not inherit
        // them.
        Assert.Equal(0, scene.Table.RoundsThisGame);
    }

    [Fact]
    public void The_back_dialog_says_what_leaving_keeps_or_loses_at_each_moment()
    {
        var scene = Stored(90, 90);
        scene.Host.Step();
        var home = scene.Host.Find<HomePanel>();
        // Opens the dialog, reads its text and cancels it, so the table stays where it was and the
        // next call starts with the dialog closed.
        string Detail()
        {
            home.ShowDialog();
            var text = home.detailPanel!.text;
            home.Cancel();
            return text;
        }

        Assert.Equal("", Detail());
        scene.Start(resume: true);
        // The round in progress is kept after every move: leaving keeps it for "Reanudar partida".
        Assert.True(scene.Table.RoundIsKept);
        Assert.Equal(GameState.Shuffling, scene.Table.State);
        Assert.Equal("La mano en curso se guarda tal como está; «Reanudar partida» la retoma.", Detail());
        // And so it is, from the shuffle on: the shoe being shuffled is what a new run deals.
        Assert.Contains("\"stage\": \"dealing\"", scene.Host.Rounds.KeptText, StringComparison.Ordinal);

        // From 90 to 90 the round played may or may not decide the game, so the expected sentence
        // is chosen by GameLoser and built from the totals actually reached.
        Assert.True(scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue)));
        var totals = $"tú {scene.Table.Total(Side.Human)}, el ordenador {scene.Table.Total(Side.Computer)}";
        Assert.Equal(scene.Table.GameLoser is null
            ? $"Se guardan los puntos: {totals}."
            : $"La partida ya ha terminado: {totals}.", Detail());
    }

    [Fact]
    public void Esc_in_the_new_game_question_answers_no_and_opens_nothing_else()
    {
        var scene = Stored(94, 37);
        scene.Host.Step();
        scene.Click(TableButton.NewGame);
        scene.Host.PressKey(Cierre.Engine.GameKey.Escape);
        scene.Host.Step();
        Assert.False(scene.Table.NewGameQuestion.Shown);
        // One key press must be used up by the question; if it also reached the back handling, the
        // leave dialog would open behind it.
        Assert.False(scene.Host.Find<HomePanel>().IsDialogShown);
        Assert.Equal(GameState.Menu, scene.Table.State);
        Assert.Equal(94, scene.Host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer));
    }
}
