namespace Cierre.Platform;

/// <summary>
/// Full-screen video adverts from an outside service. Every call is made only when the service
/// reports itself supported; the game waits for none of its answers, so it hears none.
/// </summary>
public interface IAdService
{
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode);

    void Load(string adUnitId);

    void Show(string adUnitId);
}

/// <summary>The ad service of a host that shows no adverts: it says so, and nothing ever calls it.</summary>
public sealed class UnsupportedAdService : IAdService
{
    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode) { }

    public void Load(string adUnitId) { }

    public void Show(string adUnitId) { }
}
