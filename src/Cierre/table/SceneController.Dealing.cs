using System.Numerics;
using Cierre.Cards;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>The deal as it is seen, the pictures of the two piles, the refill of an empty stock and the clearing between rounds.</summary>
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
    /// The one way a card is seen to change place: its flight to <paramref name="target"/> and the
    /// turn of its face, together. Where it belongs is the round's business.
    /// </summary>
    private void MoveCard(Card card, Vector2? target, Turn turn)
    {
        var sprite = Sprite(card);
        switch (turn)
        {
            case Turn.FaceUp:
                sprite.StartFlipDownToUp();
                break;
            case Turn.FaceDown:
                sprite.StartFlipUpToDown();
                break;
        }
        if (target is Vector2 t)
        {
            sprite.StartTransition(timeTransition, t);
        }
    }

    /// <summary>
    /// Ten cards of the shoe fly to a side: the first ten to the side that does not deal, the next
    /// ten to the dealer. The human's face up, the computer's face down.
    /// </summary>
    private void DealHalf(int half, Side to)
    {
        var shoe = match.Shoe;
        var gridY = to == Side.Human ? Constants.PLAYER_HAND_POSY : Constants.MACHINE_HAND_POSY;
        for (var i = 0; i < 10; i++)
        {
            MoveCard(shoe[(half * 10) + i], Constants.ChangeCoord(DealX(i), gridY), to == Side.Human ? Turn.FaceUp : Turn.Keep);
        }
        _dealtHalves = half + 1;
    }

    /// <summary>The next card of the shoe goes face up onto the discard pile; the rest becomes the stock where it already lies.</summary>
    private void InitDeal()
    {
        var round = match.Deal(handOrder);
        computer.NewRound();
        _hinter.NewRound();
        MoveCard(round.FirstDiscard, DiscardPosition, Turn.FaceUp);
        var stock = round.Stock;
        for (var k = 0; k < stock.Count; k++)
        {
            SetOrder(Sprite(stock[k]), Constants.NUM_CARDS - k);
        }
        _trace?.Deal(round.DealtToHuman, round.DealtToComputer, round.FirstDiscard);
    }

    /// <summary>
    /// The refill the last discard caused: the pile's cards go face down onto the stock, where they
    /// lie in their new order, and the pile is empty until the next discard.
    /// </summary>
    private void PlayRefill()
    {
        _pendingRefill = false;
        RoundChanged();
        var position = StockPosition;
        foreach (var card in _pileBeforeRefill)
        {
            Sprite(card).Reset(position);
        }
        _pileBeforeRefill.Clear();
        _trace?.Refill(Round!.Stock);
    }

    /// <summary>
    /// Every card picture back on the stock face down and still, nothing left to play, the shuffle
    /// clock at its start: the table as it is when the match gathers the cards.
    /// </summary>
    private void ClearTable()
    {
        deck!.Reset();
        RestartShuffleClock();
        _pendingTurn = null;
        _pendingRefill = false;
        _pileBeforeRefill.Clear();
        _scoreToShow = false;
        _revealed = false;
        _dealtHalves = 0;
        touchCard = null;
        LastComputerTurn = ComputerTurnSeen.None;
        _hurry = false;
        ForgetSearches();
    }

    /// <summary>
    /// Makes a move of a side and plays at once what can be seen at once; the passing of the turn
    /// and a refill wait until the discard has landed.
    /// </summary>
    private IReadOnlyList<RoundEvent> Play(Side side, Move move)
    {
        var round = Round!;
        if (move.Kind == MoveKind.Discard)
        {
            _pileBeforeRefill.Clear();
            _pileBeforeRefill.AddRange(round.Discards);
            _pileBeforeRefill.Add(move.Card!.Value);
        }
        var events = match.Apply(side, move);
        MovesMade();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case RoundEventKind.TurnPassed:
                    _pendingTurn = e.Side;
                    break;
                case RoundEventKind.Refilled:
                    _pendingRefill = true;
                    break;
            }
            computer.Observe(e.SeenBy(Side.Computer));
            _hinter.Observe(e.SeenBy(Side.Human));
        }
        if (!_pendingRefill)
        {
            _pileBeforeRefill.Clear();
        }
        RoundChanged();
        return events;
    }
}
