using System.Globalization;
using System.Text;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>What a settings file holds for one key, and whether the store can use it.</summary>
public sealed record SettingValue(string Section, string Key, string Json, object? Usable);

/// <summary>
/// A generated settings file: its bytes, each key's value with whether it is usable, and whether the
/// file as a whole is still a settings document (damage may have made it garbage).
/// </summary>
public sealed record SettingsCase(int Number, string Kind, byte[] Bytes, IReadOnlyList<SettingValue> Values, bool IsDocument, bool TooLarge)
{
    public override string ToString() => $"case {Number} ({Kind})";
}

/// <summary>
/// Makes settings files of every sort a player's disk may hold: good ones with values of the wrong
/// type, NaN and infinity in the forms JSON writers use, numbers too large for their type, and
/// files truncated, overwritten with garbage, nested past any sense or grown past the size limit.
/// The kind of damage decides whether the file is still a document, so the expectation never
/// comes from parsing it the way the store does.
/// </summary>
public static class GeneratedSettingsFiles
{
    private static readonly string[] IntKeys = ["sound", "rankValue", "suitValue", "freeValue", "meldsValue", "colorValue", "totalPointsPlayer", "totalPointsCpu", "totalWinMatchesPlayer", "totalWinMatchesCpu"];
    private static readonly string[] FloatKeys = ["velocity", "difficulty"];

    public static SettingsCase Make(int number, Random random)
    {
        var values = new List<SettingValue>();
        foreach (var key in IntKeys.Where(_ => random.Next(3) > 0))
        {
            values.Add(IntValue(key, random));
        }
        foreach (var key in FloatKeys.Where(_ => random.Next(3) > 0))
        {
            values.Add(FloatValue(key, random));
        }
        var text = Document(values, random);
        var bytes = Encoding.UTF8.GetBytes(text);
        return random.Next(10) switch
        {
            < 5 => new SettingsCase(number, "values", bytes, values, true, false),
            5 => new SettingsCase(number, "truncated", Truncated(bytes, random), values, false, false),
            6 => new SettingsCase(number, "garbage", Garbage(random), values, false, false),
            7 => new SettingsCase(number, "bare NaN or infinity", Encoding.UTF8.GetBytes(text.TrimEnd('}', ' ', '\n') + ", \"velocity\": " + Pick(random, "NaN", "Infinity", "-Infinity") + "}}"), values, false, false),
            8 => random.Next(2) == 0
                ? new SettingsCase(number, "nested too deep", Encoding.UTF8.GetBytes($"{{\"int\": {{}}, \"extra\": {new string('[', 2000)}{new string(']', 2000)}}}"), values, false, false)
                : new SettingsCase(number, "not an object", Encoding.UTF8.GetBytes(Pick(random, "[]", "42", "\"int\"", "null", "true", "{\"int\": 5}", "{\"float\": [1.5]}")), values, false, false),
            _ => random.Next(2) == 0
                ? new SettingsCase(number, "huge", Encoding.UTF8.GetBytes(text.Insert(1, $"\"padding\": \"{new string('x', (1 << 20) + random.Next(1000))}\", ")), values, true, true)
                : new SettingsCase(number, "large but allowed", Encoding.UTF8.GetBytes(text.Insert(1, ManyUnknownKeys(random))), values, true, false),
        };
    }

    private static SettingValue IntValue(string key, Random random) => random.Next(12) switch
    {
        0 => new("int", key, "\"1\"", null),
        1 => new("int", key, "true", null),
        2 => new("int", key, "null", null),
        3 => new("int", key, "[1]", null),
        4 => new("int", key, "{\"v\": 1}", null),
        5 => new("int", key, "1.5", null),
        6 => new("int", key, "1e20", null),
        7 => new("int", key, "-2147483649", null),
        8 => new("int", key, "\"NaN\"", null),
        9 => new("int", key, "2.0", 2),
        _ => Whole(key, random.Next(3) == 0 ? random.Next(int.MinValue, int.MaxValue) : random.Next(0, 120)),
    };

    private static SettingValue Whole(string key, int n) => new("int", key, n.ToString(CultureInfo.InvariantCulture), n);

    private static SettingValue FloatValue(string key, Random random) => random.Next(10) switch
    {
        0 => new("float", key, "\"0.5\"", null),
        1 => new("float", key, Pick(random, "\"NaN\"", "\"Infinity\"", "\"-Infinity\""), null),
        2 => new("float", key, "1e39", null),
        3 => new("float", key, "-1e300", null),
        4 => new("float", key, "false", null),
        5 => new("float", key, "null", null),
        6 => new("float", key, "1", 1f),
        _ => Finite(key, (float)random.NextDouble()),
    };

    private static SettingValue Finite(string key, float f) => new("float", key, f.ToString("R", CultureInfo.InvariantCulture), f);

    private static string Document(List<SettingValue> values, Random random)
    {
        string Section(string name) => string.Join(", ", values.Where(v => v.Section == name).Select(v => $"\"{v.Key}\": {v.Json}"));
        var parts = new List<string> { $"\"int\": {{{Section("int")}}}", $"\"float\": {{{Section("float")}}}" };
        if (random.Next(3) == 0)
        {
            parts.Insert(random.Next(parts.Count + 1), "\"later\": {\"achievements\": [1, 2, {\"a\": null}]}");
        }
        return "{" + string.Join(", ", parts) + "}";
    }

    /// <summary>Cut somewhere inside the object, so the closing brace is always lost.</summary>
    private static byte[] Truncated(byte[] bytes, Random random) => bytes[..random.Next(0, bytes.LastIndexOf((byte)'}'))];

    /// <summary>Random bytes that never form a JSON object: they start with something no object starts with.</summary>
    private static byte[] Garbage(Random random)
    {
        var bytes = new byte[random.Next(1, 4096)];
        random.NextBytes(bytes);
        bytes[0] = (byte)Pick(random, 0x00, 0xFF, (byte)'x', (byte)'<', 0xC3);
        return bytes;
    }

    private static string ManyUnknownKeys(Random random)
    {
        var b = new StringBuilder("\"unknown\": {");
        for (var i = 0; i < 20_000 + random.Next(10_000); i++)
        {
            b.Append(i == 0 ? "" : ", ").Append("\"k").Append(i).Append("\": ").Append(i);
        }
        return b.Append("}, ").ToString();
    }

    private static T Pick<T>(Random random, params T[] choices) => choices[random.Next(choices.Length)];
}
