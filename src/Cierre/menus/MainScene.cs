using System.Numerics;
using Cierre.Art;
using Cierre.Rules;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>The main menu: the title, a fan of cards, the five buttons and the way out.</summary>
public static class MainScene
{
    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        AddCardFan(world);

        SceneKit.AddLabel(world, "Title", "Cierre", 568f, 540f, 1.1f, SceneKit.Gold);
        SceneKit.AddLabel(world, "Subtitle", "Rummy de diez cartas con baraja española", 568f, 462f, 0.26f, SceneKit.Cream);

        world.CreateObject("RulesShortcut").AddComponent<RulesShortcut>();
        var controller = world.CreateObject("MainMenu").AddComponent<MainMenuController>();
        controller.playButton = MenuButton(world, "PlayButton", "Jugar", 0);
        controller.statisticsButton = MenuButton(world, "StatisticsButton", "Estadísticas", 1);
        controller.optionsButton = MenuButton(world, "OptionsButton", "Opciones", 2);
        controller.rulesButton = MenuButton(world, "RulesButton", "Reglas", 3);
        controller.privacyButton = MenuButton(world, "PrivacyButton", "Privacidad", 4);
        controller.quitButton = MenuButton(world, "QuitButton", "Salir", 5);
        controller.quitPanel = QuitPanel.AddTo(world);
    }

    /// <summary>Where the menu's first button stands on the grid, and the step down to each next one.</summary>
    public const float FirstButtonY = 398f;
    public const float ButtonStep = 66f;

    /// <summary>The menu's buttons in one column under the title, the first at the top.</summary>
    private static Button MenuButton(World world, string name, string caption, int row) =>
        SceneKit.AddButton(world, name, caption, 568f, FirstButtonY - (row * ButtonStep), 300f, 56f, 0.32f);

    /// <summary>Two small fans of cards either side of the buttons: the four aces and the two jokers.</summary>
    private static void AddCardFan(World world)
    {
        (string Path, float X, float Y)[] cards =
        [
            (ArtCatalog.FacePath(1, SuitLetters.Oros), 170f, 250f),
            (ArtCatalog.FacePath(1, SuitLetters.Copas), 250f, 262f),
            (ArtCatalog.Joker, 330f, 250f),
            (ArtCatalog.FacePath(1, SuitLetters.Espadas), 806f, 250f),
            (ArtCatalog.FacePath(1, SuitLetters.Bastos), 886f, 262f),
            (ArtCatalog.Joker, 966f, 250f),
        ];
        var order = 0;
        foreach (var (path, x, y) in cards)
        {
            var sprite = world.Services.Sprites.Load(path);
            if (sprite is null)
            {
                continue;
            }
            var obj = world.CreateObject("MenuCard");
            obj.Transform.Position = SceneKit.Grid(x, y);
            obj.Transform.Scale = new Vector3(0.8f, 0.8f, 1f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = SortingLayers.Cards;
            r.sortingOrder = order++;
        }
    }
}
