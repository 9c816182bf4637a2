namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// Names Windows will not keep as they are written. Its path rules quietly turn "C:\Juegos\Cierre."
/// into "C:\Juegos\Cierre" and "C:\Juegos\con\x" into the console, so a folder or file given by
/// the player is checked first and refused in words instead of being written somewhere else.
/// Long paths need no check: .NET and <see cref="Extended"/> pass them with the \\?\ prefix.
/// </summary>
internal static class WindowsNames
{
    /// <summary>The longest path the classic calls take, its end included.</summary>
    private const int ClassicLimit = 260;

    private static readonly string[] Devices = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>Null when every part of <paramref name="path"/> is a name Windows keeps as written, else why not.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a path Windows can use";
        }
        // The full path has already lost a trailing dot or space: the parts are read from what was written.
        foreach (var part in path[RootLength(path)..].Split(['\\', '/'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (part is "." or "..")
            {
                continue;
            }
            if (part.EndsWith('.') || part.EndsWith(' '))
            {
                return $"'{part}' ends with a dot or a space, which Windows drops from names";
            }
            if (part.IndexOfAny(['<', '>', ':', '"', '|', '?', '*']) >= 0 || part.Any(char.IsControl))
            {
                return $"'{part}' holds a character Windows does not allow in names";
            }
            if (IsDevice(part))
            {
                return $"'{part}' is a name Windows keeps for a device";
            }
        }
        return full.Length > short.MaxValue ? "the path is longer than Windows allows" : null;
    }

    /// <summary>How much of <paramref name="path"/> names its drive or share, which no name rule applies to: "C:", "\\?\C:", "\\server\share".</summary>
    private static int RootLength(string path)
    {
        var at = path.StartsWith(@"\\?\", StringComparison.Ordinal) || path.StartsWith(@"\\.\", StringComparison.Ordinal) ? 4 : 0;
        if (path.Length >= at + 2 && path[at + 1] == ':' && char.IsAsciiLetter(path[at]))
        {
            return at + 2;
        }
        if (at == 0 && path.StartsWith(@"\\", StringComparison.Ordinal))
        {
            // \\server\share: the first two names are the share's.
            var server = path.IndexOf('\\', 2);
            var share = server < 0 ? -1 : path.IndexOf('\\', server + 1);
            return server < 0 ? path.Length : share < 0 ? path.Length : share;
        }
        return at;
    }

    /// <summary>CON, NUL, COM1, LPT3… with or without an extension, in any case.</summary>
    public static bool IsDevice(string name)
    {
        var stem = name.Split('.')[0].TrimEnd(' ');
        if (Devices.Contains(stem, StringComparer.OrdinalIgnoreCase))
        {
            return true;
        }
        return stem.Length == 4
            && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && stem[3] is >= '1' and <= '9' or '¹' or '²' or '³';
    }

    /// <summary>The full path, with the \\?\ prefix when it is too long for the classic calls.</summary>
    public static string Extended(string path)
    {
        var full = Path.GetFullPath(path);
        if (full.Length < ClassicLimit || full.StartsWith(@"\\?\", StringComparison.Ordinal))
        {
            return full;
        }
        return full.StartsWith(@"\\", StringComparison.Ordinal) ? @"\\?\UNC\" + full[2..] : @"\\?\" + full;
    }
}
