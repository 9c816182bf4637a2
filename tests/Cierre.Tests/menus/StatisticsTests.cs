/*
 * Checks the statistics from two sides: the figures that GameStatistics.Of computes from a list of
 * finished games, and the screen that shows them. Histories are written as short words that
 * History turns into entries. The pure tests pass those entries straight to GameStatistics.Of. The
 * screen tests append them to a headless host, load the statistics scene, then read labels, bars
 * and trace lines or press buttons and keys. Expected texts are in Spanish, with a decimal comma
 * and a dash where there is nothing to average.
 */
using System.Globalization;
using System.Text.Json;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Platform;
using Cierre.Screen;

namespace Cierre.Tests.Menus;

public class StatisticsTests
{
    /// <summary>
    /// A small history, one game a word: W, L or A (won, lost, abandoned), its rounds, and
    /// "@Strength" when it was not played against Normal. "W5 L7@Hard A2".
    /// </summary>
    public static List<GameHistoryEntry> History(string games) =>
    [
        .. games.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((word, i) =>
        {
            // IndexOf gives -1 when there is no '@', and the strength is then Normal. "L7@Hard"
            // gives 2, so the strength is "Hard" and the core "L7".
            var at = word.IndexOf('@');
            var strength = at < 0 ? "Normal" : word[(at + 1)..];
            var core = at < 0 ? word : word[..at];
            // A first letter other than W or L counts as abandoned, so a mistyped word does not
            // fail here. The word's position becomes the entry's hour, which keeps the dates in
            // the order the games are written.
            return Game(core[0] switch { 'W' => GameOutcome.Won, 'L' => GameOutcome.Lost, _ => GameOutcome.Abandoned },
                int.Parse(core[1..], CultureInfo.InvariantCulture), strength, i);
        }),
    ];

    /// <summary>
    /// The totals only follow the result: a lost game has 104 to 40, a won one 50 to 101, an
    /// abandoned one 50 to 40. They do not depend on the rounds.
    /// </summary>
    private static GameHistoryEntry Game(GameOutcome result, int rounds, string strength = "Normal", int index = 0) => new()
    {
        Date = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddHours(index),
        Version = "1.0.0",
        Strength = strength,
        Result = result,
        Rounds = rounds,
        HumanTotal = result == GameOutcome.Lost ? 104 : 50,
        ComputerTotal = result == GameOutcome.Won ? 101 : 40,
    };

    /// <summary>The figures as the screen writes them: played/won/lost/abandoned, share, streak, best, rounds, rounds per game.</summary>
    private static string Figures(GameStatistics f) =>
        $"{f.Played}/{f.Won}/{f.Lost}/{f.Abandoned} {StatisticsController.Percent(f.ShareWon)} streak {f.CurrentStreak} best {f.BestStreak} rounds {f.Rounds} {StatisticsController.Decimal(f.RoundsPerGame)}";

