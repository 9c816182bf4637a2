using Cierre.Rules;

namespace Cierre.Ai.Search;

public enum ExpertMove
{
    /// <summary>Close now with the close the hand offers.</summary>
    Close = 0,

    /// <summary>Draw from the stock.</summary>
    Draw = 1,

    /// <summary>Take the top discard and throw <see cref="ExpertChoice.Card"/>.</summary>
    TakeAndThrow = 2,

    /// <summary>Take the top discard and close with it.</summary>
    TakeAndClose = 3,

    /// <summary>With eleven cards: throw <see cref="ExpertChoice.Card"/>.</summary>
    Throw = 4,
}

/// <summary>What the search chose: the move, the card it throws when it throws one, and what it expects of it.</summary>
public readonly record struct ExpertChoice(ExpertMove Move, Card Card = default)
{
    /// <summary>The mean chance of winning the game after the chosen move, over the imagined deals (0 when nothing was searched).</summary>
    public double Value { get; init; }

    public override string ToString() => Move is ExpertMove.Throw or ExpertMove.TakeAndThrow ? $"{Move} {Card.Tag}" : Move.ToString();
}
