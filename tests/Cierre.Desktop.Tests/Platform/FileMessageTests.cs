/*
 * Runs the settings store, the round file and the game history against a folder spoilt on purpose,
 * and checks the single warning each one gives. A Case carries its own arrangement, action and
 * expected words; the theory applies the arrangement to a temporary folder, hands the action that
 * folder and a list that collects warnings, then compares. SaveSettings, ClaimRound and RecordGame
 * are the actions, one for each kind of file. Sockets bound on the way go into a static list and
 * outlive the case that made them.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// What the game says when something odd stands where its files or folders go: one line that names
/// the path and what is wrong with it, in the game's own words, never the system's or .NET's.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class FileMessageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case finds what another one
    /// left behind.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-messages-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Something at a path, the store that meets it, and the words its line must hold ({dir} is the test's folder).</summary>
    public sealed record Case(string Name, Action<string> Arrange, Action<string, Action<string>> Act, string Words)
    {
        /// <summary>
        /// Test runners show this text as the case's name; the one a record makes by itself would
        /// spell out its delegates and words.
        /// </summary>
        public override string ToString() => Name;
    }

    private static void SaveSettings(string folder, Action<string> warn)
    {
        var store = new FilePreferenceStore(folder, warn);
        store.SetInt("sound", 0);
        store.Flush();
    }

    private static void ClaimRound(string folder, Action<string> warn)
    {
        // Disposed before the caller looks at its lines, so a warning given on closing would be
        // counted as well.
        using var rounds = new RoundFile(folder, warn);
        rounds.Claim();
    }

    private static void RecordGame(string folder, Action<string> warn) =>
        new FileGameHistory(folder, warn).Append(StoreWriterProgram.HistoryGame("m", 0));

    /// <summary>Bound sockets stay open until the tests end: closing one removes its file.</summary>
    private static readonly List<Socket> Bound = [];

    private static void Socket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        // The list is shared by all instances, so adding to it is guarded. The reference held
        // there also keeps the garbage collector from finalising the socket and so closing it.
        lock (Bound)
        {
            Bound.Add(socket);
        }
    }

    /// <summary>
    /// The words hold {dir} because this data is built without a test instance, when no folder is
    /// known yet; the theory puts the real path in.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("a settings folder that is a file", d => File.WriteAllText(Path.Combine(d, "cfg"), ""), (d, w) => SaveSettings(Path.Combine(d, "cfg"), w),
            "could not save settings to {dir}/cfg/preferences.json: {dir}/cfg is a file, not a folder"),
        new("a settings folder that is a dangling link", d => File.CreateSymbolicLink(Path.Combine(d, "cfg"), Path.Combine(d, "gone")), (d, w) => SaveSettings(Path.Combine(d, "cfg"), w),
            "could not save settings to {dir}/cfg/preferences.json: {dir}/cfg is a link to {dir}/gone, which does not exist"),
        new("a settings lock that is a socket", d => Socket(Path.Combine(d, "preferences.json.lock")), SaveSettings,
            "could not save settings to {dir}/preferences.json: {dir}/preferences.json.lock is a socket or a device, not the game's lock file"),
        new("a round lock that is a symbolic link", d => File.CreateSymbolicLink(Path.Combine(d, "round.json.lock"), Path.Combine(d, "elsewhere")), ClaimRound,
            "round file {dir}/round.json: {dir}/round.json.lock is a symbolic link, not the game's lock file (remove it, and the game makes its own)"),
        new("a round lock that is a socket", d => Socket(Path.Combine(d, "round.json.lock")), ClaimRound,
            "round file {dir}/round.json: {dir}/round.json.lock is a socket or a device, not the game's lock file"),
        new("a round lock that is a pipe", d => Mkfifo(Path.Combine(d, "round.json.lock")), ClaimRound,
            "round file {dir}/round.json: {dir}/round.json.lock is a pipe or a device, not the game's lock file"),
        new("a round folder below a file", d => File.WriteAllText(Path.Combine(d, "cfg"), ""), (d, w) => ClaimRound(Path.Combine(d, "cfg", "cierre"), w),
            "round file {dir}/cfg/cierre/round.json: its folder cannot be made ({dir}/cfg is a file, not a folder)"),
        new("a history folder that is a file", d => File.WriteAllText(Path.Combine(d, "cfg"), ""), (d, w) => RecordGame(Path.Combine(d, "cfg"), w),
            "could not record the game in {dir}/cfg/history.jsonl: {dir}/cfg is a file, not a folder"),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_odd_thing_gets_one_line_naming_its_path_and_what_is_wrong(Case c)
    {
        c.Arrange(_dir);
        var lines = new List<string>();
        c.Act(_dir, lines.Add);
        // Single fails on two lines as well as on none, so a repeated warning is an error just
        // like silence. Contains leaves room for other text around the expected words.
        Assert.Contains(c.Words.Replace("{dir}", _dir, StringComparison.Ordinal), Assert.Single(lines));
    }

    private static void Mkfifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A failed command stops the case here, before a missing pipe could pass for a wrong
        // message.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
