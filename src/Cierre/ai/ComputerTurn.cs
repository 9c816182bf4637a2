using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>What a side played at one step of its turn: one move, or a take with the move that follows it.</summary>
public readonly record struct TurnStep(Move First, Move? Then = null)
{
    /// <summary>A take followed by a close: the close's kind is known only once the card is in the hand.</summary>
    public bool ClosesAfterTake { get; init; }
}

/// <summary>
/// A turn played by a strategy, one step at a time: it closes as soon as its hand allows and the
/// strategy agrees; with eleven cards it throws; with ten it takes the top discard (throwing or
/// closing in the same step) or draws, and throws at a later step.
/// </summary>
public static class ComputerTurn
{
    /// <summary>The step <paramref name="strategy"/> plays now for the side whose turn it is.</summary>
    public static TurnStep Next(Round round, IStrategy strategy, SideView view)
    {
        var side = view.Side;
        if (round.CloseOffered(side) is CloseKind offered && strategy.ClosesNow(view, offered))
        {
            return new TurnStep(Move.CloseWith(offered));
        }
        if (round.Phase == RoundPhase.Discard)
        {
            return new TurnStep(Move.Discard(strategy.ChooseThrow(view)));
        }
        if (round.Discards.Count == 0)
        {
            return new TurnStep(Move.Draw);
        }
        var top = strategy.ConsiderTop(view);
        return top.Choice switch
        {
            TopChoice.TakeAndThrow => new TurnStep(Move.Take, Move.Discard(top.Throw)),
            TopChoice.TakeAndClose => new TurnStep(Move.Take) { ClosesAfterTake = true },
            _ => new TurnStep(Move.Draw),
        };
    }
}
