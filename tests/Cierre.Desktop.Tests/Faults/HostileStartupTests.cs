using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Tests.Window;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// The real game started on hostile settings and window files and environments: it must reach its
/// first frame, say each problem in one line, end cleanly on SIGTERM and leave on disk what the
/// rules say: a damaged file kept aside byte for byte, an unreadable one left as it is, a link kept.
/// </summary>
[Collection("window")]
public sealed class HostileStartupTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("cierre-hostile-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The folders a case may use: the settings folder, a home, a working folder, a dotfiles folder.</summary>
    public sealed record Folders(string Config, string Home, string Work, string Dotfiles)
    {
        public string Preferences => Path.Combine(Config, FilePreferenceStore.FileName);
        public string Window => Path.Combine(Config, WindowStateFile.FileName);
    }

    /// <summary>
    /// A hostile start: what is put on disk, the environment (null keeps CIERRE_CONFIG_DIR on the
    /// settings folder), the fragments each line on standard error must hold, and what is on disk after.
    /// </summary>
    public sealed record Start(string Name, Action<Folders> Arrange, Action<Folders, ProcessStartInfo>? Environment, string[][] Lines, Action<Folders> After)
    {
        public override string ToString() => Name;
    }

    private static readonly byte[] NotUtf8Key = [.. "{\"int\": {\"totalWinMatchesPlayer\": 57, \"so"u8, 0xFF, .. "nd\": 1}}"u8];
    private static readonly byte[] LoneSurrogateKept = "{\"int\": {\"totalWinMatchesPlayer\": 57}, \"notes\": [\"\\udc00\"]}"u8.ToArray();
    private static readonly byte[] WindowNotUtf8 = [.. "{\"width\": 900, \"height\": 507, \"n"u8, 0xC0, 0xAF, .. "\": 1}"u8];
    private static readonly byte[] WindowLoneSurrogate = "{\"\\ud800\": 1, \"width\": 900, \"height\": 507}"u8.ToArray();

    public static TheoryData<Start> Starts() =>
    [
        new("settings with a key that is not UTF-8", f => File.WriteAllBytes(f.Preferences, NotUtf8Key), null,
            [["settings file", "is damaged (byte 41 is not UTF-8 text)", "kept as"]], f => KeptAside(f.Preferences, NotUtf8Key)),
        new("settings with a lone surrogate in a section kept as it is", f => File.WriteAllBytes(f.Preferences, LoneSurrogateKept), null,
            [["settings file", "is damaged", "half of a UTF-16 pair"]], f => KeptAside(f.Preferences, LoneSurrogateKept)),
        new("a window file with a key that is not UTF-8", f => File.WriteAllBytes(f.Window, WindowNotUtf8), null,
            [["window file", "is damaged", "not UTF-8 text"]], f => KeptAside(f.Window, WindowNotUtf8)),
        new("a window file with a lone surrogate for a key", f => File.WriteAllBytes(f.Window, WindowLoneSurrogate), null,
            [["window file", "is damaged", "half of a UTF-16 pair"]], f => KeptAside(f.Window, WindowLoneSurrogate)),
        new("a window file that is a link into another folder", f =>
            {
                File.WriteAllText(Path.Combine(f.Dotfiles, "window.json"), "{\"width\": 900, \"height\": 507}");
                File.CreateSymbolicLink(f.Window, Path.Combine(f.Dotfiles, "window.json"));
            }, null, [], f =>
            {
                Assert.Equal(Path.Combine(f.Dotfiles, "window.json"), new FileInfo(f.Window).LinkTarget);
                Assert.Equal(900, Saved(Path.Combine(f.Dotfiles, "window.json")).GetProperty("width").GetInt32());
            }),
        new("a window file that is a FIFO", f => Fifo(f.Window), null, [["window file", "cannot be read", "left as it is"]], f =>
            {
                Assert.Equal(0, GameExecutable.Run(new ProcessStartInfo("test") { ArgumentList = { "-p", f.Window } }, TimeSpan.FromSeconds(10)).ExitCode);
                Assert.Empty(DamagedCopies.List(f.Window));
            }),
        new("a relative XDG_CONFIG_HOME", _ => { }, (f, start) =>
            {
                start.Environment.Remove("CIERRE_CONFIG_DIR");
                start.Environment["XDG_CONFIG_HOME"] = "relative/config";
                start.Environment["HOME"] = f.Home;
                start.WorkingDirectory = f.Work;
            }, [["XDG_CONFIG_HOME is not an absolute path ('relative/config')"]], f =>
            {
                Assert.True(File.Exists(Path.Combine(f.Home, ".config", "cierre", "window.json")));
                Assert.Empty(Directory.GetFileSystemEntries(f.Work));
            }),
    ];

    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void A_hostile_start_reaches_the_menu_says_each_problem_once_and_ends_cleanly(Start c)
    {
        GameWindow.RequireDisplay();
        var folders = new Folders(Sub("config"), Sub("home"), Sub("work"), Sub("dotfiles"));
        c.Arrange(folders);
        using var display = new PrivateDisplay();
        using var game = new GameRun(display, start =>
        {
            start.Environment["CIERRE_CONFIG_DIR"] = folders.Config;
            c.Environment?.Invoke(folders, start);
        }, Path.Combine(_root, "trace.jsonl"));

        Assert.True(game.WaitForTrace("\"kind\":\"ready\"", Patience), $"the game never drew its first frame: it {game.Ending()}");
        game.Signal("TERM");
        Assert.Equal(143, game.WaitForExit(Patience));

        Assert.True(c.Lines.Length == game.Errors.Count, "standard error:\n" + string.Join("\n", game.Errors));
        foreach (var (fragments, line) in c.Lines.Zip(game.Errors))
        {
            Assert.All(fragments, f => Assert.Contains(f, line, StringComparison.Ordinal));
        }
        c.After(folders);
    }

    private string Sub(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    /// <summary>The damaged file is aside byte for byte, and nothing took its place but a sound file the game wrote.</summary>
    private static void KeptAside(string file, byte[] bytes)
    {
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(DamagedCopies.List(file))));
        if (File.Exists(file))
        {
            Saved(file);
        }
    }

    private static JsonElement Saved(string file) => JsonDocument.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(file))).RootElement.Clone();

    private static void Fifo(string path)
    {
        var mkfifo = new ProcessStartInfo("mkfifo") { ArgumentList = { path } };
        Assert.Equal(0, GameExecutable.Run(mkfifo, TimeSpan.FromSeconds(10)).ExitCode);
    }
}
