using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cierre.Platform;

/// <summary>
/// The closes of one side as JSON, {"knock":…,"color":…,"runcolor":…,"quirola":…}: the same object in
/// a history line and in the statistics screen's trace line. Every count is nullable so that the
/// reader's own check, not the serializer, decides what a missing one means (none of that kind).
/// </summary>
public sealed class CloseCountsPart
{
    public long? Knock { get; set; }
    public long? Color { get; set; }

    [JsonPropertyName("runcolor")]
    public long? RunColor { get; set; }

    public long? Quirola { get; set; }

    public static CloseCountsPart Of(CloseCounts c) => new() { Knock = c.Knock, Color = c.Color, RunColor = c.RunColor, Quirola = c.Quirola };

    /// <summary>The counts as read: a missing one is none of that kind.</summary>
    public CloseCounts Counts() => new(Knock ?? 0, Color ?? 0, RunColor ?? 0, Quirola ?? 0);
}

public static class CloseCountsJson
{
    /// <summary>Writes the closes of one side as the property <paramref name="side"/> of the open object.</summary>
    public static void Write(Utf8JsonWriter j, string side, CloseCounts c)
    {
        j.WritePropertyName(side);
        JsonSerializer.Serialize(j, CloseCountsPart.Of(c), CloseCountsContext.Default.CloseCountsPart);
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(CloseCountsPart))]
internal sealed partial class CloseCountsContext : JsonSerializerContext;
