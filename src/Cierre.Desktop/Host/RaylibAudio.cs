using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>
/// Sounds made in memory and played through raylib. Without an audio device every clip still
/// exists but plays nothing: the game runs silent, without errors.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly List<Sound> _sounds = [];

    private RaylibAudio(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    /// <summary>Opens the device and loads every clip from its WAV bytes.</summary>
    public static RaylibAudio Open(IReadOnlyDictionary<string, byte[]> wavClips)
    {
        // Without any sound system in sight, asking for a device only fills the terminal with errors.
        var ready = false;
        if (AnySoundSystem())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        var audio = new RaylibAudio(ready);
        foreach (var (name, bytes) in wavClips)
        {
            var handle = -1;
            if (audio.IsReady)
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
                var sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                if (Raylib.IsSoundValid(sound))
                {
                    handle = audio._sounds.Count;
                    audio._sounds.Add(sound);
                }
            }
            audio._clips[name] = new SoundClip(name, handle);
        }
        return audio;
    }

    private static bool AnySoundSystem()
    {
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public SoundClip? Load(string name) => _clips.TryGetValue(name, out var clip) ? clip : null;

    public void Play(SoundClip clip, float volume)
    {
        if (!IsReady || clip.Handle < 0 || clip.Handle >= _sounds.Count)
        {
            return;
        }
        var sound = _sounds[clip.Handle];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    /// <summary>Closes the device; call before the window closes.</summary>
    public void Close()
    {
        if (!IsReady)
        {
            return;
        }
        foreach (var s in _sounds)
        {
            Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
