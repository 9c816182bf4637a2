using System.Text.Json;
using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>The human's side of a round in the real window, played from the trace with the pointer alone.</summary>
public static class WindowPlayer
{
    /// <summary>
    /// A move of the human's that is awaited, as the player sees it before making it: the trace so
    /// far, the table's last layout and its buttons, the close on offer (none when no close button
    /// shows) and how many moves the player has made before this one.
    /// </summary>
    public sealed record Turn(List<JsonElement> Lines, JsonElement Layout, IReadOnlyDictionary<string, JsonElement> Buttons, string? Close, int Moves);

    /// <summary>
    /// Plays the human's side until the round is scored: draw, discard, and close when a close button shows.
    /// Every third move that draws takes the discard, when there is one; the others draw from the stock.
    /// </summary>
    public static void PlayRound(GameWindow window, ref int moves) =>
        Play(window, ref moves, TimeSpan.FromMinutes(4), takesDiscard: turn => turn.Moves % 3 == 2, look: turn =>
        {
            if (turn.Moves == 0)
            {
                window.WindowShot("dealt");
            }
        });

    /// <summary>
    /// Plays the human's side until the round is scored, the plain way: always from the stock, the
    /// last card of the row thrown, a close taken when offered. <paramref name="look"/> sees each
    /// turn before it is played.
    /// </summary>
    public static void PlayToTheScore(GameWindow window, Action<Turn>? look = null)
    {
        var moves = 0;
        Play(window, ref moves, TimeSpan.FromMinutes(3), takesDiscard: _ => false, look);
    }

    private static void Play(GameWindow window, ref int moves, TimeSpan limit, Func<Turn, bool> takesDiscard, Action<Turn>? look)
    {
        var until = DateTime.UtcNow + limit;
        var acted = -1;
        while (true)
        {
            Assert.True(DateTime.UtcNow < until, $"the round never reached its score within {limit.TotalMinutes} minutes");
            Assert.False(window.HasExited, "the game is running");
            var lines = Lines(window);
            var layout = lines.Last(e => Kind(e) == "layout");
            var buttons = layout.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!);
            if (buttons.ContainsKey("ContinueButton"))
            {
                return;
            }
            var last = lines.FindLastIndex(e => Kind(e) is "await" or "move" or "turn" or "state");
            if (last < 0 || Kind(lines[last]) != "await" || last == acted)
            {
                Thread.Sleep(100);
                continue;
            }
            acted = last;
            var close = buttons.Keys.FirstOrDefault(n => n is "QuirolaButton" or "RunColorButton" or "ColorButton" or "KnockButton");
            var turn = new Turn(lines, layout, buttons, close, moves++);
            look?.Invoke(turn);
            if (close is not null)
            {
                window.ClickWindow(Center(buttons[close]));
            }
            else if (lines[last].GetProperty("hand").GetInt32() == 10)
            {
                var discard = layout.GetProperty("discard");
                var take = takesDiscard(turn) && discard.GetProperty("card").ValueKind == JsonValueKind.String;
                window.ClickWindow(Center(take ? discard : layout.GetProperty("stock")));
            }
            else
            {
                window.ClickWindow(Center(layout.GetProperty("hand").EnumerateArray().Last()));
            }
        }
    }
}
