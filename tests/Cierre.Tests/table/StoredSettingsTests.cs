/*
 * Checks what a table makes of preferences that were written before it was read. A test hands
 * `TableScene` a callback that fills the store, or leaves the store empty, and reads the resulting
 * `Table`. The tests of plain settings compare its properties straight after construction. Those
 * about melds go on to `Start`, some `Rig` known hands, and frames are stepped until the cards
 * rest, so that markers, hand order and labels can be compared with the cards. No state is shared
 * between tests, as they build their own scenes.
 */
using Cierre.Ai;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>What the table makes of the stored settings when it starts.</summary>
public class StoredSettingsTests
{
    /// <summary>
    /// The values here are also the ones unusable settings fall back to in the theories below:
    /// Normal strength for a NaN difficulty, and 0.65 seconds for a NaN speed, which equals a
    /// stored 0.5. A change of default therefore touches those rows too.
    /// </summary>
    [Fact]
    public void An_empty_store_gives_the_first_start_table()
    {
        var t = new TableScene().Table;
        Assert.Equal(0.65f, t.CardMoveSeconds, 5);
        Assert.Equal(Strength.Normal, t.Strength);
        Assert.True(t.SoundOn);
        Assert.Equal(new HandOrder(ByRank: true, BySuit: false, MeldsFirst: true, Manual: false), t.HandOrder);
        Assert.True(t.MarksMelds);
        Assert.Equal((0, 0, 0, 0), (t.Total(Side.Human), t.Total(Side.Computer), t.Wins(Side.Human), t.Wins(Side.Computer)));
    }

    /// <summary>
    /// The halfway rows fit rounding to the nearest tenth with ties going to the even one: 0.25
    /// acts as 0.2, 0.45 as 0.4 and -0.05 as 0. Finite values that land off the listed tenths, such
    /// as 7 or -0.15, give Extreme, while NaN and infinity give Normal.
    /// </summary>
    [Theory]
    [InlineData(0.0f, Strength.Basic)]
    [InlineData(0.1f, Strength.Normal)]
    [InlineData(0.2f, Strength.Hard)]
    [InlineData(0.25f, Strength.Hard)]
    [InlineData(0.3f, Strength.VeryHard)]
    [InlineData(0.4f, Strength.Extreme)]
    [InlineData(0.45f, Strength.Extreme)]
    [InlineData(0.5f, Strength.Expert)]
    [InlineData(0.55f, Strength.Extreme)]
    [InlineData(0.6f, Strength.Extreme)]
    [InlineData(7f, Strength.Extreme)]
    [InlineData(1e30f, Strength.Extreme)]
    [InlineData(-0.05f, Strength.Basic)]
    [InlineData(-0.15f, Strength.Extreme)]
    [InlineData(float.NaN, Strength.Normal)]
    [InlineData(float.PositiveInfinity, Strength.Normal)]
    public void The_stored_difficulty_names_the_strength(float stored, Strength strength)
    {
        var t = new TableScene(stored: s => s.SetFloat(PreferenceKeys.Difficulty, stored)).Table;
        Assert.Equal(strength, t.Strength);
        // Compares two booleans, so it fails both when Expert lacks its own strategy and when
        // another strength is given it.
        Assert.Equal(strength == Strength.Expert, t.ComputerKind == typeof(Cierre.Ai.Search.ExpertStrategy));
    }

    /// <summary>
    /// The finite rows fit 1.15 minus the speed, with the speed first held to 0..1: 5 counts as 1
    /// and gives 0.15, -3 counts as 0 and gives 1.15. Negative infinity is not held to 0 but takes
    /// the default, 0.65.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.65f)]
    [InlineData(1f, 0.15f)]
    [InlineData(0f, 1.15f)]
    [InlineData(5f, 0.15f)]
    [InlineData(-3f, 1.15f)]
    [InlineData(float.NaN, 0.65f)]
    [InlineData(float.NegativeInfinity, 0.65f)]
    public void The_stored_speed_gives_a_move_duration_that_always_ends(float stored, float duration)
    {
        var t = new TableScene(stored: s => s.SetFloat(PreferenceKeys.Velocity, stored)).Table;
        Assert.Equal(duration, t.CardMoveSeconds, 5);
    }

    /// <summary>
    /// Suit order needs rank 0 and suit 1 exactly. A stored rank of 2 counts neither as on nor as
    /// off: with suit 0 it leaves both orders false instead of falling back to rank.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 0, false, false)]
    public void Rank_wins_over_suit_when_both_or_neither_are_stored(int rank, int suit, bool byRank, bool bySuit)
    {
        var t = new TableScene(stored: s =>
        {
            s.SetInt(PreferenceKeys.RankValue, rank);
            s.SetInt(PreferenceKeys.SuitValue, suit);
        }).Table;
        Assert.Equal((byRank, bySuit), (t.HandOrder.ByRank, t.HandOrder.BySuit));
    }

