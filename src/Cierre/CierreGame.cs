using Cierre.Art;
using Cierre.Cards;
using Cierre.Rules;
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Screen;
using Cierre.Table;

namespace Cierre;

/// <summary>The game as a whole: its scenes and the scene it opens with.</summary>
public static class CierreGame
{
    public const string FirstScene = SceneNames.Main;

    public static SceneCatalog Scenes() => new SceneCatalog()
        .Add(SceneNames.Main, MainScene.Build)
        .Add(SceneNames.Game, GameScene.Build)
        .Add(SceneNames.Options, OptionsScene.Build)
        .Add(SceneNames.Rules, RulesScene.Build)
        .Add(SceneNames.Privacy, PrivacyScene.Build)
        .Add(SceneNames.Statistics, StatisticsScene.Build);

    /// <summary>Sprites for every picture of the game, for hosts that draw nothing.</summary>
    public static HeadlessSprites HeadlessArt()
    {
        var sprites = new HeadlessSprites();
        foreach (var e in ArtCatalog.Entries)
        {
            sprites.Register(e.Path, e.PixelWidth, e.PixelHeight, e.PixelsPerUnit);
        }
        return sprites;
    }

    /// <summary>
    /// A headless game with all its pictures, not yet in any scene. With a <paramref name="seed"/>
    /// every shuffle replays, as with the desktop program's --seed. Without <paramref name="keepsTrace"/>
    /// the game writes no trace at all (long self-play runs). With <paramref name="rounds"/> the round in
    /// progress is kept there instead of in memory.
    /// </summary>
    public static HeadlessHost Headless(int width = 1136, int height = 640, int? seed = null, float frameTime = 1f / 60f, bool keepsTrace = true, Platform.IRoundStore? rounds = null, Platform.IPreferenceStore? preferences = null, Platform.IGameHistory? history = null)
    {
        var host = new HeadlessHost(Scenes(), HeadlessArt(), width, height, frameTime, keepsTrace, Constants.ChangeCoord, rounds, preferences, history);
        if (seed is int s)
        {
            host.World.Shared<ShuffleRandom>().UseSeed(s);
        }
        return host;
    }
}
