using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// Everything a decision of the search may use, copied out of the side's view and notes: its own
/// hand in order, the discard pile, the sizes of the other hand and the stock, both totals, what the
/// other side was seen to take, pass and throw, and the decision's seed. A copy shares nothing with
/// the live round, so a search can run on it on another thread while the table goes on.
/// </summary>
public sealed record Situation
{
    public required Card[] Hand { get; init; }

    /// <summary>The discard pile, its top card last.</summary>
    public required Card[] Pile { get; init; }

    public required RoundPhase Phase { get; init; }

    public required int StockCount { get; init; }

    public required int OtherHandCount { get; init; }

    public required int OwnTotal { get; init; }

    public required int OtherTotal { get; init; }

    /// <summary>Discards the other side took and has not thrown back: cards known to be in its hand.</summary>
    public Card[] OtherHolds { get; init; } = [];

    /// <summary>Top discards the other side drew past.</summary>
    public Card[] OtherPassed { get; init; } = [];

    /// <summary>What the other side threw this round.</summary>
    public Card[] OtherThrew { get; init; } = [];

    /// <summary>Turns the other side has played this round.</summary>
    public int OtherTurns { get; init; }

    /// <summary>Whether this side moves first in the next round (the first move passes from side to side).</summary>
    public bool MovesFirstNextRound { get; init; }

    /// <summary>The seed of this decision's sampling.</summary>
    public ulong Seed { get; init; }

    /// <summary>The situation of <paramref name="view"/>'s side, with what <paramref name="notes"/> saw.</summary>
    public static Situation Of(SideView view, OpponentNotes notes, ulong strategySeed)
    {
        var pile = view.Discards.ToArray();
        var me = view.Side;
        // The side that moves first now deals next, so the other side moves first then.
        var firstMover = notes.FirstMover ?? me;
        var seed = SearchRandom.Mix(SearchRandom.Mix(strategySeed, (ulong)notes.Round), ((ulong)(uint)notes.Events << 8) | (uint)view.Hand.Count);
        return new Situation
        {
            Hand = [.. view.Hand],
            Pile = pile,
            Phase = view.Phase,
            StockCount = view.StockCount,
            OtherHandCount = view.OtherHandCount,
            OwnTotal = view.OwnTotal,
            OtherTotal = view.OtherTotal,
            OtherHolds = [.. notes.Holds],
            OtherPassed = [.. notes.Passed(pile)],
            OtherThrew = [.. notes.Threw],
            OtherTurns = notes.TheirTurns,
            MovesFirstNextRound = firstMover != me,
            Seed = seed,
        };
    }
}
