namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// Where the game keeps its files on Windows: settings, window, round and history in
/// %APPDATA%\Cierre (they roam with the player's profile), the art cache in
/// %LOCALAPPDATA%\Cierre\cache (it is only ever a copy of what the game can paint again).
/// CIERRE_CONFIG_DIR overrides the first as on Linux; one that Windows would not keep as written
/// is passed over in words.
/// </summary>
internal static class WindowsFolders
{
    public const string Product = "Cierre";

    /// <summary>The settings folder, or null when the profile has none.</summary>
    public static string? Settings(Func<string, string?> variable, Func<Environment.SpecialFolder, string> known, Action<string> warn)
    {
        if (variable(PlatformLayer.ConfigOverride) is { } dir && !string.IsNullOrWhiteSpace(dir))
        {
            if (WindowsNames.Problem(dir) is not { } refused)
            {
                return dir;
            }
            warn($"{PlatformLayer.ConfigOverride} cannot be used ({CommandLineText.Shown(dir, CommandLineText.PathLength)}: {refused}); it is passed over");
        }
        if (Known(known, Environment.SpecialFolder.ApplicationData) is { } roaming)
        {
            return Path.Combine(roaming, Product);
        }
        warn($"no folder for the settings: the profile has no application data folder; set {PlatformLayer.ConfigOverride} to keep them");
        return null;
    }

    /// <summary>The art cache's folder, or null when the profile has none.</summary>
    public static string? Cache(Func<Environment.SpecialFolder, string> known) =>
        Known(known, Environment.SpecialFolder.LocalApplicationData) is { } local ? Path.Combine(local, Product, "cache") : null;

    private static string? Known(Func<Environment.SpecialFolder, string> known, Environment.SpecialFolder folder) =>
        known(folder) is { Length: > 0 } path && Path.IsPathRooted(path) ? path : null;
}
