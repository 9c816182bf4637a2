using System.Numerics;
using Cierre.Art;
using Cierre.Engine;

namespace Cierre.Cards;

/// <summary>
/// The standard recipes for a card and for the deck, so that the table scene and the tests
/// build their cards the same way.
/// </summary>
public static class CardTemplates
{
    /// <summary>Name of the clip a card plays when it flips.</summary>
    public const string FlipSound = "flip";

    /// <summary>Name of the riffle the table plays while it shuffles.</summary>
    public const string ShuffleSound = "shuffle";

    /// <summary>Hit area of a card in world units: the card's size on the table grid.</summary>
    public static readonly Vector2 HitBoxSize = new(Constants.CARD_WIDTH / 100f, Constants.CARD_HEIGHT / 100f);

    /// <summary>
    /// A card object: its renderer shows the back on the "Cards" layer, its audio source holds the
    /// flip sound, its hit area is one card, and its <see cref="CardSprite"/> comes last so that it finds them.
    /// </summary>
    public static ObjectTemplate StandardCard() => new("Card", go =>
    {
        var services = go.World?.Services;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = services?.Sprites.Load(ArtCatalog.CardBack);
        renderer.sortingLayerName = SortingLayers.Cards;
        var audio = go.AddComponent<AudioSource>();
        audio.clip = services?.Audio.Load(FlipSound);
        var hitBox = go.AddComponent<HitBox>();
        hitBox.size = HitBoxSize;
        go.AddComponent<CardSprite>();
    });

    /// <summary>The deck object, whose <see cref="Deck"/> makes its cards from <see cref="StandardCard"/>.</summary>
    public static ObjectTemplate StandardDeck() => new("Deck", go => go.AddComponent(new Deck { CardTemplate = StandardCard() }));
}
