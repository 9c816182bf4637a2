using System.Globalization;
using System.Text.Json;
using Cierre.Ai.Search;
using Cierre.Rules;
using static Cierre.Rules.SnapshotReader;

namespace Cierre.Ai;

/// <summary>
/// What a searching seat remembers between questions, written as JSON and read back into a new
/// seat: its sampling seed and its notes of what the other side did this round. A saved round keeps
/// it so that the round, carried on, is played with the same knowledge and the same decisions.
/// </summary>
public static class ExpertMemory
{
    /// <summary>Writes the seat as the object <paramref name="name"/> of the open object.</summary>
    public static void Write(Utf8JsonWriter j, string name, ExpertStrategy seat)
    {
        j.WriteStartObject(name);
        j.WriteString("strength", nameof(Strength.Expert));
        j.WriteString("seed", seat.Seed.ToString("x16", CultureInfo.InvariantCulture));
        var notes = seat.Notes.Snapshot();
        j.WriteNumber("round", notes.Round);
        j.WriteNumber("events", notes.Events);
        j.WriteNumber("theirTurns", notes.TheirTurns);
        if (notes.FirstMover is Side first)
        {
            j.WriteString("firstMover", GameRecord.MoverName(first));
        }
        GameRecord.Cards(j, "holds", notes.Holds);
        GameRecord.Cards(j, "threw", notes.Threw);
        j.WriteStartArray("passed");
        foreach (var (card, at) in notes.Passed)
        {
            j.WriteStartObject();
            WriteCardOrNull(j, "card", card);
            j.WriteNumber("at", at);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteStartArray("pile");
        foreach (var card in notes.Pile)
        {
            if (card is Card c)
            {
                j.WriteStringValue(c.Tag);
            }
            else
            {
                j.WriteNullValue();
            }
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }

    /// <summary>A seat of <paramref name="side"/> with the saved seed and notes; none, with the reason, when they cannot be read.</summary>
    public static ExpertStrategy? TryRestore(JsonElement saved, Side side, out string problem)
    {
        try
        {
            if (Text(saved, "strength") != nameof(Strength.Expert))
            {
                throw Problem("\"strength\" is not Expert");
            }
            var seed = ulong.TryParse(Text(saved, "seed"), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var s)
                ? s
                : throw Problem("\"seed\" is not a number in hexadecimal");
            var passed = new List<(Card?, int)>();
            foreach (var item in List(saved, "passed"))
            {
                passed.Add((Has(item, "card") ? OneCard(item, "card") : null, Int(item, "at", 0, Card.Count)));
            }
            var pile = new List<Card?>();
            foreach (var item in List(saved, "pile"))
            {
                pile.Add(item.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String when Card.FromTag(item.GetString()!) is Card card => card,
                    _ => throw Problem("\"pile\" holds something that is neither a card nor null"),
                });
            }
            var notes = new NotesSnapshot
            {
                Round = Int(saved, "round", 0, int.MaxValue),
                Events = Int(saved, "events", 0, int.MaxValue),
                TheirTurns = Int(saved, "theirTurns", 0, int.MaxValue),
                FirstMover = Has(saved, "firstMover") ? Side(saved, "firstMover") : null,
                Holds = CardList(saved, "holds"),
                Threw = CardList(saved, "threw"),
                Passed = [.. passed],
                Pile = [.. pile],
            };
            var seat = new ExpertStrategy(seed, side);
            seat.Notes.Restore(notes);
            problem = "";
            return seat;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static JsonElement.ArrayEnumerator List(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() <= Card.Count
            ? list.EnumerateArray()
            : throw Problem($"\"{name}\" is not a list of at most 108 entries");

    private static void WriteCardOrNull(Utf8JsonWriter j, string name, Card? card)
    {
        if (card is Card c)
        {
            j.WriteString(name, c.Tag);
        }
        else
        {
            j.WriteNull(name);
        }
    }
}
