using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>How a card's face changes while it moves.</summary>
public enum CardTurn
{
    Keep,
    FaceUp,
    FaceDown,
}

/// <summary>
/// The table's cards as they are seen: one sprite per card of the shoe, and every way a card
/// changes place, face or drawing order. A card moves through <see cref="Move"/>, which sets its
/// flight and its turn together; rows are laid out from the hands the round keeps, piles from the
/// piles the table shows. Where a card belongs is the round's business, never this class's.
/// </summary>
public sealed class TableCards(Deck deck, Tweener tweens)
{
    /// <summary>The drawing order of a card held in manual order: over every other card, flying ones too.</summary>
    public const int DraggedOrder = (3 * Constants.NUM_CARDS) + 40;

    /// <summary>The two pile glows pulse for as long as the scene lives.</summary>
    public const int GlowTweens = 2;

    /// <summary>The duration given to every card move: 1.15 minus the stored speed.</summary>
    public float MoveDuration { get; set; } = 1f;

    /// <summary>Where the stock lies, in world units.</summary>
    public static Vector2 StockPosition => Constants.ChangeCoord(Constants.DECK_POSX, Constants.DECK_POSY);

    /// <summary>Where the discard pile lies, in world units.</summary>
    public static Vector2 DiscardPosition => Constants.ChangeCoord((Constants.CARD_WIDTH * 1.5f) + Constants.DECK_POSX, Constants.DECK_POSY);

    /// <summary>Grid x of the i-th card dealt to a side; both rows of the deal start at the same x.</summary>
    public static float DealX(int i) => (Constants.CARD_WIDTH * 0.6f * i) + Constants.PLAYER_HAND_POSX + (Constants.CARD_HEIGHT / 2);

    /// <summary>Grid x of the k-th card of the human's row: wider spacing than the computer's, for the pointer.</summary>
    public static float PlayerRowX(int k) => (Constants.CARD_WIDTH * 0.65f * k) + Constants.PLAYER_HAND_POSX + 10 + (Constants.CARD_WIDTH / 2);

    /// <summary>Grid x of the k-th card of the computer's row.</summary>
    public static float CpuRowX(int k) => (Constants.CARD_WIDTH * 0.6f * k) + Constants.PLAYER_HAND_POSX + 10 + (Constants.CARD_WIDTH / 2);

    public Deck Deck => deck;

    /// <summary>The picture of a card.</summary>
    public CardSprite Sprite(Card card) => deck.Sprites[card.Position];

    /// <summary>
    /// The one way a card is seen to change place: its flight to <paramref name="target"/> and the
    /// turn of its face, together.
    /// </summary>
    public void Move(Card card, Vector2? target, CardTurn turn)
    {
        var sprite = Sprite(card);
        switch (turn)
        {
            case CardTurn.FaceUp:
                sprite.StartFlipDownToUp();
                break;
            case CardTurn.FaceDown:
                sprite.StartFlipUpToDown();
                break;
        }
        if (target is Vector2 t)
        {
            sprite.StartTransition(MoveDuration, t);
        }
    }

    /// <summary>A card turns over where it lies.</summary>
    public void TurnDown(Card card) => Sprite(card).StartFlipUpToDown();

    public void TurnUp(Card card) => Sprite(card).StartFlipDownToUp();

    /// <summary>Ten cards of the shoe from <paramref name="from"/> fly to a side's row: the human's face up, the computer's face down.</summary>
    public void DealTen(ReadOnlySpan<Card> shoe, int from, Side to)
    {
        var gridY = to == Side.Human ? Constants.PLAYER_HAND_POSY : Constants.MACHINE_HAND_POSY;
        for (var i = 0; i < 10; i++)
        {
            Move(shoe[from + i], Constants.ChangeCoord(DealX(i), gridY), to == Side.Human ? CardTurn.FaceUp : CardTurn.Keep);
        }
    }

    /// <summary>A pile stacked where it lies: the first card on top.</summary>
    public void Stack(IReadOnlyList<Card> pile)
    {
        for (var k = 0; k < pile.Count; k++)
        {
            SetOrder(Sprite(pile[k]), Constants.NUM_CARDS - k);
        }
    }

    /// <inheritdoc cref="Stack(IReadOnlyList{Card})"/>
    public void Stack(ReadOnlySpan<Card> pile)
    {
        for (var k = 0; k < pile.Length; k++)
        {
            SetOrder(Sprite(pile[k]), Constants.NUM_CARDS - k);
        }
    }

    /// <summary>Cards put back on the stock, face down and still.</summary>
    public void BackToStock(IReadOnlyList<Card> cards)
    {
        var at = StockPosition;
        foreach (var card in cards)
        {
            Sprite(card).Reset(at);
        }
    }

    /// <summary>Every card that moves or turns ends where and as it would have.</summary>
    public void FinishMotions()
    {
        foreach (var sprite in deck.Sprites)
        {
            sprite.Finish();
        }
    }

