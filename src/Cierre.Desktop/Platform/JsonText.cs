using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The one way the game reads a JSON file it keeps. The parser checks the grammar but not the
/// text: bytes that are not UTF-8 and escaped lone surrogates ("\ud800") pass it, and then throw
/// wherever a name or a value is later turned into a string or written back. Here the whole text
/// is checked once, so a document that parses holds nothing that can throw later.
/// </summary>
internal static class JsonText
{
    /// <summary>The document, or null with what is wrong with the text.</summary>
    public static JsonDocument? Parse(ReadOnlySpan<byte> bytes, out string problem)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }
        if (!Utf8.IsValid(bytes))
        {
            problem = $"byte {FirstInvalidByte(bytes).ToString(CultureInfo.InvariantCulture)} is not UTF-8 text";
            return null;
        }
        try
        {
            if (UnpairedSurrogate(bytes) is { } at)
            {
                problem = $"the text at byte {at.ToString(CultureInfo.InvariantCulture)} escapes half of a UTF-16 pair, which is no character";
                return null;
            }
            problem = "";
            return JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Where the first name or string holding an escaped lone surrogate starts, or null. Only escaped
    /// strings can hold one: the raw bytes are valid UTF-8 already. Throws JsonException on bad grammar.
    /// </summary>
    private static long? UnpairedSurrogate(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        // An escaped string never needs more UTF-16 units than its bytes; one buffer serves them all.
        char[]? text = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String && reader.ValueIsEscaped)
                {
                    var length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
                    if (text is null || text.Length < length)
                    {
                        if (text is not null)
                        {
                            ArrayPool<char>.Shared.Return(text);
                        }
                        text = ArrayPool<char>.Shared.Rent(length);
                    }
                    try
                    {
                        _ = reader.CopyString(text);
                    }
                    catch (InvalidOperationException)
                    {
                        return reader.TokenStartIndex;
                    }
                }
            }
            return null;
        }
        finally
        {
            if (text is not null)
            {
                ArrayPool<char>.Shared.Return(text);
            }
        }
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        var at = 0;
        while (at < bytes.Length && Rune.DecodeFromUtf8(bytes[at..], out _, out var used) == System.Buffers.OperationStatus.Done)
        {
            at += used;
        }
        return at;
    }
}
