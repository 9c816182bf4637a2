/*
 * Converts the nullable values of a deserialized session into checked numbers, sides, closes and
 * cards. The readers, except OptionalCard, pass their value through Need first, so a null is
 * reported as missing before its content is judged. A refusal leaves as a SessionFault, whose
 * message SessionFile.Read hands back as its problem text.
 */
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The fields of a kept session read one by one: each answers its value or throws a
/// <see cref="SessionFault"/> that names the field by its path in the file.
/// </summary>
internal static class SessionFields
{
    public static T Need<T>(T? value, string field) where T : class => value ?? throw Fault(field, "is missing");

    /// <summary>
    /// Unwraps the nullable: only null is refused, so 0 and false pass as given values.
    /// </summary>
    public static T Need<T>(T? value, string field) where T : struct => value ?? throw Fault(field, "is missing");

    /// <summary>
    /// Both bounds are allowed values.
    /// </summary>
    public static int Range(int? value, string field, int min, int max)
    {
        var n = Need(value, field);
        return n >= min && n <= max ? n : throw Fault(field, $"must be a whole number from {min} to {max}");
    }

    public static (int, int) Pair(int[]? value, string field, int min, int max)
    {
        var pair = Need(value, field);
        return pair.Length == 2 && pair[0] >= min && pair[0] <= max && pair[1] >= min && pair[1] <= max
            ? (pair[0], pair[1])
            : throw Fault(field, $"must be two whole numbers from {min} to {max}");
    }

    public static Side SideOf(string? value, string field) => Need(value, field) switch
    {
        "human" => Side.Human,
        "cpu" => Side.Computer,
        _ => throw Fault(field, "must be \"human\" or \"cpu\""),
    };

    public static CloseKind Kind(string? value, string field) =>
        CloseKinds.FromTraceName(Need(value, field)) ?? throw Fault(field, "must be knock, color, runcolor or quirola");

    public static Card OneCard(string? tag, string field) =>
        Card.FromTag(Need(tag, field)) is Card card ? card : throw Fault(field, $"names a card that does not exist: {Shown(tag!)}");

    /// <summary>
    /// Null is a valid answer here, but a tag that is present must still name a card.
    /// </summary>
    public static Card? OptionalCard(string? tag, string field) => tag is null ? null : OneCard(tag, field);

    public static Card[] CardList(string?[]? tags, string field)
    {
        var list = Need(tags, field);
        // Checked before the array is allocated; repeated cards are not looked for here.
        if (list.Length > Card.Count)
        {
            throw Fault(field, "must be a list of at most 108 cards");
        }
        var cards = new Card[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            // The index joins the path, so a null fourth entry of "round.stock" reads
            // "round.stock[3] is missing".
            cards[i] = OneCard(list[i], $"{field}[{i}]");
        }
        return cards;
    }

    public static SessionFault Fault(string field, string what) => new($"{field} {what}");

    /// <summary>
    /// Keeps a long text from swelling the message: 30 characters become the first 24 and an
    /// ellipsis.
    /// </summary>
    public static string Shown(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
