using Cierre.Cards;
using Cierre.Desktop.Art;
using Cierre.Desktop.Audio;

namespace Cierre.Desktop.Host;

/// <summary>The pictures and sounds of the game, made by our own code at start-up.</summary>
public static class GameArt
{
    /// <summary>Every picture painted and packed into one atlas, ready to upload once the window exists.</summary>
    public static ArtAtlas Paint()
    {
        var atlas = ArtAtlas.PaintAndPack();
        atlas.PrepareMipmaps();
        // The painters' scratch buffers are garbage now; give them back before the texture upload
        // makes a second copy of the atlas, so the two never add up.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return atlas;
    }

    /// <summary>The sounds as WAV files in memory, by the names the game plays them by.</summary>
    public static IReadOnlyDictionary<string, byte[]> Sounds() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [CardTemplates.FlipSound] = SoundSynth.FlipWav(),
        [CardTemplates.ShuffleSound] = SoundSynth.ShuffleWav(),
    };
}
