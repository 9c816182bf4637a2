namespace Cierre.Rules;

public enum RoundEventKind : byte
{
    /// <summary><c>Side</c> drew <c>Card</c> from the stock.</summary>
    Drew = 0,

    /// <summary><c>Side</c> took <c>Card</c> from the discard pile.</summary>
    Took = 1,

    /// <summary><c>Side</c> threw <c>Card</c> onto the discard pile.</summary>
    Discarded = 2,

    /// <summary><c>Side</c> closed with <c>Close</c>; <c>Other</c> is the close card (laid face down, or the top discard turned face down).</summary>
    Closed = 3,

    /// <summary>The stock ran out: the discard pile, shuffled, is the new stock (in <see cref="Round.Stock"/>).</summary>
    Refilled = 4,

    /// <summary>The turn passed to <c>Side</c>.</summary>
    TurnPassed = 5,

    /// <summary><c>Side</c>'s hand was put in a new order by the rules (the human's chosen order, the computer's melds first).</summary>
    Arranged = 6,

    /// <summary>The computer's hand is shown face up, melds first.</summary>
    Revealed = 7,

    /// <summary>The round is scored: <c>Side</c> pays <see cref="Round.Score"/>.</summary>
    Scored = 8,

    /// <summary>Two cards of <c>Side</c>'s hand changed places.</summary>
    Swapped = 9,
}

/// <summary>
/// Something a move caused, in the order it happened. <c>Card</c> is the card drawn, taken or
/// thrown, and absent from every other event and from a draw the viewer may not see.
/// </summary>
public readonly record struct RoundEvent(RoundEventKind Kind, Side Side, Card? Card = null, Card? Other = null, CloseKind Close = CloseKind.Knock)
{
    public override string ToString() => Kind switch
    {
        RoundEventKind.Drew or RoundEventKind.Took or RoundEventKind.Discarded => $"{Kind} {Side} {Card?.Tag ?? "-"}",
        RoundEventKind.Closed => $"{Kind} {Side} {Close.TraceName()} {Other?.Tag ?? "-"}",
        _ => $"{Kind} {Side}",
    };
}

public static class RoundEvents
{
    /// <summary>The event as <paramref name="viewer"/> sees it: a card the other side drew from the stock stays hidden.</summary>
    public static RoundEvent SeenBy(this RoundEvent e, Side viewer) =>
        e.Kind == RoundEventKind.Drew && e.Side != viewer ? e with { Card = null, Other = null } : e;
}
