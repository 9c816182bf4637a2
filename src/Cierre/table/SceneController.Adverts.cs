using Cierre.Platform;

namespace Cierre.Table;

/// <summary>
/// A full-screen advert at the end of each game: loaded when the first deal of a game begins,
/// shown when the game ends. The table waits for none of the service's answers and reacts to none.
/// </summary>
public sealed partial class SceneController
{
    private IAdService Ads => World!.Services.Ads;

    private void StartAds()
    {
        if (Ads.IsSupported)
        {
            Ads.Initialize(gameId, false);
        }
    }

    public void LoadAd()
    {
        if (Ads.IsSupported)
        {
            Ads.Load(adUnitId);
        }
    }

    public void ShowAd()
    {
        if (Ads.IsSupported)
        {
            Ads.Show(adUnitId);
        }
    }
}
