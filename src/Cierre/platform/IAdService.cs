namespace Cierre.Platform;

/// <summary>
/// Full-screen video adverts from an outside service. Every call is made only when the service
/// reports itself supported; each takes the listener that hears how it went.
/// </summary>
public interface IAdService
{
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode, IAdListener listener);

    void Load(string adUnitId, IAdListener listener);

    void Show(string adUnitId, IAdListener listener);
}

/// <summary>What an ad service reports back, on the main thread.</summary>
public interface IAdListener
{
    void StartCompleted();

    void StartFailed(AdError error, string message);

    void AdLoaded(string placementId);

    void LoadFailed(string placementId, AdError error, string message);

    void ShowFailed(string placementId, AdError error, string message);

    void ShowStarted(string placementId);

    void AdClicked(string placementId);

    void ShowCompleted(string placementId, AdCompletion completion);
}

public enum AdError
{
    Unknown,
    NotSupported,
    NotReady,
    InvalidArgument,
    Network,
    Internal,
}

public enum AdCompletion
{
    Completed,
    Skipped,
    Unknown,
}

/// <summary>The ad service of a host that shows no adverts: it says so, and nothing ever calls it.</summary>
public sealed class UnsupportedAdService : IAdService
{
    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode, IAdListener listener) { }

    public void Load(string adUnitId, IAdListener listener) { }

    public void Show(string adUnitId, IAdListener listener) { }
}
