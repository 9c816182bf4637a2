using System.Text.Json;
using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>What one line of the history file holds.</summary>
internal enum HistoryLineKind
{
    /// <summary>
    /// The one kind that comes with an entry; for the other three Parse leaves the entry null.
    /// </summary>
    Game,

    /// <summary>The statistics start again after this line.</summary>
    Reset,

    /// <summary>Not a line this version can read: not JSON, cut short, or a field out of place.</summary>
    Damaged,

    /// <summary>A line of a newer format than this version knows.</summary>
    Newer,
}

/// <summary>
/// One line of the history file, a JSON object ending in a newline:
/// <c>{"v":1,"date":"2026-01-02T18:22:03Z","version":"1.0.0","strength":"Normal","result":"won","rounds":7,
/// "totals":{"human":62,"cpu":104},"closes":{"human":{"knock":3,"color":1,"runcolor":0,"quirola":0},"cpu":{…}},
/// "worstRound":{"human":46,"cpu":30},"seed":12,"hints":2,"game":"5f0c…"}</c>; a reset is <c>{"v":1,"date":"…","reset":true}</c>.
/// Fields this version does not know are passed over, so a later version may add some without
/// changing <c>v</c>; <c>seed</c>, <c>closes</c>, <c>worstRound</c>, <c>hints</c> and <c>game</c> may
/// be left out (a line written before there were hints has none, and counts none; one written
/// before games had an identity is never taken for another game).
/// <para>
/// The line is a typed contract (<see cref="HistoryLineDocument"/>) read and written by the
/// source-generated serializer, then checked field by field; whatever the bytes hold, the answer
/// is a game, a reset, a newer line or a damaged one with the field it was refused at, never an
/// exception. The history is read only when the statistics screen opens, never at start-up, so
/// the contract costs nothing there (bench/measure/files_start.py, histories of 0 to 10,000
/// games: the same time to the first frame and resident memory as the hand-written reader). Beside
/// the hand-written reader and writer it replaced, with the same bytes (bench JsonContractBench,
/// HistoryBenchmarks): a line written in 0.8 µs and 1,432 B against 0.5 µs and 1,192 B, read in
/// 1.0 µs and 1,112 B against 0.6 µs and 440 B; the statistics screen reads 10,000 games in 13.6 ms
/// and 16.8 MB of short-lived allocations, against 9.9 ms and 10.3 MB.
/// </para>
/// </summary>
internal static class HistoryLine
{
    /// <summary>
    /// Written as "v" and also the highest number accepted on reading: with 1 here, a line with 2
    /// is Newer and one with 0 is Damaged.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// The most one round can cost a side: ten cards of twenty points (a joker's, more jokers than a
    /// shoe holds) times the largest multiplier, the quirola's.
    /// </summary>
    public const int MostRoundPoints = 10 * 20 * 10;

    /// <summary>A side's total at the end of a game: below the limit before its last round, and that round.</summary>
    public const int MostTotal = Rules.GameLimit.Points - 1 + MostRoundPoints;

    /// <summary>
    /// Rounds in one game: all but a rare few bring a total nearer the limit (one costs nothing only
    /// when the loser held every card in melds), so ten thousand is far beyond any game played.
    /// </summary>
    public const int MostRounds = 10_000;

    /// <summary>Hints in one game: a hundred a round, at the most rounds.</summary>
    public const int MostHints = 100 * MostRounds;

    /// <summary>The longest game identity a line may hold.</summary>
    public const int MostGameLength = 64;

    public static byte[] Game(GameHistoryEntry e) => Write(new HistoryLineDocument
    {
        V = Format,
        Date = e.Date,
        Version = e.Version,
        Strength = e.Strength,
        Result = e.Result.Name(),
        Rounds = e.Rounds,
        Totals = new SidesPart { Human = e.HumanTotal, Cpu = e.ComputerTotal },
        Closes = new SideClosesPart { Human = CloseCountsPart.Of(e.HumanCloses), Cpu = CloseCountsPart.Of(e.ComputerCloses) },
        WorstRound = new SidesPart { Human = e.HumanWorstRound, Cpu = e.ComputerWorstRound },
        Seed = e.Seed,
        Hints = e.Hints,
        Game = e.Game,
    });

    public static byte[] Reset(DateTime utcNow) => Write(new HistoryLineDocument { V = Format, Date = utcNow, Reset = true });

