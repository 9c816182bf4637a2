using Cierre.Cards;
using Cierre.Desktop.Audio;

namespace Cierre.Desktop.Host;

/// <summary>The sounds of the game, made by our own code at start-up.</summary>
public static class GameSounds
{
    /// <summary>The sounds as WAV files in memory, by the names the game plays them by.</summary>
    public static IReadOnlyDictionary<string, byte[]> Make() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [CardTemplates.FlipSound] = SoundSynth.FlipWav(),
        [CardTemplates.ShuffleSound] = SoundSynth.ShuffleWav(),
    };
}
