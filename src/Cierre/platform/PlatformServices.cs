/*
 * Carries the host's services in one object fixed at initialization: an object initializer must
 * name each required service, while the others fall back to a default or null.
 */
namespace Cierre.Platform;

/// <summary>Everything a host gives the game to reach the outside world.</summary>
public sealed class PlatformServices
{
    public required IPreferenceStore Preferences { get; init; }
    public required IRoundStore Rounds { get; init; }
    public required ISpriteLibrary Sprites { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required IBrowser Browser { get; init; }
    public required IGameLog Log { get; init; }
    public required IGameHistory History { get; init; }
    public IAdService Ads { get; init; } = new UnsupportedAdService();
    /// <summary>
    /// Stays null unless the host sets it, so check before writing a line.
    /// </summary>
    public ITraceSink? Trace { get; init; }
    public IBackgroundWork Work { get; init; } = new ThreadPoolWork();
}
