using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Tests.Window;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// The real game started on a bad settings file: it reaches its menu, and the table it opens uses
/// the defaults where a value is unusable and the stored value where it is not, as its trace shows.
/// </summary>
[Collection("window")]
public class BadSettingsWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>A bad file, and what the table must start with: totals, speed, strength setting, order by suit, sound.</summary>
    public sealed record BadFile(string Name, Func<byte[]> Bytes, int[] Totals, double Velocity, double Difficulty, bool BySuit, bool Sound, Kept Kept)
    {
        public override string ToString() => Name;
    }

    public enum Kept
    {
        /// <summary>The file stays where it is as it was: a document, or one far too large to read.</summary>
        InPlace,

        /// <summary>The file was damaged and is kept aside byte for byte.</summary>
        Aside,
    }

    private static Func<byte[]> Text(string json) => () => Encoding.UTF8.GetBytes(json);

    public static TheoryData<BadFile> Files() =>
    [
        new("wrong types beside usable values", Text("""{"int": {"totalPointsPlayer": 57, "totalPointsCpu": "lots", "rankValue": 0, "suitValue": 1, "sound": [0]}, "float": {"velocity": 1e39, "difficulty": 0.3}}"""),
            [57, 0], 0.5, 0.3, true, true, Kept.InPlace),
        new("NaN and infinity as strings", Text("""{"int": {"totalPointsCpu": 12, "sound": 0}, "float": {"velocity": "NaN", "difficulty": "-Infinity"}}"""),
            [0, 12], 0.5, 0.1, false, false, Kept.InPlace),
        new("a bare NaN, which is not JSON", Text("""{"int": {"totalPointsPlayer": 57}, "float": {"velocity": NaN}}"""),
            [0, 0], 0.5, 0.1, false, true, Kept.Aside),
        new("truncated", Text("""{"int": {"totalPointsPlayer": 57, "totalPoi"""), [0, 0], 0.5, 0.1, false, true, Kept.Aside),
        new("garbage", () =>
            {
                var bytes = new byte[3000];
                new Random(5).NextBytes(bytes);
                return bytes;
            }, [0, 0], 0.5, 0.1, false, true, Kept.Aside),
        new("huge", Text("""{"int": {"totalPointsPlayer": 57}, "pad": """ + "\"" + new string('x', 2 << 20) + "\"}"), [0, 0], 0.5, 0.1, false, true, Kept.InPlace),
    ];

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void The_game_starts_on_a_bad_settings_file_with_defaults_only_where_a_value_is_unusable(BadFile bad)
    {
        GameWindow.RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("cierre-bad-settings-").FullName;
        try
        {
            var config = Directory.CreateDirectory(Path.Combine(dir, "config")).FullName;
            var file = Path.Combine(config, FilePreferenceStore.FileName);
            var bytes = bad.Bytes();
            File.WriteAllBytes(file, bytes);
            using var display = new PrivateDisplay();
            using var game = new GameRun(display, config, Path.Combine(dir, "trace.jsonl"));

            Assert.True(game.WaitForTrace("\"kind\":\"ready\"", Patience), $"the game never drew its first frame: it {game.Ending()}");
            Assert.Contains(game.TraceLines(), l => l.Contains("\"kind\":\"scene\",\"name\":\"MainScene\"", StringComparison.Ordinal));
            // "Jugar", in the middle of the menu.
            Click(display, 568, 640 - 392);
            Assert.True(game.WaitForTrace("\"kind\":\"table\"", Patience), "the table never opened");
            var table = game.TraceLines().Select(l => JsonDocument.Parse(l).RootElement).First(e => e.GetProperty("kind").GetString() == "table");

            Assert.Equal(bad.Totals, table.GetProperty("totals").EnumerateArray().Select(t => t.GetInt32()));
            Assert.Equal(bad.Velocity, table.GetProperty("velocity").GetDouble(), 5);
            Assert.Equal(bad.Difficulty, table.GetProperty("difficulty").GetDouble(), 5);
            Assert.Equal(bad.BySuit, table.GetProperty("sortBySuit").GetBoolean());
            Assert.Equal(bad.Sound, table.GetProperty("sound").GetBoolean());
            var aside = DamagedCopies.List(file);
            if (bad.Kept == Kept.Aside)
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
            }
            else
            {
                // Opening the table writes nothing, so a good file and one left alone are alike here.
                Assert.Empty(aside);
                Assert.Equal(bytes, File.ReadAllBytes(file));
            }
            Assert.False(game.HasExited);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Click(PrivateDisplay display, int x, int y)
    {
        var window = Run(display, "search", "--name", "^Cierre$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Run(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    private static string Run(PrivateDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display.Name;
        return GameExecutable.Run(start, TimeSpan.FromSeconds(15)).Output;
    }
}
