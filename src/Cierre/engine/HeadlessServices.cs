using Cierre.Platform;

namespace Cierre.Engine;

/// <summary>A preference store that lives in memory; "flushed" copies are counted for tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>Plays a store that cannot write: every flush fails while it is set, and the writes wait for the next.</summary>
    public bool Failing { get; set; }

    public bool Flush()
    {
        FlushCount++;
        return !Failing;
    }

    /// <summary>No other copy shares this store: there is nothing new to read.</summary>
    public void Reload() { }
}

/// <summary>
/// A round store that lives in memory. <see cref="HeldElsewhere"/> plays another copy of the game
/// holding the round; <see cref="Kept"/> may be handed to another host, as a restart would find the file.
/// </summary>
public sealed class MemoryRoundStore : IRoundStore
{
    /// <summary>The round kept, as the game saved it; none when nothing is kept.</summary>
    public byte[]? Kept { get; set; }

    public bool HeldElsewhere { get; set; }

    /// <summary>This copy holds the round: it claimed it and has not let it go.</summary>
    public bool Holds { get; private set; }

    public int Saves { get; private set; }

    /// <summary>Why each rejected round could not be used.</summary>
    public List<string> Rejected { get; } = [];

    public string? KeptText => Kept is null ? null : System.Text.Encoding.UTF8.GetString(Kept);

    public RoundClaim Claim()
    {
        if (HeldElsewhere)
        {
            return RoundClaim.HeldElsewhere;
        }
        Holds = true;
        return Kept is { } kept ? new RoundClaim(RoundClaimState.Saved, kept) : RoundClaim.None;
    }

    public void Save(byte[] snapshot)
    {
        if (Holds)
        {
            Kept = snapshot;
            Saves++;
        }
    }

    public void Flush() { }

    public void Discard()
    {
        if (Holds)
        {
            Kept = null;
        }
    }

    public void Reject(string why)
    {
        Rejected.Add(why);
        Kept = null;
    }

    public void Release() => Holds = false;
}

/// <summary>A history of games that lives in memory.</summary>
public sealed class MemoryGameHistory : IGameHistory
{
    private readonly List<GameHistoryEntry> _games = [];

    /// <summary>Every game's identity recorded, before a reset too.</summary>
    private readonly HashSet<string> _recorded = new(StringComparer.Ordinal);

    public IReadOnlyList<GameHistoryEntry> Load() => [.. _games];

    public void Append(GameHistoryEntry entry)
    {
        if (entry.Game is not { } game || _recorded.Add(game))
        {
            _games.Add(entry);
        }
    }

    public void Reset(DateTime utcNow) => _games.Clear();
}

/// <summary>Answers a sprite for every registered path; the pixels are never drawn.</summary>
public sealed class HeadlessSprites : ISpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public HeadlessSprites Register(string path, int pixelWidth, int pixelHeight, float pixelsPerUnit)
    {
        _sprites[path] = new Sprite(path, pixelWidth, pixelHeight, pixelsPerUnit, _sprites.Count);
        return this;
    }

    public Sprite? Load(string path) => path is not null && _sprites.TryGetValue(path, out var s) ? s : null;
}

/// <summary>Knows every clip name and remembers what was played.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public List<string> Played { get; } = [];

    public SoundClip? Load(string name) => new(name, 0);

    public void Play(SoundClip clip, float volume) => Played.Add(clip.Name);
}

/// <summary>Remembers the addresses it was asked to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = [];

    public void Open(string address) => Opened.Add(address);
}

/// <summary>Keeps log lines in memory.</summary>
public sealed class RecordingLog : IGameLog
{
    public bool Verbose { get; set; }

    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);
}

/// <summary>Keeps trace lines in memory.</summary>
public sealed class RecordingTrace : ITraceSink
{
    public List<string> Lines { get; } = [];

    public void Write(string jsonLine) => Lines.Add(jsonLine);
}

/// <summary>An ad service that says it is supported and remembers every call, in order.</summary>
public sealed class RecordingAdService : IAdService
{
    public bool IsSupported { get; set; } = true;

    /// <summary>"start GAMEID test", "start GAMEID live", "load UNIT", "show UNIT".</summary>
    public List<string> Calls { get; } = [];

    public void Initialize(string gameId, bool testMode) => Calls.Add($"start {gameId} {(testMode ? "test" : "live")}");

    public void Load(string adUnitId) => Calls.Add($"load {adUnitId}");

    public void Show(string adUnitId) => Calls.Add($"show {adUnitId}");
}

/// <summary>
/// Work done where it is started, in the frame that starts it, so that a headless game plays the
/// same frames every time; or, while <see cref="Holding"/>, held back until <see cref="Release"/>,
/// so that a test can step frames while a search is still running.
/// </summary>
public sealed class HeadlessWork : IBackgroundWork
{
    private readonly List<Action> _held = [];

    public bool Holding { get; set; }

    /// <summary>Work started and not yet finished.</summary>
    public int HeldCount => _held.Count;

    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Finish()
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
        if (Holding)
        {
            _held.Add(Finish);
        }
        else
        {
            Finish();
        }
        return done.Task;
    }

    /// <summary>Finishes the work held back, oldest first.</summary>
    public void Release()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var finish in held)
        {
            finish();
        }
    }
}
