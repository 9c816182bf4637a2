using System.Text.Json;
using Cierre.Rules;
using static Cierre.Rules.SnapshotReader;

namespace Cierre.Ai.Review;

/// <summary>
/// A round's record as JSON, for a session that keeps it with the round in progress (a game's review
/// needs every round of the game, a resumed one too). Cards are named by their tags ("7O/1"), sides
/// as "human" and "cpu"; a move is {"side","move"} with "card" for a discard, "close" for a close,
/// "from" and "to" for a swap, and "refill" (the new stock, top first) when it emptied the stock.
/// A read checks the shoe (108 different cards) and plays the record through on the rules core: a
/// record that is not of a round the rules could have played is refused with its reason.
/// </summary>
public static class RoundRecordJson
{
    /// <summary>Far more than any game's totals can reach.</summary>
    public const int MaxTotal = 100_000;

    /// <summary>Far more moves than any round makes; a longer list is a damaged file.</summary>
    public const int MaxMoves = 20_000;

    /// <summary>Writes <paramref name="record"/> as one object (named <paramref name="name"/> inside an open object, or a value).</summary>
    public static void Write(Utf8JsonWriter j, RoundRecord record, string? name = null)
    {
        if (name is null)
        {
            j.WriteStartObject();
        }
        else
        {
            j.WriteStartObject(name);
        }
        GameRecord.Cards(j, "shoe", record.Shoe);
        j.WriteString("dealer", SideName(record.Dealer));
        j.WriteStartObject("order");
        j.WriteBoolean("byRank", record.Order.ByRank);
        j.WriteBoolean("bySuit", record.Order.BySuit);
        j.WriteBoolean("meldsFirst", record.Order.MeldsFirst);
        j.WriteBoolean("manual", record.Order.Manual);
        j.WriteEndObject();
        GameRecord.Pair(j, "totals", record.HumanTotal, record.ComputerTotal);
        // As text: a JSON number cannot hold every 64-bit seed for every reader.
        j.WriteString("seed", record.Seed.ToString("X16", System.Globalization.CultureInfo.InvariantCulture));
        j.WriteNumber("roundNumber", record.RoundNumber);
        j.WriteStartArray("moves");
        foreach (var m in record.Moves)
        {
            j.WriteStartObject();
            j.WriteString("side", SideName(m.Side));
            j.WriteString("move", MoveName(m.Move.Kind));
            switch (m.Move.Kind)
            {
                case MoveKind.Discard:
                    j.WriteString("card", m.Move.Card!.Value.Tag);
                    break;
                case MoveKind.Close:
                    j.WriteString("close", m.Move.Close.TraceName());
                    break;
                case MoveKind.Swap:
                    j.WriteNumber("from", m.Move.From);
                    j.WriteNumber("to", m.Move.To);
                    break;
            }
            if (m.Refill is { } refill)
            {
                GameRecord.Cards(j, "refill", refill);
            }
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }

    /// <summary>The record <paramref name="value"/> holds; none, with the reason, when it holds none the rules could have played.</summary>
    public static RoundRecord? TryRead(JsonElement value, out string problem)
    {
        try
        {
            var record = Read(value);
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

    private static RoundRecord Read(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Problem("a round's record is not an object");
        }
        var shoe = CardList(value, "shoe");
        if (shoe.Length != Card.Count || shoe.Distinct().Count() != Card.Count)
        {
            throw Problem("\"shoe\" is not the 108 cards, each once");
        }
        var order = Object(value, "order");
        var totals = Pair(value, "totals", 0, MaxTotal);
        var seed = ulong.TryParse(Text(value, "seed"), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var s)
            ? s
            : throw Problem("\"seed\" is not a hexadecimal number");
        var list = value.TryGetProperty("moves", out var moves) && moves.ValueKind == JsonValueKind.Array && moves.GetArrayLength() <= MaxMoves
            ? moves
            : throw Problem($"\"moves\" is not a list of at most {MaxMoves} moves");
        var read = new List<RecordedMove>(list.GetArrayLength());
        foreach (var m in list.EnumerateArray())
        {
            if (m.ValueKind != JsonValueKind.Object)
            {
                throw Problem("a move is not an object");
            }
            var move = Text(m, "move") switch
            {
                "draw" => Move.Draw,
                "take" => Move.Take,
                "discard" => Move.Discard(OneCard(m, "card")),
                "close" => Move.CloseWith(Close(m, "close")),
                "swap" => Move.Swap(Int(m, "from", 0, 11), Int(m, "to", 0, 11)),
                var other => throw Problem($"\"{other}\" is not a move"),
            };
            read.Add(new RecordedMove(Side(m, "side"), move, Has(m, "refill") ? CardList(m, "refill") : null));
        }
        return new RoundRecord
        {
            Shoe = shoe,
            Dealer = Side(value, "dealer"),
            Order = new HandOrder(Bool(order, "byRank"), Bool(order, "bySuit"), Bool(order, "meldsFirst"), Bool(order, "manual")),
            HumanTotal = totals[0],
            ComputerTotal = totals[1],
            Seed = seed,
            RoundNumber = Int(value, "roundNumber", 1, int.MaxValue),
            Moves = read,
        };
    }

    private static string MoveName(MoveKind kind) => kind switch
    {
        MoveKind.Draw => "draw",
        MoveKind.Take => "take",
        MoveKind.Discard => "discard",
        MoveKind.Close => "close",
        _ => "swap",
    };
}
