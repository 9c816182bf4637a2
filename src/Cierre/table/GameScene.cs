using Cierre.Engine;
using Cierre.Menus;

namespace Cierre.Table;

/// <summary>The table scene.</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        var deck = world.Instantiate(Cards.CardTemplates.StandardDeck()).RequireComponent<Cards.Deck>();
        world.CreateObject("CardPreview").AddComponent<CardPreview>().deck = deck;
        HomePanel.AddTo(world, "La mano en curso se perderá; los puntos de la partida se guardan.");
    }
}
