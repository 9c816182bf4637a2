/*
 * Builds the privacy screen: the explanation, a button for each policy page and an address line,
 * wired to one PrivacyController. The controller attaches its click handlers in Start, so both
 * buttons must be assigned before that runs; one still null then is skipped, and its clicks do
 * nothing.
 */
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>The privacy screen: what the game keeps, and the two policy pages.</summary>
public static class PrivacyScene
{
    public const string Explanation =
        "Cierre guarda en este ordenador solo tus opciones y tus puntuaciones.\n" +
        "No envía datos a nadie, y esta edición de escritorio no muestra anuncios.\n" +
        "Otras ediciones del juego sí los muestran; por eso está aquí también\n" +
        "la política del servicio de anuncios que usan.\n" +
        "Las dos políticas se abren en tu navegador:";

    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        SceneKit.AddLabel(world, "Title", "Privacidad", 568f, 560f, 0.6f, SceneKit.Gold);
        SceneKit.AddLabel(world, "Explanation", Explanation, 568f, 420f, 0.26f, SceneKit.Cream);

        var controller = world.CreateObject("Privacy").AddComponent<PrivacyController>();
        controller.privacyButton = SceneKit.AddButton(world, "PrivacyPageButton", "Política de privacidad", 568f, 270f, 520f, 64f);
        controller.adsPrivacyButton = SceneKit.AddButton(world, "AdsPrivacyPageButton", "Política del servicio de anuncios", 568f, 180f, 520f, 64f);
        controller.addressLabel = SceneKit.AddLabel(world, "AddressLabel", "", 568f, 96f, 0.22f, SceneKit.Cream);
        // Hidden until a button is pressed: PrivacyController.Open writes the address into the
        // label and switches its object on, whether or not the page could be opened.
        controller.addressLabel.Owner.SetActive(false);
        HomePanel.AddTo(world);
    }
}
