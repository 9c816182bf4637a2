using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Everything the game asks of the operating system, one implementation per system
/// (Linux and the other POSIX systems, Windows), each in a folder of its own.
/// </summary>
internal interface IPlatformLayer
{
    /// <summary>Safe replace, regular reads, the lock, appends.</summary>
    ISafeFiles Files { get; }

    /// <summary>The primary button's presses, each counted even when shorter than a frame.</summary>
    IPrimaryPresses Presses { get; }

    /// <summary>The TrueType fonts.</summary>
    IFontLookup Fonts { get; }

    /// <summary>The folder of the settings, the window, the round and the history, or null when there is none.</summary>
    string? SettingsFolder(Action<string> warn);

    /// <summary>The folder of the art cache, or null when there is none.</summary>
    string? CacheFolder();

    /// <summary>Opens checked web addresses in the player's browser.</summary>
    IBrowser Browser(IGameLog log);

    /// <summary>Begins the check that a window can be opened at all (see <see cref="DisplayCheck"/>).</summary>
    Task<DisplayCheck.Finding> BeginDisplayCheck();

    /// <summary>A few words for a system error number an <see cref="IOException"/> carries, or its message.</summary>
    string Describe(IOException e);
}
