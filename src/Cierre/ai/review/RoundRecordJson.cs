using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cierre.Rules;
using static Cierre.Ai.MemoryFields;

namespace Cierre.Ai.Review;

/// <summary>
/// A round's record as a typed contract, for a session that keeps it with the round in progress (a
/// game's review needs every round of the game, a resumed one too). Cards are named by their tags
/// ("7O/1"), sides as "human" and "cpu"; a move is {"side","move"} with "card" for a discard,
/// "close" for a close, "from" and "to" for a swap, and "refill" (the new stock, top first) when it
/// emptied the stock. The properties are declared in the order the record has always been written
/// in. Measured with the memories: see <see cref="MemoryPart"/>.
/// </summary>
public sealed class RoundRecordPart
{
    public string?[]? Shoe { get; set; }
    public string? Dealer { get; set; }
    public RecordOrderPart? Order { get; set; }
    public int[]? Totals { get; set; }

    /// <summary>As text: a JSON number cannot hold every 64-bit seed for every reader.</summary>
    public string? Seed { get; set; }

    public int? RoundNumber { get; set; }
    public RecordMovePart?[]? Moves { get; set; }
}

public sealed class RecordOrderPart
{
    public bool? ByRank { get; set; }
    public bool? BySuit { get; set; }
    public bool? MeldsFirst { get; set; }
    public bool? Manual { get; set; }
}

public sealed class RecordMovePart
{
    public string? Side { get; set; }
    public string? Move { get; set; }
    public string? Card { get; set; }
    public string? Close { get; set; }
    public int? From { get; set; }
    public int? To { get; set; }
    public string?[]? Refill { get; set; }
}

/// <summary>
/// Makes a record's contract and reads one back. A read checks the shoe (108 different cards) and
/// plays the record through on the rules core: a record that is not of a round the rules could have
/// played is refused with its reason.
/// </summary>
public static class RoundRecordJson
{
    /// <summary>Far more than any game's totals can reach.</summary>
    public const int MaxTotal = 100_000;

    /// <summary>Far more moves than any round makes; a longer list is a damaged file.</summary>
    public const int MaxMoves = 20_000;

    public static RoundRecordPart Write(RoundRecord record) => new()
    {
        Shoe = Tags(record.Shoe),
        Dealer = GameRecord.MoverName(record.Dealer),
        Order = new RecordOrderPart { ByRank = record.Order.ByRank, BySuit = record.Order.BySuit, MeldsFirst = record.Order.MeldsFirst, Manual = record.Order.Manual },
        Totals = [record.HumanTotal, record.ComputerTotal],
        Seed = record.Seed.ToString("X16", CultureInfo.InvariantCulture),
        RoundNumber = record.RoundNumber,
        Moves = [.. record.Moves.Select(m => new RecordMovePart
        {
            Side = GameRecord.MoverName(m.Side),
            Move = MoveName(m.Move.Kind),
            Card = m.Move.Kind == MoveKind.Discard ? m.Move.Card!.Value.Tag : null,
            Close = m.Move.Kind == MoveKind.Close ? m.Move.Close.TraceName() : null,
            From = m.Move.Kind == MoveKind.Swap ? m.Move.From : null,
            To = m.Move.Kind == MoveKind.Swap ? m.Move.To : null,
            Refill = m.Refill is { } refill ? Tags(refill) : null,
        })],
    };

    /// <summary>The record as JSON text, as a kept session holds it (without the file's indents).</summary>
    public static byte[] Bytes(RoundRecord record) => JsonSerializer.SerializeToUtf8Bytes(Write(record), RoundRecordContext.Default.RoundRecordPart);

    /// <summary>The records as one JSON list, for a kept session.</summary>
    public static JsonElement Element(IEnumerable<RoundRecord> records) =>
        JsonSerializer.SerializeToElement([.. records.Select(Write)], RoundRecordContext.Default.RoundRecordPartArray);

    /// <summary>One record as a JSON value, for a kept session.</summary>
    public static JsonElement Element(RoundRecord record) => JsonSerializer.SerializeToElement(Write(record), RoundRecordContext.Default.RoundRecordPart);

    /// <summary>The records a JSON list holds, typed; throws <see cref="JsonException"/> (with its path) for content of the wrong kind.</summary>
    public static RoundRecordPart?[]? ParseList(JsonElement list) => list.Deserialize(RoundRecordContext.Default.RoundRecordPartArray);

