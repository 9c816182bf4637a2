/*
 * Pins down the text format of one history line in both directions. Stored sample lines are parsed
 * and written again to show that the bytes do not change, and a theory puts each JSON kind into
 * each field of a good line to see whether the parser takes it or names the field it refuses.
 * Parsed is the short way to a valid entry, and it fails the test if the line is not a game.
 * WithValue builds the spoilt lines for the theory.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cierre.Desktop.Platform;
using Cierre.Platform;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>One line of the history: what earlier builds wrote reads as it did and writes back byte for byte, and any content of a wrong kind is refused naming its field.</summary>
public sealed class HistoryLineTests
{
    /// <summary>Lines written by the build before the lines became typed contracts: with and without a seed, with every kind of close, a reset.</summary>
    private static readonly string[] Written =
    [
        """{"v":1,"date":"2026-01-01T00:00:00Z","version":"1.0.0","strength":"Basic","result":"won","rounds":9,"totals":{"human":38,"cpu":90},"closes":{"human":{"knock":3,"color":0,"runcolor":1,"quirola":1},"cpu":{"knock":2,"color":0,"runcolor":0,"quirola":0}},"worstRound":{"human":22,"cpu":85},"seed":748827235,"hints":0}""",
        """{"v":1,"date":"2026-01-01T04:22:30Z","version":"1.0.7","strength":"Normal","result":"lost","rounds":16,"totals":{"human":86,"cpu":91},"closes":{"human":{"knock":2,"color":1,"runcolor":0,"quirola":1},"cpu":{"knock":0,"color":0,"runcolor":0,"quirola":0}},"worstRound":{"human":27,"cpu":56},"hints":3}""",
        """{"v":1,"date":"2026-01-01T02:30:00Z","version":"1.0.4","strength":"Extreme","result":"abandoned","rounds":13,"totals":{"human":89,"cpu":116},"closes":{"human":{"knock":2,"color":0,"runcolor":0,"quirola":0},"cpu":{"knock":3,"color":1,"runcolor":0,"quirola":0}},"worstRound":{"human":72,"cpu":49},"seed":1794003168,"hints":0}""",
    ];

    /// <summary>
    /// A reset holds only these three fields, so the parser must tell it from a game line that
    /// lacks its required ones.
    /// </summary>
    private const string WrittenReset = """{"v":1,"date":"2026-03-04T05:06:07Z","reset":true}""";

    [Fact]
    public void Lines_of_the_earlier_build_read_as_they_did_and_write_back_byte_for_byte()
    {
        foreach (var line in Written)
        {
            Assert.Equal(HistoryLineKind.Game, HistoryLine.Parse(Encoding.UTF8.GetBytes(line), out var game, out var problem));
            Assert.Equal("", problem);
            // These lines carry no game identity, so it must read as null and, as the next check
            // shows, stay out of the line written back.
            Assert.Null(game!.Game);
            // Parse takes a line without its line break, while the writer ends each line with one.
            Assert.Equal(line + "\n", Encoding.UTF8.GetString(HistoryLine.Game(game)));
        }
        var first = Parsed(Written[0]);
        // Comparing field by field catches two fields swapped both in reading and in writing,
        // which the byte comparison above would miss. The counts of closes run knock, color,
        // runcolor, quirola.
        Assert.Equal((new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), "Basic", GameOutcome.Won, 9, 38, 90, new CloseCounts(3, 0, 1, 1), new CloseCounts(2, 0, 0, 0), 22, 85, (int?)748827235, 0),
            (first.Date, first.Strength, first.Result, first.Rounds, first.HumanTotal, first.ComputerTotal, first.HumanCloses, first.ComputerCloses, first.HumanWorstRound, first.ComputerWorstRound, first.Seed, first.Hints));
        Assert.Equal(HistoryLineKind.Reset, HistoryLine.Parse(Encoding.UTF8.GetBytes(WrittenReset), out _, out _));
        Assert.Equal(WrittenReset + "\n", Encoding.UTF8.GetString(HistoryLine.Reset(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc))));
    }

    [Fact]
    public void A_game_identity_is_written_last_and_read_back_and_an_earlier_build_passes_over_it()
    {
        var game = Parsed(Written[1]) with { Game = "1ae8798449160748" };
        var line = Encoding.UTF8.GetString(HistoryLine.Game(game));
        // Dropping the last character takes off the closing brace, so the identity has to follow
        // hints, the last field of the old line.
        Assert.Equal(Written[1][..^1] + ",\"game\":\"1ae8798449160748\"}\n", line);
        Assert.Equal(game, Parsed(line.TrimEnd('\n')));
    }

    /// <summary>Each field of a game line, and whether the line may leave it out (or hold null).</summary>
    public static TheoryData<string, bool> Fields() => new()
    {
        { "v", false }, { "date", false }, { "version", false }, { "strength", false }, { "result", false }, { "rounds", false },
        { "totals", false }, { "totals.human", true }, { "closes", true }, { "closes.cpu", true }, { "closes.human.quirola", true },
        { "worstRound", true }, { "worstRound.cpu", true }, { "seed", true }, { "hints", true }, { "game", true },
    };

    /// <summary>Every JSON kind, and text no reader can turn into a string: each stands where a field of another kind belongs.</summary>
    private static readonly string[] Kinds = ["null", "true", "-1", "1.5", "2147483648", "\"x\"", "\"\\ud800\"", "[]", "[1]", "{}", "{\"a\":1}"];

    [Theory]
    [MemberData(nameof(Fields))]
    public void Content_of_a_wrong_kind_in_any_field_is_refused_naming_the_field(string field, bool optional)
    {
        // Sixteen fields times eleven kinds; the messages name the pair, since one case runs
        // through all the kinds.
        foreach (var kind in Kinds)
        {
            // This sample has a seed, and an identity is added, so each field in the table is
            // present before one gets replaced.
            var line = WithValue(Written[0] [..^1] + ",\"game\":\"5f0c\"}", field, kind);
            var read = HistoryLine.Parse(line, out var game, out var problem);
            // True where the kind is valid for the field after all. An object suits the four
            // object fields, even empty or with an unknown member, because their members may be
            // left out. Any text suits version and strength, but not date, result or game. Of the
            // numbers only -1 fits, and only as a seed: 1.5 is not whole, and 2147483648 is one
            // above the largest 32-bit integer.
            var own = kind switch
            {
                "null" => optional,
                "{}" or "{\"a\":1}" => field is "totals" or "closes" or "closes.cpu" or "worstRound",
                "\"x\"" => field is "version" or "strength",
                "-1" => field is "seed",
                _ => false,
            };
            if (own)
            {
                Assert.True(read == HistoryLineKind.Game, $"{field} = {kind}: {problem}");
                continue;
            }
            Assert.True(read == HistoryLineKind.Damaged, $"{field} = {kind} read as {read}");
            // The whole dotted path must stand before a colon, for example totals.human: and not
            // just human.
            Assert.True(problem.Contains(field + ":", StringComparison.Ordinal), $"{field} = {kind}: {problem}");
        }
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_in_a_text_are_refused_naming_the_field()
    {
        var line = Encoding.UTF8.GetBytes(Written[0]);
        // The line is plain ASCII, so a character's position is also its byte position.
        var at = Encoding.UTF8.GetString(line).IndexOf("Basic", StringComparison.Ordinal);
        // 0xff occurs nowhere in valid UTF-8, so the line stays good JSON in shape but holds a
        // text that can't be decoded.
        line[at] = 0xff;
        Assert.Equal(HistoryLineKind.Damaged, HistoryLine.Parse(line, out _, out var problem));
        Assert.Contains("strength", problem, StringComparison.Ordinal);
    }

    private static GameHistoryEntry Parsed(string line)
    {
        Assert.Equal(HistoryLineKind.Game, HistoryLine.Parse(Encoding.UTF8.GetBytes(line), out var game, out var problem));
        Assert.Equal("", problem);
        return game!;
    }

    /// <summary>The line with the value at <paramref name="path"/> replaced by the raw JSON <paramref name="raw"/>.</summary>
    private static byte[] WithValue(string line, string path, string raw)
    {
        // The quotes belong to the mark, so replacing it removes them too and the raw text can be
        // of any kind: "seed":"@@@" becomes "seed":-1. Going through text also lets in an escaped
        // lone surrogate exactly as it is spelt.
        const string Mark = "\"@@@\"";
        var root = JsonNode.Parse(line)!.AsObject();
        var names = path.Split('.');
        var parent = root;
        // Walks down to the object that holds the last name: for closes.human.quirola it goes
        // through closes and human, and quirola is set below. The parents must exist in the line.
        foreach (var name in names[..^1])
        {
            parent = parent[name]!.AsObject();
        }
        parent[names[^1]] = "@@@";
        return Encoding.UTF8.GetBytes(root.ToJsonString().Replace(Mark, raw, StringComparison.Ordinal));
    }
}
