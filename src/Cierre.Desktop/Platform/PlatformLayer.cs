using Cierre.Desktop.Platform.Posix;
using Cierre.Desktop.Platform.Windows;

namespace Cierre.Desktop.Platform;

/// <summary>The platform layer of the system the game runs on, chosen once, the first time it is asked for.</summary>
internal static class PlatformLayer
{
    /// <summary>The variable that names another folder for the game's files, on every system.</summary>
    public const string ConfigOverride = "CIERRE_CONFIG_DIR";

    public static IPlatformLayer Current { get; } = OperatingSystem.IsWindows() ? new WindowsLayer() : new PosixLayer();

    /// <summary>Shorthand for the files of <see cref="Current"/>.</summary>
    public static ISafeFiles Files => Current.Files;
}
