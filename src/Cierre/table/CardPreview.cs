using Cierre.Cards;
using Cierre.Engine;

namespace Cierre.Table;

/// <summary>
/// A look at the cards while the table is being built: the shoe shuffles on the deck, then the
/// first ten cards turn face up and fan out along the player's row.
/// </summary>
public sealed class CardPreview : Component
{
    public const float ShuffleSeconds = 4.3f;
    public const float MoveDuration = 0.65f;

    public Deck? deck;
    private float _elapsed;
    private bool _dealt;

    protected internal override void Start()
    {
        if (deck is null)
        {
            return;
        }
        deck.InitComponents();
        for (var i = 0; i < deck._deck.Length; i++)
        {
            SetOrder(deck._deck[i], i);
        }
        deck.Shuffle();
        deck.ShowShuffleAnimation();
    }

    protected internal override void Update()
    {
        if (deck is null || _dealt || World is null)
        {
            return;
        }
        _elapsed += World.Time.DeltaTime;
        if (_elapsed < ShuffleSeconds)
        {
            return;
        }
        _dealt = true;
        for (var k = 0; k < 10; k++)
        {
            var card = deck._deck[k];
            SetOrder(card, Constants.NUM_CARDS + k);
            card.Duration = MoveDuration;
            card.StartFlipDownToUp();
            card.StartTransition(MoveDuration, Constants.ChangeCoord(271f + (79.95f * k), Constants.PLAYER_HAND_POSY));
        }
    }

    private static void SetOrder(Card card, int order)
    {
        if (card.Renderer is not null)
        {
            card.Renderer.sortingOrder = order;
        }
    }
}
