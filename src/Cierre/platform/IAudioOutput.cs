
namespace Cierre.Platform;

/// <summary>Sound clips by name and the device that plays them. Silent hosts answer clips and play nothing.</summary>
public interface IAudioOutput
{
    /// <summary>The clip called <paramref name="name"/>, or null when there is none.</summary>
    SoundClip? Load(string name);

    void Play(SoundClip clip, float volume);
}
