using System.Runtime.Versioning;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The store in real processes: killed in the middle of saves, and two copies saving at once.
/// CIERRE_KILL_RUNS sets the number of kills (a short run by default; 1000 for the full run).
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class StoreProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cierre-store-proc-" + Guid.NewGuid().ToString("N"))).FullName;

    private string FilePath => Path.Combine(_dir, "preferences.json");

    private StoreTrials Trials => new(_dir, args => AssemblyProcess.Start(["store-writer", .. args]), TimeSpan.FromSeconds(30), output, "");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Kills_in_the_middle_of_saves_never_leave_a_partial_file_nor_lose_the_other_copys_keys() =>
        Trials.KillsInTheMiddleOfSaves(int.TryParse(Environment.GetEnvironmentVariable("CIERRE_KILL_RUNS"), out var n) ? n : 40, seed: 9);

    [Fact]
    public void Two_copies_saving_at_once_keep_every_key_and_a_reader_never_sees_a_partial_file() =>
        Trials.TwoCopiesSavingAtOnce(300, readPause: TimeSpan.Zero);

    [SkippableFact]
    public void A_store_its_player_may_not_read_is_left_as_it_is_with_one_line()
    {
        const string Scores = """{"int": {"totalWinMatchesPlayer": 57}}""";
        File.WriteAllText(FilePath, Scores);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        // Root reads everything: the store then runs as root without the powers that pass over
        // permissions, so it still reaches the test build wherever the checkout lives.
        var asRoot = AssemblyProcess.AsRoot;
        if (asRoot)
        {
            var probe = AssemblyProcess.RunToEnd(asRoot, "store-probe", FilePath);
            Skip.IfNot(probe.SequenceEqual(["cannot read"]), "root cannot give up its power to read every file here (setpriv: " + string.Join(" ", probe) + ")");
        }

        var lines = AssemblyProcess.RunToEnd(asRoot, "store-open", _dir);

        Assert.Equal(2, lines.Count);
        Assert.Contains("cannot be read", lines[0]);
        Assert.Contains("left as it is", lines[0]);
        Assert.Equal("wins in memory: 0", lines[1]);
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Scores, File.ReadAllText(FilePath));
        Assert.Equal(["preferences.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
