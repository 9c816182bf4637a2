using System.Text.Json;
using Cierre.Engine;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// Two games in the real window, one played to its end and one thrown away by "Nueva partida", then
/// the statistics screen that counts them, at three window sizes. The stored totals start near the
/// limit so that the first game ends in a round or two.
/// </summary>
[Collection("window")]
public class StatisticsWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private const string NearTheEnd = """{"int": {"totalPointsPlayer": 95, "totalPointsCpu": 95}, "float": {"velocity": 1.0, "difficulty": 0.1}}""";

    [SkippableFact]
    public void After_a_game_won_or_lost_and_a_game_given_up_the_statistics_show_both_at_every_size()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartWith("1600x900x24", GameWindow.TableSizedWindow, NearTheEnd, "--seed", "18");
        window.ClickGrid(568f, 398f); // "Jugar"
        Assert.True(window.WaitForScene("GameScene", Patience));
        Assert.True(window.WaitForTrace("\"name\":\"ResumeButton\"", Patience));
        window.ClickWindow(Center(Button(window, "ResumeButton")));

        // The first game, from 95 to 95, to its end and through the games won.
        var moves = 0;
        var ended = false;
        while (!ended)
        {
            WindowPlayer.PlayRound(window, ref moves);
            var states = Lines(window).Count(e => Kind(e) == "state");
            window.ClickWindow(Center(Button(window, "ContinueButton")));
            Assert.True(WaitFor(() => Lines(window).Count(e => Kind(e) == "state") > states), "the round's continue was seen");
            ended = LastState(window) == "GameOver";
        }
        Assert.True(WaitFor(() => Lines(window).Any(e => Kind(e) == "gameEnd")), "the game's end was traced");
        foreach (var (now, next) in (ReadOnlySpan<(string, string)>)[("GameOver", "TotalMatches"), ("TotalMatches", "Shuffling")])
        {
            Assert.Equal(now, LastState(window));
            window.WaitForStillPicture(now, Patience);
            Assert.True(ContinueOnScreen(window), $"{now} shows its continue button");
            window.ClickWindow(Center(Button(window, "ContinueButton")));
            Assert.True(WaitFor(() => LastState(window) == next), $"the table went on to {next}");
        }

        // The second game: one round, then back to the menu, which keeps its points.
        WindowPlayer.PlayRound(window, ref moves);
        var asked = Dialogs(window);
        window.PressKey(GameKey.Escape);
        var back = WaitForDialog(window, "HomeDialog", asked);
        var totals = Lines(window).Last(e => Kind(e) == "score").GetProperty("totals");
        var (human, cpu) = (totals[0].GetInt32(), totals[1].GetInt32());
        Assert.Equal($"Se guardan los puntos: tú {human}, el ordenador {cpu}.", back.GetProperty("detail").GetString());
        Assert.Equal("no", back.GetProperty("selected").GetString());
        window.WaitForStillPicture("back-dialog", Patience);
        window.ClickWindow(Center(back.GetProperty("yes")));
        Assert.True(window.WaitForScene("MainScene", Patience));

        // "Nueva partida" over it asks, naming what it throws away; "Sí" gives it up.
        window.ClickGrid(568f, 398f);
        Assert.True(window.WaitForScene("GameScene", Patience));
        Assert.True(WaitFor(() => TableShows(window, "ResumeButton")), "the stored game is offered");
        asked = Dialogs(window);
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        var ask = WaitForDialog(window, "NewGameDialog", asked);
        Assert.Equal("¿Empezar una partida nueva?", ask.GetProperty("question").GetString());
        Assert.Equal($"Se abandonará la partida en curso (tú {human}, ordenador {cpu}) y contará como abandonada.", ask.GetProperty("detail").GetString());
        window.WaitForStillPicture("new-game-question", Patience);
        window.ClickWindow(Center(ask.GetProperty("yes")));
        Assert.True(WaitFor(() => LastState(window) == "Shuffling"), "the new game began");

        // Back to the menu (the question again, answered from the keys), and the statistics.
        asked = Dialogs(window);
        window.PressKey(GameKey.Escape);
        WaitForDialog(window, "HomeDialog", asked);
        window.PressKey(GameKey.Left);
        window.PressKey(GameKey.Enter);
        Assert.True(window.WaitForScene("MainScene", Patience));
        window.ClickGrid(568f, 332f); // "Estadísticas"
        Assert.True(window.WaitForScene("StatisticsScene", Patience));
        Assert.True(WaitFor(() => Lines(window).Any(e => Kind(e) == "statistics")), "the figures were shown");
        var shown = LastFigures(window);
        Assert.Equal("all", shown.GetProperty("strength").GetString());
        Assert.Equal((2, 1, 1), (shown.GetProperty("played").GetInt32(), shown.GetProperty("won").GetInt32() + shown.GetProperty("lost").GetInt32(), shown.GetProperty("abandoned").GetInt32()));
        Assert.Equal(RoundsOfTheFirstGame(window) + 1, shown.GetProperty("rounds").GetInt32());
        var full = window.WaitForStillPicture("statistics-1136x640", Patience);
        Assert.True(window.ColourCount(full) > 50, "the statistics are drawn");

        window.ClickGrid(568f - 150f, 548f); // the "Normal" tab, the third of seven about the middle
        Assert.True(WaitFor(() => LastFigures(window).GetProperty("strength").GetString() == "Normal"), "the tab was chosen");
        window.Resize(800, 600);
        window.WaitForStillPicture("statistics-800x600", Patience);

        // The same history read by a later start, in a window of 1920 × 1080.
        var config = new Dictionary<string, string>
        {
            ["history.jsonl"] = File.ReadAllText(Path.Combine(window.ConfigDir, "history.jsonl")),
            ["preferences.json"] = File.ReadAllText(Path.Combine(window.ConfigDir, "preferences.json")),
        };
        Assert.Equal(2, config["history.jsonl"].Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        using var large = GameWindow.StartWithFiles("2000x1200x24", """{"width": 1920, "height": 1080}""", config, "--scene", "StatisticsScene");
        Assert.True(WaitFor(() => Lines(large).Any(e => Kind(e) == "statistics")), "the statistics were shown");
        Assert.Equal(2, LastFigures(large).GetProperty("played").GetInt32());
        var big = large.WaitForStillPicture("statistics-1920x1080", Patience);
        Assert.Equal((1920, 1080), large.ImageSize(big));
    }

    /// <summary>Rounds scored before the first game ended: the score lines up to the game's end.</summary>
    private static int RoundsOfTheFirstGame(GameWindow window)
    {
        var lines = Lines(window);
        var end = lines.FindIndex(e => Kind(e) == "gameEnd");
        return lines.Take(end).Count(e => Kind(e) == "score");
    }

    private static string? LastState(GameWindow window) =>
        Lines(window).LastOrDefault(e => Kind(e) == "state") is { ValueKind: JsonValueKind.Object } s ? s.GetProperty("to").GetString() : null;

    private static bool ContinueOnScreen(GameWindow window) =>
        LastLayout(window).GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == "ContinueButton");

    private static JsonElement LastFigures(GameWindow window) => Lines(window).Last(e => Kind(e) == "statistics");

    private static int Dialogs(GameWindow window) => Lines(window).Count(e => Kind(e) == "dialog");

    /// <summary>Waits for a question after the <paramref name="before"/> asked so far, and answers its trace line.</summary>
    private static JsonElement WaitForDialog(GameWindow window, string name, int before)
    {
        Assert.True(WaitFor(() => Dialogs(window) > before), $"{name} was asked");
        var asked = Lines(window).Last(e => Kind(e) == "dialog");
        Assert.Equal(name, asked.GetProperty("name").GetString());
        return asked;
    }

    /// <summary>Whether the table of this visit (its layout after the last scene load) shows the button.</summary>
    private static bool TableShows(GameWindow window, string button)
    {
        var lines = Lines(window);
        var visit = lines.FindLastIndex(e => Kind(e) == "scene");
        var layout = lines.Skip(visit).LastOrDefault(e => Kind(e) == "layout");
        return layout.ValueKind == JsonValueKind.Object
            && layout.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == button);
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return condition();
    }
}
