using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Ai.Review;

/// <summary>Where in a turn the player decided.</summary>
public enum DecisionPoint
{
    /// <summary>Ten cards at the start of the turn: draw, take the top discard (with the throw or close that follows it), or close.</summary>
    StartOfTurn = 0,

    /// <summary>Eleven cards after a draw: which card to throw, or close.</summary>
    Throw = 1,
}

/// <summary>
/// One of the player's decisions and what the searching engine would have played from the same
/// information. <see cref="Cost"/> is the chance of winning the game the difference cost, in games
/// (0.03 is 3 % of a game), measured on the same imagined deals for both moves, with the standard
/// error of that mean; a decision equal to the engine's costs 0. The cost may come out below 0 when
/// the player's move did better on those deals than the engine's choice.
/// </summary>
public sealed record ReviewedDecision
{
    /// <summary>The decision's place among the round's decisions, from 1.</summary>
    public required int Number { get; init; }

    /// <summary>The place in the record of the move that began it, from 0.</summary>
    public required int MoveIndex { get; init; }

    public required DecisionPoint Point { get; init; }

    /// <summary>The player's hand as it stood, in the order it lay.</summary>
    public required Card[] Hand { get; init; }

    public required Card? TopDiscard { get; init; }

    /// <summary>The close the hand offered then, if any.</summary>
    public required CloseKind? Offered { get; init; }

    public required ExpertChoice Played { get; init; }

    public required ExpertChoice Recommended { get; init; }

    public bool Agrees => Played.PlaysAs(Recommended);

    /// <summary>The mean chance of winning the game after the player's move; when the moves agree, the engine's figure (0 when it had only that move to play).</summary>
    public required double PlayedValue { get; init; }

    /// <summary>The mean chance of winning the game after the engine's move.</summary>
    public required double RecommendedValue { get; init; }

    public required double Cost { get; init; }

    public required double Error { get; init; }

    /// <summary>Imagined deals both moves were played out on; 0 when they agree.</summary>
    public required int Deals { get; init; }
}

/// <summary>The review of one round: its decisions in order, and their sum.</summary>
public sealed record RoundReview(IReadOnlyList<ReviewedDecision> Decisions)
{
    public int Differing => Decisions.Count(d => !d.Agrees);

    /// <summary>The sum of the decisions' costs, in games.</summary>
    public double Cost => Decisions.Sum(d => d.Cost);

    /// <summary>The standard error of <see cref="Cost"/>: every decision is measured on deals of its own.</summary>
    public double Error => Math.Sqrt(Decisions.Sum(d => d.Error * d.Error));
}

/// <summary>The review of a game: the sum of its rounds' reviews.</summary>
public sealed record GameReview(IReadOnlyList<RoundReview> Rounds)
{
    public int Decisions => Rounds.Sum(r => r.Decisions.Count);

    public int Differing => Rounds.Sum(r => r.Differing);

    public double Cost => Rounds.Sum(r => r.Cost);

    public double Error => Math.Sqrt(Rounds.Sum(r => r.Error * r.Error));
}
