using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>The privacy screen: two buttons that open the two privacy pages in the browser.</summary>
public sealed class PrivacyController : Component
{
    public Button? adsPrivacyButton;
    public Button? privacyButton;

    /// <summary>The pages, from the build settings.</summary>
    public string privacyUrl = BuildSettings.PrivacyUrl;
    public string adsPrivacyUrl = BuildSettings.AdsPrivacyUrl;

    protected internal override void Start()
    {
        adsPrivacyButton?.onClick.AddListener(AdsPrivacyClick);
        privacyButton?.onClick.AddListener(PrivacyClick);
    }

    public void AdsPrivacyClick() => World?.OpenUrl(adsPrivacyUrl);

    public void PrivacyClick() => World?.OpenUrl(privacyUrl);
}
