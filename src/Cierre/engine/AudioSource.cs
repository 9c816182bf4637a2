using Cierre.Platform;

namespace Cierre.Engine;

/// <summary>Plays its clip through the host's audio device.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? clip;
    public float volume = 1f;
    public bool mute;

    public void Play()
    {
        if (clip is null || mute || World is null)
        {
            return;
        }
        World.Services.Audio.Play(clip, volume);
    }
}
