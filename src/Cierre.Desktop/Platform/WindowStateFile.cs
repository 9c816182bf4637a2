using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The window as the player left it. Each value is there only when the file held a sound one;
/// whether it still fits the screens of today is decided when the window opens.
/// <paramref name="Resized"/> tells whether the player gave the window its size by hand (rather
/// than keeping the one the game chose); <paramref name="ScreenWidth"/> and
/// <paramref name="ScreenHeight"/> are the size of the screen it was left on, whose geometry its
/// place belongs to. Files from older builds have neither.
/// </summary>
public sealed record WindowState(int? Width = null, int? Height = null, int? X = null, int? Y = null, bool? Fullscreen = null, bool? Resized = null, int? ScreenWidth = null, int? ScreenHeight = null)
{
    public static readonly WindowState Empty = new();
}

/// <summary>
/// The window's size, place and full screen, kept in a small file of its own beside the settings
/// (window.json), so a damaged one never costs a setting or a score. It is written whole, through
/// a temporary file renamed over the old one (the file a link leads to, when it is a link); a value
/// that cannot be read is left out. Like the settings file, a damaged one is kept aside, and one
/// that cannot be read is left as it is and not written over during the run; each says so in one line.
/// </summary>
public sealed class WindowStateFile(string? directory, Action<string> warn)
{
    public const string FileName = "window.json";

    /// <summary>Far larger than any screen; a bigger number is a damaged file, not a window.</summary>
    public const int MaxSide = 32768;

    /// <summary>Set when the file on disk is one this run must not touch.</summary>
    private bool _leftAlone;

    /// <summary>The window file, or null when there is no folder to keep it in.</summary>
    public string? Path { get; } = directory is null ? null : System.IO.Path.Combine(directory, FileName);

    public WindowState Load()
    {
        if (Path is null)
        {
            return WindowState.Empty;
        }
        var target = PlatformLayer.Files.Destination(Path);
        var contents = PlatformLayer.Files.Read(target, limit: 4096);
        if (contents.State == FileState.Missing)
        {
            return WindowState.Empty;
        }
        if (contents.State != FileState.Read)
        {
            _leftAlone = true;
            warn($"window file {target} cannot be read ({contents.Reason}); it is left as it is, and the window's size and place are not kept this time");
            return WindowState.Empty;
        }
        if (Parse(contents.Bytes, out var problem) is { } state)
        {
            return state;
        }
        try
        {
            var aside = DamagedCopies.MoveAside(target, DateTime.UtcNow);
            warn($"window file {target} is damaged ({problem}); a copy was kept as {aside}, and the window opens at its first size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leftAlone = true;
            warn($"window file {target} is damaged ({problem}) and cannot be moved aside ({e.Message}); it is left as it is");
        }
        return WindowState.Empty;
    }

    public void Save(WindowState state)
    {
        if (Path is null || _leftAlone)
        {
            return;
        }
        var target = PlatformLayer.Files.Destination(Path);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(target) ?? ".";
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (IOException e)
            {
                warn($"could not save the window's size and place to {target}: {FileWords.WhyNoFolder(folder, e)}");
                return;
            }
            PlatformLayer.Files.Replace(target, Format(state), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not save the window's size and place to {target}: {CommandLineText.OneLine(e is IOException { HResult: > 0 } ? e.Message : FileWords.For(e))}");
        }
    }

    /// <summary>
    /// Reads what it can: a value of the wrong kind or out of range is left out. A file that is not
    /// a JSON object of valid text answers null and says why.
    /// </summary>
    public static WindowState? Parse(ReadOnlySpan<byte> json, out string problem)
    {
        using var doc = JsonText.Parse(json, out problem);
        if (doc is null)
        {
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return null;
        }
        var root = doc.RootElement;
        var width = Whole(root, "width", 1, MaxSide);
        var height = Whole(root, "height", 1, MaxSide);
        var x = Whole(root, "x", -MaxSide, MaxSide);
        var y = Whole(root, "y", -MaxSide, MaxSide);
        var screenWidth = Whole(root, "screenWidth", 1, MaxSide);
        var screenHeight = Whole(root, "screenHeight", 1, MaxSide);
        // A size or a place is a pair: half of one means nothing.
        return new WindowState(
            width.HasValue && height.HasValue ? width : null,
            width.HasValue && height.HasValue ? height : null,
            x.HasValue && y.HasValue ? x : null,
            x.HasValue && y.HasValue ? y : null,
            YesOrNo(root, "fullscreen"),
            YesOrNo(root, "resized"),
            screenWidth.HasValue && screenHeight.HasValue ? screenWidth : null,
            screenWidth.HasValue && screenHeight.HasValue ? screenHeight : null);
    }

    private static bool? YesOrNo(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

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
        Add("resized", s.Resized is { } r ? (r ? "true" : "false") : null);
        Add("screenWidth", s.ScreenWidth?.ToString(CultureInfo.InvariantCulture));
        Add("screenHeight", s.ScreenHeight?.ToString(CultureInfo.InvariantCulture));
        return Encoding.UTF8.GetBytes(text.Append("}\n").ToString());
    }

    private static int? Whole(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max ? n : null;
}
