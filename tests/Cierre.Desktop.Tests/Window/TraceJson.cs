using System.Text.Json;

namespace Cierre.Desktop.Tests.Window;

/// <summary>Reading the game's trace as a window test needs it: the lines, the last layout, where a button is.</summary>
public static class TraceJson
{
    public static List<JsonElement> Lines(GameWindow window) => [.. window.TraceLines().Select(l => JsonDocument.Parse(l).RootElement)];

    public static string Kind(JsonElement line) => line.GetProperty("kind").GetString()!;

    /// <summary>The table's last "layout" line: the human's row, the piles' tops and the buttons on screen.</summary>
    public static JsonElement LastLayout(GameWindow window) => Lines(window).Last(e => Kind(e) == "layout");

    public static JsonElement Button(GameWindow window, string name) =>
        LastLayout(window).GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == name);

    /// <summary>The middle of a traced rectangle, in window pixels.</summary>
    public static (int X, int Y) Center(JsonElement rect) =>
        (rect.GetProperty("x").GetInt32() + (rect.GetProperty("w").GetInt32() / 2), rect.GetProperty("y").GetInt32() + (rect.GetProperty("h").GetInt32() / 2));
}
