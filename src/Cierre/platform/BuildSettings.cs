using System.Reflection;

namespace Cierre.Platform;

/// <summary>
/// Values fixed when the game is built (MSBuild properties of the game's project,
/// carried as assembly metadata), so that no address lives as a literal in code.
/// </summary>
public static class BuildSettings
{
    public static string PrivacyUrl => Read("PrivacyUrl");

    public static string AdsPrivacyUrl => Read("AdsPrivacyUrl");

    /// <summary>The ad service's identifier of this game.</summary>
    public static string AdGameId => Read("AdGameId");

    /// <summary>The ad unit shown at the end of a game.</summary>
    public static string AdUnitId => Read("AdUnitId");

    /// <summary>The game's version, as the version option prints it.</summary>
    public static string Version =>
        typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static string Read(string key)
    {
        foreach (var entry in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (entry.Key == key)
            {
                return entry.Value ?? "";
            }
        }
        return "";
    }
}
