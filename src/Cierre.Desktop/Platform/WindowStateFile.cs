using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The window as the player left it. Each value is there only when the file held a sound one;
/// whether it still fits the screens of today is decided when the window opens.
/// </summary>
public sealed record WindowState(int? Width = null, int? Height = null, int? X = null, int? Y = null, bool? Fullscreen = null)
{
    public static readonly WindowState Empty = new();
}

/// <summary>
/// The window's size, place and full screen, kept in a small file of its own beside the settings
/// (window.json), so a damaged one never costs a setting or a score. It is written whole, through
/// a temporary file renamed over the old one; a value that cannot be read is left out.
/// </summary>
public sealed class WindowStateFile(string directory, Action<string> warn)
{
    public const string FileName = "window.json";

    /// <summary>Far larger than any screen; a bigger number is a damaged file, not a window.</summary>
    public const int MaxSide = 32768;

    public string Path { get; } = System.IO.Path.Combine(directory, FileName);

    public WindowState Load()
    {
        var contents = RegularFile.Read(Path, limit: 4096);
        return contents.State == FileState.Read ? Parse(contents.Bytes) : WindowState.Empty;
    }

    public void Save(WindowState state)
    {
        try
        {
            Directory.CreateDirectory(directory);
            AtomicFile.Replace(Path, Format(state), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not save the window's size and place to {Path}: {e.Message}");
        }
    }

    /// <summary>Reads what it can: a value of the wrong kind or out of range is left out, a broken file gives nothing.</summary>
    public static WindowState Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return WindowState.Empty;
            }
            var root = doc.RootElement;
            var width = Whole(root, "width", 1, MaxSide);
            var height = Whole(root, "height", 1, MaxSide);
            var x = Whole(root, "x", -MaxSide, MaxSide);
            var y = Whole(root, "y", -MaxSide, MaxSide);
            bool? fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False ? f.GetBoolean() : null;
            // A size or a place is a pair: half of one means nothing.
            return new WindowState(
                width.HasValue && height.HasValue ? width : null,
                width.HasValue && height.HasValue ? height : null,
                x.HasValue && y.HasValue ? x : null,
                x.HasValue && y.HasValue ? y : null,
                fullscreen);
        }
        catch (JsonException)
        {
            return WindowState.Empty;
        }
    }

    public static byte[] Format(WindowState s)
    {
        var text = new StringBuilder("{");
        var first = true;
        void Add(string name, string? value)
        {
            if (value is null)
            {
                return;
            }
            text.Append(first ? "" : ", ").Append('"').Append(name).Append("\": ").Append(value);
            first = false;
        }
        Add("width", s.Width?.ToString(CultureInfo.InvariantCulture));
        Add("height", s.Height?.ToString(CultureInfo.InvariantCulture));
        Add("x", s.X?.ToString(CultureInfo.InvariantCulture));
        Add("y", s.Y?.ToString(CultureInfo.InvariantCulture));
        Add("fullscreen", s.Fullscreen is { } f ? (f ? "true" : "false") : null);
        return Encoding.UTF8.GetBytes(text.Append("}\n").ToString());
    }

    private static int? Whole(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max ? n : null;
}
