/*
 * Starts the built game as a child process and judges it only by its exit code, standard output
 * and standard error. Theory rows supply either arguments or a small action that prepares the
 * surroundings, and each test then builds a start info, adjusts the environment, runs the game
 * under a time limit and compares the streams. What a row needs on disk or as a socket is made
 * inside the test, so rows carry placeholders or delegates instead of real paths. Temporary
 * folders belong to a single case and are deleted even when an assertion fails.
 */
namespace Cierre.Desktop.Tests.CommandLine;

/// <summary>The built game started with mistaken arguments: one clear line, exit code 2, and never a window.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Used both as a scene name, where the message must quote 40 characters and give the count of
    /// 5000, and as a file name, where it exceeds the 255 bytes Linux file systems commonly allow.
    /// </summary>
    private static readonly string LongName = new('a', 5000);

    /// <summary>
    /// Each row holds the arguments, the exit code and the start of the expected line. The texts
    /// {dir}, {file} and {fifo} are filled in by the test, since its folder does not exist yet when
    /// the rows are built. The expected text is only a prefix, so a row can stop before wording
    /// that it does not pin down. The scene name with an escape character must come back as visible
    /// text, not as a raw control code.
    /// </summary>
    public static TheoryData<string[], int, string> Mistakes() => new()
    {
        { ["--bogus"], 2, "cierre: Unrecognized command or argument '--bogus'." },
        { ["--trace"], 2, "cierre: Required argument missing for option: '--trace'." },
        { ["--scene", "Nowhere"], 2, "cierre: unknown scene 'Nowhere'. Scenes: MainScene, GameScene," },
        { ["--scene", "x\u001b[2Jy"], 2, "cierre: unknown scene 'x\\u001b[2Jy'." },
        { ["--scene", LongName], 2, $"cierre: unknown scene '{LongName[..40]}'… (5000 characters)." },
        { ["--seed", "tres"], 2, "cierre: --seed needs a whole number from -2147483648 to 2147483647, not 'tres'" },
        { ["--seed", "99999999999"], 2, "cierre: --seed needs a whole number" },
        { ["--export-art", ""], 2, "cierre: --export-art needs the name of a folder" },
        { ["--export-art", "{file}/below"], 2, "cierre: could not write the pictures to '{file}/below': '{file}' is a file, not a folder" },
        { ["--export-art", "{file}"], 2, "cierre: could not write the pictures to '{file}': '{file}' is a file, not a folder" },
        { ["--export-art", "/dev/full"], 2, "cierre: could not write the pictures to '/dev/full': '/dev/full' is a device, a pipe or a socket, not a folder" },
        { ["--export-icon", ""], 2, "cierre: --export-icon needs the name of a folder" },
        { ["--export-icon", "{file}/below"], 2, "cierre: could not write the pictures to '{file}/below': '{file}' is a file, not a folder" },
        { ["--trace", ""], 2, "cierre: cannot write the trace file '': no file name given" },
        { ["--trace", "{dir}"], 2, "cierre: cannot write the trace file '{dir}': it is a folder" },
        { ["--trace", "{file}/below/trace.jsonl"], 2, "cierre: cannot write the trace file '{file}/below/trace.jsonl': '{file}' is a file, not a folder" },
        { ["--trace", "/proc/cierre-trace.jsonl"], 2, "cierre: cannot write the trace file '/proc/cierre-trace.jsonl':" },
        { ["--trace", "{dir}/" + LongName], 2, "cierre: cannot write the trace file '" },
        { ["--trace", "/dev/full"], 2, "cierre: cannot write the trace file '/dev/full': not a regular file" },
        { ["--trace", "{fifo}"], 2, "cierre: cannot write the trace file '{fifo}': not a regular file" },
        { ["--export-art", "{fifo}"], 2, "cierre: could not write the pictures to '{fifo}': '{fifo}' is a device, a pipe or a socket, not a folder" },
        { ["--version", "extra"], 2, "cierre: Unrecognized command or argument 'extra'." },
        { ["extra", "--version"], 2, "cierre: Unrecognized command or argument 'extra'." },
        { ["--version", "--version"], 2, "cierre: --version option cannot be combined with other arguments." },
        { ["--help", "x"], 2, "cierre: Unrecognized command or argument 'x'." },
    };

    /// <summary>
    /// Passes only if the complaint is one short line on standard error and standard output stays
    /// empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_gets_one_line_and_its_exit_code(string[] args, int exitCode, string firstLine)
    {
        var dir = Directory.CreateTempSubdirectory("cierre-args-").FullName;
        try
        {
            // An ordinary empty file, so that a path leading through it, such as plain.txt/below,
            // cannot be a folder.
            var file = Path.Combine(dir, "plain.txt");
            File.WriteAllText(file, "");
            // A named pipe nobody reads: opening it to write would wait for a reader for ever.
            var fifo = Path.Combine(dir, "pipe");
            // Checking the exit code here keeps a failed mkfifo from turning the pipe rows into
            // tests of a missing path.
            Assert.Equal(0, GameExecutable.Run(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { fifo } }, TimeSpan.FromSeconds(10)).ExitCode);
            // Applied to the arguments and to the expected line alike, so both name the same path:
            // "{file}/below" becomes the folder's path followed by /plain.txt/below.
            string Fill(string s) => s.Replace("{dir}", dir, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal);

            var start = GameExecutable.StartInfo([.. args.Select(Fill)]);
            // Should a mistake slip through to the window, there is no display to open: the test fails, it does not hang.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            var (code, output, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(60));

            // Dropping empty entries keeps the final newline from counting as a second line.
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"one line on standard error, not:\n{error}");
            Assert.StartsWith(Fill(firstLine), lines[0], StringComparison.Ordinal);
            // Guards against echoing input in full: the 5000-character name alone would break this
            // limit.
            Assert.True(lines[0].Length < 300, $"a short line, not {lines[0].Length} characters");
            Assert.Equal(exitCode, code);
            Assert.Equal("", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>What stands at the display's address: how DISPLAY, WAYLAND_DISPLAY and the runtime folder are set for it.</summary>
    public sealed record NoDisplay(string Name, Func<DisplayStandIns, (string? Display, string? Wayland)> Arrange)
    {
        /// <summary>
        /// Gives the test case a readable name; the record's generated text would print the
        /// delegate's type as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegates run inside the test, so sockets are opened only for the case that uses them. A
    /// null leaves that variable unset. SilentX gives a bare number, so 20017 becomes the display
    /// ":20017".
    /// </summary>
    public static TheoryData<NoDisplay> NoDisplays() =>
    [
        new("nothing set", _ => (null, null)),
        new("an X display nobody listens on", _ => (":4321", null)),
        new("an X display on a host with an empty name", _ => ("[]:0", null)),
        new("a Wayland name with no runtime folder", _ => (null, "cierre-no-such-compositor")),
        new("an X server that takes the connection and never answers", d => (":" + d.SilentX(), null)),
        new("a Wayland socket nobody serves", d => (null, d.DeadWayland())),
        new("a Wayland compositor that takes the connection and never answers", d => (null, d.SilentWayland())),
        new("a silent Wayland compositor beside a silent X server", d => (":" + d.SilentX(), d.SilentWayland())),
    ];

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_usable_display_the_game_says_so_and_exits_with_1(NoDisplay situation)
    {
        // Must outlive the run: disposing it closes the silent sockets and deletes the runtime
        // folder.
        using var standIns = new DisplayStandIns();
        var (display, wayland) = situation.Arrange(standIns);
        var start = GameExecutable.StartInfo();
        // Clears what the test process inherited, or a developer's own desktop would be found and
        // a window could open.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_RUNTIME_DIR"] = standIns.RuntimeDir;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        if (wayland is not null)
        {
            start.Environment["WAYLAND_DISPLAY"] = wayland;
        }
        // Only named, not created, so that its absence after the run shows the game gave up before
        // writing any settings.
        start.Environment["CIERRE_CONFIG_DIR"] = Path.Combine(standIns.RuntimeDir, "settings");

        var (code, output, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(60));

        Assert.Equal("cierre: no display found (DISPLAY/WAYLAND_DISPLAY unset or unreachable)\n", error.ReplaceLineEndings("\n"));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.False(Directory.Exists(Path.Combine(standIns.RuntimeDir, "settings")));
    }

    /// <summary>What is planted in the picture folder before the export, and what must come of it.</summary>
    public sealed record Planted(string Name, Action<string> Plant, int ExitCode, string? Error)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The name the rows occupy before the export, and the picture whose content is checked
    /// afterwards.
    /// </summary>
    private const string FirstPicture = "Images_Cards_1O.png";

    /// <summary>
    /// A null error means the export must succeed despite what was planted. The doubled braces
    /// leave a literal {dir} in the interpolated text for the test to replace. The planted folder
    /// has another inside it, so a plain non-recursive delete cannot clear it away.
    /// </summary>
    public static TheoryData<Planted> PlantedFolders() =>
    [
        new("nothing", _ => { }, 0, null),
        new("a FIFO at a picture's name", dir => Assert.Equal(0, GameExecutable.Run(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { Path.Combine(dir, FirstPicture) } }, TimeSpan.FromSeconds(10)).ExitCode), 0, null),
        new("a link at a picture's name", dir =>
            {
                // The link's target is relative and resolves beside the link. Writing through the
                // link would overwrite this text, which the test reads back.
                File.WriteAllText(Path.Combine(dir, "victim.txt"), "not a picture");
                File.CreateSymbolicLink(Path.Combine(dir, FirstPicture), "victim.txt");
            }, 0, null),
        new("a folder at a picture's name", dir => Directory.CreateDirectory(Path.Combine(dir, FirstPicture, "inside")), 2,
            $"cierre: could not write the pictures to '{{dir}}': {FirstPicture}: "),
    ];

    [Theory]
    [MemberData(nameof(PlantedFolders))]
    public void Exporting_the_art_writes_every_picture_as_a_file_of_its_own_or_says_why_in_one_line(Planted planted)
    {
        var dir = Directory.CreateTempSubdirectory("cierre-art-").FullName;
        try
        {
            planted.Plant(dir);
            var start = GameExecutable.StartInfo("--export-art", dir);
            // Both streams are compared closely, so an inherited setting must not reach the game.
            start.Environment.Remove("CIERRE_VERBOSE");

            var (code, output, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(120));

            Assert.Equal(planted.ExitCode, code);
            // Holds for success and failure alike: no temporary file may stay behind.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            if (planted.Error is null)
            {
                // The expected count comes from the folder itself, so adding a picture to the game
                // needs no change here. The planted victim.txt does not match the pattern and is
                // not counted.
                var files = Directory.GetFiles(dir, "*.png");
                Assert.Equal($"cierre: wrote {files.Length} pictures to {dir}\n", output.ReplaceLineEndings("\n"));
                Assert.Equal("", error);
                // LinkTarget is null for anything but a link, so a planted link must have been
                // replaced, not followed.
                Assert.All(files, f => Assert.Null(new FileInfo(f).LinkTarget));
                // These four bytes open the PNG signature, which shows that real picture data
                // replaced whatever stood at this name.
                Assert.True(File.ReadAllBytes(Path.Combine(dir, FirstPicture)).AsSpan().StartsWith((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G']));
                // Passes at once in the cases that plant no victim file.
                Assert.True(!File.Exists(Path.Combine(dir, "victim.txt")) || File.ReadAllText(Path.Combine(dir, "victim.txt")) == "not a picture");
            }
            else
            {
                Assert.Equal("", output);
                // Single demands exactly one non-empty line and returns it for the prefix check.
                Assert.StartsWith(planted.Error.Replace("{dir}", dir, StringComparison.Ordinal), Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Help_lists_the_seed_and_ends_well()
    {
        var (code, output, error) = GameExecutable.Run(GameExecutable.StartInfo("--help"), TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        Assert.Contains("--seed", output, StringComparison.Ordinal);
        Assert.Equal("", error);
    }
}
