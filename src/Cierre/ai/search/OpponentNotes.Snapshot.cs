using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>Everything the notes hold, as plain values: what a saved round keeps of them.</summary>
public sealed record NotesSnapshot
{
    public required int Round { get; init; }
    public required int Events { get; init; }
    public required int TheirTurns { get; init; }
    public Side? FirstMover { get; init; }
    public required Card[] Holds { get; init; }
    public required Card[] Threw { get; init; }

    /// <summary>The discards passed over, each with its place in the pile; a card passed before this side saw it is none.</summary>
    public required (Card? Card, int PileIndex)[] Passed { get; init; }

    /// <summary>The pile as this side knows it, bottom first; a card it has not seen is none.</summary>
    public required Card?[] Pile { get; init; }
}

public sealed partial class OpponentNotes
{
    public NotesSnapshot Snapshot() => new()
    {
        Round = Round,
        Events = Events,
        TheirTurns = TheirTurns,
        FirstMover = FirstMover,
        Holds = [.. _holds],
        Threw = [.. _threw],
        Passed = [.. _passed.Select(p => (p.Card, p.PileIndex))],
        Pile = [.. _pile],
    };

    /// <summary>Puts back what <see cref="Snapshot"/> took; the notes go on from there as if they had seen it all.</summary>
    public void Restore(NotesSnapshot saved)
    {
        Round = saved.Round;
        Events = saved.Events;
        TheirTurns = saved.TheirTurns;
        FirstMover = saved.FirstMover;
        _holds.Clear();
        _holds.AddRange(saved.Holds);
        _threw.Clear();
        _threw.AddRange(saved.Threw);
        _passed.Clear();
        _passed.AddRange(saved.Passed.Select(p => new PassedCard(p.Card, p.PileIndex)));
        _pile.Clear();
        _pile.AddRange(saved.Pile);
    }
}
