using System.Text.Json;
using System.Text.Json.Nodes;
using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The settings and scores in one JSON file: {"int": {...}, "float": {...}}.
/// Every flush writes a temporary file beside it, forces it to disk and renames it over the old one,
/// so a crash at any moment leaves either the old store or the new one, never half of one.
/// A file that cannot be read is moved aside and the defaults are used; nothing here throws.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private bool _dirty;

    /// <summary>Set when a file could be neither read nor moved aside: writing over it could destroy scores.</summary>
    private bool _keepOffExisting;

    public FilePreferenceStore(string directory, Action<string>? warn = null)
    {
        Directory = directory;
        _warn = warn ?? (line => Console.Error.WriteLine("cierre: " + line));
        Load();
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>Where the settings live: $CIERRE_CONFIG_DIR, else $XDG_CONFIG_HOME/cierre, else ~/.config/cierre.</summary>
    public static string DefaultDirectory()
    {
        var explicitDir = Environment.GetEnvironmentVariable("CIERRE_CONFIG_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            return explicitDir;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "cierre");
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _floats.Remove(key);
    }

    public void Flush()
    {
        if (!_dirty && File.Exists(FilePath))
        {
            return;
        }
        if (_keepOffExisting && File.Exists(FilePath))
        {
            _warn($"not saving settings: {FilePath} could not be read and is left untouched");
            return;
        }
        _keepOffExisting = false;
        var temp = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The values stay in memory and the old file stays as it was; the next flush tries again.
            _warn($"could not save settings to {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private byte[] Serialize()
    {
        var ints = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            ints[k] = v;
        }
        var floats = new JsonObject();
        foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            floats[k] = v;
        }
        var root = new JsonObject { ["int"] = ints, ["float"] = floats };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root["int"], (key, d) =>
            {
                if (d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
                {
                    _ints[key] = (int)d;
                }
                else
                {
                    _warn($"ignoring setting '{key}': not a whole number");
                }
            });
            ReadSection(root["float"], (key, d) => _floats[key] = (float)d);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            _ints.Clear();
            _floats.Clear();
            MoveAside(e.Message);
        }
    }

    /// <summary>Reads the numbers of a section; a value of the wrong type is skipped with a warning, the rest kept.</summary>
    private void ReadSection(JsonNode? section, Action<string, double> read)
    {
        if (section is null)
        {
            return;
        }
        if (section is not JsonObject obj)
        {
            throw new JsonException("a section is not an object");
        }
        foreach (var (key, node) in obj)
        {
            if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var d) && double.IsFinite(d))
            {
                read(key, d);
            }
            else
            {
                _warn($"ignoring setting '{key}': not a number");
            }
        }
    }

    private void MoveAside(string reason)
    {
        var aside = FilePath + ".corrupt";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            _warn($"settings file {FilePath} could not be read ({reason}); moved to {aside}, using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepOffExisting = true;
            _warn($"settings file {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); using defaults and leaving it untouched");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: a stray temporary file is ignored by the next load.
        }
    }
}
