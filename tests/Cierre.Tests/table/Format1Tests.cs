using System.Text.Json;
using System.Text.Json.Nodes;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Tests.Table;

/// <summary>
/// The previous build's <c>round.json</c> (format 1), as it wrote it: the fixtures under
/// <c>format1/</c> were saved by that build's table at several moments (the shuffled shoe being
/// dealt, a hint asked mid-play, the searching seat's turn, the human's close card still to lay, a
/// scored round whose points were not stored yet), each beside a <c>.expect</c> file that prints
/// what that table held then: the settings it had stored, its screen, the strength, the totals, the
/// hands and piles, the computer's last move and memory. Taken up by this build, every one must
/// show the same; an edited or damaged one is kept aside with one line naming its field.
/// </summary>
public sealed class Format1Tests
{
    private const float FrameTime = 1f / 20f;

    private static string Folder([System.Runtime.CompilerServices.CallerFilePath] string path = "") =>
        Path.Combine(Path.GetDirectoryName(path)!, "format1");

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(Folder(), name + ".json"));

    private static string[] Expected(string name) => File.ReadAllLines(Path.Combine(Folder(), name + ".expect"));

    /// <summary>The settings the previous build had stored at the fixture's moment: "stored key=value …".</summary>
    private static Dictionary<string, int> Stored(string name) =>
        Expected(name)[0]["stored ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A new run of this build over the previous build's folder; the options name another strength than the kept game's.</summary>
    private static HeadlessHost Host(Dictionary<string, int> stored, byte[] kept)
    {
        var host = CierreGame.Headless(seed: 3, frameTime: FrameTime);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetFloat(PreferenceKeys.Difficulty, 0.01f);
        foreach (var (key, value) in stored)
        {
            host.Preferences.SetInt(key, value);
        }
        host.Rounds.Kept = kept;
        host.Load("GameScene");
        return host;
    }

    private static string Tags(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.Tag));

    /// <summary>The table printed as the previous build's fixture maker printed it, up to the computer's memory.</summary>
    private static List<string> Print(TableProbe t)
    {
        var lines = new List<string>
        {
            // The previous build's name of the screen where the human's close card is laid.
            $"state {t.State.ToString() switch { "LayCloseCard" => "DiscardCard", var name => name }}",
            $"strength {t.Strength}",
            $"totals {t.Total(Side.Human)} {t.Total(Side.Computer)}",
            $"dealer {t.Dealer}",
        };
        if (t.Round is { } r)
        {
            lines.Add($"round turn {r.Turn} phase {r.Phase} shown turn {t.ShownTurn}");
            lines.Add($"human {Tags(r.HandOf(Side.Human).Cards)}");
            lines.Add($"cpu {Tags(r.HandOf(Side.Computer).Cards)}");
            lines.Add($"stock {Tags(r.Stock)}");
            lines.Add($"discards {Tags(r.Discards)}");
            lines.Add($"shown pile {Tags(t.ShownDiscards)} stock {t.ShownStock.Count}");
        }
        lines.Add($"seen {t.LastComputerMoveWords}");
        return lines;
    }

    /// <summary>
    /// The computer's memory against the previous build's print of it: a rule-based strength's
    /// takes, triangles and behaviours line by line; the searching seat's notes as JSON.
    /// </summary>
    private static void SameMemory(string[] expected, TableProbe t)
    {
        var root = JsonDocument.Parse(t.ComputerMemory).RootElement;
        var memory = root.TryGetProperty("computer", out var inner) ? inner : root;
        if (expected[0].StartsWith("notes ", StringComparison.Ordinal))
        {
            var notes = JsonDocument.Parse(expected[0]["notes ".Length..]).RootElement.GetProperty("notes");
            Assert.True(JsonElement.DeepEquals(notes, memory), $"the searching seat's notes differ: {memory}");
            return;
        }
        static string Texts(JsonElement list) => string.Join(" ", list.EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(expected, (string[])[
            $"taken {Texts(memory.GetProperty("taken"))}",
            $"triangles {string.Join(" | ", memory.GetProperty("triangles").EnumerateArray().Select(Texts))}",
            $"behaviours {memory.GetProperty("veryHard").GetString()} {memory.GetProperty("extreme").GetString()}",
        ]);
    }

    /// <param name="still">Nothing moves at the fixture's moment: a frame on, the table keeps the session again, hint engine and all.</param>
    [Theory]
    [InlineData("dealing", false)]
    [InlineData("playing-hint", true)]
    [InlineData("expert-thinking", false)]
    [InlineData("close-card", false)]
    [InlineData("scored", true)]
    public void A_format1_round_is_taken_up_as_the_previous_build_left_it(string name, bool still)
    {
        var stored = Stored(name);
        var file = JsonDocument.Parse(Fixture(name)).RootElement;
        var host = Host(stored, Fixture(name));
        var table = host.TableProbe();
        Assert.Empty(host.Rounds.Rejected);
        Assert.True(table.HasKeptSession);
        host.Step();
        var strength = Enum.Parse<Strength>(Expected(name)[2]["strength ".Length..]);
        Assert.StartsWith($"Dificultad: {strength.SpanishName()} ", table.Label(TableLabel.MenuInfo).Text, StringComparison.Ordinal);

        host.ResumeWithoutAFrame();
        var printed = Print(table);
        var expected = Expected(name);
        Assert.Equal(expected[1..(printed.Count + 1)], printed);
        SameMemory(expected[(printed.Count + 1)..], table);

        // The sheet opens at the totals the round began from, with the kept round's row once scored.
        var began = file.GetProperty("match").GetProperty("totals");
        var (human, computer) = (began[0].GetInt32(), began[1].GetInt32());
        var rows = table.Sheet;
        var opening = (human, computer) == (0, 0) ? 0 : 1;
        if (opening == 1)
        {
            Assert.Equal(new SheetRow("", "", "Partida reanudada", "", human.ToString(System.Globalization.CultureInfo.InvariantCulture), computer.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows[0]);
        }
        var scored = table.Round is { Phase: RoundPhase.Scored };
        Assert.Equal(opening + (scored ? 1 : 0), rows.Count);
        // The tally and the hints are the stored ones, the scored round counted on top as its score would.
        Assert.Equal(stored[PreferenceKeys.GameRounds] + (scored ? 1 : 0), table.RoundsThisGame);
        Assert.Equal(stored[PreferenceKeys.GameHints], table.HintsThisGame);
        if (still)
        {
            // Kept anew as this build writes it: the hint engine's notes are the ones format 1 held.
            host.Step();
            var again = JsonDocument.Parse(host.Rounds.Kept!).RootElement;
            Assert.Equal(2, again.GetProperty("format").GetInt32());
            Assert.True(JsonElement.DeepEquals(file.GetProperty("table").GetProperty("hinter"), again.GetProperty("table").GetProperty("hinter")));
        }

        // The round plays on to its score, and the score is stored once.
        var bot = new TableBot(host, 3) { Resumes = true };
        Assert.True(bot.PlayUntil(t => t.State == GameState.RoundEnd && t.ContinueOffered, 50_000));
        Assert.Equal((table.Total(Side.Human), table.Total(Side.Computer)),
            (host.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu)));
        Assert.Equal(table.RoundsThisGame, host.Preferences.GetInt(PreferenceKeys.GameRounds));
    }

    /// <summary>The previous build stopped between storing a score and removing its round: the round is shown at its score, and counted once.</summary>
    [Fact]
    public void A_format1_scored_round_whose_points_are_stored_is_shown_at_its_score_and_counted_once()
    {
        var stored = Stored("scored");
        var close = JsonDocument.Parse(Fixture("scored")).RootElement.GetProperty("round").GetProperty("close");
        Assert.Equal(("human", "knock"), (close.GetProperty("closer").GetString(), close.GetProperty("kind").GetString()));
        var points = close.GetProperty("deadwood").GetInt32() * close.GetProperty("multiplier").GetInt32();
        // As the previous build stored the score: the totals, and the tally with the round counted.
        stored[PreferenceKeys.TotalPointsCpu] += points;
        stored[PreferenceKeys.GameRounds]++;
        stored[PreferenceKeys.GameCloses[0]]++;
        stored[PreferenceKeys.GameWorstRoundCpu] = Math.Max(stored[PreferenceKeys.GameWorstRoundCpu], points);
        var host = Host(stored, Fixture("scored"));
        var table = host.TableProbe();
        Assert.True(table.HasKeptSession);
        host.Step();
        host.ResumeWithoutAFrame();
        host.StepUntil(() => table.ContinueOffered);
        Assert.Equal(stored[PreferenceKeys.TotalPointsCpu], host.Preferences.GetInt(PreferenceKeys.TotalPointsCpu));
        Assert.Equal(stored[PreferenceKeys.GameRounds], host.Preferences.GetInt(PreferenceKeys.GameRounds));
        Assert.Equal(stored[PreferenceKeys.GameCloses[0]], host.Preferences.GetInt(PreferenceKeys.GameCloses[0]));
        Assert.Equal(stored[PreferenceKeys.GameRounds], table.HistoryLine(GameOutcome.Abandoned).Rounds);
    }

    /// <summary>Format-1 files edited or damaged: each is kept aside with one line that names its field, and the stored totals carry on.</summary>
    public static TheoryData<string, string, string, string> Damaged() => new()
    {
        { "playing-hint", "the version gone", "version=", "version is missing" },
        { "playing-hint", "a field format 1 never had", "table.tally={\"rounds\":0}", "table.tally is not a field of format 1" },
        { "playing-hint", "a card twice", "round.discards[0]=\"1O/1\"", "round the hands, the stock and the pile" },
        { "playing-hint", "other totals", "match.totals=[44,15]", "match.totals" },
        { "playing-hint", "the hint engine's notes a number", "table.hinter=7", "table.hinter" },
        { "playing-hint", "a strength that does not exist", "computer.strength=\"Imposible\"", "computer" },
        { "dealing", "a stage the round does not fit", "stage=\"playing\"", "stage" },
        { "close-card", "a close the hand does not offer", "table.humanClose=\"quirola\"", "table.humanClose" },
        { "scored", "the loose points edited", "round.close.deadwood=2000", "round.close.deadwood" },
        { "scored", "the closer swapped", "round.close.closer=\"cpu\"", "round.close." },
        { "scored", "the multiplier edited", "round.close.multiplier=4", "round.close.multiplier" },
        { "expert-thinking", "the searching seat's notes damaged", "computer.seed=\"not hexadecimal\"", "computer" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_format1_round_is_kept_aside_with_one_line_naming_its_field(string name, string what, string change, string field)
    {
        var node = JsonNode.Parse(Fixture(name))!;
        var eq = change.IndexOf('=', StringComparison.Ordinal);
        Set(node, change[..eq], change[(eq + 1)..]);
        var stored = Stored(name);
        var host = Host(stored, System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()));
        var table = host.TableProbe();

        Assert.False(table.HasKeptSession, what);
        Assert.StartsWith(field, Assert.Single(host.Rounds.Rejected), StringComparison.Ordinal);
        host.Step();
        Assert.Equal((stored[PreferenceKeys.TotalPointsPlayer], stored[PreferenceKeys.TotalPointsCpu]), (table.Total(Side.Human), table.Total(Side.Computer)));
    }

    /// <summary>Every few bytes of a format-1 file changed in turn, and the file cut short: each is taken up or refused with a line, never an exception.</summary>
    [Fact]
    public void No_change_of_a_byte_of_a_format1_file_makes_the_read_throw()
    {
        var file = Fixture("scored");
        var stored = new StoredGame((40, 12), new GameTally(), 0);
        var values = (byte[])[0x00, (byte)'"', (byte)'[', (byte)'{', (byte)'1', (byte)'n', 0xFF];
        for (var i = 0; i < file.Length; i += 5)
        {
            foreach (var v in values)
            {
                var changed = (byte[])file.Clone();
                changed[i] = v;
                SessionFile.Read(changed, stored, s => new StrengthStrategy(s), out _, out _);
            }
            SessionFile.Read(file[..i], stored, s => new StrengthStrategy(s), out _, out _);
        }
    }

    /// <summary>Sets "a.b[0].c" to a JSON literal, or removes it when the literal is empty.</summary>
    private static void Set(JsonNode root, string path, string literal)
    {
        var parts = path.Split('.');
        var node = root;
        foreach (var part in parts[..^1])
        {
            node = Step(node, part);
        }
        var last = parts[^1];
        var bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket > 0)
        {
            Step(node, last[..bracket])!.AsArray()[int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)] = JsonNode.Parse(literal);
        }
        else if (literal.Length == 0)
        {
            node.AsObject().Remove(last);
        }
        else
        {
            node[last] = JsonNode.Parse(literal);
        }
    }

    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        return bracket < 0 ? node[part]! : node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)]!;
    }
}