    /// <summary>
    /// In "W5 W5 A2 W6" the share is 3 of 4 played, 75 %. The rounds add up to 18 with the
    /// abandoned game's 2, but the average is (5 + 5 + 6) / 3, written 5,3. With no decided game,
    /// as in "A1 A3", the share is 0 % and the average a dash.
    /// </summary>
    [Theory]
    [InlineData("", null, "0/0/0/0 — streak 0 best 0 rounds 0 —")]
    [InlineData("W5", null, "1/1/0/0 100 % streak 1 best 1 rounds 5 5,0")]
    [InlineData("W5 W7 L6 W4", null, "4/3/1/0 75 % streak 1 best 2 rounds 22 5,5")]
    // A game given up counts as played, not won, breaks the streak, and leaves the average to decided games.
    [InlineData("W5 W5 A2 W6", null, "4/3/0/1 75 % streak 1 best 2 rounds 18 5,3")]
    [InlineData("L8 L9 W3 W4 W5", null, "5/3/2/0 60 % streak 3 best 3 rounds 29 5,8")]
    [InlineData("A1 A3", null, "2/0/0/2 0 % streak 0 best 0 rounds 4 —")]
    [InlineData("W1 W2 L3", null, "3/2/1/0 67 % streak 0 best 2 rounds 6 2,0")]
    // One strength: only its games, in their own order, so a streak runs across games against others.
    [InlineData("W5@Hard L6 W7@Hard A3@Basic W9@Hard", Strength.Hard, "3/3/0/0 100 % streak 3 best 3 rounds 21 7,0")]
    [InlineData("W5@Hard L6 W7@Hard A3@Basic W9@Hard", Strength.Normal, "1/0/1/0 0 % streak 0 best 0 rounds 6 6,0")]
    [InlineData("W5@Hard L6 W7@Hard", Strength.Extreme, "0/0/0/0 — streak 0 best 0 rounds 0 —")]
    // A strength this version does not know counts among all games only.
    [InlineData("W5@Impossible L6", null, "2/1/1/0 50 % streak 0 best 1 rounds 11 5,5")]
    public void A_history_gives_the_figures(string games, Strength? strength, string expected)
    {
        // The history holds the strength as text while the filter is a Strength or null. Null
        // takes in the whole list, which is how "Impossible" can still be counted.
        Assert.Equal(expected, Figures(GameStatistics.Of(History(games), strength)));
    }

    [Fact]
    public void Closes_add_up_the_penalties_keep_their_largest_and_the_strip_holds_the_latest_twenty_oldest_first()
    {
        // Of these 23 games, those at 3, 7, 11, 15 and 19 are lost, those at 6, 13 and 20
        // abandoned and the rest won. The mix makes a strip that is reversed or shifted differ
        // from the expected one.
        var games = History(string.Join(' ', Enumerable.Range(0, 23).Select(i => i % 4 == 3 ? "L5" : i % 7 == 6 ? "A2" : "W5")));
        // Only the two oldest games carry closes and worst rounds. Both fall outside the strip of
        // twenty, so the sums below also show that the totals come from the whole history.
        games[0] = games[0] with { HumanCloses = new(3, 1, 0, 0), ComputerCloses = new(2, 0, 0, 0), HumanWorstRound = 46, ComputerWorstRound = 12 };
        games[1] = games[1] with { HumanCloses = new(1, 0, 1, 1), ComputerCloses = new(4, 2, 0, 0), HumanWorstRound = 30, ComputerWorstRound = 120 };

        var f = GameStatistics.Of(games);
        Assert.Equal(new CloseCounts(4, 1, 1, 1), f.HumanCloses);
        Assert.Equal(new CloseCounts(6, 2, 0, 0), f.ComputerCloses);
        // The sides cross over here: the biggest penalty inflicted is the computer's worst round,
        // the larger of 12 and 120, and the biggest suffered is the human's, the larger of 46 and
        // 30.
        Assert.Equal((120, 46), (f.BiggestInflicted, f.BiggestSuffered));
        Assert.Equal(GameStatistics.StripLength, f.Latest.Count);
        // The 3 skipped are the 23 games less the 20 of the strip, so it has to change together
        // with StripLength or the number of games above.
        Assert.Equal(games.Skip(3).Select(g => g.Result), f.Latest);
    }

    private static HeadlessHost Screen(string games)
    {
        var host = CierreGame.Headless();
        // The games are stored before the scene loads, because the tests read the labels right
        // after loading, without a step in between.
        foreach (var g in History(games))
        {
            host.History.Append(g);
        }
        return host.Load(SceneNames.Statistics);
    }

    /// <summary>
    /// Figures are numbered from 0 in the order played, won, lost, abandoned, share, current
    /// streak, best streak, rounds and rounds per game.
    /// </summary>
    private static string Value(HeadlessHost host, int figure) => host.Find("FigureValue" + figure).RequireComponent<LabelRenderer>().text;

