/*
 * Creates the parts of the rules screen and hands them to a RulesView, which does the placing and
 * scrolling from then on. Build adds headings and paragraphs in reading order, because the view
 * stacks blocks in the order they were added. The sizes and the band and bar helpers also serve
 * PrivacyScene.
 */
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>The rules screen: a title band and the rules in a scrolling column.</summary>
public static class RulesScene
{
    /// <summary>
    /// RulesView divides by this to count the letters of a line: 9.4 / (0.476 × 0.21) gives 94 at
    /// type scale 1.
    /// </summary>
    public const float BodySize = 0.21f;
    public const float HeadingSize = 0.3f;

    public static void Build(World world)
    {
        var cam = SceneKit.AddCamera(world);
        var cloth = SceneKit.AddTableCloth(world).GetComponent<UiImage>();

        var view = world.CreateObject("RulesView").AddComponent<RulesView>();
        view.cam = cam;
        view.cloth = cloth;
        foreach (var section in RulesText.Sections)
        {
            view.AddHeading(SceneKit.AddLabel(world, "RulesHeading", section.Heading, 120f, 0f, HeadingSize, SceneKit.Gold, TextAlign.Left));
            var termColumn = RulesView.TermColumn(section.Items.Where(i => i.HasTerm).Select(i => i.Term));
            foreach (var item in section.Items)
            {
                // Null, not an empty label, marks a plain paragraph: the view indents the text
                // whenever a term label exists.
                var term = item.HasTerm ? SceneKit.AddLabel(world, "RulesTerm", item.Term, 120f, 0f, BodySize, SceneKit.Cream, TextAlign.Left) : null;
                if (term is not null)
                {
                    // The view measures terms as bold, so the label must be bold to match.
                    term.bold = true;
                }
                var body = SceneKit.AddLabel(world, "RulesBody", item.Text, 120f, 0f, BodySize, SceneKit.Cream, TextAlign.Left);
                view.AddParagraph(body, item.Text, term, termColumn);
            }
        }

        // Bands over the column's ends: text scrolls in and out beneath them.
        view.header = AddBand(world, "RulesHeader");
        view.footer = AddBand(world, "RulesFooter");
        view.title = SceneKit.AddLabel(world, "Title", "Reglas de Cierre", 568f, 598f, 0.48f, SceneKit.Gold, layer: SortingLayers.UI);

        view.track = AddBar(world, "RulesScrollTrack", new Rgba(0f, 0f, 0f, 0.35f));
        view.thumb = AddBar(world, "RulesScrollThumb", SceneKit.Gold);
        view.thumb.sortingOrder = 1;
        view.backButton = HomePanel.AddTo(world).backButton;
    }

    /// <summary>
    /// Size and place stay unset here; RulesView.Fit sets them to suit the window.
    /// </summary>
    internal static UiImage AddBand(World world, string name)
    {
        var band = world.CreateObject(name).AddComponent<UiImage>();
        band.color = SceneKit.PanelColor;
        return band;
    }

    internal static UiImage AddBar(World world, string name, Rgba color)
    {
        var bar = world.CreateObject(name).AddComponent<UiImage>();
        bar.color = color;
        bar.roundness = 1f;
        return bar;
    }
}
