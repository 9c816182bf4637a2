using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>What one line of the history file holds.</summary>
internal enum HistoryLineKind
{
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
/// "worstRound":{"human":46,"cpu":30},"seed":12,"hints":2}</c>; a reset is <c>{"v":1,"date":"…","reset":true}</c>.
/// Fields this version does not know are passed over, so a later version may add some without
/// changing <c>v</c>; <c>seed</c>, <c>closes</c>, <c>worstRound</c> and <c>hints</c> may be left
/// out (a line written before there were hints has none, and counts none).
/// </summary>
internal static class HistoryLine
{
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

    private static readonly JsonReaderOptions Strict = new() { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    public static byte[] Game(GameHistoryEntry e) => Write(j =>
    {
        Begin(j, e.Date);
        j.WriteString("version", e.Version);
        j.WriteString("strength", e.Strength);
        j.WriteString("result", e.Result.Name());
        j.WriteNumber("rounds", e.Rounds);
        Pair(j, "totals", e.HumanTotal, e.ComputerTotal);
        j.WriteStartObject("closes");
        CloseCountsJson.Write(j, "human", e.HumanCloses);
        CloseCountsJson.Write(j, "cpu", e.ComputerCloses);
        j.WriteEndObject();
        Pair(j, "worstRound", e.HumanWorstRound, e.ComputerWorstRound);
        if (e.Seed is int seed)
        {
            j.WriteNumber("seed", seed);
        }
        j.WriteNumber("hints", e.Hints);
    });

    public static byte[] Reset(DateTime utcNow) => Write(j =>
    {
        Begin(j, utcNow);
        j.WriteBoolean("reset", true);
    });

    private static byte[] Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var j = new Utf8JsonWriter(buffer))
        {
            j.WriteStartObject();
            body(j);
            j.WriteEndObject();
        }
        var line = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }

    private static void Begin(Utf8JsonWriter j, DateTime date)
    {
        j.WriteNumber("v", Format);
        j.WriteString("date", date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
    }

    private static void Pair(Utf8JsonWriter j, string name, int human, int cpu)
    {
        j.WriteStartObject(name);
        j.WriteNumber("human", human);
        j.WriteNumber("cpu", cpu);
        j.WriteEndObject();
    }

    /// <summary>Reads one line (without its newline); a game line gives its entry, a damaged one the reason.</summary>
    public static HistoryLineKind Parse(ReadOnlySpan<byte> line, out GameHistoryEntry? entry, out string problem)
    {
        entry = null;
        try
        {
            return ParseObject(line, out entry, out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A newer format may shape its fields differently: it is newer, not damaged.
            if (FormatOf(line) is int v && v > Format)
            {
                problem = $"format {v}";
                return HistoryLineKind.Newer;
            }
            // Not JSON, a value of the wrong type, or a number too large for its field.
            problem = e.Message;
            return HistoryLineKind.Damaged;
        }
    }

    /// <summary>The line's format number, read past whatever else it holds; none when it has no readable one.</summary>
    private static int? FormatOf(ReadOnlySpan<byte> line)
    {
        try
        {
            var r = new Utf8JsonReader(line, Strict);
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var isFormat = r.ValueTextEquals("v"u8);
                r.Read();
                if (isFormat && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v))
                {
                    return v;
                }
                r.Skip();
            }
        }
        catch (JsonException)
        {
            // A line cut before its format number.
        }
        return null;
    }