    /// <summary>The record a JSON value holds, typed; throws <see cref="JsonException"/> (with its path) for content of the wrong kind.</summary>
    public static RoundRecordPart? Parse(JsonElement value) => value.Deserialize(RoundRecordContext.Default.RoundRecordPart);

    /// <summary>The record a JSON value holds; none, with the reason (the field, for content of the wrong kind), when it holds none the rules could have played.</summary>
    public static RoundRecord? TryRead(JsonElement value, out string problem)
    {
        RoundRecordPart? part;
        try
        {
            part = Parse(value);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            problem = $"\"{e.Path?.TrimStart('$', '.')}\" is not of the kind this field holds ({(cut > 0 ? message[..cut] : message)})";
            return null;
        }
        return TryRead(part, out problem);
    }

    /// <summary>The record <paramref name="part"/> holds; none, with the reason, when it holds none the rules could have played.</summary>
    public static RoundRecord? TryRead(RoundRecordPart? part, out string problem)
    {
        try
        {
            var record = Read(part ?? throw Problem("a round's record is not an object"));
            var replay = new RoundReplay(record);
            while (!replay.Done)
            {
                replay.Step();
            }
            problem = "";
            return record;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException or KeyNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static RoundRecord Read(RoundRecordPart value)
    {
        var shoe = CardsOf(value.Shoe, "shoe");
        if (shoe.Length != Card.Count || shoe.Distinct().Count() != Card.Count)
        {
            throw Problem("\"shoe\" is not the 108 cards, each once");
        }
        var order = Need(value.Order, "order");
        var totals = value.Totals is [var human, var computer] && human is >= 0 and <= MaxTotal && computer is >= 0 and <= MaxTotal
            ? (human, computer)
            : throw Problem($"\"totals\" is not two whole numbers from 0 to {MaxTotal}");
        var seed = ulong.TryParse(Need(value.Seed, "seed"), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var s)
            ? s
            : throw Problem("\"seed\" is not a hexadecimal number");
        var moves = value.Moves is { Length: <= MaxMoves } list ? list : throw Problem($"\"moves\" is not a list of at most {MaxMoves} moves");
        var read = new List<RecordedMove>(moves.Length);
        foreach (var item in moves)
        {
            var m = item ?? throw Problem("a move is not an object");
            var move = Need(m.Move, "move") switch
            {
                "draw" => Move.Draw,
                "take" => Move.Take,
                "discard" => Move.Discard(CardOf(m.Card, "card")),
                "close" => Move.CloseWith(CloseKinds.FromTraceName(m.Close) ?? throw Problem("\"close\" is not knock, color, runcolor or quirola")),
                "swap" => Move.Swap(Place(m.From, "from"), Place(m.To, "to")),
                var other => throw Problem($"\"{other}\" is not a move"),
            };
            read.Add(new RecordedMove(SideOf(m.Side, "side"), move, m.Refill is null ? null : CardsOf(m.Refill, "refill")));
        }
        return new RoundRecord
        {
            Shoe = shoe,
            Dealer = SideOf(value.Dealer, "dealer"),
            Order = new HandOrder(Flag(order.ByRank, "byRank"), Flag(order.BySuit, "bySuit"), Flag(order.MeldsFirst, "meldsFirst"), Flag(order.Manual, "manual")),
            HumanTotal = totals.human,
            ComputerTotal = totals.computer,
            Seed = seed,
            RoundNumber = value.RoundNumber is int n && n >= 1 ? n : throw Problem("\"roundNumber\" is not a whole number from 1"),
            Moves = read,
        };
    }

    private static int Place(int? value, string name) => value is int n && n is >= 0 and <= 11 ? n : throw Problem($"\"{name}\" is not a whole number from 0 to 11");

    private static bool Flag(bool? value, string name) => value ?? throw Problem($"\"{name}\" is not true or false");

    private static Side SideOf(string? name, string field) => name switch
    {
        "human" => Side.Human,
        "cpu" => Side.Computer,
        _ => throw Problem($"\"{field}\" is not \"human\" or \"cpu\""),
    };

    private static string MoveName(MoveKind kind) => kind switch
    {
        MoveKind.Draw => "draw",
        MoveKind.Take => "take",
        MoveKind.Discard => "discard",
        MoveKind.Close => "close",
        _ => "swap",
    };
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    MaxDepth = 8)]
[JsonSerializable(typeof(RoundRecordPart))]
[JsonSerializable(typeof(RoundRecordPart[]))]
internal sealed partial class RoundRecordContext : JsonSerializerContext;
