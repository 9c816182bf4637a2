using System.Numerics;
using Cierre.Art;
using Cierre.Rules;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>The main menu: the title, a fan of cards, the four buttons and the way out.</summary>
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
        controller.playButton = SceneKit.AddButton(world, "PlayButton", "Jugar", 568f, 392f, 300f, 60f, 0.34f);
        controller.optionsButton = SceneKit.AddButton(world, "OptionsButton", "Opciones", 568f, 316f, 300f, 60f, 0.34f);
        controller.rulesButton = SceneKit.AddButton(world, "RulesButton", "Reglas", 568f, 240f, 300f, 60f, 0.34f);
        controller.privacyButton = SceneKit.AddButton(world, "PrivacyButton", "Privacidad", 568f, 164f, 300f, 60f, 0.34f);
        controller.quitButton = SceneKit.AddButton(world, "QuitButton", "Salir", 568f, 88f, 300f, 60f, 0.34f);
        QuitPanel.AddTo(world);
    }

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
