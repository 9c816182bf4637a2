using System.Diagnostics;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Tests.Window;
using Raylib_cs;
using Xunit.Abstractions;
using static Cierre.Desktop.Tests.Window.RoundSteps;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Windows;

/// <summary>
/// The Windows zip's Cierre.exe under Wine, on its own Xvfb, driven by real pointer events: a
/// whole round to its score, the window closed as Windows closes it (Alt+F4 is the close button's
/// message), its files found in %APPDATA%\Cierre of the prefix, and the round taken up again; a
/// second copy kept off the first one's round; names Windows would not keep refused in words.
/// </summary>
[Collection(WineCollection.Name)]
public class WineGameTests(WineFixture wine, ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void Under_wine_a_round_is_played_to_its_score_then_the_window_closed_and_the_round_resumed()
    {
        var prepared = wine.Require();
        foreach (var step in prepared.Steps)
        {
            output.WriteLine(step);
        }
        var clock = Stopwatch.StartNew();
        using var window = GameWindow.StartThrough(wine.Game(), "--seed", "7");
        var ready = Lines(window).First(e => Kind(e) == "ready").GetProperty("ms").GetString();
        output.WriteLine($"first frame under Wine after {ready} ms (the process's own count)");
        Assert.Equal("MainScene", window.CurrentScene());

        // "Jugar" by a tap: its press and release reach the game between two frames, and still count.
        var (playX, playY) = window.GridToWindow(568f, 392f);
        window.TapWindow(playX, playY);
        Assert.True(window.WaitForScene("GameScene", Patience));
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience), "the new-game button is laid out");
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        var moves = 0;
        WindowPlayer.PlayRound(window, ref moves);
        var score = Lines(window).Last(e => Kind(e) == "score");
        Assert.Matches(@"^\d+ x\d+ = \d+$", score.GetProperty("label").GetString());
        AssertCardsDrawn(Path.Combine(window.Dir, "dealt.png"));
        AssertCardsDrawn(window.WaitForStillPicture("scored", Patience));
        output.WriteLine($"a round of {moves} human moves played in {clock.Elapsed.TotalSeconds:F0} s");

        // The next round, one turn in: then the window is closed, as its close button does.
        var draws = window.TraceCount(AwaitDraw);
        window.ClickWindow(Center(Button(window, "ContinueButton")));
        PlayTurn(window, draws + 1);
        var hand = HumanHand(window);
        var top = TopDiscard(window);
        WaitForKept(window, hand, top);
        window.PressChord("alt+F4");
        Assert.Equal(0, window.WaitForExit());

        Assert.True(File.Exists(Path.Combine(wine.RoamingCierre, FilePreferenceStore.FileName)), "preferences.json in %APPDATA%\\Cierre");
        Assert.True(File.Exists(Path.Combine(wine.RoamingCierre, RoundFile.FileName)), "round.json in %APPDATA%\\Cierre");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(wine.DriveC, "users", Environment.UserName, "AppData", "Local", "Cierre", "cache"), "art-*.bin"));

        window.Relaunch("--seed", "7");
        window.ClickGrid(568f, 392f);
        Assert.True(window.WaitForScene("GameScene", Patience));
        Assert.True(window.WaitForTrace("\"name\":\"ResumeButton\",\"caption\"", Patience), "the resume button is laid out");
        var resume = Button(window, "ResumeButton");
        Assert.Equal("Reanudar partida", resume.GetProperty("caption").GetString());
        window.ClickWindow(Center(resume));
        Assert.True(window.WaitForTrace("\"kind\":\"resume\"", Patience), "the round taken up again");
        var resumed = Lines(window).Last(e => Kind(e) == "resume");
        Assert.Equal(hand, CardNames(resumed.GetProperty("human")));
        Assert.Equal(top, resumed.GetProperty("discard").GetString());
        Assert.True(window.WaitForTrace(AwaitDraw, Patience), "the human's move");
        // The piles glow while the human's move is awaited: the picture never stands still.
        AssertCardsDrawn(window.WindowShot("resumed"));
        Assert.Empty(window.Errors);
        output.WriteLine($"the whole test under Wine took {clock.Elapsed.TotalSeconds:F0} s");
    }

    /// <summary>Two copies on one settings folder: the second finds the round held by the first's lock, and leaves it alone.</summary>
    [SkippableFact]
    public void Under_wine_a_second_copy_finds_the_round_held_and_leaves_it_alone()
    {
        wine.Require();
        var config = Directory.CreateTempSubdirectory("cierre-wine-copies-").FullName;
        try
        {
            using var first = GameWindow.StartThrough(wine.Game(config), "--scene", "GameScene", "--seed", "5");
            Assert.True(first.WaitForTrace("\"name\":\"NewGameButton\",\"caption\"", Patience));
            first.ClickWindow(Center(Button(first, "NewGameButton")));
            PlayTurn(first, 1);
            // The computer's turn too: then the first copy waits for the human, its round saved.
            Assert.True(first.WaitForTrace(AwaitDraw, 2, Patience), "the second draw");
            var kept = Path.Combine(config, RoundFile.FileName);
            WaitForKept(first, HumanHand(first), TopDiscard(first));
            // The first copy saves once more when the computer's move has finished showing; the file
            // it then leaves is the one the second copy must not touch.
            var bytes = SettledBytes(kept);

            using var second = GameWindow.StartThrough(wine.Game(config), "--scene", "GameScene");
            Assert.True(second.WaitForTrace("\"kind\":\"roundFile\",\"state\":\"held\"", Patience), "the second copy finds the round held");
            Assert.True(second.WaitForTrace("\"kind\":\"layout\"", Patience), "the second copy's table is laid out");
            Assert.Empty(LastLayout(second).GetProperty("buttons").EnumerateArray());
            Assert.Equal(bytes, File.ReadAllBytes(kept));
            Assert.False(first.HasExited);
            Assert.False(second.HasExited);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [SkippableFact]
    public void The_executable_carries_the_painted_icon_the_product_name_and_the_version()
    {
        var prepared = wine.Require();
        var run = GameExecutable.Run(wine.Program(prepared.DriverExe, "file-properties", Path.Combine(prepared.GameDir, "Cierre.exe")), TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Error);
        var properties = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(": ", 2)).ToDictionary(p => p[0], p => p[1].Trim());
        var version = typeof(FilePreferenceStore).Assembly.GetName().Version!;
        Assert.Equal("Cierre", properties["product"]);
        Assert.StartsWith($"{version.Major}.{version.Minor}.{version.Build}", properties["product version"], StringComparison.Ordinal);
        Assert.Equal("1", properties["icons"]);
        Assert.Equal("WindowsLayer", GameExecutable.Run(wine.Program(prepared.DriverExe, "layer"), TimeSpan.FromSeconds(60)).Output.Trim());
    }

    /// <summary>A name Windows would quietly change, or take for a device, is refused in words before anything is written.</summary>
    [SkippableTheory]
    [InlineData(@"C:\Juegos.\traza.jsonl", "'Juegos.' ends with a dot or a space, which Windows drops from names")]
    [InlineData(@"C:\Juegos\aux\traza.jsonl", "'aux' is a name Windows keeps for a device")]
    public void Under_wine_a_trace_file_name_windows_would_not_keep_is_refused_in_words(string trace, string words)
    {
        var prepared = wine.Require();
        var run = GameExecutable.Run(wine.Program(Path.Combine(prepared.GameDir, "Cierre.exe"), "--trace", trace), TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        // The game's messages show a backslash doubled, as they show every escape.
        Assert.Contains($"cierre: cannot write the trace file '{trace.Replace(@"\", @"\\", StringComparison.Ordinal)}': {words}", run.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(wine.DriveC, "Juegos")), "nothing was made on the way");
    }

    /// <summary>The picture shows the felt and the cards' paper, not a blank or black window.</summary>
    private static void AssertCardsDrawn(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            int paper = 0, felt = 0, probed = 0;
            for (var y = 0; y < image.Height; y += 3)
            {
                for (var x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    probed++;
                    paper += c.R > 225 && c.G > 210 && c.B > 170 && c.R - c.B < 70 ? 1 : 0;
                    felt += c.G > c.R + 30 && c.G > c.B + 10 ? 1 : 0;
                }
            }
            Assert.True(paper > probed / 50, $"{png}: only {paper} of {probed} points are the cards' paper");
            Assert.True(felt > probed / 4, $"{png}: only {felt} of {probed} points are the table's felt");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The file's bytes once they have stood unchanged for a second.</summary>
    private static byte[] SettledBytes(string file)
    {
        var clock = Stopwatch.StartNew();
        var last = File.ReadAllBytes(file);
        while (clock.Elapsed < Patience)
        {
            Thread.Sleep(1000);
            var now = File.ReadAllBytes(file);
            if (now.AsSpan().SequenceEqual(last))
            {
                return now;
            }
            last = now;
        }
        Assert.Fail($"{file} never stood still");
        return last;
    }
}
