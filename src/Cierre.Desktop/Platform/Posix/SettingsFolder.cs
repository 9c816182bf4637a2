namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// Where the settings live: $CIERRE_CONFIG_DIR, else $XDG_CONFIG_HOME/cierre, else
/// $HOME/.config/cierre. As the XDG rules ask, a relative XDG_CONFIG_HOME or HOME is no location
/// and is passed over; so is one whose bytes are not text. A HOME passed over is replaced by the
/// home folder the user database gives; with neither, there is nowhere to keep anything and the
/// game plays on defaults. Each variable passed over is said in one line.
/// </summary>
public static class SettingsFolder
{
    public const string Override = PlatformLayer.ConfigOverride;

    /// <summary>The folder, or null when there is none to be had.</summary>
    public static string? Find(Action<string> warn) => Find(EnvironmentText.Get, Posix.UserHome, warn);

    /// <summary>The same from any environment and user database, for the tests.</summary>
    internal static string? Find(Func<string, EnvironmentText.Value> variable, Func<string?> userHome, Action<string> warn)
    {
        var explicitDir = variable(Override);
        if (explicitDir.Text is { } dir && !string.IsNullOrWhiteSpace(dir))
        {
            return dir;
        }
        PassedOver(explicitDir, Override, warn);
        if (Absolute(variable("XDG_CONFIG_HOME"), "XDG_CONFIG_HOME", warn) is { } xdg)
        {
            return Path.Combine(xdg, "cierre");
        }
        if (Absolute(variable("HOME"), "HOME", warn) is { } home)
        {
            return Path.Combine(home, ".config", "cierre");
        }
        if (userHome() is { } listed && Path.IsPathRooted(listed))
        {
            return Path.Combine(listed, ".config", "cierre");
        }
        warn($"no folder for the settings: HOME is not usable and the user database names no home folder; set {Override} to keep them");
        return null;
    }

    private static string? Absolute(EnvironmentText.Value value, string name, Action<string> warn)
    {
        if (value.Text is { Length: > 0 } path && Path.IsPathRooted(path))
        {
            return path;
        }
        if (value.Text is { Length: > 0 } relative)
        {
            warn($"{name} is not an absolute path ({CommandLineText.Shown(relative, CommandLineText.PathLength)}); it is passed over");
        }
        PassedOver(value, name, warn);
        return null;
    }

    private static void PassedOver(EnvironmentText.Value value, string name, Action<string> warn)
    {
        if (value.NotText)
        {
            warn($"{name} holds bytes that are not UTF-8 text; it is passed over");
        }
    }
}