    [Fact]
    public void Without_meld_colours_no_marker_is_ever_shown()
    {
        var scene = new TableScene(3, stored: s => s.SetInt(PreferenceKeys.ColorValue, 0)).Start();
        var t = scene.Table;
        for (var frames = 0; frames < 3000 && t.State != GameState.RoundEnd; frames++)
        {
            scene.Bot.Act();
            // Looked at after each act of the bot, over the three colours together, so a marker
            // that lights up only briefly during play is caught as well.
            Assert.DoesNotContain(t.Markers(MarkerColour.Yellow).Concat(t.Markers(MarkerColour.White)).Concat(t.Markers(MarkerColour.Green)), m => m.Active);
        }
    }

    [Fact]
    public void Melds_are_marked_yellow_white_and_green_in_their_order()
    {
        // The human's ten cards hold a run 1O 2O 3O, a run 5C 6C 7C and three nines, with 13B left
        // over, so all three colours have a meld to mark.
        var scene = new TableScene(3).Start().Rig("1O 2O 3O 5C 6C 7C 9E 9B 9O 13B", "1B 3C 5E 7B 9C 11C 13E 2B 6O 10E", "5B");
        scene.StepUntil(t => t.State == GameState.Playing && !t.Moving);
        scene.Host.Step();
        var t = scene.Table;
        var human = scene.Round.HandOf(Side.Human);
        Assert.Equal(3, human.MeldCount);
        var byColour = new[] { t.Markers(MarkerColour.Yellow), t.Markers(MarkerColour.White), t.Markers(MarkerColour.Green) };
        for (var m = 0; m < 3; m++)
        {
            var meld = human.Meld(m);
            // The count of active markers shows that no spare one of that colour is lit; the
            // positions below then tie marker p to card p of the meld.
            Assert.Equal(meld.Count, byColour[m].Count(c => c.Active));
            for (var p = 0; p < meld.Count; p++)
            {
                Assert.Equal(scene.Picture(meld[p]).Drawn.X, byColour[m][p].Position.X);
                Assert.Equal(TableProbe.MarkerY, byColour[m][p].Position.Y);
            }
        }
    }

    [Fact]
    public void Where_the_candidates_miss_the_best_melds_the_markers_the_order_and_the_loose_points_show_them()
    {
        // Dealt in this order the candidates cannot set 5C 5B 5O apart from 5E, which 3E 4E 5E needs.
        var scene = new TableScene(3).Start().Rig("5C 3E 8B 9B 5B 4E 7B 13C 5E 5O", "1B 3C 5E 7B 9C 11C 13E 2B 6O 10E", "5B");
        scene.StepUntil(t => t.State == GameState.Playing && !t.Moving);
        scene.Host.Step();
        var t = scene.Table;
        var candidates = new Cierre.Hand.Player();
        scene.Round.HandOf(Cierre.Rules.Side.Human).CopyTo(candidates);
        // The candidates take all four fives and 7B 8B 9B, which leaves 3E, 4E and 13C loose: 3 +
        // 4 + 10 = 17. Using 5E in 3E 4E 5E instead leaves only 13C, worth 10, and the table has
        // to show that better split.
        Assert.Equal(17, candidates.GetDeadwood());

        // Both lists of X positions are sorted, so this checks which cards are circled without
        // fixing which colour a meld gets.
        var circled = t.Markers(MarkerColour.Yellow).Concat(t.Markers(MarkerColour.White)).Concat(t.Markers(MarkerColour.Green)).Where(c => c.Active).Select(c => c.Position.X).Order();
        var melded = t.HumanHand.Where(c => c.CardID != "13C").Select(c => scene.Picture(c).Drawn.X).Order();
        Assert.Equal(melded, circled);
        Assert.Equal("13C", t.HumanHand[^1].CardID);
        Assert.Equal("Tus puntos sueltos: 10", t.Label(TableLabel.LoosePoints).Text);
    }

    [Fact]
    public void Where_the_ad_service_is_unsupported_no_call_reaches_it()
    {
        var scene = new TableScene(6);
        scene.Host.Ads.IsSupported = false;
        scene.AskForAdverts();
        scene.Start();
        scene.Bot.PlayUntil(t => t.State == GameState.RoundEnd, 20_000);
        // Compares the whole call list, so an extra call made while adverts are asked for or the
        // round is played fails the test.
        Assert.Equal(["start 0000000 live"], scene.Host.Ads.Calls);
    }

    [Fact]
    public void Before_a_game_the_table_says_what_it_plays_against_and_the_games_won()
    {
        var scene = new TableScene(6, stored: s =>
        {
            s.SetFloat(PreferenceKeys.Difficulty, 0.3f);
            s.SetInt(PreferenceKeys.TotalWinMatchesPlayer, 3);
            s.SetInt(PreferenceKeys.TotalWinMatchesCpu, 5);
        });
        scene.Host.Step();
        var info = scene.Table.Label(TableLabel.MenuInfo);
        Assert.True(info.Shown);
        Assert.Equal("Dificultad: Muy difícil  ·  Partidas ganadas: tú 3, ordenador 5", info.Text);
        scene.Start();
        Assert.False(scene.Table.Label(TableLabel.MenuInfo).Shown);
    }
}
