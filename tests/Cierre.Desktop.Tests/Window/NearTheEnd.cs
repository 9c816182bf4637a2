using static Cierre.Desktop.Tests.Window.TraceJson;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// A stored game at 90 to 90 with the fastest cards, taken up in the real window with seed 2: the
/// first round's payment ends the game. Played the plain way (<see cref="WindowPlayer.PlayToTheScore"/>),
/// the human is offered a close after the computer's fourth move.
/// </summary>
public static class NearTheEnd
{
    public const string Preferences = """{"int": {"totalPointsPlayer": 90, "totalPointsCpu": 90}, "float": {"velocity": 1.0}}""";

    /// <summary>
    /// The game on a screen of <paramref name="screen"/>, its window file holding <paramref name="windowFile"/>,
    /// started at the table and taken up with "Reanudar partida" once the table is laid out at
    /// <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public static GameWindow Resume(string screen, string? windowFile, string[] args, int width, int height, TimeSpan patience)
    {
        var window = GameWindow.StartWith(screen, windowFile, Preferences, ["--scene", "GameScene", "--seed", "2", .. args]);
        try
        {
            Assert.True(window.WaitForTrace("\"name\":\"ResumeButton\"", patience), "the resume button");
            Assert.True(window.WaitForTrace($"\"size\":\"{width}x{height}\"", patience), $"a frame drawn at {width}x{height}");
            // The table writes a layout when the window size changes: its rectangles are in that size's pixels from then on.
            Assert.True(window.WaitFor(() => LastLayout(window).GetProperty("screen") is var s && s[0].GetInt32() == width && s[1].GetInt32() == height, patience),
                "the table laid out at that size");
            window.ClickWindow(Center(Button(window, "ResumeButton")));
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }
}
