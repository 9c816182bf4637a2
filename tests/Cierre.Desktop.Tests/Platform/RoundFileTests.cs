using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// The round file under everything the settings file meets, as one table: the real table set up
/// headless on a settings folder holding it, the round file written by <see cref="RoundFile"/>.
/// Whatever is found, the stored totals carry on, the game never throws or hangs, and it either
/// takes the kept round up again, keeps a damaged one aside, or leaves an unreadable one alone.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class RoundFileTests : IDisposable
{
    private const int Seed = 9;
    private static readonly (int Human, int Cpu) Stored = (7, 15);
    private static readonly Lazy<byte[]> s_round = new(KeptRound);

    private readonly string _root = Directory.CreateTempSubdirectory("cierre-round-").FullName;
    private readonly List<string> _warnings = [];

    private string Dir => Path.Combine(_root, "cierre");

    private string FilePath => Path.Combine(Dir, RoundFile.FileName);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>What the table must make of the file at set-up.</summary>
    public enum Outcome
    {
        /// <summary>"Reanudar partida" takes the kept round up again.</summary>
        Resumes,

        /// <summary>Nothing kept: the stored totals carry on, and the next round is kept from its deal.</summary>
        Fresh,

        /// <summary>The file is kept aside byte for byte, with one line; the stored totals carry on and the next round is kept.</summary>
        KeptAside,

        /// <summary>Whatever is there stays untouched, with one line; the stored totals carry on and nothing is kept this run.</summary>
        LeftAlone,
    }

    public sealed record Situation(string Name, Action<RoundFileTests> Arrange, Outcome Outcome, string? Line = null)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Situation> Situations()
    {
        var situations = new TheoryData<Situation>
        {
            new("no file", _ => { }, Outcome.Fresh),
            new("a kept round", t => t.Write(s_round.Value), Outcome.Resumes),
            new("a kept round beside the lock a killed copy held", t =>
            {
                t.Write(s_round.Value);
                File.WriteAllText(t.FilePath + ".lock", "");
            }, Outcome.Resumes),
            new("a half-written temporary file of a killed save beside the kept round", t =>
            {
                t.Write(s_round.Value);
                File.WriteAllBytes(t.FilePath + ".4242-0123456789ab.tmp", s_round.Value[..300]);
            }, Outcome.Resumes),
            new("a link to a kept round in another folder", t =>
            {
                var elsewhere = Directory.CreateDirectory(Path.Combine(t._root, "dotfiles")).FullName;
                File.WriteAllBytes(Path.Combine(elsewhere, "round.json"), s_round.Value);
                File.CreateSymbolicLink(t.FilePath, "../dotfiles/round.json");
            }, Outcome.Resumes),
            new("text that is not JSON", t => t.Write("{ this is not json"u8.ToArray()), Outcome.KeptAside, "is not JSON"),
            new("a round cut short", t => t.Write(s_round.Value[..(s_round.Value.Length / 2)]), Outcome.KeptAside, "is not JSON"),
            new("an empty file", t => t.Write([]), Outcome.KeptAside, "is not JSON"),
            new("a round of another version of the game", t => t.Write(Replace(s_round.Value, $"\"version\": \"{BuildSettings.Version}\"", "\"version\": \"0.9.0\"")), Outcome.KeptAside, "version is 0.9.0"),
            new("a round of another format", t => t.Write(Replace(s_round.Value, "\"format\": 2", "\"format\": 7")), Outcome.KeptAside, "format is 7"),
            new("a round begun from other totals", t => t.Write(Replace(s_round.Value, "\"totals\": [\n      7,", "\"totals\": [\n      70,")), Outcome.KeptAside, "began from 70 and 15"),
            new("a round that holds a card twice", t => t.Write(Replace(s_round.Value, "\"stock\": [\n      \"", "\"stock\": [\n      \"53J/1\",\n      \"")), Outcome.KeptAside, "108 cards once each"),
            new("a FIFO", t => MakeFifo(t.FilePath), Outcome.LeftAlone, "not a file the game can read"),
            new("a folder", t => Directory.CreateDirectory(t.FilePath), Outcome.LeftAlone, "not a file the game can read"),
            new("a link to the endless zero device", t => File.CreateSymbolicLink(t.FilePath, "/dev/zero"), Outcome.LeftAlone, "not a file the game can read"),
            new("a file far too large", t => t.Write([.. s_round.Value, .. new byte[RoundFile.SizeLimit]]), Outcome.LeftAlone, "far too large"),
        };
        if (Environment.UserName != "root")
        {
            // Root reads a file whatever its mode: there the case is a kept round like any other.
            situations.Add(new("a round without read permission", t =>
            {
                t.Write(s_round.Value);
                File.SetUnixFileMode(t.FilePath, 0);
            }, Outcome.LeftAlone, "cannot be read"));
        }
        return situations;
    }

    [Theory]
    [MemberData(nameof(Situations))]
    public void Every_round_file_leaves_the_stored_totals_and_never_hangs_or_throws(Situation situation)
    {
        Directory.CreateDirectory(Dir);
        situation.Arrange(this);
        var before = Snapshot();
        var clock = Stopwatch.StartNew();
        using var store = new RoundFile(Dir, _warnings.Add);
        var (host, table) = Table(store);

        Assert.Equal(situation.Outcome == Outcome.Resumes, table.HasKeptSession);
        if (situation.Line is null)
        {
            Assert.Empty(_warnings);
        }
        else
        {
            Assert.Contains(situation.Line, Assert.Single(_warnings), StringComparison.Ordinal);
        }
        switch (situation.Outcome)
        {
            case Outcome.KeptAside:
                Assert.Equal(before, File.ReadAllBytes(Assert.Single(DamagedCopies.List(FilePath))));
                Assert.False(File.Exists(FilePath));
                break;
            case Outcome.LeftAlone:
                Assert.Equal(before, Snapshot());
                break;
        }

        host.ClickWorld(table.PlaceOf(situation.Outcome == Outcome.Resumes ? TableButton.Resume : TableButton.NewGame));
        if (host.World.Find("NewGameYesButton") is { IsLive: true })
        {
            // A new game over the stored totals asks first.
            host.ClickButton("NewGameYesButton");
        }
        Assert.True(host.StepUntil(() => table.HumanMayMove && table.Round!.Phase == RoundPhase.Draw, 20_000), "the human never came to move");
        Assert.Equal(situation.Outcome == Outcome.Resumes ? Stored : (0, 0), (table.Total(Side.Human), table.Total(Side.Computer)));
        // As the table leaves: the last save made durable and the round let go.
        store.Release();
        if (situation.Outcome == Outcome.LeftAlone)
        {
            Assert.Equal(before, Snapshot());
        }
        else
        {
            // What is on disk now is the round on the table, and a new run takes it up.
            using var next = new RoundFile(Dir, _warnings.Add);
            // A child another test starts meanwhile shares the lock's descriptor until it runs its
            // program, so the lock may stay taken for a moment after it is let go: ask again, as a
            // table does every second.
            var claim = next.Claim();
            for (var tries = 0; claim.State == RoundClaimState.HeldElsewhere && tries < 100; tries++)
            {
                Thread.Sleep(20);
                claim = next.Claim();
            }
            Assert.Equal(RoundClaimState.Saved, claim.State);
            Assert.NotNull(SessionFile.KeptStage(claim.Saved, table.Total(Side.Human), table.Total(Side.Computer), out var problem));
            Assert.Equal("", problem);
            Assert.Contains(table.HumanHand[0].Tag, Encoding.UTF8.GetString(claim.Saved), StringComparison.Ordinal);
        }
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_round_another_process_holds_is_neither_read_nor_touched_until_it_lets_go()
    {
        Directory.CreateDirectory(Dir);
        Write(s_round.Value);
        var held = FileLock.Acquire(Path.Combine(Dir, RoundFile.FileName + ".lock"), TimeSpan.Zero, out var reason, out _);
        Assert.True(held is not null, reason);
        using var store = new RoundFile(Dir, _warnings.Add);
        var (host, table) = Table(store);

        Assert.True(table.RoundHeldElsewhere);
        Assert.False(table.Shows(TableButton.Resume));
        Assert.False(table.Shows(TableButton.NewGame));
        store.Save("{}"u8.ToArray());
        store.Discard();
        Assert.Equal(s_round.Value, File.ReadAllBytes(FilePath));

        held.Dispose();
        host.StepSeconds(1.5f);
        Assert.False(table.RoundHeldElsewhere);
        Assert.True(table.HasKeptSession);
        // The lock is this store's again: another taker is refused it.
        Assert.Null(FileLock.Acquire(Path.Combine(Dir, RoundFile.FileName + ".lock"), TimeSpan.Zero, out _, out _));
        Assert.Empty(_warnings);
    }

    private (HeadlessHost Host, TableProbe Table) Table(RoundFile store)
    {
        var host = CierreGame.Headless(seed: Seed, frameTime: 1f / 20f, rounds: store);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, Stored.Human);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, Stored.Cpu);
        host.Load("GameScene");
        host.Step();
        return (host, host.TableProbe());
    }

    /// <summary>A round the table kept at the human's second discard, from the stored totals.</summary>
    private static byte[] KeptRound()
    {
        var host = CierreGame.Headless(seed: Seed, frameTime: 1f / 20f);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, Stored.Human);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, Stored.Cpu);
        host.Load("GameScene");
        var bot = new TableBot(host, Seed) { Resumes = true, Closes = false };
        var discards = 0;
        Assert.True(bot.PlayUntil(t =>
        {
            discards += t.HumanMayMove && t.Round!.Phase == RoundPhase.Discard ? 1 : 0;
            return discards >= 2 && t.HumanMayMove && t.Round!.Phase == RoundPhase.Draw;
        }));
        return host.Rounds.Kept!;
    }

    private static byte[] Replace(byte[] round, string from, string to)
    {
        var text = Encoding.UTF8.GetString(round);
        Assert.Contains(from, text, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    private void Write(byte[] bytes) => File.WriteAllBytes(FilePath, bytes);

    private byte[] Snapshot()
    {
        var info = new FileInfo(FilePath);
        if (Directory.Exists(FilePath) || info.LinkTarget == "/dev/zero" || IsFifo(FilePath))
        {
            return Encoding.UTF8.GetBytes("special " + info.LinkTarget);
        }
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
        using var test = Process.Start("test", ["-p", path]);
        test.WaitForExit();
        return test.ExitCode == 0;
    }
}
