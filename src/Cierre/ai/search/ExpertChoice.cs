using Cierre.Rules;

namespace Cierre.Ai.Search;

public enum ExpertMove
{
    /// <summary>Not closing now: the rest of the turn as the greedy rule plays it (only ever a runner-up, never a choice).</summary>
    GoOn = -1,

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

/// <summary>A move the search weighed, with its mean chance of winning the game over the deals it was played out on.</summary>
public readonly record struct MoveEstimate(ExpertMove Move, Card Card, double Value);

/// <summary>What the search chose: the move, the card it throws when it throws one, and what it expects of it.</summary>
public readonly record struct ExpertChoice(ExpertMove Move, Card Card = default)
{
    /// <summary>The mean chance of winning the game after the chosen move, over the imagined deals (0 when nothing was searched).</summary>
    public double Value { get; init; }

    /// <summary>The best of the moves not chosen, as the search measured it; none when no other move was played out.</summary>
    public MoveEstimate? RunnerUp { get; init; }

    /// <summary>Imagined deals the question that chose this move played out (0 when the move was the only one).</summary>
    public int Deals { get; init; }

    /// <summary>Whether two choices play the same: the same move, and a thrown card of the same rank and suit (either copy).</summary>
    public bool PlaysAs(ExpertChoice other) =>
        Move == other.Move && (!Move.Throws() || Card.SameIdentity(other.Card));

    public override string ToString() => Move.Throws() ? $"{Move} {Card.Tag}" : Move.ToString();
}

public static class ExpertMoves
{
    /// <summary>Whether the move throws the card it names.</summary>
    public static bool Throws(this ExpertMove move) => move is ExpertMove.Throw or ExpertMove.TakeAndThrow;
}
