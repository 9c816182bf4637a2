namespace Cierre.Platform;

/// <summary>Full-screen video adverts. A host that has none reports itself unsupported.</summary>
public interface IAdService
{
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode);

    void Load(string adUnitId);

    void Show(string adUnitId);

    /// <summary>Raised on the main thread when an ad unit has loaded.</summary>
    event Action<string>? Loaded;

    /// <summary>Raised on the main thread when a shown advert has finished, was skipped or failed.</summary>
    event Action<string, AdShowResult>? ShowFinished;
}

public enum AdShowResult
{
    Completed,
    Skipped,
    Failed,
}

/// <summary>The ad service of a host that shows no adverts: no call reaches anything.</summary>
public sealed class UnsupportedAdService : IAdService
{
    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode) { }

    public void Load(string adUnitId) { }

    public void Show(string adUnitId) { }

    public event Action<string>? Loaded { add { } remove { } }

    public event Action<string, AdShowResult>? ShowFinished { add { } remove { } }
}
