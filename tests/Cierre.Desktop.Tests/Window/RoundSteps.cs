using System.Diagnostics;
using System.Text.Json;
using Cierre.Desktop.Platform;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// What the tests of the kept round do and read in the real window, under Linux and under Wine: the
/// human's turn by clicks where the trace says things are, the hand and the top discard as the trace
/// last showed them, and the wait until the round file holds them.
/// </summary>
public static class RoundSteps
{
    /// <summary>The trace line of the human's draw awaited.</summary>
    public const string AwaitDraw = "\"kind\":\"await\",\"side\":\"human\",\"hand\":10";

    private const string AwaitDiscard = "\"kind\":\"await\",\"side\":\"human\",\"hand\":11";

    /// <summary>Generous for software GL, and for Wine, on a loaded machine.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The human's <paramref name="turn"/>-th turn of the game (counting the draws awaited since it
    /// started), once it is awaited: the stock, then the first card of the row.
    /// </summary>
    public static void PlayTurn(GameWindow window, int turn)
    {
        Assert.True(window.WaitForTrace(AwaitDraw, turn, Patience), $"turn {turn}: the draw awaited");
        var discards = window.TraceCount(AwaitDiscard);
        window.ClickWindow(Center(LastLayout(window).GetProperty("stock")));
        Assert.True(window.WaitForTrace(AwaitDiscard, discards + 1, Patience), $"turn {turn}: the discard awaited");
        var first = LastLayout(window).GetProperty("hand")[0];
        var card = first.GetProperty("card").GetString();
        window.ClickWindow(first.GetProperty("x").GetInt32() + 30, first.GetProperty("y").GetInt32() + 90);
        Assert.True(window.WaitForTrace($"\"action\":\"discard\",\"card\":\"{card}\"", Patience), $"turn {turn}: the discard of {card}");
    }

    /// <summary>
    /// Waits until the round file holds this hand and top discard: the save is written beside the
    /// game, not in its frame. The file may be missing or held open a moment, or hold no round yet;
    /// what it holds is always whole.
    /// </summary>
    public static void WaitForKept(GameWindow window, List<string> hand, string? top)
    {
        var file = Path.Combine(window.ConfigDir, RoundFile.FileName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (Kept(file) is { } round
                && CardNames(round.GetProperty("human").GetProperty("hand")).SequenceEqual(hand) && CardNames(round.GetProperty("discards")).LastOrDefault() == top)
            {
                return;
            }
            Thread.Sleep(20);
        }
        Assert.Fail($"the round file never held the hand {string.Join(' ', hand)} under {top}");
    }

    /// <summary>The human's hand as the trace last showed it.</summary>
    public static List<string> HumanHand(GameWindow window) =>
        CardNames(Lines(window).Last(e => Kind(e) == "hand" && e.GetProperty("side").GetString() == "human").GetProperty("cards"));

    /// <summary>The top of the discard pile: the card of the last discard, or the card thrown with the last take.</summary>
    public static string? TopDiscard(GameWindow window)
    {
        var thrown = Lines(window).Last(e => Kind(e) == "move" && (e.GetProperty("action").GetString() == "discard" || e.TryGetProperty("throw", out _)));
        return thrown.TryGetProperty("throw", out var card) ? card.GetString() : thrown.GetProperty("card").GetString();
    }

    /// <summary>The cards of a list of the trace or of the round file: names, or objects that name their card.</summary>
    public static List<string> CardNames(JsonElement list) =>
        [.. list.EnumerateArray().Select(c => c.ValueKind == JsonValueKind.String ? c.GetString()! : c.GetProperty("card").GetString()!)];

    /// <summary>The round the file holds; none while the file is missing or held open, or holds no round.</summary>
    private static JsonElement? Kept(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException)
        {
            return null;
        }
        using var kept = JsonDocument.Parse(bytes);
        return kept.RootElement.TryGetProperty("round", out var round) ? round.Clone() : null;
    }
}
