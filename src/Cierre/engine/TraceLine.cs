/*
 * Writes one JSON object into memory and returns it as text, with no line break at the end.
 */
using System.Text;
using System.Text.Json;

namespace Cierre.Engine;

/// <summary>Formats trace lines: {"frame":N,"kind":"...","name":"value"}.</summary>
public static class TraceLine
{
    public static string Format(long frame, string kind, string name, string value)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its buffered bytes into the stream, so this block must
        // close before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frame);
            json.WriteString("kind", kind);
            json.WriteString(name, value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
