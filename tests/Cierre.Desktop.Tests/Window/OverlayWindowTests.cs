using System.Text.Json;
using Xunit.Abstractions;
using Cierre.Engine;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// What the table lays over itself, in the real window at the table's size, full screen and in a portrait window: the
/// pile's fan with a plate as tall as its rows, a hint asked while the fan is open (read at the
/// fan's foot), and the round's score board clear of the pile and both rows. The layout lines say
/// where each stands; the screenshots are kept as <see cref="Screenshots"/> keeps them.
/// </summary>
[Collection("window")]
public class OverlayWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The fastest cards, so the round reaches its score soon.</summary>
    private const string Fast = """{"float": {"velocity": 1.0}}""";

    public static TheoryData<string, string, string?, string[], int, int> Screens => new()
    {
        { "1136x640", "1600x900x24", GameWindow.TableSizedWindow, [], 1136, 640 },
        { "1920x1080", "1920x1080x24", null, ["--fullscreen"], 1920, 1080 },
        // A portrait window: the table keeps its shape between bars.
        { "700x1000", "1600x1200x24", """{"width": 700, "height": 1000}""", [], 700, 1000 },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_fan_the_hint_over_it_and_the_score_board_hide_nothing_the_player_reads(string name, string screen, string? windowFile, string[] args, int width, int height)
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.StartWith(screen, windowFile, Fast, ["--scene", "GameScene", "--seed", "5", .. args]);
        Assert.True(window.WaitForTrace("\"name\":\"NewGameButton\"", Patience), "the new-game button");
        Assert.True(window.WaitForTrace($"\"size\":\"{width}x{height}\"", Patience), $"a frame drawn at {width}x{height}");
        Assert.True(window.WaitFor(() => LastLayout(window).GetProperty("screen")[0].GetInt32() == width, Patience), "the table laid out at that size");
        window.ClickWindow(Center(Button(window, "NewGameButton")));
        Assert.True(window.WaitForTrace("\"kind\":\"await\",\"side\":\"human\",\"hand\":10", Patience), "the human's first move");

        // The first discard alone on the pile: one row, and a plate no taller than it.
        window.PressKey(GameKey.V);
        Assert.True(window.WaitFor(() => LastLayout(window).TryGetProperty("fan", out _), Patience), "the fan in the layout");
        Shot(window, $"fan-{name}");
        var fan = LastLayout(window).GetProperty("fan");
        Assert.Equal(1, fan.GetProperty("rows").GetInt32());
        var card = LastLayout(window).GetProperty("discard");
        // Its title line and one row of cards at most as tall as the pile's own: well under the two rows' height.
        Assert.InRange(fan.GetProperty("h").GetInt32(), card.GetProperty("h").GetInt32(), card.GetProperty("h").GetInt32() * 1.35);

        // A hint asked while the fan is open is read at the fan's foot, over the plate, under its cards.
        window.PressKey(GameKey.H);
        Assert.True(window.WaitForTrace("\"kind\":\"hint\"", Patience), "the hint");
        Assert.True(window.WaitFor(() => LastLayout(window).TryGetProperty("hint", out _), Patience), "the hint in the layout");
        Shot(window, $"fan-hint-{name}");
        var layout = LastLayout(window);
        fan = layout.GetProperty("fan");
        var hint = layout.GetProperty("hint");
        Assert.True(Inside(hint, fan), $"the hint {hint} lies on the fan {fan}");
        Assert.True(Below(hint, fan.GetProperty("cards")), $"the hint {hint} lies under the fan's cards {fan.GetProperty("cards")}");

        window.PressKey(GameKey.V);
        Assert.True(window.WaitFor(() => !LastLayout(window).TryGetProperty("fan", out _), Patience), "the fan closed");
        var moves = 1;
        WindowPlayer.PlayRound(window, ref moves);
        StillShot(window, $"board-{name}");
        layout = LastLayout(window);
        Assert.True(layout.TryGetProperty("board", out var board), "the board in the layout");
        var clear = new List<JsonElement> { layout.GetProperty("discard"), layout.GetProperty("stock") };
        clear.AddRange(layout.GetProperty("hand").EnumerateArray());
        clear.AddRange(layout.GetProperty("buttons").EnumerateArray());
        Assert.All(clear, r => Assert.False(Overlap(board, r), $"the board {board} lies over {r}"));
    }

    private static (int X, int Y, int W, int H) Rect(JsonElement r) =>
        (r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("w").GetInt32(), r.GetProperty("h").GetInt32());

    private static bool Overlap(JsonElement a, JsonElement b)
    {
        var (ax, ay, aw, ah) = Rect(a);
        var (bx, by, bw, bh) = Rect(b);
        return ax < bx + bw && bx < ax + aw && ay < by + bh && by < ay + ah;
    }

    private static bool Inside(JsonElement inner, JsonElement outer)
    {
        var (ix, iy, iw, ih) = Rect(inner);
        var (ox, oy, ow, oh) = Rect(outer);
        return ix >= ox && iy >= oy && ix + iw <= ox + ow && iy + ih <= oy + oh;
    }

    /// <summary>Window pixels count down: the hint's top is under the cards' bottom.</summary>
    private static bool Below(JsonElement lower, JsonElement upper) => Rect(lower).Y >= Rect(upper).Y + Rect(upper).H;

    /// <summary>On the human's turn the piles' glow keeps moving, so the picture is never still: the shot is taken a moment after the trace said what changed.</summary>
    private void Shot(GameWindow window, string name)
    {
        Thread.Sleep(400);
        Screenshots.Keep(output, window.WindowShot(name));
    }

    private void StillShot(GameWindow window, string name) => Screenshots.Keep(output, window.WaitForStillPicture(name, Patience));
}
