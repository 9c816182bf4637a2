using System.Numerics;
using Cierre.Cards;

namespace Cierre.Table;

/// <summary>Dealing, the two piles, the refill of an empty stock and the reset between rounds.</summary>
public sealed partial class SceneController
{
    /// <summary>How a card's face changes while it moves.</summary>
    private enum Turn
    {
        Keep,
        FaceUp,
        FaceDown,
    }

    /// <summary>Where the stock lies, in world units.</summary>
    public static Vector2 StockPosition => Constants.ChangeCoord(Constants.DECK_POSX, Constants.DECK_POSY);

    /// <summary>Where the discard pile lies, in world units.</summary>
    public static Vector2 DiscardPosition => Constants.ChangeCoord((Constants.CARD_WIDTH * 1.5f) + Constants.DECK_POSX, Constants.DECK_POSY);

    /// <summary>Grid x of the i-th card dealt to a side; both rows of the deal start at the same x.</summary>
    public static float DealX(int i) => (Constants.CARD_WIDTH * 0.6f * i) + Constants.PLAYER_HAND_POSX + (Constants.CARD_HEIGHT / 2);

    /// <summary>
    /// The one way a card changes place on the table: out of one list, into another, its flight
    /// to <paramref name="target"/> and the turn of its face, all together.
    /// </summary>
    private void MoveCard(Card card, List<Card>? from, List<Card>? to, Vector2? target, Turn turn)
    {
        from?.Remove(card);
        to?.Add(card);
        switch (turn)
        {
            case Turn.FaceUp:
                card.StartFlipDownToUp();
                break;
            case Turn.FaceDown:
                card.StartFlipUpToDown();
                break;
        }
        if (target is Vector2 t)
        {
            card.StartTransition(timeTransition, t);
        }
    }

    /// <summary>Ten cards from the shoe to the human, face up, fanned into a row.</summary>
    public void DealToPlayer() => DealTo(player.handPlayer, Constants.PLAYER_HAND_POSY, Turn.FaceUp);

    /// <summary>Ten cards from the shoe to the computer, face down.</summary>
    public void DealToCpu() => DealTo(cpu.handPlayer, Constants.MACHINE_HAND_POSY, Turn.Keep);

    private void DealTo(List<Card> hand, float gridY, Turn turn)
    {
        for (var i = 0; i < 10; i++)
        {
            var card = deck!._deck[deck.deckIndex];
            MoveCard(card, null, hand, Constants.ChangeCoord(DealX(i), gridY), turn);
            deck.deckIndex++;
        }
    }

    /// <summary>The next card of the shoe goes face up onto the discard pile; the rest becomes the stock.</summary>
    public void InitDeal()
    {
        var card = deck!._deck[deck.deckIndex];
        MoveCard(card, null, usedCardsTable, DiscardPosition, Turn.FaceUp);
        deck.deckIndex++;
        InitCardsTable();
        _trace?.Deal(player.handPlayer, cpu.handPlayer, card);
    }

    /// <summary>The rest of the shoe, in shoe order, becomes the stock where it already lies.</summary>
    public void InitCardsTable()
    {
        for (var i = deck!.deckIndex; i < deck._deck.Length; i++)
        {
            cardsTable.Add(deck._deck[i]);
        }
        for (var k = 0; k < cardsTable.Count; k++)
        {
            SetOrder(cardsTable[k], Constants.NUM_CARDS - k);
        }
    }

    /// <summary>
    /// The stock has run out: the whole discard pile, its top card included, is shuffled into a
    /// new stock face down, and the pile is empty until the next discard.
    /// </summary>
    public void PassAndShuffleCardsTable()
    {
        var stock = new List<Card>(usedCardsTable);
        // The same fair shuffle as the shoe's, from the same seeded source.
        ShoeShuffler.Shuffle(stock, World);
        var position = StockPosition;
        foreach (var card in usedCardsTable)
        {
            card.Reset(position);
        }
        usedCardsTable.Clear();
        cardsTable.Clear();
        cardsTable.AddRange(stock);
        _trace?.Refill(cardsTable);
    }

    /// <summary>Clears the table for the next round of the same game; the totals stay.</summary>
    public void ResetRound() => ClearTable();

    /// <summary>
    /// Every card back in the shoe face down and shuffled, both hands and both piles empty, no
    /// discard pending, the shuffle clock at its start. The cards the human took from the discard
    /// pile went back into the shoe too: the computer stops counting them as held by the human.
    /// </summary>
    private void ClearTable()
    {
        deck!.Reset();
        player.Reset();
        cpu.Reset();
        cpu.cardsTakenByPlayer.Clear();
        cardsTable.Clear();
        usedCardsTable.Clear();
        RestartShuffleClock();
        playerThrowcard = false;
        touchCard = null;
        closeCard = null;
    }
}
