using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cierre.Platform;

namespace Cierre.Desktop.Platform;

// One line of history.jsonl as typed contracts, read and written by the source-generated
// serializer below. Every field is nullable so that HistoryLine's check, not the serializer,
// decides what is missing and names it. The properties are declared in the order the line has
// always been written in: a game line is v, date, version, strength, result, rounds, totals,
// closes, worstRound, seed, hints (then game, when known); a reset line is v, date, reset.

/// <summary>A game or a reset, as the line holds it.</summary>
internal sealed class HistoryLineDocument
{
    public int? V { get; set; }

    [JsonConverter(typeof(HistoryDateConverter))]
    public DateTime? Date { get; set; }

    public string? Version { get; set; }
    public string? Strength { get; set; }
    public string? Result { get; set; }
    public int? Rounds { get; set; }
    public SidesPart? Totals { get; set; }
    public SideClosesPart? Closes { get; set; }
    public SidesPart? WorstRound { get; set; }
    public int? Seed { get; set; }
    public int? Hints { get; set; }

    /// <summary>The game's identity, from its session: a game already in the history is not recorded again.</summary>
    public string? Game { get; set; }

    public bool? Reset { get; set; }
}

/// <summary>{"human":N,"cpu":N}; either may be left out, and counts none.</summary>
internal sealed class SidesPart
{
    public int? Human { get; set; }
    public int? Cpu { get; set; }
}

internal sealed class SideClosesPart
{
    public CloseCountsPart? Human { get; set; }
    public CloseCountsPart? Cpu { get; set; }
}

/// <summary>Just the format number, read past fields a newer format may shape otherwise.</summary>
internal sealed class HistoryFormatPart
{
    public int? V { get; set; }
}

/// <summary>
/// The date as the line has always held it: written in UTC to the second ("2026-01-02T18:22:03Z"),
/// read as any ISO 8601 date the JSON reader knows, with or without an offset.
/// </summary>
internal sealed class HistoryDateConverter : JsonConverter<DateTime?>
{
    public override bool HandleNull => true;

    public override DateTime? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.TryGetDateTimeOffset(out var when)
            ? when.UtcDateTime
            : throw new JsonException("a date that is not ISO 8601");

    public override void Write(Utf8JsonWriter writer, DateTime? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value!.Value.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    MaxDepth = 8)]
[JsonSerializable(typeof(HistoryLineDocument))]
[JsonSerializable(typeof(HistoryFormatPart))]
internal sealed partial class HistoryJson : JsonSerializerContext;
