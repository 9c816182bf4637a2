using Cierre.Platform;

namespace Cierre.Table;

/// <summary>
/// A full-screen advert at the end of each game: loaded when the first deal of a game begins,
/// shown when the game ends. The table waits for none of the service's answers and reacts to none.
/// </summary>
public sealed partial class SceneController : IAdListener
{
    private IAdService Ads => World!.Services.Ads;

    private void StartAds()
    {
        if (Ads.IsSupported)
        {
            Ads.Initialize(gameId, false, this);
        }
    }

    public void LoadAd()
    {
        if (Ads.IsSupported)
        {
            Ads.Load(adUnitId, this);
        }
    }

    public void ShowAd()
    {
        if (Ads.IsSupported)
        {
            Ads.Show(adUnitId, this);
        }
    }

    public void StartCompleted() { }

    public void StartFailed(AdError error, string message) { }

    public void AdLoaded(string placementId) { }

    public void LoadFailed(string placementId, AdError error, string message) { }

    public void ShowFailed(string placementId, AdError error, string message) { }

    public void ShowStarted(string placementId) { }

    public void AdClicked(string placementId) { }

    public void ShowCompleted(string placementId, AdCompletion completion) { }
}