    /// <summary>Every card of the shuffle back on the stock at once, in the shoe's new order.</summary>
    public void EndShuffle()
    {
        foreach (var sprite in deck.Sprites)
        {
            tweens.Kill(sprite.Owner);
            sprite.Reset(Deck.DeckPosition);
        }
    }

    /// <summary>
    /// Whether a card is still in motion: moving or flipping, or moved by a tween (the shuffle). The
    /// two pile glows tween for ever; only more tweens than those can be moving cards.
    /// </summary>
    public bool AnyMoving()
    {
        var cards = deck.Sprites;
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i].IsAnimate())
            {
                return true;
            }
        }
        if (tweens.RunningCount <= GlowTweens)
        {
            return false;
        }
        for (var i = 0; i < cards.Length; i++)
        {
            if (tweens.IsTweening(cards[i].Owner))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The human's row sent to its places, in the hand's order.</summary>
    public void LayOutHuman(IReadOnlyList<Card> hand)
    {
        for (var k = 0; k < hand.Count; k++)
        {
            Sprite(hand[k]).StartTransition(MoveDuration, Constants.ChangeCoord(PlayerRowX(k), Constants.PLAYER_HAND_POSY));
        }
    }

    /// <summary>The computer's row sent to its places, in the order the round laid it out.</summary>
    public void LayOutComputer(IReadOnlyList<Card> hand)
    {
        for (var k = 0; k < hand.Count; k++)
        {
            Sprite(hand[k]).StartTransition(MoveDuration, Constants.ChangeCoord(CpuRowX(k), Constants.MACHINE_HAND_POSY));
        }
    }

    /// <summary>
    /// Every card where the round has it, still: the stock face down, the pile face up (a close card
    /// face down), the human's row face up, the computer's face down.
    /// </summary>
    public void LayStill(IReadOnlyList<Card> stock, IReadOnlyList<Card> pile, Card? closeCardDown, IReadOnlyList<Card> human, IReadOnlyList<Card> computer)
    {
        BackToStock(stock);
        foreach (var card in pile)
        {
            Sprite(card).RestAt(DiscardPosition, faceUp: card != closeCardDown);
        }
        for (var k = 0; k < human.Count; k++)
        {
            Sprite(human[k]).RestAt(Constants.ChangeCoord(PlayerRowX(k), Constants.PLAYER_HAND_POSY), faceUp: true);
        }
        for (var k = 0; k < computer.Count; k++)
        {
            Sprite(computer[k]).RestAt(Constants.ChangeCoord(CpuRowX(k), Constants.MACHINE_HAND_POSY), faceUp: false);
        }
    }

    /// <summary>
    /// The drawing order of every card: the top of each pile over the rest, a card flying to or from
    /// a pile over everything (when <paramref name="lift"/>), each hand card over its left
    /// neighbour, the card held over all.
    /// </summary>
    public void Reorder(bool lift, IReadOnlyList<Card> pile, IReadOnlyList<Card> stock, IReadOnlyList<Card> human, IReadOnlyList<Card> computer, CardSprite? held)
    {
        for (var k = 0; k < pile.Count; k++)
        {
            var card = Sprite(pile[k]);
            SetOrder(card, k + (lift && card.IsAnimate() ? Constants.NUM_CARDS + 20 : 0));
        }
        for (var k = 0; k < stock.Count; k++)
        {
            var card = Sprite(stock[k]);
            SetOrder(card, -k + (lift && card.IsAnimate() ? Constants.NUM_CARDS + 20 : 0));
        }
        for (var k = 0; k < human.Count; k++)
        {
            SetOrder(Sprite(human[k]), Constants.NUM_CARDS + k);
        }
        for (var k = 0; k < computer.Count; k++)
        {
            SetOrder(Sprite(computer[k]), Constants.NUM_CARDS + k);
        }
        if (held is not null)
        {
            SetOrder(held, DraggedOrder);
        }
    }

    /// <summary>The deal in progress: each half of <paramref name="dealt"/> fanned over its left neighbours.</summary>
    public void FanDeal(ReadOnlySpan<Card> dealt)
    {
        for (var i = 0; i < dealt.Length; i++)
        {
            SetOrder(Sprite(dealt[i]), Constants.NUM_CARDS + (i % 10));
        }
    }

    /// <summary>Before anything is dealt: every card in the order of the shoe as it was built.</summary>
    public void OrderAsBuilt()
    {
        for (var i = 0; i < deck.Sprites.Length; i++)
        {
            SetOrder(deck.Sprites[i], i + Constants.NUM_CARDS);
        }
    }

    private static void SetOrder(CardSprite card, int order)
    {
        if (card.Renderer is not null)
        {
            card.Renderer.sortingOrder = order;
        }
    }
}
