using System.Runtime.InteropServices;
using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The greedy rule (<see cref="GreedyRule"/>) as a seat: no memory, no chance, the real hand
/// analysis behind every question.
/// </summary>
public sealed class GreedyStrategy : IStrategy
{
    private readonly HandReader _reader = new();

    public void NewRound() { }

    public void Observe(in RoundEvent seen) { }

    public bool ClosesNow(SideView view, CloseKind offered) => true;

    public TopDecision ConsiderTop(SideView view)
    {
        var top = view.Discards[^1];
        var without = _reader.Read(view.Hand, null);
        var with = _reader.Read(view.Hand, top);
        if (with.Offered is not null)
        {
            return new TopDecision(TopChoice.TakeAndClose);
        }
        if (!GreedyRule.Takes(without, with))
        {
            return TopDecision.Draw;
        }
        var toThrow = _reader.Cards[GreedyRule.Throw(CollectionsMarshal.AsSpan(_reader.Cards), with.Melded)];
        // Throwing the card just taken would only pass the turn.
        return toThrow == top ? TopDecision.Draw : new TopDecision(TopChoice.TakeAndThrow, toThrow);
    }

    public Card ChooseThrow(SideView view)
    {
        var reading = _reader.Read(view.Hand, null);
        return _reader.Cards[GreedyRule.Throw(CollectionsMarshal.AsSpan(_reader.Cards), reading.Melded)];
    }

}
