using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>
/// The privacy screen's two web buttons: each is offered only while its address is a published
/// one (see <see cref="WebAddress.IsPublished"/>), so a build that sets none, or leaves a
/// placeholder, shows the policies inside the game alone. The game cannot tell whether a browser
/// answered, so after a press the page's address stands at the foot of the screen too, to be
/// typed or copied by hand where none did.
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
        addressLabel?.Owner.SetActive(false);
        Offer();
    }

    protected internal override void Update() => Offer();

    /// <summary>Shows each button exactly while its address may be offered.</summary>
    private void Offer()
    {
        privacyButton?.Owner.SetActive(WebAddress.IsPublished(privacyUrl));
        adsPrivacyButton?.Owner.SetActive(WebAddress.IsPublished(adsPrivacyUrl));
    }

    public void AdsPrivacyClick() => Open(adsPrivacyUrl);

    public void PrivacyClick() => Open(privacyUrl);

    private void Open(string address)
    {
        var opened = World?.OpenUrl(address) ?? false;
        if (addressLabel is not null)
        {
            addressLabel.text = opened
                ? "Si tu navegador no se ha abierto, la dirección es: " + address
                : "Esta dirección no se puede abrir: " + address;
            addressLabel.Owner.SetActive(true);
        }
    }
}
