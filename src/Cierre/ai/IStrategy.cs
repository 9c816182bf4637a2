using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>What a side does with the top discard when it holds ten cards.</summary>
public enum TopChoice
{
    /// <summary>Leave it and draw from the stock.</summary>
    Draw = 0,

    /// <summary>Take it and throw <see cref="TopDecision.Throw"/> in the same turn.</summary>
    TakeAndThrow = 1,

    /// <summary>Take it and close with it.</summary>
    TakeAndClose = 2,
}

public readonly record struct TopDecision(TopChoice Choice, Card Throw = default)
{
    public static TopDecision Draw => new(TopChoice.Draw);
}

/// <summary>
/// A way of playing one side: the three questions a turn asks, answered from what that side may
/// know, and a memory fed only with the events it may see. A strategy tries moves on copies of
/// its own; it never changes the round it is shown.
/// </summary>
public interface IStrategy
{
    /// <summary>A new deal: forget what belonged to the last one.</summary>
    void NewRound();

    /// <summary>Something that happened in the round, as this side saw it.</summary>
    void Observe(in RoundEvent seen);

    /// <summary>Close now with the close the hand offers?</summary>
    bool ClosesNow(SideView view, CloseKind offered);

    /// <summary>With ten cards and a card on the discard pile: take it (and throw or close), or draw?</summary>
    TopDecision ConsiderTop(SideView view);

    /// <summary>With eleven cards: the card to throw.</summary>
    Card ChooseThrow(SideView view);
}
