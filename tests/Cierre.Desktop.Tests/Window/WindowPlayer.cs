using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>The human's side of a round in the real window, played from the trace with the pointer alone.</summary>
public static class WindowPlayer
{
    /// <summary>Plays the human's side until the round is scored: draw, discard, and close when a close button shows.</summary>
    public static void PlayRound(GameWindow window, ref int moves)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        var acted = -1;
        while (DateTime.UtcNow < until)
        {
            Assert.False(window.HasExited, "the game is running");
            var lines = Lines(window);
            var layout = lines.Last(e => Kind(e) == "layout");
            var buttons = layout.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!);
            if (buttons.ContainsKey("ContinueButton"))
            {
                return;
            }
            var last = lines.FindLastIndex(e => Kind(e) is "await" or "move" or "turn" or "state");
            var awaits = last >= 0 && Kind(lines[last]) == "await" && last != acted;
            if (!awaits)
            {
                Thread.Sleep(100);
                continue;
            }
            acted = last;
            if (moves++ == 0)
            {
                window.WindowShot("dealt");
            }
            var close = buttons.Keys.FirstOrDefault(n => n is "QuirolaButton" or "RunColorButton" or "ColorButton" or "KnockButton");
            if (close is not null)
            {
                window.ClickWindow(Center(buttons[close]));
            }
            else if (lines[last].GetProperty("hand").GetInt32() == 10)
            {
                // Every third turn takes the discard, when there is one; the others draw from the stock.
                var discard = layout.GetProperty("discard");
                var take = moves % 3 == 0 && discard.GetProperty("card").ValueKind == System.Text.Json.JsonValueKind.String;
                window.ClickWindow(Center(take ? discard : layout.GetProperty("stock")));
            }
            else
            {
                var hand = layout.GetProperty("hand").EnumerateArray().ToList();
                window.ClickWindow(Center(hand[^1]));
            }
        }
        Assert.Fail("the round did not end within four minutes");
    }
}
