/*
 * Runs the game history against a real folder: odd things at the file's path, fields read back,
 * resets, a held lock, and processes that write together or are killed. Where permissions or
 * several writers matter, the history runs in child processes started through AssemblyProcess,
 * which report on standard output; the other tests call FileGameHistory directly. Sample games
 * come from StoreWriterProgram.HistoryGame, whose Version is the name and number joined, as in
 * "a-0", and the tests recognise games by it.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;
using Cierre.Platform;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>The history file as the game meets it: whatever lies at its path, and copies of the game writing at once.</summary>
[SupportedOSPlatform("linux")]
public sealed class FileGameHistoryTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for every case, so no two cases share a folder.
    /// </summary>
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cierre-history-" + Guid.NewGuid().ToString("N"))).FullName;

    private string FilePath => Path.Combine(_dir, FileGameHistory.FileName);

    public void Dispose()
    {
        // 0x1C0 is owner read, write and search (0700); the folder needs all three for its
        // contents to be deleted.
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1C0);
        if (File.Exists(FilePath) && !File.GetAttributes(FilePath).HasFlag(FileAttributes.Directory))
        {
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Built with the game's own HistoryLine.Game and ending in a newline, so it serves both to
    /// fill the file and as the exact bytes a record should add.
    /// </summary>
    private static string Line(string name, int i) => Encoding.UTF8.GetString(HistoryLine.Game(StoreWriterProgram.HistoryGame(name, i)));

    /// <summary>What a record must leave at the history's path.</summary>
    public enum Disk
    {
        /// <summary>Everything that was there, byte for byte, and the new game on a line of its own after it.</summary>
        Appended,

        /// <summary>Whatever was at the path is still there, untouched.</summary>
        LeftAsItWas,
    }

    /// <summary>A thing found at the history's path: the games a start reads from it, its one line on standard error, and what a record does.</summary>
    public sealed record Situation(string Name, Action<FileGameHistoryTests> Arrange, int Games, string? Line, Disk After, bool Unreadable = false, bool ReadOnly = false)
    {
        /// <summary>
        /// Gives the runner a readable case name instead of a dump of the record's members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Arrange takes the test instance because this list is built statically, before any instance
    /// has its folder. Line is only a fragment that the single warning must contain; null means no
    /// warning at all. The damaged games rely on the sample values: game 0 has 1 round and 100 for
    /// cpu, game 1 has 11 rounds. Replace returns the text unchanged when it finds nothing, so
    /// changing HistoryGame's values turns a damaged line back into a sound one, and the case then
    /// fails on its count.
    /// </summary>
    public static TheoryData<Situation> Situations() =>
    [
        new("no file yet", _ => { }, 0, null, Disk.Appended),
        new("an empty file", t => t.Write(""), 0, null, Disk.Appended),
        new("two games", t => t.Write(Line("a", 0) + Line("a", 1)), 2, null, Disk.Appended),
        new("a damaged line between two games", t => t.Write(Line("a", 0) + "{\"v\":1,\"date\": oops\n" + Line("a", 1)), 2, "1 damaged line (line 2", Disk.Appended),
        new("binary garbage among the games", t => t.Write(Line("a", 0) + "\u0000\u00ff\u0001 \uFFFD\n" + "[1,2]\n" + "{\"v\":1}\n" + Line("a", 1)), 2, "3 damaged lines", Disk.Appended),
        new("a game with a negative count", t => t.Write(Line("a", 0).Replace("\"rounds\":1", "\"rounds\":-1", StringComparison.Ordinal)), 0, "a negative count", Disk.Appended),
        new("a game with more rounds than a game can have", t => t.Write(Line("a", 0) + Line("a", 1).Replace("\"rounds\":11", "\"rounds\":2147483645", StringComparison.Ordinal)), 1, "2147483645 rounds, more than any game can have", Disk.Appended),
        new("a game with a total no game can reach", t => t.Write(Line("a", 0).Replace("\"cpu\":100", "\"cpu\":2147483000", StringComparison.Ordinal) + Line("a", 1)), 1, "a total above 2099", Disk.Appended),
        new("a game with a round worth more than any", t => t.Write(Line("a", 3).Replace("\"human\":3,", "\"human\":5000,", StringComparison.Ordinal)), 0, "a round worth more than 2000 points", Disk.Appended),
        new("a game with more closes than rounds", t => t.Write(Line("a", 0) + Line("a", 4).Replace("\"knock\":4", "\"knock\":400", StringComparison.Ordinal)), 1, "more closes than rounds", Disk.Appended),
        new("a line of a newer version of the game", t => t.Write(Line("a", 0) + "{\"v\":2,\"date\":\"2030-01-01T00:00:00Z\",\"rounds\":\"many\"}\n" + Line("a", 1)), 2, "1 line of a newer version", Disk.Appended),
        new("lines of an older version, with and without fields this one does not know", t => t.Write(
            "{\"v\":1,\"date\":\"2025-06-01T10:00:00Z\",\"version\":\"0.9.0\",\"strength\":\"Normal\",\"result\":\"lost\",\"rounds\":4,\"totals\":{\"human\":101,\"cpu\":20}}\n"
            + "{\"v\":1,\"date\":\"2025-06-02T10:00:00+02:00\",\"version\":\"0.9.1\",\"strength\":\"Normal\",\"result\":\"won\",\"rounds\":6,\"totals\":{\"human\":9,\"cpu\":130},\"mood\":[1,{\"x\":null}]}\n"),
            2, null, Disk.Appended),
        new("a reset between games", t => t.Write(Line("a", 0) + "{\"v\":1,\"date\":\"2026-01-03T00:00:00Z\",\"reset\":true}\n" + Line("a", 1)), 1, null, Disk.Appended),
        new("a line cut short by a killed copy", t => t.Write(Line("a", 0) + Line("a", 1)[..40]), 1, "1 damaged line (line 2", Disk.Appended),
        new("a file its player may not read", t => t.Write(Line("a", 0)), 0, "cannot be read", Disk.LeftAsItWas, Unreadable: true),
        new("a file its player may read but not write", t => t.Write(Line("a", 0) + Line("a", 1)), 2, "cannot be written (permission denied); the games in it are shown, and this run records no new ones", Disk.LeftAsItWas, ReadOnly: true),
        new("a FIFO", t => MakeFifo(t.FilePath), 0, "not a file the game can read", Disk.LeftAsItWas),
        new("a folder", t => Directory.CreateDirectory(t.FilePath), 0, "not a file the game can read", Disk.LeftAsItWas),
        new("a link to the endless zero device", t => File.CreateSymbolicLink(t.FilePath, "/dev/zero"), 0, "not a file the game can read", Disk.LeftAsItWas),
        new("a file far too large", t =>
            {
                using var f = File.Create(t.FilePath);
                // Sets the length to one byte past the limit without writing any contents.
                f.SetLength(FileGameHistory.SizeLimit + 1L);
            }, 0, "far too large", Disk.LeftAsItWas),
    ];

    /// <summary>
    /// Takes a snapshot, removes permissions where the case asks for it, then lets a child process
    /// open the history and record one game. The child prints "warn: " lines, "loaded" with the
    /// count before the record and, last, "then" with the count after it. The file is compared with
    /// the snapshot at the end.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Situations))]
    public void Every_file_situation_keeps_what_is_there_reads_what_it_can_and_never_hangs(Situation situation)
    {
        situation.Arrange(this);
        // Must come before the permissions are removed: a file that cannot be read would give an
        // empty snapshot.
        var before = Snapshot();
        // Kept apart from the snapshot, which is empty for a missing file and for an empty one
        // alike.
        var existed = Path.Exists(FilePath);
        // Root reads everything: the history then runs as root without the powers that pass over
        // permissions, so it still reaches the test build wherever the checkout lives.
        var withoutRootPowers = (situation.Unreadable || situation.ReadOnly) && AssemblyProcess.AsRoot;
        if (situation.Unreadable || situation.ReadOnly)
        {
            File.SetUnixFileMode(FilePath, situation.ReadOnly ? UnixFileMode.UserRead : UnixFileMode.None);
            if (withoutRootPowers && situation.Unreadable)
            {
                // Asks a child with the same reduced powers whether the file is really closed to
                // it. If it can still read the file, the case would prove nothing, so it is
                // skipped.
                var probe = AssemblyProcess.RunToEnd(true, "store-probe", FilePath);
                Skip.IfNot(probe.SequenceEqual(["cannot read"]), "root cannot give up its power to read every file here (setpriv: " + string.Join(" ", probe) + ")");
            }
        }

        var lines = AssemblyProcess.RunToEnd(withoutRootPowers, "history-open", _dir);

        var warnings = lines.Where(l => l.StartsWith("warn: ", StringComparison.Ordinal)).ToList();
        // A child that failed gives "exit" and its error text instead, so First finds no such line
        // and throws.
        Assert.Equal($"loaded {situation.Games}", lines.First(l => l.StartsWith("loaded", StringComparison.Ordinal)));
        if (situation.Line is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // One line, however many times the history is read in a run.
            Assert.Contains(situation.Line, Assert.Single(warnings));
        }
        switch (situation.After)
        {
            case Disk.Appended:
                // The last line counts the games again after the record: two games before, "then
                // 3" now. In the reset case only the game after the reset counts, so 1 becomes 2.
                Assert.Equal($"then {situation.Games + 1}", lines[^1]);
                var after = File.ReadAllBytes(FilePath);
                Assert.Equal(before, after[..before.Length]);
                var added = Encoding.UTF8.GetString(after[before.Length..]);
                // A file cut off in the middle of a line gets a newline first, so the broken piece
                // and the new game stay on separate lines. The length is tested first because an
                // empty file has no last byte.
                Assert.Equal((before.Length == 0 || before[^1] == '\n' ? "" : "\n") + Line("open", 0), added);
                if (!existed)
                {
                    // Only a file the history created itself must be private to its owner.
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
                }
                break;
            case Disk.LeftAsItWas:
                // A file that may be read still shows its games; one that may not shows none.
                Assert.Equal($"then {(situation.ReadOnly ? situation.Games : 0)}", lines[^1]);
                if (situation.Unreadable || situation.ReadOnly)
                {
                    // Snapshot needs read permission, or the unchanged file would come back empty
                    // and look different.
                    File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                Assert.Equal(before, Snapshot());
                break;
        }
    }

    [Fact]
    public void A_game_comes_back_with_every_field_it_was_recorded_with()
    {
        // Any warning fails the test at once.
        var history = new FileGameHistory(_dir, line => Assert.Fail(line));
        var games = new[] { StoreWriterProgram.HistoryGame("x", 7), StoreWriterProgram.HistoryGame("x", 8) with { Result = GameOutcome.Abandoned, Strength = "Expert", Hints = 3 } };
        foreach (var g in games)
        {
            history.Append(g);
        }
        // A second instance does the reading, so the games must come from the disk and not from
        // the first one's memory.
        Assert.Equal(games, new FileGameHistory(_dir).Load());
        // Makes sure the samples cover a game without a seed and one with it.
        Assert.Null(games[0].Seed);
        Assert.Equal(8, games[1].Seed);
    }

    [Fact]
    public void A_game_recorded_before_there_were_hints_reads_as_one_without_hints()
    {
        // The blank line before the closing quotes makes the text end in a newline, as a recorded
        // line does.
        File.WriteAllText(FilePath, """
            {"v":1,"date":"2026-01-02T18:22:03Z","version":"1.0.0","strength":"Normal","result":"won","rounds":7,"totals":{"human":62,"cpu":104},"closes":{"human":{"knock":3,"color":1,"runcolor":0,"quirola":0},"cpu":{"knock":2,"color":0,"runcolor":0,"quirola":0}},"worstRound":{"human":46,"cpu":30},"seed":12}

            """);
        var game = Assert.Single(new FileGameHistory(_dir, line => Assert.Fail(line)).Load());
        Assert.Equal((GameOutcome.Won, 7, 0), (game.Result, game.Rounds, game.Hints));
    }

    [Fact]
    public void A_game_whose_identity_the_file_holds_is_not_recorded_again_by_any_copy_even_after_a_reset()
    {
        var game = StoreWriterProgram.HistoryGame("x", 1) with { Game = "1ae8798449160748" };
        // Differs from the first identity in its last digit only.
        var other = game with { Game = "1ae8798449160749" };
        var history = new FileGameHistory(_dir, line => Assert.Fail(line));
        history.Append(game);
        history.Reset(new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        history.Append(game);
        // A new instance has appended nothing itself, so it can know the identity only from the
        // file.
        new FileGameHistory(_dir, line => Assert.Fail(line)).Append(game);
        history.Append(other);
        // Games recorded before they had an identity are never taken for one another.
        history.Append(game with { Game = null });
        history.Append(game with { Game = null });

        // The first game, the reset, the other game and two without identity make five lines; both
        // repeats of the first game were refused.
        Assert.Equal(5, File.ReadAllLines(FilePath).Length);
        // Load counts from the reset on, so the first game is missing here although its line still
        // blocks a repeat.
        Assert.Equal([other.Game, null, null], history.Load().Select(g => g.Game));
    }

    [Fact]
    public void A_reset_starts_the_statistics_again_and_keeps_every_line_before_it()
    {
        var history = new FileGameHistory(_dir);
        history.Append(StoreWriterProgram.HistoryGame("old", 0));
        history.Reset(new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Empty(history.Load());
        history.Append(StoreWriterProgram.HistoryGame("new", 0));
        Assert.Equal(["new-0"], history.Load().Select(g => g.Version));
        // The old game, the reset and the new game: a reset adds a line and removes none.
        Assert.Equal(3, File.ReadAllLines(FilePath).Length);
        Assert.StartsWith(Line("old", 0), File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_the_lock_kept_out_is_written_by_the_next_or_at_the_end_of_the_game()
    {
        var warnings = new List<string>();
        var history = new FileGameHistory(_dir, warnings.Add);
        // Takes the lock file the history itself uses, so both appends below find it held.
        using (var held = FileLock.Acquire(FilePath + ".lock", TimeSpan.Zero, out _))
        {
            Assert.NotNull(held);
            history.Append(StoreWriterProgram.HistoryGame("kept", 0));
            history.Append(StoreWriterProgram.HistoryGame("kept", 1));
        }
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("kept for the next record", w));
        // Neither game reached the disk; they wait in the history's memory.
        Assert.False(File.Exists(FilePath));

        history.RecordBeforeExit();
        Assert.Equal(["kept-0", "kept-1"], new FileGameHistory(_dir).Load().Select(g => g.Version));
        // Nothing is waiting any more, so a second call must not write the two games again.
        history.RecordBeforeExit();
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Two_copies_recording_at_once_lose_no_game_and_interleave_no_line()
    {
        const int Games = 300;
        using var first = HistoryWriter("a", Games);
        // Started before the first is waited for, so that the two overlap.
        using var second = HistoryWriter("b", Games);
        first.WaitForExit();
        second.WaitForExit();
        var lines = File.ReadAllLines(FilePath);
        output.WriteLine($"two copies, {Games} games each: {lines.Length} lines");
        // The line count shows lost or extra lines, the set of names below shows which games were
        // read, and a line the history warns about fails the load.
        Assert.Equal(2 * Games, lines.Length);
        var recorded = new FileGameHistory(_dir, line => Assert.Fail(line)).Load().Select(g => g.Version).ToHashSet();
        Assert.Equal(Enumerable.Range(0, Games).SelectMany(i => new[] { $"a-{i}", $"b-{i}" }).ToHashSet(), recorded);
        Assert.Empty(first.Warnings.Concat(second.Warnings));
    }

    [Fact]
    public void Copies_killed_while_recording_never_leave_half_a_line_nor_lose_a_game_they_reported()
    {
        // The environment variable allows a longer run; without a number in it there are 20 kills.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_KILL_RUNS"), out var n) ? n : 20;
        // A fixed seed repeats the same pauses from run to run, though not the exact moment a kill
        // lands.
        var random = new Random(18);
        // Writes throughout the test, so the victims die while another process is using the same
        // file.
        using var survivor = HistoryWriter("s", int.MaxValue, pauseMs: 1);
        var acked = new List<(string Name, int Last)>();
        for (var k = 0; k < kills; k++)
        {
            using var victim = HistoryWriter($"v{k}", int.MaxValue);
            // At least one game is reported before the kill, so LastAck is no longer -1.
            victim.WaitForAck(TimeSpan.FromSeconds(30));
            Thread.Sleep(random.Next(0, 15));
            victim.Kill();
            // Kill has waited for the process to end and for its output, so this is normally the
            // last number it printed.
            acked.Add(($"v{k}", victim.LastAck));
        }
        survivor.Kill();
        acked.Add(("s", survivor.LastAck));

        var warnings = new List<string>();
        var recorded = new FileGameHistory(_dir, warnings.Add).Load().Select(g => g.Version).ToHashSet();
        var lines = File.ReadAllLines(FilePath).Length;
        // A reported number stands for all before it: a last report of 4 requires games 0 to 4. A
        // game written but not yet reported when the kill came is no error.
        var missing = acked.Sum(a => Enumerable.Range(0, a.Last + 1).Count(i => !recorded.Contains($"{a.Name}-{i}")));
        output.WriteLine($"{kills} kills during records, {lines} lines, {recorded.Count} games read, {warnings.Count} warnings, {missing} reported games missing");
        Assert.Empty(warnings);
        // A broken or repeated line would make the file longer than the set of distinct games.
        Assert.Equal(lines, recorded.Count);
        Assert.Equal(0, missing);
    }

    /// <summary>
    /// The order of these arguments is what the history-writer program expects; the pause is in
    /// milliseconds.
    /// </summary>
    private AssemblyProcess HistoryWriter(string name, int games, int pauseMs = 0) =>
        AssemblyProcess.Start("history-writer", _dir, name, games.ToString(), pauseMs.ToString());

    /// <summary>
    /// Without a byte order mark, which would otherwise stand in front of the first line.
    /// </summary>
    private void Write(string text) => File.WriteAllText(FilePath, text, new UTF8Encoding(false));

    /// <summary>The file's bytes, or an empty array for anything that is not a readable regular file.</summary>
    private byte[] Snapshot()
    {
        // A plain read would wait on a FIFO for a writer and never reach the end of the zero
        // device.
        var found = RegularFile.Read(FilePath);
        return found.State == FileState.Read ? found.Bytes : [];
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops here if no FIFO was made; otherwise the case would run as if no file existed.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
