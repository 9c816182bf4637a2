using System.Numerics;
using Cierre.Art;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Cards;

/// <summary>
/// The pictures of the shoe: one <see cref="CardSprite"/> for each of the 108 cards, made once for
/// the table and reused for every round, found by the card's place in the shoe as it was built.
/// </summary>
public sealed class Deck : Component
{
    /// <summary>Length of one leg of the shuffle animation, in seconds.</summary>
    private const float ShuffleLeg = 0.5f;

    /// <summary>The card pictures, by <see cref="Card.Position"/>.</summary>
    public CardSprite[] Sprites = [];

    /// <summary>Recipe for every card object; given by whoever builds the scene.</summary>
    public ObjectTemplate? CardTemplate;

    /// <summary>Where the stock lies, in world units.</summary>
    public static Vector2 DeckPosition => Constants.ChangeCoord(Constants.DECK_POSX, Constants.DECK_POSY);

    public CardSprite this[Card card] => Sprites[card.Position];

    protected internal override void Awake()
    {
        // The deck's own object is only a holder; it sits far off the table.
        Transform.Scale = new Vector3(1.7f, 1.9f, 1f);
        Transform.Position = new Vector3(-600f, 0f, 0f);
    }

    /// <summary>Makes the 108 card pictures, each showing its back on the stock.</summary>
    public void InitComponents()
    {
        var world = World ?? throw new InvalidOperationException("The deck builds its cards inside a running world.");
        var template = CardTemplate ?? throw new InvalidOperationException("The deck has no card template.");
        Sprites = new CardSprite[Card.Count];
        var position = DeckPosition;
        foreach (var card in Card.Shoe)
        {
            var sprite = world.Instantiate(template).RequireComponent<CardSprite>();
            Sprites[card.Position] = sprite;
            var path = card.IsJoker ? ArtCatalog.Joker : ArtCatalog.FacePath(card.Value, card.Suit);
            sprite.SetCard(card, world.Services.Sprites.Load(path), position);
        }
    }

    /// <summary>Every card back on the stock face down and still.</summary>
    public void Reset()
    {
        var position = DeckPosition;
        foreach (var sprite in Sprites)
        {
            sprite.Reset(position);
        }
    }

    /// <summary>
    /// The shuffle seen on the table, 4.2 seconds per card: the shoe splits into two heaps (even
    /// and odd places), the cards pass one by one onto a third heap, the last place first, and all
    /// come back to the stock together. <paramref name="share"/> shortens it all alike.
    /// </summary>
    public void ShowShuffleAnimation(ReadOnlySpan<Card> order, float share = 1f)
    {
        var world = World;
        if (world is null)
        {
            return;
        }
        var stock = new Vector3(DeckPosition, 1f);
        var third = new Vector3(Constants.ChangeCoord(Constants.DECK_POSX + 200, Constants.DECK_POSY), 1f);
        var even = new Vector3(Constants.ChangeCoord(Constants.DECK_POSX + 100, Constants.DECK_POSY), 1f);
        var odd = new Vector3(Constants.ChangeCoord(Constants.DECK_POSX + 300, Constants.DECK_POSY), 1f);
        for (var i = 0; i < order.Length; i++)
        {
            var card = this[order[i]].Owner;
            world.Tweens.Sequence()
                .Append(world.Tweens.Move(card, i % 2 == 0 ? even : odd, ShuffleLeg * share))
                .AppendInterval((2.7f - (0.025f * i)) * share)
                .Append(world.Tweens.Move(card, third, ShuffleLeg * share))
                .AppendInterval(0.025f * i * share)
                .Append(world.Tweens.Move(card, stock, ShuffleLeg * share));
        }
    }
}
