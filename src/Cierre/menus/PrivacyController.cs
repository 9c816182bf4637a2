using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>
/// The privacy screen: two buttons that open the two privacy pages in the browser. The game cannot
/// tell whether a browser answered, so after a press the page's address stands on screen too, to
/// be typed or copied by hand where none did.
/// </summary>
public sealed class PrivacyController : Component
{
    public Button? adsPrivacyButton;
    public Button? privacyButton;

    /// <summary>Where the address of the page last asked for is shown.</summary>
    public LabelRenderer? addressLabel;

    /// <summary>The pages, from the build settings.</summary>
    public string privacyUrl = BuildSettings.PrivacyUrl;
    public string adsPrivacyUrl = BuildSettings.AdsPrivacyUrl;

    protected internal override void Start()
    {
        adsPrivacyButton?.onClick.AddListener(AdsPrivacyClick);
        privacyButton?.onClick.AddListener(PrivacyClick);
    }

    public void AdsPrivacyClick() => Open(adsPrivacyUrl);

    public void PrivacyClick() => Open(privacyUrl);

    private void Open(string address)
    {
        var opened = World?.OpenUrl(address) ?? false;
        if (addressLabel is not null)
        {
            addressLabel.text = opened
                ? "Si tu navegador no se ha abierto, la dirección es:\n" + address
                : "Esta dirección no se puede abrir:\n" + address;
            addressLabel.Owner.SetActive(true);
        }
    }
}