    [Fact]
    public void A_long_history_of_long_games_sums_without_wrapping()
    {
        // 250,000 games of 10,000 rounds each: their rounds, closes and hints pass the top of an int.
        const int Games = 250_000;
        // An int ends at 2,147,483,647. The rounds reach 2,500,000,000, and the human's knocks and
        // the hints 2,250,000,000 each, so a sum kept in an int would come out wrong.
        var game = Game(GameOutcome.Won, 10_000) with { HumanCloses = new(9_000, 0, 0, 0), ComputerCloses = new(0, 0, 0, 1_000), Hints = 9_000 };
        var f = GameStatistics.Of(Enumerable.Repeat(game, Games).ToList());

        Assert.Equal(2_500_000_000L, f.Rounds);
        Assert.Equal(10_000.0, f.RoundsPerGame);
        Assert.Equal(2_250_000_000L, f.HumanCloses.Knock);
        Assert.Equal(250_000_000L, f.ComputerCloses.Quirola);
        Assert.Equal(2_250_000_000L, f.Hints);
    }

    [Fact]
    public void The_screen_shows_every_game_then_one_strength_by_its_tab_with_the_pointer_or_the_keys()
    {
        var host = Screen("W5 L6@Hard W7 A3 W4@Hard");
        var stats = host.Find<StatisticsController>();
        // The abandoned game breaks the streak before the last win, so both streaks are 1. The 25
        // rounds include its 3, while the average is 22 / 4 = 5,5.
        Assert.Equal(["5", "3", "1", "1", "60 %", "1 victoria", "1 victoria", "25", "5,5"], Enumerable.Range(0, 9).Select(i => Value(host, i)));
        Assert.Equal("Todas las dificultades", host.Find("FiguresHeading").RequireComponent<LabelRenderer>().text);

        host.ClickButton("HardTab");
        Assert.Equal(Strength.Hard, stats.Selected);
        Assert.Equal(["2", "1", "1", "0", "50 %"], Enumerable.Range(0, 5).Select(i => Value(host, i)));
        Assert.Equal("Dificultad: Difícil", host.Find("FiguresHeading").RequireComponent<LabelRenderer>().text);
        Assert.Equal(StatisticsController.SelectedTab, host.Find("HardTab").RequireComponent<Button>().style);

        // Back to every game from the keyboard: the first Tab stop is the back button, the next the first tab.
        host.PressKey(GameKey.Tab);
        host.PressKey(GameKey.Tab);
        Assert.Same(host.Find("AllTab").RequireComponent<Button>(), host.World.Ui.Focused);
        host.PressKey(GameKey.Enter);
        Assert.Null(stats.Selected);

        // A "statistics" line is traced each time the figures are shown: on loading, after the
        // Hard tab and after returning to all games. GetProperty throws if a name is missing, so a
        // trace line without "kind" fails the test.
        var shown = host.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() == "statistics").ToList();
        Assert.Equal(["all", "Hard", "all"], shown.Select(e => e.GetProperty("strength").GetString()));
        Assert.Equal(5, shown[0].GetProperty("played").GetInt32());
        Assert.Equal(["won", "lost", "won", "abandoned", "won"], shown[0].GetProperty("latest").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void The_bars_stand_as_tall_as_the_share_won_and_the_strip_fills_from_the_right()
    {
        var host = Screen("W5 L6 W7@Hard W4@Basic L2@Basic");
        var bars = host.Find<StatisticsController>().bars;
        // Turns a bar's height back into a share: a full bar is BarHeight / 100 units tall. An
        // inactive bar counts as 0.
        float Share(int j) => bars[j].Owner.ActiveSelf ? bars[j].size.Y * 100f / StatisticsScene.BarHeight : 0f;
        // Basic and Normal each won one of two games, Hard its only one. The last two strengths
        // have no games.
        Assert.Equal([0.5f, 0.5f, 1f, 0f, 0f], Enumerable.Range(0, 5).Select(Share));
        Assert.Equal("1 partida", host.Find("BarGames2").RequireComponent<LabelRenderer>().text);
        Assert.Equal("—", host.Find("BarShare4").RequireComponent<LabelRenderer>().text);

        var strip = host.Find<StatisticsController>().strip;
        // Five games take slots 15 to 19 with the oldest at 15, so slot 14 is the last empty one.
        Assert.Equal(StatisticsScene.EmptySlotColor, strip[14].color);
        Assert.Equal([StatisticsScene.WonColor, StatisticsScene.LostColor, StatisticsScene.WonColor, StatisticsScene.WonColor, StatisticsScene.LostColor],
            strip[15..].Select(s => s.color));
    }

    [Fact]
    public void The_reset_asks_then_starts_the_statistics_again_and_leaves_the_games_won_counters_alone()
    {
        var host = CierreGame.Headless();
        // The counter is set to 7, which the history's single win could not produce, so it shows
        // whether the reset or the statistics touched it.
        host.Preferences.SetInt(PreferenceKeys.TotalWinMatchesPlayer, 7);
        foreach (var g in History("W5 L6"))
        {
            host.History.Append(g);
        }
        host.Load(SceneNames.Statistics);
        host.ClickButton("ResetButton");
        var ask = host.Find("ResetDialogGroup").RequireComponent<ConfirmDialog>();
        Assert.Equal("¿Borrar las estadísticas?", ask.Question.text);
        Assert.Equal("Se borrarán las 2 partidas registradas. El contador de partidas ganadas de la mesa no se modificará.", ask.Detail!.text);
        host.Click(ask.Yes);
        Assert.Empty(host.History.Load());
        Assert.Equal("0", Value(host, 0));
        Assert.False(host.Find("ResetButton").RequireComponent<Button>().interactable);
        Assert.Equal(7, host.Preferences.GetInt(PreferenceKeys.TotalWinMatchesPlayer));
    }

    [Fact]
    public void No_two_texts_of_the_screen_overlap_even_with_the_longest_figures()
    {
        // Gives 400 losses and 800 wins, with 14,800 rounds in all, so that the labels carry
        // figures of four and five digits.
        var many = string.Join(' ', Enumerable.Range(0, 1200).Select(i => i % 3 == 0 ? "L13" : "W12@VeryHard"));
        var host = Screen(many);
        // Labels that are not live or have no text are left out, since they cover nothing on the
        // screen.
        var texts = host.World.Objects.Where(o => o.IsLive).Select(o => o.GetComponent<LabelRenderer>())
            .OfType<LabelRenderer>().Where(l => l.text.Length > 0).ToList();
        var boxes = texts.Select(l =>
        {
            // The widest line sets the width of a text of several lines. TextMeasure.Width is
            // scaled by the font size to get scene units.
            var width = l.DisplayedText.Split('\n').Max(line => TextMeasure.Width(line, l.bold)) * l.fontSize;
            var x = l.Transform.Position.X;
            // The position is the text's left edge, right edge or middle, depending on its
            // alignment. With x = 10 and a width of 4, the box starts at 10, 6 or 8.
            var left = l.alignment switch { TextAlign.Left => x, TextAlign.Right => x - width, _ => x - (width / 2f) };
            return (Label: l, Rect: new RectF(left, l.Transform.Position.Y - (l.BlockHeight / 2f), width, l.BlockHeight));
        }).ToList();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Rect, boxes[j].Rect);
                // The comparisons are strict, so boxes that only touch along an edge do not count
                // as overlapping.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"'{boxes[i].Label.text}' and '{boxes[j].Label.text}' overlap");
            }
        }
    }

    [Fact]
    public void The_main_menu_opens_the_statistics_and_esc_leads_straight_back()
    {
        var host = CierreGame.Headless().Load(SceneNames.Main);
        host.ClickButton("StatisticsButton");
        host.Step();
        Assert.Equal(SceneNames.Statistics, host.SceneName);
        host.PressKey(GameKey.Escape);
        host.Step();
        Assert.Equal(SceneNames.Main, host.SceneName);
    }
}
