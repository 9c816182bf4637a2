using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Search;

public sealed class OpponentNotesTests
{
    private static readonly Card First = Card.Of("7O");
    private static readonly Card Taken = Card.Of("9C");
    private static readonly Card Kept = Card.Of("4E");

    /// <summary>
    /// The other side moves first and draws past the first discard before this side has seen it; it then
    /// takes a discard and throws it back, takes another and keeps it.
    /// </summary>
    private static OpponentNotes Watched()
    {
        var notes = new OpponentNotes(Side.Human);
        notes.NewRound();
        RoundEvent[] seen =
        [
            new(RoundEventKind.Drew, Side.Computer),
            new(RoundEventKind.Discarded, Side.Computer, Card.Of("13B")),
            new(RoundEventKind.Drew, Side.Human, Card.Of("2O")),
            new(RoundEventKind.Discarded, Side.Human, Taken),
            new(RoundEventKind.Took, Side.Computer, Taken),
            new(RoundEventKind.Discarded, Side.Computer, Taken),
            new(RoundEventKind.Drew, Side.Human, Card.Of("3O")),
            new(RoundEventKind.Discarded, Side.Human, Kept),
            new(RoundEventKind.Took, Side.Computer, Kept),
            new(RoundEventKind.Discarded, Side.Computer, Card.Of("1C")),
        ];
        foreach (var e in seen)
        {
            notes.Observe(e);
        }
        return notes;
    }

    [Fact]
    public void KnowsWhatTheOtherSideTookAndKept()
    {
        var notes = Watched();
        Assert.Equal([Kept], notes.Holds);
        Assert.Equal(["13B", "9C", "1C"], notes.Threw.Select(TestCards.Name));
        Assert.Equal(Side.Computer, notes.FirstMover);
        Assert.Equal(3, notes.TheirTurns);
    }

    /// <summary>The first discard, passed before this side saw it, is named from the pile where it still lies.</summary>
    [Fact]
    public void NamesTheFirstDiscardItDrewPastFromThePile()
    {
        var notes = Watched();
        // The pile, bottom first: the first discard, 13B, 9C (thrown back), 1C.
        List<Card> pile = [First, Card.Of("13B"), Taken, Card.Of("1C")];
        Assert.Equal([First], notes.Passed(pile));
    }

    [Fact]
    public void ForgetsAPassedCardNeverSeenOnceThePileIsShuffledAway()
    {
        var notes = Watched();
        notes.Observe(new RoundEvent(RoundEventKind.Refilled, Side.Human));
        Assert.Empty(notes.Passed([]));
    }
}
