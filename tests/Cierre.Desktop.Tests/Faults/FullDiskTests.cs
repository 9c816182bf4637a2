/*
 * Runs the game against a small mounted disk in two ways. The theory arranges the disk, runs one
 * command line to its end without a display, then checks the exit code, both output streams and
 * the files left behind. The fact plays on a private display until the trace has used up the
 * remaining space, then checks the trace and ends the game by signal. The disk is mounted before
 * anything is arranged on it, and the game is disposed before the display and disk it uses.
 */
using System.Diagnostics;
using System.Text.Json;
using Cierre.Desktop.Tests.Window;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// The built game writing onto a disk that is full, nearly full or read-only: every write is
/// checked, a failure is one line on standard error and exit code 2 on the command line, and
/// nothing half-written is left behind.
/// </summary>
[Collection("window")]
public class FullDiskTests
{
    /// <summary>A command line, the state of the small disk it writes to, and what must follow.</summary>
    public sealed record Case(string Name, string[] Args, Action<SmallDisk> Arrange, string Line)
    {
        /// <summary>
        /// Names the test case by its label alone, where the record's generated text would include
        /// the array and the delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The mount path is known only inside the test, so arguments and expected line carry {disk}
    /// until then. Lines ending in a colon and a space leave the reason open, as only the start is
    /// compared.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("pictures onto a full disk", ["--export-art", "{disk}/art"], d => d.Fill(), "cierre: could not write the pictures to '{disk}/art': "),
        new("pictures onto a disk with room for a few", ["--export-art", "{disk}/art"], _ => { }, "cierre: could not write the pictures to '{disk}/art': "),
        new("pictures onto a read-only disk", ["--export-art", "{disk}"], d => d.ReadOnly(true), "cierre: could not write the pictures to '{disk}': "),
        new("a trace onto a full disk", ["--trace", "{disk}/trace.jsonl"], d => d.Fill(), "cierre: cannot write the trace file '{disk}/trace.jsonl': no space left on the device"),
        new("a trace onto a read-only disk", ["--trace", "{disk}/trace.jsonl"], d => d.ReadOnly(true), "cierre: cannot write the trace file '{disk}/trace.jsonl': the file system is read-only"),
    ];

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_write_that_fails_is_one_line_exit_2_and_no_half_file(Case c)
    {
        using var disk = SmallDisk.Mount(64);
        c.Arrange(disk);
        string Fill(string s) => s.Replace("{disk}", disk.Path, StringComparison.Ordinal);
        var start = GameExecutable.StartInfo([.. c.Args.Select(Fill)]);
        // With no display named, the trace cases must still report the trace file and nothing
        // else.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("CIERRE_VERBOSE");

        var (code, output, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(120));

        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"one line on standard error, not:\n{error}");
        Assert.StartsWith(Fill(c.Line), lines[0], StringComparison.Ordinal);
        Assert.Equal(2, code);
        // Neither raylib's warnings nor a count of pictures that were not written.
        Assert.Equal("", output);
        disk.ReadOnly(false);
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp", SearchOption.AllDirectories));
        // Pictures finished before the space ran out may remain; an empty file, or one without the
        // PNG signature at its start, fails here.
        foreach (var png in Directory.GetFiles(disk.Path, "*.png", SearchOption.AllDirectories))
        {
            Assert.True(File.ReadAllBytes(png).AsSpan().StartsWith((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G']), $"{png} is a whole picture");
        }
    }

    [SkippableFact]
    public void A_trace_that_fills_the_disk_during_play_stops_on_a_whole_line_and_the_game_goes_on()
    {
        GameWindow.RequireDisplay();
        using var disk = SmallDisk.Mount(64);
        using var display = new PrivateDisplay();
        var config = Directory.CreateTempSubdirectory("cierre-full-trace-").FullName;
        try
        {
            // The remaining room lets the trace open, so the failure comes during play and not at
            // the start, where it ends the game with exit code 2.
            disk.FillAllBut(1000);
            var trace = Path.Combine(disk.Path, "trace.jsonl");
            using var game = new GameRun(display, config, trace, "--scene", "GameScene", "--seed", "4");
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            // Every game started deals its shoe into the trace, some kilobytes: Enter starts one, again and again.
            while (!game.Errors.Any(e => e.Contains("tracing stopped", StringComparison.Ordinal)) && DateTime.UtcNow < until && !game.HasExited)
            {
                Xdotool(display, "search", "--name", "^Cierre$", "key", "Return");
                Thread.Sleep(300);
            }

            // The loop also ends on an exit or a timeout: an exit fails here with the game's
            // messages, a timeout on the next line, where the error list is empty.
            Assert.False(game.HasExited, "the game ended: " + string.Join(" | ", game.Errors));
            Assert.Equal($"cierre: tracing stopped: could not write to '{trace}': no space left on the device", Assert.Single(game.Errors));
            var text = File.ReadAllText(trace);
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                // Parsing throws on a line cut off midway, so each line must be complete JSON.
                using var _ = JsonDocument.Parse(line);
            }
            game.Signal("TERM");
            // 143 is 128 plus 15, the number of SIGTERM.
            Assert.Equal(143, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    private static void Xdotool(PrivateDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display.Name;
        // The exit code is ignored, so a search that finds no window yet costs only one round of
        // the caller's loop.
        GameExecutable.Run(start, TimeSpan.FromSeconds(15));
    }
}
