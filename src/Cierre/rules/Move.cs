namespace Cierre.Rules;

public enum MoveKind
{
    /// <summary>The top card of the stock into the hand.</summary>
    Draw = 0,

    /// <summary>The top card of the discard pile into the hand.</summary>
    Take = 1,

    /// <summary>A card of the hand onto the discard pile; the turn passes.</summary>
    Discard = 2,

    /// <summary>The round ends with a close of the given kind.</summary>
    Close = 3,

    /// <summary>Two cards of the human's hand change places (the manual order); no turn is spent.</summary>
    Swap = 4,
}

/// <summary>
/// One move of the side whose turn it is (or, for a swap, of the human at any time). Only a
/// discard names a card: a draw's card is not known until it is drawn, and no other move has one.
/// </summary>
public readonly record struct Move(MoveKind Kind, Card? Card = null, CloseKind Close = CloseKind.Knock, int From = 0, int To = 0)
{
    public static Move Draw => new(MoveKind.Draw);

    public static Move Take => new(MoveKind.Take);

    public static Move Discard(Card card) => new(MoveKind.Discard, card);

    public static Move CloseWith(CloseKind kind) => new(MoveKind.Close, Close: kind);

    public static Move Swap(int from, int to) => new(MoveKind.Swap, From: from, To: to);

    public override string ToString() => Kind switch
    {
        MoveKind.Discard => $"Discard {Card?.Tag ?? "-"}",
        MoveKind.Close => $"Close {Close.TraceName()}",
        MoveKind.Swap => $"Swap {From}-{To}",
        _ => Kind.ToString(),
    };
}
