using System.Text.Json;

namespace Cierre.Platform;

/// <summary>
/// The closes of one side as JSON, {"knock":…,"color":…,"runcolor":…,"quirola":…}: the same object in
/// a history line and in the statistics screen's trace line.
/// </summary>
public static class CloseCountsJson
{
    public static void Write(Utf8JsonWriter j, string side, CloseCounts c)
    {
        j.WriteStartObject(side);
        j.WriteNumber("knock", c.Knock);
        j.WriteNumber("color", c.Color);
        j.WriteNumber("runcolor", c.RunColor);
        j.WriteNumber("quirola", c.Quirola);
        j.WriteEndObject();
    }
}
