using System.Numerics;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>The deal as it is seen, the pictures of the two piles, the refill of an empty stock and the clearing between rounds.</summary>
public sealed partial class SceneController
{
    /// <summary>Where the stock lies, in world units.</summary>
    public static Vector2 StockPosition => TableCards.StockPosition;

    /// <summary>Where the discard pile lies, in world units.</summary>
    public static Vector2 DiscardPosition => TableCards.DiscardPosition;

    /// <summary>
    /// Ten cards of the shoe fly to a side: the first ten to the side that does not deal, the next
    /// ten to the dealer. The human's face up, the computer's face down.
    /// </summary>
    private void DealHalf(int half, Side to)
    {
        Cards.DealTen(match.Shoe, half * 10, to);
        Flow.DealtHalf(half);
    }

    /// <summary>The next card of the shoe goes face up onto the discard pile; the rest becomes the stock where it already lies.</summary>
    private void InitDeal()
    {
        var round = Session.Deal();
        Cards.Move(round.FirstDiscard, DiscardPosition, CardTurn.FaceUp);
        Cards.Stack(round.Stock);
        _trace?.Deal(round.DealtToHuman, round.DealtToComputer, round.FirstDiscard);
    }

    /// <summary>
    /// The refill the last discard caused: the pile's cards go face down onto the stock, where they
    /// lie in their new order, and the pile is empty until the next discard.
    /// </summary>
    private void PlayRefill()
    {
        Cards.BackToStock(Session.PileBeforeRefill);
        Session.RefillShown();
        RoundChanged();
        _trace?.Refill(Round!.Stock);
    }

    /// <summary>
    /// Every card picture back on the stock face down and still, nothing left to play, the shuffle
    /// clock at its start: the table as it is when the match gathers the cards.
    /// </summary>
    private void ClearTable()
    {
        deck!.Reset();
        Flow.Clear();
        Session.ClearShown();
        _revealed = false;
        Input.Clear();
        _hurry = false;
        ForgetSearches();
    }

    /// <summary>
    /// Makes a move of a side through the session; the passing of the turn and a refill wait in it
    /// until the discard has landed.
    /// </summary>
    private IReadOnlyList<RoundEvent> Play(Side side, Move move)
    {
        var events = Session.Apply(side, move);
        MovesMade();
        RoundChanged();
        return events;
    }
}