    private static HistoryLineKind ParseObject(ReadOnlySpan<byte> line, out GameHistoryEntry? entry, out string problem)
    {
        entry = null;
        var r = new Utf8JsonReader(line, Strict);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
        {
            problem = "not a JSON object";
            return HistoryLineKind.Damaged;
        }
        int? format = null;
        DateTime? date = null;
        string? version = null, strength = null;
        GameOutcome? result = null;
        int? rounds = null, seed = null;
        var hints = 0;
        (int Human, int Cpu)? totals = null;
        (int, int) worst = default;
        CloseCounts human = default, cpu = default;
        var reset = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("v"u8))
            {
                format = Int(ref r);
            }
            else if (r.ValueTextEquals("date"u8))
            {
                date = Date(ref r);
            }
            else if (r.ValueTextEquals("version"u8))
            {
                version = Text(ref r);
            }
            else if (r.ValueTextEquals("strength"u8))
            {
                strength = Text(ref r);
            }
            else if (r.ValueTextEquals("result"u8))
            {
                result = GameOutcomes.FromName(Text(ref r)) ?? throw new FormatException("an unknown result");
            }
            else if (r.ValueTextEquals("rounds"u8))
            {
                rounds = Count(ref r);
            }
            else if (r.ValueTextEquals("totals"u8))
            {
                totals = Sides(ref r);
            }
            else if (r.ValueTextEquals("worstRound"u8))
            {
                worst = Sides(ref r);
            }
            else if (r.ValueTextEquals("closes"u8))
            {
                (human, cpu) = SideCloses(ref r);
            }
            else if (r.ValueTextEquals("seed"u8))
            {
                seed = Int(ref r);
            }
            else if (r.ValueTextEquals("hints"u8))
            {
                hints = Count(ref r);
            }
            else if (r.ValueTextEquals("reset"u8))
            {
                r.Read();
                reset = r.GetBoolean();
            }
            else
            {
                r.Read();
                r.Skip();
            }
        }
        if (r.TokenType != JsonTokenType.EndObject || r.Read())
        {
            problem = "more than one JSON object";
            return HistoryLineKind.Damaged;
        }
        if (format is not int v)
        {
            problem = "no format number";
            return HistoryLineKind.Damaged;
        }
        if (v > Format)
        {
            problem = $"format {v}";
            return HistoryLineKind.Newer;
        }
        if (v < 1 || date is null)
        {
            problem = date is null ? "no date" : $"format {v}";
            return HistoryLineKind.Damaged;
        }
        if (reset)
        {
            problem = "";
            return HistoryLineKind.Reset;
        }
        if (version is null || strength is null || result is null || rounds is null || totals is null)
        {
            problem = "a field of a game is missing";
            return HistoryLineKind.Damaged;
        }
        if (Unreachable(rounds.Value, totals.Value, worst, human, cpu, hints) is { } beyond)
        {
            // Counts near the top of an int, say, would wrap every sum of the statistics.
            problem = beyond;
            return HistoryLineKind.Damaged;
        }
        entry = new GameHistoryEntry
        {
            Date = date.Value,
            Version = version,
            Strength = strength,
            Result = result.Value,
            Rounds = rounds.Value,
            HumanTotal = totals.Value.Human,
            ComputerTotal = totals.Value.Cpu,
            HumanCloses = human,
            ComputerCloses = cpu,
            HumanWorstRound = worst.Item1,
            ComputerWorstRound = worst.Item2,
            Seed = seed,
            Hints = hints,
        };
        problem = "";
        return HistoryLineKind.Game;
    }

    /// <summary>Why no game can have left these counts; null when one can.</summary>
    private static string? Unreachable(int rounds, (int Human, int Cpu) totals, (int Human, int Cpu) worst, CloseCounts human, CloseCounts cpu, int hints) =>
        rounds > MostRounds ? $"{rounds} rounds, more than any game can have"
        : totals.Human > MostTotal || totals.Cpu > MostTotal ? $"a total above {MostTotal}, which no game can reach"
        : worst.Human > MostRoundPoints || worst.Cpu > MostRoundPoints ? $"a round worth more than {MostRoundPoints} points, which no round can cost"
        : human.Total + cpu.Total > rounds ? "more closes than rounds"
        : hints > MostHints ? $"{hints} hints, more than any game can have"
        : null;

    private static int Int(ref Utf8JsonReader r)
    {
        r.Read();
        return r.GetInt32();
    }

    /// <summary>A count of rounds, points or closes: a whole number, never negative.</summary>
    private static int Count(ref Utf8JsonReader r)
    {
        var n = Int(ref r);
        return n >= 0 ? n : throw new FormatException("a negative count");
    }

    private static string Text(ref Utf8JsonReader r)
    {
        r.Read();
        return r.GetString() ?? throw new FormatException("a null text");
    }

    private static DateTime Date(ref Utf8JsonReader r)
    {
        r.Read();
        return r.TryGetDateTimeOffset(out var when) ? when.UtcDateTime : throw new FormatException("a date that is not ISO 8601");
    }

    /// <summary>{"human":N,"cpu":N}, both counts; either may be left out.</summary>
    private static (int Human, int Cpu) Sides(ref Utf8JsonReader r)
    {
        var (human, cpu) = (0, 0);
        Object(ref r, (ref Utf8JsonReader inner) =>
        {
            if (inner.ValueTextEquals("human"u8))
            {
                human = Count(ref inner);
            }
            else if (inner.ValueTextEquals("cpu"u8))
            {
                cpu = Count(ref inner);
            }
            else
            {
                inner.Read();
                inner.Skip();
            }
        });
        return (human, cpu);
    }

    private static (CloseCounts Human, CloseCounts Cpu) SideCloses(ref Utf8JsonReader r)
    {
        CloseCounts human = default, cpu = default;
        Object(ref r, (ref Utf8JsonReader inner) =>
        {
            if (inner.ValueTextEquals("human"u8))
            {
                human = Kinds(ref inner);
            }
            else if (inner.ValueTextEquals("cpu"u8))
            {
                cpu = Kinds(ref inner);
            }
            else
            {
                inner.Read();
                inner.Skip();
            }
        });
        return (human, cpu);
    }

    private static CloseCounts Kinds(ref Utf8JsonReader r)
    {
        int knock = 0, color = 0, runColor = 0, quirola = 0;
        Object(ref r, (ref Utf8JsonReader inner) =>
        {
            if (inner.ValueTextEquals("knock"u8))
            {
                knock = Count(ref inner);
            }
            else if (inner.ValueTextEquals("color"u8))
            {
                color = Count(ref inner);
            }
            else if (inner.ValueTextEquals("runcolor"u8))
            {
                runColor = Count(ref inner);
            }
            else if (inner.ValueTextEquals("quirola"u8))
            {
                quirola = Count(ref inner);
            }
            else
            {
                inner.Read();
                inner.Skip();
            }
        });
        return new CloseCounts(knock, color, runColor, quirola);
    }

    private delegate void PropertyReader(ref Utf8JsonReader reader);

    /// <summary>Reads the object that is the next value, handing each property name to <paramref name="property"/>.</summary>
    private static void Object(ref Utf8JsonReader r, PropertyReader property)
    {
        r.Read();
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("a field that should be an object is not");
        }
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            property(ref r);
        }
    }
}
