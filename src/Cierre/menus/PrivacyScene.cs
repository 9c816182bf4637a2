using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>
/// The privacy screen: the privacy and advertising policies in a scrolling column, as the rules
/// are shown. A build that sets real addresses for the two policies offers them too, on two
/// buttons in the title band; this edition sets none, so the column is all there is.
/// </summary>
public static class PrivacyScene
{
    public const string Title = "Privacidad";

    public static void Build(World world)
    {
        var cam = SceneKit.AddCamera(world);
        var cloth = SceneKit.AddTableCloth(world).GetComponent<UiImage>();

        var view = world.CreateObject("PrivacyView").AddComponent<RulesView>();
        view.cam = cam;
        view.cloth = cloth;
        foreach (var section in PrivacyText.Sections)
        {
            view.AddHeading(SceneKit.AddLabel(world, "PrivacyHeading", section.Heading, 120f, 0f, RulesScene.HeadingSize, SceneKit.Gold, TextAlign.Left));
            foreach (var item in section.Items)
            {
                view.AddParagraph(SceneKit.AddLabel(world, "PrivacyBody", item.Text, 120f, 0f, RulesScene.BodySize, SceneKit.Cream, TextAlign.Left), item.Text);
            }
        }
        view.header = RulesScene.AddBand(world, "PrivacyHeader");
        view.footer = RulesScene.AddBand(world, "PrivacyFooter");
        view.title = SceneKit.AddLabel(world, "Title", Title, 568f, 598f, 0.48f, SceneKit.Gold, layer: SortingLayers.UI);
        view.track = RulesScene.AddBar(world, "PrivacyScrollTrack", new Rgba(0f, 0f, 0f, 0.35f));
        view.thumb = RulesScene.AddBar(world, "PrivacyScrollThumb", SceneKit.Gold);
        view.thumb.sortingOrder = 1;
        view.backButton = HomePanel.AddTo(world).backButton;

        var controller = world.CreateObject("Privacy").AddComponent<PrivacyController>();
        controller.privacyButton = SceneKit.AddButton(world, "PrivacyPageButton", "Web: privacidad", 855f, 598f, 160f, 44f, 0.17f);
        controller.adsPrivacyButton = SceneKit.AddButton(world, "AdsPrivacyPageButton", "Web: anuncios", 1025f, 598f, 160f, 44f, 0.17f);
        controller.addressLabel = SceneKit.AddLabel(world, "AddressLabel", "", 568f, 0f, 0.15f, SceneKit.Cream, layer: SortingLayers.UI);
        controller.addressLabel.sortingOrder = 1;
        view.headerButtons = [controller.privacyButton, controller.adsPrivacyButton];
        view.footerLabel = controller.addressLabel;
    }
}
