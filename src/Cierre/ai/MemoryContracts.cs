using System.Text.Json.Serialization;
using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// A seat's memory as a kept session holds it (<c>computer</c> and <c>table.hinter</c> in round.json),
/// a typed contract the session's source-generated serializer reads and writes. A rule-based
/// strength writes <c>strength</c>, <c>taken</c>, <c>triangles</c>, <c>veryHard</c>, <c>extreme</c>
/// and <c>colorSuit</c> (<see cref="StrategyMemory"/>); the searching seat writes <c>strength</c>
/// ("Expert"), <c>seed</c>, <c>round</c>, <c>events</c>, <c>theirTurns</c>, <c>firstMover</c>,
/// <c>holds</c>, <c>threw</c>, <c>passed</c> and <c>pile</c> (<see cref="ExpertMemory"/>). Each
/// leaves the other's fields out, so the properties, declared in that order, give the bytes the
/// hand-written writers gave. Every field is nullable: the seat's reader names what is missing.
/// <para>
/// Against the hand-written writers and readers the memories and the rounds' records had before
/// (bench SavedRoundBench, the session of a round in play, with the same bytes): the file written
/// in 27.1 µs and 33.0 KB against 27.8 µs and 44.0 KB, read and checked in 180 µs and 471 KB
/// against 174 µs and 469 KB (within the short job's error). A start on the table that takes up a
/// kept round is as quick and as small as before (bench/measure/files_start.py, medians of 7: the
/// first frame at 253 against 267 ms, 158.6 against 158.3 MiB resident).
/// </para>
/// </summary>
public sealed class MemoryPart
{
    public string? Strength { get; set; }
    public string? Seed { get; set; }
    public int? Round { get; set; }
    public int? Events { get; set; }
    public int? TheirTurns { get; set; }
    public string? FirstMover { get; set; }
    public string?[]? Holds { get; set; }
    public string?[]? Threw { get; set; }
    public PassedPart?[]? Passed { get; set; }
    public string?[]? Pile { get; set; }
    public string?[]? Taken { get; set; }
    public string?[]?[]? Triangles { get; set; }
    public string? VeryHard { get; set; }
    public string? Extreme { get; set; }
    public string? ColorSuit { get; set; }
}

/// <summary>A discard the side passed over, and its place in the pile; a card it never saw is null, and written so.</summary>
public sealed class PassedPart
{
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)]
    public string? Card { get; set; }

    public int? At { get; set; }
}

/// <summary>The checks a seat's memory is read with: each answers its value or throws a <see cref="FormatException"/> naming the field.</summary>
internal static class MemoryFields
{
    public static FormatException Problem(string what) => new(what);

    public static T Need<T>(T? value, string name) where T : class => value ?? throw Problem($"\"{name}\" is missing");

    public static int Count(int? value, string name, int max) =>
        value is int n && n >= 0 && n <= max ? n : throw Problem($"\"{name}\" is not a whole number from 0 to {max}");

    public static string?[] List(string?[]? value, string name) =>
        value is { Length: <= Card.Count } list ? list : throw Problem($"\"{name}\" is not a list of at most 108 entries");

    public static Card CardOf(string? tag, string name) =>
        tag is not null && Card.FromTag(tag) is Card card ? card : throw Problem($"\"{name}\" holds something that is not a card");

    public static Card[] CardsOf(string?[]? tags, string name)
    {
        var list = value(tags, name);
        var cards = new Card[list.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = CardOf(list[i], name);
        }
        return cards;

        static string?[] value(string?[]? tags, string name) =>
            tags is { Length: <= Card.Count } list ? list : throw Problem($"\"{name}\" is not a list of at most 108 cards");
    }

    public static string?[] Tags(IReadOnlyList<Card> cards)
    {
        var tags = new string?[cards.Count];
        for (var i = 0; i < tags.Length; i++)
        {
            tags[i] = cards[i].Tag;
        }
        return tags;
    }
}
