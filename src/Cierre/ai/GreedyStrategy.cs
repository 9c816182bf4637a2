using System.Runtime.InteropServices;
using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The greedy rule (<see cref="GreedyRule"/>) as a seat: no memory, no chance, the real hand
/// analysis behind every question.
/// </summary>
public sealed class GreedyStrategy : IStrategy
{
    private readonly Player _hand = new();
    private readonly List<Card> _cards = new(11);

    public void NewRound() { }

    public void Observe(in RoundEvent seen) { }

    public bool ClosesNow(SideView view, CloseKind offered) => true;

    public TopDecision ConsiderTop(SideView view)
    {
        var top = view.Discards[^1];
        var without = Read(view.Hand, null);
        var with = Read(view.Hand, top);
        if (with.Offered is not null)
        {
            return new TopDecision(TopChoice.TakeAndClose);
        }
        if (!GreedyRule.Takes(without, with))
        {
            return TopDecision.Draw;
        }
        var toThrow = _cards[GreedyRule.Throw(CollectionsMarshal.AsSpan(_cards), with.Melded)];
        // Throwing the card just taken would only pass the turn.
        return toThrow == top ? TopDecision.Draw : new TopDecision(TopChoice.TakeAndThrow, toThrow);
    }

    public Card ChooseThrow(SideView view)
    {
        var reading = Read(view.Hand, null);
        return _cards[GreedyRule.Throw(CollectionsMarshal.AsSpan(_cards), reading.Melded)];
    }

    /// <summary>The analysis of the hand (with <paramref name="extra"/> added), over the places of <see cref="_cards"/>.</summary>
    private HandReading Read(IReadOnlyList<Card> hand, Card? extra)
    {
        _cards.Clear();
        _cards.AddRange(hand);
        if (extra is Card card)
        {
            _cards.Add(card);
        }
        _hand.handPlayer.Clear();
        _hand.handPlayer.AddRange(_cards);
        _hand.FindBestPlay();
        return HandReadings.Of(_hand);
    }
}
