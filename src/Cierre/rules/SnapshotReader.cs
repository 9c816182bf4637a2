/*
 * Turns the JSON of a saved round into typed values, refusing whatever does not fit. The readers
 * that take a parent and a name, apart from the presence test, go through one lookup that demands
 * an object holding that name, then check the JSON kind before converting, because the JSON
 * getters throw their own exception on a wrong kind. Card readers meet in one conversion from tag
 * to card, and the set comparison works on cards already read. No state is kept, so fields can be
 * read in any order.
 */
using System.Text.Json;

namespace Cierre.Rules;

/// <summary>
/// Reads the fields of a saved round: each answers its value or throws a <see cref="FormatException"/>
/// naming what is wrong, so one catch turns any fault of the file into one line.
/// </summary>
internal static class SnapshotReader
{
    public static JsonElement Object(JsonElement parent, string name)
    {
        var value = Field(parent, name);
        return value.ValueKind == JsonValueKind.Object ? value : throw Wrong(name, "an object");
    }

    /// <summary>
    /// A field holding JSON null counts as absent here, while the required readers find it and
    /// reject it for its kind. The parent must already be an object.
    /// </summary>
    public static bool Has(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Both bounds are allowed. A fraction such as 2.5 or a number too big for 32 bits fails the
    /// conversion and gets the same message as one out of range.
    /// </summary>
    public static int Int(JsonElement parent, string name, int min, int max)
    {
        var value = Field(parent, name);
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= min && n <= max
            ? n
            : throw Wrong(name, $"a whole number from {min} to {max}");
    }

    /// <summary>Two whole numbers in a list, such as the totals [human, cpu].</summary>
    public static int[] Pair(JsonElement parent, string name, int min, int max)
    {
        // The length is tested before either element is indexed, and file order is kept: [40, 12]
        // gives 40 first.
        var value = Field(parent, name);
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[0].TryGetInt32(out var a) && a >= min && a <= max
            && value[1].ValueKind == JsonValueKind.Number && value[1].TryGetInt32(out var b) && b >= min && b <= max)
        {
            return [a, b];
        }
        throw Wrong(name, $"two whole numbers from {min} to {max}");
    }

    public static bool Bool(JsonElement parent, string name)
    {
        var value = Field(parent, name);
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Wrong(name, "true or false");
    }

    public static string Text(JsonElement parent, string name)
    {
        var value = Field(parent, name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Wrong(name, "a text");
    }

    /// <summary>
    /// The match is exact, so "Human" is refused. The enum is written Rules.Side because this
    /// method's name hides it.
    /// </summary>
    public static Side Side(JsonElement parent, string name) => Text(parent, name) switch
    {
        "human" => Rules.Side.Human,
        "cpu" => Rules.Side.Computer,
        _ => throw Wrong(name, "\"human\" or \"cpu\""),
    };

    public static string SideName(Side side) => GameRecord.MoverName(side);

    public static Card OneCard(JsonElement parent, string name) => CardOf(Field(parent, name), name);

    /// <summary>
    /// Only absence or null gives null; a field that is present but names no card still throws.
    /// </summary>
    public static Card? OptionalCard(JsonElement parent, string name) => Has(parent, name) ? OneCard(parent, name) : null;

    public static Card[] CardList(JsonElement parent, string name) => CardArray(Field(parent, name), name);

    /// <summary>The cards of a list that is itself an element of another list (<paramref name="name"/> names the outer one).</summary>
    public static Card[] CardArray(JsonElement value, string name)
    {
        // Duplicates pass this check. The limit follows the card count, but the message spells out
        // 108, so the two must change together.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() > Rules.Card.Count)
        {
            throw Wrong(name, "a list of at most 108 cards");
        }
        var cards = new Card[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            cards[i++] = CardOf(item, name);
        }
        return cards;
    }

    public static CloseKind Close(JsonElement parent, string name) =>
        CloseKinds.FromTraceName(Text(parent, name)) ?? throw Wrong(name, "knock, color, runcolor or quirola");

    /// <summary>Whether <paramref name="a"/> holds the same cards as <paramref name="b"/>, each once, in any order.</summary>
    public static bool SameCards(IReadOnlyList<Card> a, IReadOnlyList<Card> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        // One mark per card position: the first loop sets marks and refuses a repeat in a, the
        // second clears them. With a at positions 3 and 5 and b at 3 and 3, the second 3 finds its
        // mark cleared and the answer is false. As the counts are equal, no mark can be left over
        // on success.
        Span<bool> seen = stackalloc bool[Rules.Card.Count];
        foreach (var card in a)
        {
            if (seen[card.Position])
            {
                return false;
            }
            seen[card.Position] = true;
        }
        foreach (var card in b)
        {
            if (!seen[card.Position])
            {
                return false;
            }
            seen[card.Position] = false;
        }
        return true;
    }

    /// <summary>
    /// Builds the exception without throwing it, so it can stand in a throw expression.
    /// </summary>
    public static FormatException Problem(string what) => new(what);

    private static JsonElement Field(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var value) ? value : throw Problem($"\"{name}\" is missing");

    private static Card CardOf(JsonElement item, string name) =>
        item.ValueKind == JsonValueKind.String && Rules.Card.FromTag(item.GetString()!) is Card card
            ? card
            : throw Problem($"\"{name}\" names a card that does not exist: {Shown(item.GetRawText())}");

    /// <summary>
    /// Keeps a long faulty value from flooding the message: the first 24 characters of raw JSON,
    /// opening quote included, then an ellipsis.
    /// </summary>
    private static string Shown(string raw) => raw.Length <= 24 ? raw : raw[..24] + "…";

    private static FormatException Wrong(string name, string wanted) => Problem($"\"{name}\" is not {wanted}");
}
