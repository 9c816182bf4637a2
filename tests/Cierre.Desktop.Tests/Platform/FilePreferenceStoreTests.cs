/*
 * Checks how the settings store reads, saves and recovers its JSON file, using real files in a
 * temporary folder. The large theory puts something at the settings path, opens a store, changes
 * one value, flushes, and compares the disk with one of three outcomes; the tests after it cover
 * two stores at once, damage during a run, refused values and failed saves. Opening another store
 * on the same folder plays the part of a restart, since a new store has only the disk to go by.
 * The stores of one test share one warning list, so a count has to be taken before a further store
 * can add to it.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json.Nodes;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// Linux is needed for the FIFOs, file modes and /dev/zero used here, and the mkfifo and test
/// commands must be on the path.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class FilePreferenceStoreTests : IDisposable
{
    private const string Wins = "totalWinMatchesPlayer";
    /// <summary>
    /// A good file for the situations that start from one. Cut to its first 30 characters, as the
    /// truncated store is, it ends inside the first key name, so not even one entry is complete.
    /// </summary>
    private const string SavedScore = """{"int": {"totalWinMatchesPlayer": 57}, "float": {"velocity": 0.75}}""";

    /// <summary>
    /// One level above the settings folder, so that link targets and bystander files can lie
    /// outside the store's own folder and still be deleted with the rest.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cierre-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    /// <summary>
    /// The folder has to exist before a test writes its file, which happens before any store is
    /// opened.
    /// </summary>
    public FilePreferenceStoreTests() => Directory.CreateDirectory(Dir);

    private string Dir => Path.Combine(_root, "cierre");

    private string FilePath => Path.Combine(Dir, FilePreferenceStore.FileName);

    private FilePreferenceStore Open() => new(Dir, _warnings.Add);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>What a save after start-up must leave on disk.</summary>
    public enum Disk
    {
        /// <summary>The settings file is a store holding the old values plus the new one.</summary>
        Saved,

        /// <summary>The damaged file is kept aside byte for byte, and a fresh store holds the new value.</summary>
        KeptAsideThenSaved,

        /// <summary>Whatever was at the settings path is still there, untouched.</summary>
        LeftAsItWas,
    }

    /// <summary>A thing found at the settings path, and what the store must make of it.</summary>
    public sealed record Situation(string Name, Action<FilePreferenceStoreTests> Arrange, int WinsInMemory, string? Line, Disk After, Action<FilePreferenceStoreTests>? Check = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A null Line means that start-up must give no warning at all, and Check holds what the three
    /// outcomes can't express. In the case that names byte 41, exactly 41 bytes come before the
    /// 0xFF, so the offset in the warning counts from zero.
    /// </summary>
    public static TheoryData<Situation> Situations() =>
    [
        new("no file yet", _ => { }, 0, null, Disk.Saved,
            t => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(t.FilePath))),
        new("a valid store", t => t.Write(SavedScore), 57, null, Disk.Saved),
        new("a store with mode 0640", t =>
            {
                // The mode is set after writing, on a file that exists; the check then shows that
                // a save keeps 0640 and does not fall back to the 0600 a new file gets.
                t.Write(SavedScore);
                File.SetUnixFileMode(t.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
            }, 57, null, Disk.Saved,
            t => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(t.FilePath))),
        new("a UTF-8 byte-order mark", t => t.Write("\uFEFF" + SavedScore), 57, null, Disk.Saved),
        new("a duplicate key", t => t.Write("""{"int": {"totalWinMatchesPlayer": 3, "totalWinMatchesPlayer": 57}}"""), 57, "appears twice", Disk.Saved),
        new("an unknown section and a wrongly typed key", t => t.Write("""{"int": {"totalWinMatchesPlayer": 57, "rankValue": "yes"}, "achievements": {"first": [1, {"a": null}]}}"""),
            57, "not a whole number", Disk.Saved, t =>
            {
                // Neither the badly typed value nor the unknown section can be read through the
                // store, yet both must come through a save, so that saving one setting never drops
                // content the store does not understand.
                var saved = t.SavedJson();
                Assert.Equal("yes", (string?)saved["int"]!["rankValue"]);
                Assert.Equal("""{"first":[1,{"a":null}]}""", saved["achievements"]!.ToJsonString());
            }),
        new("a float beyond 32 bits", t => t.Write("""{"int": {"totalWinMatchesPlayer": 57}, "float": {"velocity": 1e300}}"""),
            57, "does not fit a 32-bit float", Disk.Saved, t =>
            {
                // 1e300 is far above the largest 32-bit float, about 3.4e38, so the reader gets
                // its default, while the number in the file keeps its own spelling. The warning
                // from this extra Open does no harm, because the theory counts its lines before it
                // calls Check.
                Assert.Equal(0.5f, t.Open().GetFloat("velocity", 0.5f));
                Assert.Contains("1e300", File.ReadAllText(t.FilePath));
            }),
        new("text that is not JSON", t => t.Write("{ this is not json"), 0, "is damaged", Disk.KeptAsideThenSaved),
        new("a truncated store", t => t.Write(SavedScore[..30]), 0, "is damaged", Disk.KeptAsideThenSaved),
        new("an empty file", t => t.Write(""), 0, "is damaged", Disk.KeptAsideThenSaved),
        new("a list at the top level", t => t.Write("[57]"), 0, "is damaged", Disk.KeptAsideThenSaved),
        new("a section that is not an object", t => t.Write("""{"int": [57]}"""), 0, "is damaged", Disk.KeptAsideThenSaved),
        new("damage after six earlier copies", t =>
            {
                t.Write("{ damaged again");
                File.WriteAllText(t.FilePath + ".corrupt", "the first copy");
                // Five dated copies and the undated one make six before the store opens, and
                // setting the new damage aside adds a seventh.
                for (var i = 1; i <= 5; i++)
                {
                    File.WriteAllText($"{t.FilePath}.corrupt-2020010{i}T000000.000Z", $"copy {i}");
                }
            }, 0, "is damaged", Disk.KeptAsideThenSaved, t =>
            {
                // Five of the seven remain: the undated first copy, the three latest dated ones
                // and the new one. Copies 1 and 2 go, so pruning takes the oldest dated copies and
                // spares the very first.
                var copies = DamagedCopies.List(t.FilePath).Select(File.ReadAllText).ToList();
                Assert.Equal(["the first copy", "copy 3", "copy 4", "copy 5", "{ damaged again"], copies);
            }),
        new("a key whose bytes are not UTF-8", t => t.WriteBytes([.. "{\"int\": {\"totalWinMatchesPlayer\": 57, \"so"u8, 0xFF, .. "nd\": 1}}"u8]),
            0, "is damaged (byte 41 is not UTF-8 text)", Disk.KeptAsideThenSaved),
        new("a section of its own with bytes that are not UTF-8", t => t.WriteBytes([.. "{\"int\": {\"totalWinMatchesPlayer\": 57}, \"notes\": [\"caf"u8, 0xC3, .. "\"]}"u8]),
            0, "is not UTF-8 text", Disk.KeptAsideThenSaved),
        new("an escaped lone surrogate as a key", t => t.Write("""{"int": {"totalWinMatchesPlayer": 57, "\ud800": 1}}"""), 0, "half of a UTF-16 pair", Disk.KeptAsideThenSaved),
        new("an escaped lone surrogate in a section kept as it is", t => t.Write("""{"int": {"totalWinMatchesPlayer": 57}, "notes": {"a": ["x\udc00y"]}}"""), 0, "half of a UTF-16 pair", Disk.KeptAsideThenSaved),
        new("a surrogate pair escaped whole", t => t.Write("""{"int": {"totalWinMatchesPlayer": 57}, "notes": "\ud83c\udca1"}"""), 57, null, Disk.Saved,
            t => Assert.Equal("\U0001F0A1", (string?)t.SavedJson()["notes"])),
        new("a FIFO", t => MakeFifo(t.FilePath), 0, "not a file the game can read", Disk.LeftAsItWas,
            t => Assert.True(IsFifo(t.FilePath))),
        new("a link to the endless zero device", t => File.CreateSymbolicLink(t.FilePath, "/dev/zero"), 0, "not a file the game can read", Disk.LeftAsItWas,
            t => Assert.Equal("/dev/zero", new FileInfo(t.FilePath).LinkTarget)),
        new("a folder", t => Directory.CreateDirectory(t.FilePath), 0, "not a file the game can read", Disk.LeftAsItWas,
            t => Assert.True(Directory.Exists(t.FilePath))),
        new("a loop of links", t => File.CreateSymbolicLink(t.FilePath, t.FilePath), 0, "not a file the game can read", Disk.LeftAsItWas,
            t => Assert.Equal(t.FilePath, new FileInfo(t.FilePath).LinkTarget)),
        new("a store larger than 1 MiB", t => t.Write(SavedScore + new string(' ', RegularFile.SizeLimit)), 0, "far too large", Disk.LeftAsItWas,
            t => Assert.Equal(SavedScore.Length + RegularFile.SizeLimit, new FileInfo(t.FilePath).Length)),
        new("a link to a store in another folder", t =>
            {
                var elsewhere = Directory.CreateDirectory(Path.Combine(t._root, "dotfiles")).FullName;
                File.WriteAllText(Path.Combine(elsewhere, "cierre.json"), SavedScore);
                // The link is relative and resolves from the settings folder, so a store that
                // resolved it from the working directory would miss the file.
                File.CreateSymbolicLink(t.FilePath, "../dotfiles/cierre.json");
            }, 57, null, Disk.Saved, t =>
            {
                // Replacing the link by a plain file would also keep the values, but it would cut
                // the settings off from the file the player linked to.
                Assert.Equal("../dotfiles/cierre.json", new FileInfo(t.FilePath).LinkTarget);
                Assert.Equal(0, (int)JsonNode.Parse(File.ReadAllText(Path.Combine(t._root, "dotfiles", "cierre.json")))!["int"]!["sound"]!);
                // The lock is named after the link's target and lies beside it, so stores that
                // reach the same file by different paths meet at one lock. The exact list also
                // shows that no temporary file stays behind.
                Assert.Equal(["cierre.json", "cierre.json.lock"], Directory.GetFiles(Path.Combine(t._root, "dotfiles")).Select(Path.GetFileName).Order());
            }),
        new("a link and a FIFO planted at temporary names", t =>
            {
                t.Write(SavedScore);
                File.WriteAllText(Path.Combine(t._root, "victim"), "not yours");
                // Both names have the shape of the store's temporary files. Writing through the
                // link would overwrite the victim, and opening the FIFO could block for want of a
                // partner at its other end.
                File.CreateSymbolicLink(t.FilePath + ".1-000000000000.tmp", Path.Combine(t._root, "victim"));
                MakeFifo(t.FilePath + ".2-000000000000.tmp");
            }, 57, null, Disk.Saved, t =>
            {
                // The link itself must go while its target stays as it was, so the cleanup may
                // delete by name but not write through what it finds.
                Assert.Equal("not yours", File.ReadAllText(Path.Combine(t._root, "victim")));
                Assert.Empty(Directory.GetFiles(t.Dir, "*.tmp"));
            }),
        new("a half-written temporary file of a killed save", t =>
            {
                t.Write(SavedScore);
                // A leftover of this kind holds a lower count, 5 against 57, so taking it for the
                // real file would show up as lost wins.
                File.WriteAllText(t.FilePath + ".4242-0123456789ab.tmp", """{"int": {"totalWinMatchesPlayer": 5""");
            }, 57, null, Disk.Saved, t => Assert.Empty(Directory.GetFiles(t.Dir, "*.tmp"))),
    ];

    [Theory]
    [MemberData(nameof(Situations))]
    public void Every_file_situation_keeps_the_scores_and_never_hangs_or_throws(Situation situation)
    {
        situation.Arrange(this);
        // Taken before the store opens, because start-up may already move a damaged file aside.
        var before = Snapshot();
        var asideBefore = DamagedCopies.List(FilePath).Count;

        var store = Open();
        // With no default given, a missing key answers 0, which is also what a damaged or
        // unreadable file must give.
        Assert.Equal(situation.WinsInMemory, store.GetInt(Wins));
        if (situation.Line is null)
        {
            Assert.Empty(_warnings);
        }
        else
        {
            // Single makes a second warning fail the test even when the expected one is there.
            Assert.Contains(situation.Line, Assert.Single(_warnings));
        }

        // The value 0 is read back with a default of 1, here and after reopening, so a lost entry
        // can't pass for a saved one.
        store.SetInt("sound", 0);
        store.Flush();
        Assert.Equal(0, store.GetInt("sound", 1));
        // The one line at start-up is all: a save that must not happen is skipped quietly.
        Assert.Equal(situation.Line is null ? 0 : 1, _warnings.Count);
        switch (situation.After)
        {
            case Disk.Saved:
                // A new store has nothing in memory, so what it answers was really written to the
                // disk.
                var again = Open();
                Assert.Equal(situation.WinsInMemory, again.GetInt(Wins));
                Assert.Equal(0, again.GetInt("sound", 1));
                break;
            case Disk.KeptAsideThenSaved:
                // The list ends with the newest copy, which must equal the bytes found before
                // start-up.
                var aside = DamagedCopies.List(FilePath)[^1];
                Assert.Equal(before, File.ReadAllBytes(aside));
                // With no earlier copy the count must be 1; with six it would be 7, but it stops
                // at DamagedCopies.Kept.
                Assert.Equal(Math.Min(asideBefore + 1, DamagedCopies.Kept), DamagedCopies.List(FilePath).Count);
                Assert.Equal(0, Open().GetInt("sound", 1));
                break;
            case Disk.LeftAsItWas:
                // For a link, folder or FIFO the snapshot is only a description, so the Check of
                // the situation looks at the thing itself.
                Assert.Equal(before, Snapshot());
                Assert.Empty(DamagedCopies.List(FilePath));
                break;
        }
        situation.Check?.Invoke(this);
    }

    [Fact]
    public void Two_stores_on_one_folder_save_each_others_changes_and_see_them_afterwards()
    {
        var first = Open();
        // Opened before the first store saves, so its memory lacks the 37 points. Its flush must
        // therefore take in what is on disk, or it would wipe them out.
        var second = Open();
        first.SetInt("totalPointsPlayer", 37);
        first.Flush();
        second.SetInt("totalPointsCpu", 12);
        second.Flush();
        first.SetFloat("velocity", 0.25f);
        first.Flush();

        var after = Open();
        Assert.Equal(37, after.GetInt("totalPointsPlayer"));
        Assert.Equal(12, after.GetInt("totalPointsCpu"));
        Assert.Equal(0.25f, after.GetFloat("velocity"));
        // The first store was not opened again; it learnt the other's 12 points by the time its
        // own second flush was over.
        Assert.Equal(12, first.GetInt("totalPointsCpu"));
        Assert.Empty(_warnings);
    }

    /// <summary>What becomes of the file while the game runs, before its next save.</summary>
    public static TheoryData<string, Action<FilePreferenceStoreTests>, string?> Meddlers() => new()
    {
        { "damaged", t => t.Write("{ half a store"), "was damaged while the game ran" },
        { "made text that is not UTF-8", t => t.WriteBytes([.. "{\"int\": {\"x"u8, 0xFE, .. "\": 1}}"u8]), "was damaged while the game ran" },
        { "deleted", t => File.Delete(t.FilePath), null },
    };

    /// <summary>
    /// Memory is the only source left for the old values here: the file is spoilt after the store
    /// has read it and saved once, and the next flush must write everything back, including the
    /// section the store does not know.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meddlers))]
    public void A_file_spoilt_while_the_game_runs_is_saved_whole_from_what_the_game_knows(string what, Action<FilePreferenceStoreTests> meddle, string? line)
    {
        Write("""{"int": {"totalWinMatchesPlayer": 57, "totalPointsCpu": 12}, "float": {"velocity": 0.75}, "achievements": {"first": [1]}}""");
        var store = Open();
        store.SetInt("sound", 0);
        store.Flush();

        meddle(this);
        // Null stands for the deleted file, which leaves nothing to set aside. The bytes are read
        // before the flush, since that is when the damaged file gets moved.
        var spoilt = File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;
        store.SetInt("totalPointsPlayer", 37);
        store.Flush();

        var saved = Open();
        Assert.True(saved.GetInt(Wins) == 57, $"{what}: the games won were lost");
        Assert.Equal((12, 37, 0, 0.75f), (saved.GetInt("totalPointsCpu"), saved.GetInt("totalPointsPlayer"), saved.GetInt("sound", 1), saved.GetFloat("velocity")));
        Assert.Equal("""{"first":[1]}""", SavedJson()["achievements"]!.ToJsonString());
        // A deleted file is simply written again without a word; only damage earns a warning and a
        // copy.
        if (line is null)
        {
            Assert.Empty(_warnings);
            Assert.Empty(DamagedCopies.List(FilePath));
        }
        else
        {
            Assert.Contains(line, Assert.Single(_warnings));
            Assert.Equal(spoilt, File.ReadAllBytes(Assert.Single(DamagedCopies.List(FilePath))));
        }
    }

    [Fact]
    public void A_non_finite_float_is_refused_and_the_flush_goes_on()
    {
        var store = Open();
        store.SetFloat("velocity", 0.25f);
        store.SetFloat("velocity", float.NaN);
        store.SetFloat("difficulty", float.PositiveInfinity);
        store.Flush();

        // One warning for each refused call, two in all; the finite value set before them gives
        // none.
        Assert.Equal(2, _warnings.Count);
        Assert.All(_warnings, line => Assert.Contains("not a finite number", line));
        var again = Open();
        // The refused NaN leaves the earlier 0.25 in place, and the refused infinity does not even
        // create its key.
        Assert.Equal(0.25f, again.GetFloat("velocity"));
        Assert.False(again.HasKey("difficulty"));
    }

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_give_their_defaults()
    {
        var store = Open();
        Assert.Equal(7, store.GetInt("totalPointsPlayer", 7));
        Assert.Equal(0.5f, store.GetFloat("velocity", 0.5f));
        store.SetInt("totalPointsPlayer", 95);
        store.SetFloat("velocity", 0.1f);
        store.Flush();

        var again = Open();
        Assert.Equal(95, again.GetInt("totalPointsPlayer"));
        // 0.1 has no exact binary form, so exact equality shows that the digits in the file lead
        // back to the same 32-bit value.
        Assert.Equal(0.1f, again.GetFloat("velocity"));
        Assert.True(again.HasKey("velocity"));
        Assert.Equal(3, again.GetInt("other", 3));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The types do not convert into each other: a key saved as a float counts as absent for
    /// GetInt, and the other way round. The defaults, -1 and 9, differ from the stored values, so a
    /// silent conversion would be seen.
    /// </summary>
    [Fact]
    public void A_value_of_the_other_type_answers_the_default()
    {
        var store = Open();
        store.SetFloat("difficulty", 0.3f);
        store.SetInt("sound", 1);
        store.Flush();
        var again = Open();
        Assert.Equal(-1, again.GetInt("difficulty", -1));
        Assert.Equal(9f, again.GetFloat("sound", 9f));
    }

    [Fact]
    public void A_wrongly_typed_entry_is_skipped_and_the_others_are_kept()
    {
        Write("""{"int": {"sound": "loud", "rankValue": 1.5, "totalWinMatchesPlayer": 4}, "float": {"velocity": true, "difficulty": 0.2}}""");
        var store = Open();
        Assert.Equal(1, store.GetInt("sound", 1));
        Assert.Equal(1, store.GetInt("rankValue", 1));
        Assert.Equal(4, store.GetInt(Wins));
        Assert.Equal(0.5f, store.GetFloat("velocity", 0.5f));
        Assert.Equal(0.2f, store.GetFloat("difficulty"));
        // One warning each for "loud", 1.5 and true. Bad entries do not make the whole file
        // damaged, so nothing is set aside.
        Assert.Equal(3, _warnings.Count);
        Assert.Empty(DamagedCopies.List(FilePath));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_new_values_for_the_next_flush()
    {
        var store = Open();
        store.SetInt("totalWinMatchesCpu", 2);
        store.Flush();
        // A folder where the lock file should be makes every save fail, even for root.
        File.Delete(FilePath + ".lock");
        Directory.CreateDirectory(FilePath + ".lock");

        store.SetInt("totalWinMatchesCpu", 3);
        store.Flush();

        Assert.Equal(3, store.GetInt("totalWinMatchesCpu"));
        Assert.Contains("could not save", Assert.Single(_warnings));
        // With the folder gone, a later flush can make its lock file again.
        Directory.Delete(FilePath + ".lock");
        // The failed save left the disk at 2 while the running store already answers 3.
        Assert.Equal(2, Open().GetInt("totalWinMatchesCpu"));
        // No value is set in between, so this flush succeeds only if the failed one kept its
        // change as still to be saved.
        store.Flush();
        Assert.Equal(3, Open().GetInt("totalWinMatchesCpu"));
    }

    [Fact]
    public void A_store_in_a_folder_that_cannot_exist_runs_on_defaults_without_crashing()
    {
        // A plain file in the place of the parent folder: nothing can be created below it, whoever
        // runs the test.
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "x");
        var store = new FilePreferenceStore(Path.Combine(blocker, "cierre"), _warnings.Add);
        store.SetInt("sound", 0);
        store.Flush();
        Assert.Equal(0, store.GetInt("sound", 1));
        // Opening and flushing together give one line, so the same trouble is not reported twice.
        Assert.Single(_warnings);
    }

    /// <summary>
    /// No byte-order mark is added, so a file has one only where a situation puts it into the text
    /// itself.
    /// </summary>
    private void Write(string text) => File.WriteAllText(FilePath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

    private void WriteBytes(byte[] bytes) => File.WriteAllBytes(FilePath, bytes);

    private JsonNode SavedJson() => JsonNode.Parse(File.ReadAllText(FilePath))!;

    /// <summary>What is at the settings path: its bytes when it is a readable file, else a description of it.</summary>
    private byte[] Snapshot()
    {
        var info = new FileInfo(FilePath);
        // Links come first, because the later steps would follow them: reading through the one to
        // /dev/zero would never end, and a loop can't be opened at all.
        if (info.LinkTarget is { } link)
        {
            return Encoding.UTF8.GetBytes("link to " + link);
        }
        if (Directory.Exists(FilePath))
        {
            return Encoding.UTF8.GetBytes("folder");
        }
        // Has to come before the read below, which would wait on a FIFO for a writer that never
        // comes.
        if (IsFifo(FilePath))
        {
            return Encoding.UTF8.GetBytes("fifo");
        }
        // Nothing at the path gives an empty array, the same as an empty file.
        return info.Exists ? File.ReadAllBytes(FilePath) : [];
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static bool IsFifo(string path)
    {
        // The test command answers through its exit code, 0 for a FIFO. It follows links, which
        // Snapshot has already dealt with by the time it asks.
        using var test = Process.Start("test", ["-p", path]);
        test.WaitForExit();
        return test.ExitCode == 0;
    }
}
