using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;
using Cierre.Desktop.Tests.Window;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// The real game changing a setting while its save cannot happen: another copy holds the lock
/// past the save's wait, the disk is full, the folder is read-only. The change must be kept and
/// written by the next save, or at the latest as the game ends, by its window's close, by a key
/// or by SIGTERM or SIGINT; the window's size and place are saved on the way out all the same.
/// Standard error says once that the save failed and once that a save worked again.
/// </summary>
[Collection("window")]
public sealed class FailedSaveWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Options grid points of two toggles ("Ordenar a mano", "Marcar combinaciones con colores").</summary>
    private static readonly (float X, float Y) FreeToggle = (600f, 310f), ColorToggle = (600f, 196f);

    private readonly string _root = Directory.CreateTempSubdirectory("cierre-failed-save-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public enum Blocker
    {
        LockHeld,
        DiskFull,
        ReadOnly,
    }

    public enum Ending
    {
        /// <summary>The next change saves both; then SIGTERM.</summary>
        NextChangeThenTerm,
        Term,
        Interrupt,

        /// <summary>Esc back to the menu, then Esc, Left and Enter to leave, as a player does.</summary>
        Keys,
    }

    public static TheoryData<Blocker, Ending, int> Cases() => new()
    {
        { Blocker.LockHeld, Ending.Term, 143 },
        { Blocker.LockHeld, Ending.NextChangeThenTerm, 143 },
        { Blocker.DiskFull, Ending.Interrupt, 130 },
        { Blocker.ReadOnly, Ending.Keys, 0 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_change_whose_save_failed_is_on_disk_when_the_game_has_ended(Blocker blocker, Ending ending, int exitCode)
    {
        GameWindow.RequireDisplay();
        using var disk = blocker == Blocker.LockHeld ? null : SmallDisk.Mount(256);
        var config = disk?.Path ?? Directory.CreateDirectory(Path.Combine(_root, "config")).FullName;
        var prefs = Path.Combine(config, FilePreferenceStore.FileName);
        File.WriteAllText(prefs, """{"int": {"totalWinMatchesPlayer": 57}, "float": {}}""");
        File.WriteAllText(Path.Combine(config, WindowStateFile.FileName), GameWindow.TableSizedWindow);
        using var display = new PrivateDisplay();
        using var game = new GameRun(display, config, Path.Combine(_root, "trace.jsonl"), "--scene", "OptionsScene");
        Assert.True(game.WaitForTrace("\"kind\":\"ready\"", Patience), "no first frame: the game " + game.Ending());
        var window = Xdotool(display, "search", "--name", "^Cierre$").Trim();

        using (Block(blocker, prefs, disk))
        {
            Click(game, display, window, FreeToggle);
            // The save ran and failed within the frame of the click, the lock's wait included.
            Assert.True(WaitFor(() => game.Errors.Any(e => e.Contains("could not save settings", StringComparison.Ordinal))), "no failed save was said");
        }
        Assert.False(Stored(prefs).TryGetProperty("freeValue", out _));
        Xdotool(display, "windowmove", window, "40", "30");

        switch (ending)
        {
            case Ending.NextChangeThenTerm:
                Click(game, display, window, ColorToggle);
                Assert.True(WaitFor(() => Stored(prefs).TryGetProperty("colorValue", out _)), "the next change was not saved");
                Assert.Equal(1, Stored(prefs).GetProperty("freeValue").GetInt32());
                game.Signal("TERM");
                break;
            case Ending.Term:
                game.Signal("TERM");
                break;
            case Ending.Interrupt:
                game.Signal("INT");
                break;
            case Ending.Keys:
                Key(game, display, window, "Escape");
                Assert.True(game.WaitForTrace("\"name\":\"MainScene\"", Patience));
                Key(game, display, window, "Escape");
                // The question starts on "No": Left moves to "Sí".
                Key(game, display, window, "Left");
                Key(game, display, window, "Return");
                break;
        }

        Assert.Equal(exitCode, game.WaitForExit(Patience));
        Assert.Equal(1, Stored(prefs).GetProperty("freeValue").GetInt32());
        Assert.Equal(57, Stored(prefs).GetProperty("totalWinMatchesPlayer").GetInt32());
        var place = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, WindowStateFile.FileName))).RootElement;
        Assert.Equal((1136, 640, 40, 30), (place.GetProperty("width").GetInt32(), place.GetProperty("height").GetInt32(), place.GetProperty("x").GetInt32(), place.GetProperty("y").GetInt32()));
        // One line for the failure, one that the saves work again: none for each try between.
        Assert.Equal(2, game.Errors.Count);
        Assert.Contains("it is kept and saved with the next change", game.Errors[0], StringComparison.Ordinal);
        Assert.Equal($"cierre: settings are saved to {prefs} again", game.Errors[1]);
    }

    /// <summary>Makes every save fail until disposed.</summary>
    private static IDisposable Block(Blocker blocker, string prefs, SmallDisk? disk)
    {
        switch (blocker)
        {
            case Blocker.LockHeld:
                return FileLock.Acquire(prefs + ".lock", TimeSpan.FromSeconds(5), out var why) ?? throw new InvalidOperationException(why);
            case Blocker.DiskFull:
                disk!.Fill();
                return new Undo(disk.Empty);
            default:
                disk!.ReadOnly(true);
                return new Undo(() => disk.ReadOnly(false));
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>The "int" section of the settings file as it is now.</summary>
    private static JsonElement Stored(string prefs) => JsonDocument.Parse(File.ReadAllText(prefs)).RootElement.GetProperty("int").Clone();

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>A press and a release at a grid point of the unscaled window, waiting until the game traced both.</summary>
    private static void Click(GameRun game, PrivateDisplay display, string window, (float X, float Y) grid)
    {
        var seen = game.TraceLines().Count;
        Xdotool(display, "mousemove", "--window", window, ((int)grid.X).ToString(CultureInfo.InvariantCulture), ((int)(640 - grid.Y)).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(game.WaitForTrace("\"pointer\":\"up\"", Patience, seen), "the click was not seen");
    }

    private static void Key(GameRun game, PrivateDisplay display, string window, string key)
    {
        var seen = game.TraceLines().Count;
        Xdotool(display, "keydown", "--window", window, key, "sleep", "0.05", "keyup", "--window", window, key);
        game.WaitForTrace("\"kind\":\"input\",\"key\"", TimeSpan.FromSeconds(20), seen);
    }

    private static string Xdotool(PrivateDisplay display, params string[] args)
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