    private static byte[] Write(HistoryLineDocument line)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(line, HistoryJson.Default.HistoryLineDocument);
        return [.. bytes, (byte)'\n'];
    }

    /// <summary>Reads one line (without its newline); a game line gives its entry, a damaged one the reason, naming the field.</summary>
    public static HistoryLineKind Parse(ReadOnlySpan<byte> line, out GameHistoryEntry? entry, out string problem)
    {
        entry = null;
        HistoryLineDocument? read;
        try
        {
            read = JsonSerializer.Deserialize(line, HistoryJson.Default.HistoryLineDocument);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or NotSupportedException)
        {
            // A newer format may shape its fields differently: it is newer, not damaged.
            if (FormatOf(line) is int v && v > Format)
            {
                problem = $"format {v}";
                return HistoryLineKind.Newer;
            }
            // Not JSON, a value of the wrong kind, or a number too large for its field.
            problem = e is JsonException { Path: { Length: > 2 } path } ? $"{path[2..]}: {Reason(e)}" : Reason(e);
            return HistoryLineKind.Damaged;
        }
        if (read is null)
        {
            problem = "not a JSON object";
            return HistoryLineKind.Damaged;
        }
        return Check(read, out entry, out problem);
    }

    private static HistoryLineKind Check(HistoryLineDocument line, out GameHistoryEntry? entry, out string problem)
    {
        entry = null;
        if (line.V is not int v)
        {
            problem = "v: no format number";
            return HistoryLineKind.Damaged;
        }
        if (v > Format)
        {
            problem = $"format {v}";
            return HistoryLineKind.Newer;
        }
        if (v < 1 || line.Date is not DateTime date)
        {
            problem = line.Date is null ? "date: no date" : $"v: format {v}, which no version wrote";
            return HistoryLineKind.Damaged;
        }
        if (line.Reset == true)
        {
            problem = "";
            return HistoryLineKind.Reset;
        }
        if (line.Version is not { } version || line.Strength is not { } strength || line.Result is not { } resultName
            || line.Rounds is not int rounds || line.Totals is not { } totalsPart)
        {
            var missing = line.Version is null ? "version" : line.Strength is null ? "strength" : line.Result is null ? "result" : line.Rounds is null ? "rounds" : "totals";
            problem = $"{missing}: a field of a game is missing";
            return HistoryLineKind.Damaged;
        }
        if (GameOutcomes.FromName(resultName) is not GameOutcome result)
        {
            problem = "result: an unknown result";
            return HistoryLineKind.Damaged;
        }
        var totals = (totalsPart.Human ?? 0, totalsPart.Cpu ?? 0);
        var worst = (line.WorstRound?.Human ?? 0, line.WorstRound?.Cpu ?? 0);
        var human = line.Closes?.Human?.Counts() ?? default;
        var cpu = line.Closes?.Cpu?.Counts() ?? default;
        var hints = line.Hints ?? 0;
        if (OutOfRange(line) is { } field)
        {
            problem = field;
            return HistoryLineKind.Damaged;
        }
        if (Unreachable(rounds, totals, worst, human, cpu, hints) is { } beyond)
        {
            // Counts near the top of an int, say, would wrap every sum of the statistics.
            problem = beyond;
            return HistoryLineKind.Damaged;
        }
        if (line.Game is { } game && !IsGameIdentity(game))
        {
            problem = "game: not a game's identity";
            return HistoryLineKind.Damaged;
        }
        entry = new GameHistoryEntry
        {
            Date = date,
            Version = version,
            Strength = strength,
            Result = result,
            Rounds = rounds,
            HumanTotal = totals.Item1,
            ComputerTotal = totals.Item2,
            HumanCloses = human,
            ComputerCloses = cpu,
            HumanWorstRound = worst.Item1,
            ComputerWorstRound = worst.Item2,
            Seed = line.Seed,
            Hints = hints,
            Game = line.Game,
        };
        problem = "";
        return HistoryLineKind.Game;
    }

    /// <summary>Whether <paramref name="game"/> can be a game's identity: lower-case hexadecimal digits, not too many.</summary>
    public static bool IsGameIdentity(string game) =>
        game.Length is > 0 and <= MostGameLength && game.All(char.IsAsciiHexDigitLower);

    /// <summary>The first count of the line below zero, or a close count beyond any game's, named; none when there is none.</summary>
    private static string? OutOfRange(HistoryLineDocument line) =>
        Count("rounds", line.Rounds) ?? Count("hints", line.Hints)
        ?? Count("totals.human", line.Totals?.Human) ?? Count("totals.cpu", line.Totals?.Cpu)
        ?? Count("worstRound.human", line.WorstRound?.Human) ?? Count("worstRound.cpu", line.WorstRound?.Cpu)
        ?? Closes("closes.human", line.Closes?.Human) ?? Closes("closes.cpu", line.Closes?.Cpu);

    private static string? Closes(string side, CloseCountsPart? c) => c is null ? null
        : Close(side, "knock", c.Knock) ?? Close(side, "color", c.Color) ?? Close(side, "runcolor", c.RunColor) ?? Close(side, "quirola", c.Quirola);

    private static string? Count(string name, long? value) => value < 0 ? $"{name}: a negative count" : null;

    private static string? Close(string side, string kind, long? value) =>
        value < 0 ? $"{side}.{kind}: a negative count"
        : value > MostRounds ? $"{side}.{kind}: {value} closes, more than any game can have"
        : null;

    /// <summary>Why no game can have left these counts; null when one can.</summary>
    private static string? Unreachable(int rounds, (int Human, int Cpu) totals, (int Human, int Cpu) worst, CloseCounts human, CloseCounts cpu, int hints) =>
        rounds > MostRounds ? $"{rounds} rounds, more than any game can have"
        : totals.Human > MostTotal || totals.Cpu > MostTotal ? $"a total above {MostTotal}, which no game can reach"
        : worst.Human > MostRoundPoints || worst.Cpu > MostRoundPoints ? $"a round worth more than {MostRoundPoints} points, which no round can cost"
        : human.Total + cpu.Total > rounds ? "more closes than rounds"
        : hints > MostHints ? $"{hints} hints, more than any game can have"
        : null;

    /// <summary>The line's format number, read past whatever else it holds; none when it has no readable one.</summary>
    private static int? FormatOf(ReadOnlySpan<byte> line)
    {
        try
        {
            return JsonSerializer.Deserialize(line, HistoryJson.Default.HistoryFormatPart)?.V;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string Reason(Exception e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
