/*
 * Checks how fonts are found and vetted: which damaged copies of a real font the check turns down,
 * what is used instead of a damaged font, and how the look-up through an outside program behaves
 * when that program misbehaves. The look-up tests write a small shell script into the test's own
 * folder and hand its path to the look-up, so that each odd answer, stall or leftover child can be
 * staged at will. The tests that need real font bytes read an installed font and are skipped
 * without it. Process and pipe leftovers are then read from /proc, which ties these tests to
 * Linux.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.Versioning;
using Cierre.Desktop.Host;
using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Tests.Fonts;

[SupportedOSPlatform("linux")]
public sealed class FontFileTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder of its own and
    /// the fixed file names used below cannot clash.
    /// </summary>
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cierre-fonts-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each text is also the key of the switch below, whose last arm takes whatever matches no
    /// other: a misspelt case would quietly test the HTML bytes.
    /// </summary>
    [SkippableTheory]
    [InlineData("intact", false)]
    [InlineData("cut to 10 bytes", true)]
    [InlineData("cut inside the table directory", true)]
    [InlineData("cut to half", true)]
    [InlineData("last byte cut", true)]
    [InlineData("a bit flipped in a table checksum or offset", true)]
    [InlineData("a bit flipped in a table", true)]
    [InlineData("not a font at all", true)]
    public void A_font_file_reaches_raylib_only_when_it_looks_whole(string damage, bool rejected)
    {
        Skip.IfNot(File.Exists(DejaVu), "DejaVu Sans is not installed");
        var font = File.ReadAllBytes(DejaVu);
        // The header takes 12 bytes, with the table count at byte 4, and each directory record 16.
        // With 18 tables the directory ends at byte 300, and the cut inside it falls at 12 + 16 *
        // 18 / 2 = 156.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        // The fixed seed makes every run flip the same bits, so a failure can be repeated. In a
        // directory record, 4 plus 0 to 7 reaches the checksum and the offset, never the tag or
        // the length.
        var flips = new Random(30);
        // Thirty copies with one flipped bit each, as a disk or a download might leave them.
        byte[][] damaged = damage switch
        {
            "intact" => [font],
            "cut to 10 bytes" => [font[..10]],
            "cut inside the table directory" => [font[..(12 + 16 * tables / 2)]],
            "cut to half" => [font[..(font.Length / 2)]],
            "last byte cut" => [font[..^1]],
            "a bit flipped in a table checksum or offset" => [.. Enumerable.Range(0, 30).Select(_ => Flip(font, 12 + 16 * flips.Next(tables) + 4 + flips.Next(8), flips.Next(8)))],
            "a bit flipped in a table" => [.. Enumerable.Range(0, 30).Select(_ => Flip(font, InsideATable(font, flips), flips.Next(8)))],
            _ => ["<html>not found</html>"u8.ToArray()],
        };
        foreach (var copy in damaged)
        {
            Assert.Equal(rejected, TrueTypeCheck.Problem(copy) is not null);
        }
    }

    [SkippableFact]
    public void A_damaged_font_gives_the_built_in_one_and_one_line()
    {
        Skip.IfNot(File.Exists(DejaVu), "DejaVu Sans is not installed");
        var broken = Path.Combine(_dir, "DejaVuSans.ttf");
        File.WriteAllBytes(broken, File.ReadAllBytes(DejaVu)[..50_000]);
        var lines = new List<string>();

        // The stand-in is a shell script: on a busy machine it may take longer than a real look-up's budget.
        var (regular, bold) = FontBook.Prepare(new PosixFonts(new FontConfigLookup(FakeFcMatch($"printf '%s' '{broken}'"))), lines.Add, TimeSpan.FromSeconds(10));

        Assert.Null(regular);
        Assert.Null(bold);
        // The script prints the same broken path whatever it is asked, so neither weight can be
        // loaded, yet only one line may be reported.
        Assert.Contains("damaged", Assert.Single(lines));
    }

    /// <summary>Stand-ins for fc-match ({font} is a TrueType file that exists) and what the look-up must make of each.</summary>
    public static TheoryData<string, string, string?> FcMatches() => new()
    {
        { "a plain answer", "printf '%s' '{font}'", null },
        { "an answer after ten megabytes of complaints", "head -c 10000000 /dev/zero >&2; printf '%s' '{font}'", null },
        { "stuck", "sleep 50", "gave no answer within 5 s" },
        { "an answer without end", "while :; do printf '%s' '{font}'; done", "answered more than a path can hold (4096 bytes)" },
        { "a name that is not UTF-8", "printf '/tmp/caf\\351.ttf'", "not UTF-8 text" },
        { "a file that is not a font", "printf '%s' /etc/hostname", "names no TrueType file" },
        { "an answer whose output a child of its own keeps open", "printf '%s' '{font}'; sleep 50 &", "gave no answer within 5 s" },
        { "an answer, then the output closed but no exit", "printf '%s' '{font}'; exec >&-; sleep 50", "gave no answer within 5 s" },
    };

    [Theory]
    [MemberData(nameof(FcMatches))]
    public void Whatever_fc_match_does_the_look_up_ends_in_time_with_a_file_or_a_reason(string what, string script, string? problem)
    {
        var font = Path.Combine(_dir, "Sans.ttf");
        // Left empty on purpose: the cases without a problem still expect this path back, so the
        // look-up must not judge the contents.
        File.WriteAllText(font, "");
        var lookup = new FontConfigLookup(FakeFcMatch(script.Replace("{font}", font, StringComparison.Ordinal)));
        var clock = Stopwatch.StartNew();

        // Long enough for a shell to start on a busy machine.
        var file = lookup.Find("DejaVu Sans", TimeSpan.FromSeconds(5), out var said);

        Assert.True(problem is null ? file == font : file is null && said.Contains(problem, StringComparison.Ordinal), $"{what}: {file ?? said}");
        // Far below the 50 s the stuck stand-in would take: the look-up stops it instead of waiting.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData("a file that does not exist")]
    [InlineData("a script without the right to run")]
    [InlineData("a folder")]
    [InlineData("a name found nowhere in PATH")]
    public void A_program_that_cannot_start_gives_the_reason(string what)
    {
        var script = FakeFcMatch("printf /dev/null");
        var program = what switch
        {
            "a file that does not exist" => Path.Combine(_dir, "missing"),
            "a script without the right to run" => script,
            "a folder" => _dir,
            _ => "cierre-no-such-fc-match",
        };
        // Must follow the call that writes the script, which sets the execute bit. With no execute
        // bit at all, even root cannot start it.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var file = new FontConfigLookup(program).Find("DejaVu Sans", TimeSpan.FromSeconds(5), out var said);

        Assert.Null(file);
        Assert.StartsWith($"cannot run {program}: ", said, StringComparison.Ordinal);
    }

    /// <summary>Stand-ins that note their pid and pipes (and a child of their own when they have one) before doing what the look-up meets.</summary>
    [Theory]
    [InlineData("answered", "printf '%s' /etc/hostname")]
    [InlineData("stuck, with a child of its own", "sleep 50 & echo $! >> '{notes}'; wait")]
    [InlineData("an answer without end", "while :; do printf '%s' /etc/hostname; done")]
    public void However_the_look_up_ends_it_leaves_no_pipe_open_and_no_program_behind(string what, string body)
    {
        var notes = Path.Combine(_dir, "notes");
        // The notes hold the shell's pid, then its output and error pipes, then perhaps a child's
        // pid. The links are read through the shell's pid because readlink's own output is
        // redirected to the notes.
        var script = "echo $$ > '{notes}'; readlink /proc/$$/fd/1 /proc/$$/fd/2 >> '{notes}'; " + body;
        var lookup = new FontConfigLookup(FakeFcMatch(script.Replace("{notes}", notes, StringComparison.Ordinal)));

        lookup.Find("DejaVu Sans", TimeSpan.FromSeconds(5), out _);

        var noted = File.ReadAllLines(notes);
        // A process that has ended keeps its /proc folder until its parent reaps it, so a missing
        // folder shows both.
        Assert.False(Directory.Exists($"/proc/{noted[0]}"), $"{what}: the stand-in was left unreaped");
        // A pipe's link target carries its own number, so other pipes this test process has open
        // do not match.
        var open = Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget);
        Assert.DoesNotContain(open, target => target == noted[1] || target == noted[2]);
        if (noted.Length > 3)
        {
            Assert.True(Dies(int.Parse(noted[3], System.Globalization.CultureInfo.InvariantCulture)), $"{what}: its child lives on");
        }
    }

    /// <summary>Whether the process ends (gone, or a zombie waiting for its new parent) within a generous while.</summary>
    private static bool Dies(int pid)
    {
        // Twenty seconds on top of the look-up's five stay well below the child's 50 s sleep, so a
        // child that merely ran out is not taken for one that was stopped.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                // The state follows the program's name, which stands in brackets and may itself
                // hold a bracket, hence the last one. In "4711 (sleep) Z" it is at index 11 and
                // the state at 13.
                if (stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z'))
                {
                    return true;
                }
            }
            catch (IOException)
            {
                // The process vanished before or during the read, which counts as ended.
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    private string FakeFcMatch(string body)
    {
        var path = Path.Combine(_dir, "fc-match");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Works on a clone, so each copy differs from the intact font by exactly one bit: bit 3 turns
    /// 0x41 into 0x49.
    /// </summary>
    private static byte[] Flip(byte[] font, int at, int bit)
    {
        var copy = (byte[])font.Clone();
        copy[at] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>A byte inside some table's own data, outside the 'head' checksum adjustment that no sum covers.</summary>
    private static int InsideATable(byte[] font, Random random)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        while (true)
        {
            var record = font.AsSpan(12 + 16 * random.Next(tables), 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            var at = random.Next(length);
            // Bytes 8 to 11 of 'head' are drawn again, table included, since a flip there could
            // pass unnoticed while the test expects every copy to be rejected.
            if (!(record[..4].SequenceEqual("head"u8) && at is >= 8 and < 12))
            {
                return offset + at;
            }
        }
    }
}
