using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Platform;
using Cierre.Table;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// What the fault tests do to a game they kill again and again: read where things are from its
/// trace, click there with xdotool, and check what a killed run left in its settings folder.
/// Every call gives up quietly once the game is gone.
/// </summary>
public static class TraceDriver
{
    public static JsonElement? Layout(GameRun game) =>
        game.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).LastOrDefault(e => e.GetProperty("kind").GetString() == "layout") is { ValueKind: JsonValueKind.Object } e ? e : null;

    public static JsonElement? Button(GameRun game, string name) =>
        Layout(game)?.GetProperty("buttons").EnumerateArray().FirstOrDefault(b => b.GetProperty("name").GetString() == name) is { ValueKind: JsonValueKind.Object } b ? b : null;

    /// <summary>The game's window on the display, once it has one.</summary>
    public static string? Window(PrivateDisplay display) =>
        Xdotool(display, "search", "--name", "^Cierre$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();

    /// <summary>A press and a release at a point of the window, held long enough for a slow frame to see it.</summary>
    public static bool Click(GameRun game, PrivateDisplay display, string window, int x, int y)
    {
        if (game.HasExited)
        {
            return false;
        }
        Xdotool(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        return true;
    }

    /// <summary>A click in the middle of a traced rectangle.</summary>
    public static bool Click(GameRun game, PrivateDisplay display, string window, JsonElement? rect) =>
        rect is { } r && Click(game, display, window, r.GetProperty("x").GetInt32() + (r.GetProperty("w").GetInt32() / 2), r.GetProperty("y").GetInt32() + (r.GetProperty("h").GetInt32() / 2));

    public static string Xdotool(PrivateDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display.Name;
        return GameExecutable.Run(start, TimeSpan.FromSeconds(15)).Output;
    }

    /// <summary>
    /// What a killed run left of the round in progress: nothing, a round that began from the stored
    /// totals, or a scored one whose points the totals already hold; never a damaged round or one that
    /// contradicts the totals. Answers the stage kept ("none" when nothing is).
    /// </summary>
    public static string KeptRound(string config, int storedHuman, int storedCpu)
    {
        var file = Path.Combine(config, RoundFile.FileName);
        Assert.Empty(Directory.EnumerateFiles(config, RoundFile.FileName + ".corrupt*"));
        if (!File.Exists(file))
        {
            return "none";
        }
        var bytes = File.ReadAllBytes(file);
        var stage = SessionFile.KeptStage(bytes, storedHuman, storedCpu, out var problem);
        Assert.True(stage is not null, $"the round file cannot be used ({problem}): {System.Text.Encoding.UTF8.GetString(bytes)}");
        return stage!;
    }

    /// <summary>The stored totals of a settings file; null when there is none. A file that does not parse fails the test.</summary>
    public static (int Human, int Cpu)? StoredTotals(string config)
    {
        var file = Path.Combine(config, FilePreferenceStore.FileName);
        if (!File.Exists(file))
        {
            return null;
        }
        var text = File.ReadAllText(file);
        try
        {
            var ints = JsonDocument.Parse(text).RootElement.GetProperty("int");
            return (Int(ints, PreferenceKeys.TotalPointsPlayer), Int(ints, PreferenceKeys.TotalPointsCpu));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException)
        {
            throw new Xunit.Sdk.XunitException($"the settings file does not parse ({e.Message}): {text}");
        }
    }

    private static int Int(JsonElement ints, string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
}
