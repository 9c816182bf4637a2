/*
 * Parses the settings JSON into an ordered tree, lets single values be read and set, and writes
 * the tree back. Parse turns the two known sections into typed entries and clones everything else
 * as raw JSON. Ints and Floats pass over the raw entries, while Serialize writes both kinds in
 * their stored order. The setters keep a key from being understood in both sections at once.
 */
using System.Text.Json;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The settings file as a document: {"int": {...}, "float": {...}} plus whatever else is in it.
/// What the store does not understand (other sections, a value of the wrong type, a float that
/// does not fit in 32 bits) is kept exactly as it was read and written back untouched, so a newer
/// or hand-edited file loses nothing by being saved by this version.
/// </summary>
internal sealed class PreferenceDocument
{
    public const string IntSection = "int";
    public const string FloatSection = "float";

    /// <summary>Root members in file order: a <see cref="Section"/> for the two known ones, else the raw JSON.</summary>
    private readonly OrderedDictionary<string, object> _root = new(StringComparer.Ordinal);

    private sealed class Section
    {
        /// <summary>An int or float the store understands, or the raw JSON of one it does not.</summary>
        public readonly OrderedDictionary<string, object> Entries = new(StringComparer.Ordinal);
    }

    /// <summary>Reads a document; throws <see cref="FormatException"/> when the file is not one.</summary>
    public static PreferenceDocument Parse(ReadOnlySpan<byte> bytes, Action<string> warn)
    {
        // The parsed JSON is disposed at the end of this block, so each raw element that is kept
        // has to be a clone; an uncloned one would fail when saved.
        using (var json = JsonText.Parse(bytes, out var problem) ?? throw new FormatException(problem))
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }
            var doc = new PreferenceDocument();
            foreach (var member in json.RootElement.EnumerateObject())
            {
                // A repeated section replaces the earlier one whole and is not merged with it:
                // after {"int":{"a":1},"int":{"b":2}} only b is left. The member keeps its first
                // position.
                if (doc._root.ContainsKey(member.Name))
                {
                    warn($"settings file has '{member.Name}' twice; the last one counts");
                }
                doc._root[member.Name] = member.Name switch
                {
                    IntSection => ReadSection(member.Value, ReadInt, warn),
                    FloatSection => ReadSection(member.Value, ReadFloat, warn),
                    _ => member.Value.Clone(),
                };
            }
            return doc;
        }
    }

    public IEnumerable<KeyValuePair<string, int>> Ints => Understood<int>(IntSection);

    public IEnumerable<KeyValuePair<string, float>> Floats => Understood<float>(FloatSection);

    /// <summary>
    /// Replaces whatever the int section holds under this key, raw JSON included, in its old
    /// position; a new key goes to the end.
    /// </summary>
    public void SetInt(string key, int value)
    {
        // A key that changes type would otherwise be listed by both Ints and Floats after the
        // save.
        RemoveUnderstood(FloatSection, key);
        SectionOf(IntSection).Entries[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        // Checked before anything is changed, so a refused value leaves the document as it was.
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "JSON has no non-finite numbers");
        }
        RemoveUnderstood(IntSection, key);
        SectionOf(FloatSection).Entries[key] = value;
    }

    public byte[] Serialize()
    {
        // Two known sections always present keep the file easy to read and edit by hand.
        SectionOf(IntSection);
        SectionOf(FloatSection);
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so the bytes are taken only after this
        // block has closed.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, member) in _root)
            {
                writer.WritePropertyName(name);
                if (member is Section section)
                {
                    writer.WriteStartObject();
                    foreach (var (key, entry) in section.Entries)
                    {
                        writer.WritePropertyName(key);
                        WriteEntry(writer, entry);
                    }
                    writer.WriteEndObject();
                }
                else
                {
                    ((JsonElement)member).WriteTo(writer);
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, object entry)
    {
        switch (entry)
        {
            case int i:
                writer.WriteNumberValue(i);
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            default:
                ((JsonElement)entry).WriteTo(writer);
                break;
        }
    }

    private static Section ReadSection(JsonElement value, Func<string, JsonElement, Action<string>, object> read, Action<string> warn)
    {
        // A section of the wrong shape refuses the whole document, unlike a single bad entry,
        // which is kept raw.
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a section is not an object");
        }
        var section = new Section();
        foreach (var entry in value.EnumerateObject())
        {
            if (section.Entries.ContainsKey(entry.Name))
            {
                warn($"setting '{entry.Name}' appears twice; the last value counts");
            }
            section.Entries[entry.Name] = read(entry.Name, entry.Value, warn);
        }
        return section;
    }

    /// <summary>
    /// Judges the number by its value and not its spelling: 3.0 and 1e3 become 3 and 1000, and are
    /// saved in that form. 2.5 and 2147483648 stay raw. The range test comes before the cast, which
    /// is therefore exact.
    /// </summary>
    private static object ReadInt(string key, JsonElement value, Action<string> warn)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d)
            && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
        {
            return (int)d;
        }
        warn($"ignoring setting '{key}': not a whole number (kept in the file as it is)");
        return value.Clone();
    }

    private static object ReadFloat(string key, JsonElement value, Action<string> warn)
    {
        // The cast turns a number too large for a float, such as 1e39, into infinity, which the
        // finite test rejects. A number that fits is rounded to the nearest float, and that is
        // what gets saved.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d))
        {
            return (float)d;
        }
        warn(value.ValueKind == JsonValueKind.Number
            ? $"ignoring setting '{key}': {value.GetRawText()} does not fit a 32-bit float (kept in the file as it is)"
            : $"ignoring setting '{key}': not a number (kept in the file as it is)");
        return value.Clone();
    }

    /// <summary>
    /// Runs lazily over the live section, so copy the results before calling a setter inside a
    /// loop: changing the entries during the enumeration can make it throw. A missing section gives
    /// an empty sequence.
    /// </summary>
    private IEnumerable<KeyValuePair<string, T>> Understood<T>(string name)
    {
        if (_root.TryGetValue(name, out var member) && member is Section section)
        {
            foreach (var (key, entry) in section.Entries)
            {
                if (entry is T value)
                {
                    yield return new(key, value);
                }
            }
        }
    }

    /// <summary>
    /// Raw JSON under the same key stays: SetInt("a", 5) removes a float 1.5 stored as "a", but
    /// leaves a text there untouched.
    /// </summary>
    private void RemoveUnderstood(string name, string key)
    {
        if (_root.TryGetValue(name, out var member) && member is Section section
            && section.Entries.TryGetValue(key, out var entry) && entry is not JsonElement)
        {
            section.Entries.Remove(key);
        }
    }

    /// <summary>
    /// Adds the section at the end of the root when it is missing, so merely asking for it changes
    /// the document; the readers look it up themselves instead.
    /// </summary>
    private Section SectionOf(string name)
    {
        if (_root.TryGetValue(name, out var member) && member is Section section)
        {
            return section;
        }
        section = new Section();
        _root[name] = section;
        return section;
    }
}
