using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// What one side has seen the other do this round, from the events it may see: the discards the
/// other side took and still holds (they are known to be in its hand), the top discards it passed over
/// to draw from the stock, what it threw, how many turns it has played, and who moved first. Only
/// <see cref="Observe"/> and <see cref="NewRound"/> change it; reading it for a decision or a hint
/// changes nothing.
/// </summary>
public sealed partial class OpponentNotes(Side me)
{
    private readonly List<Card> _holds = [];
    private readonly List<Card> _threw = [];
    private readonly List<PassedCard> _passed = [];

    // The pile as this side knows it, bottom first; the deal's first discard is unknown until this side
    // first looks at the table, if the other side moves first and draws past it.
    private readonly List<Card?> _pile = [];

    public Side Me { get; } = me;

    /// <summary>Rounds begun, counting from 1 at the first deal.</summary>
    public int Round { get; private set; }

    /// <summary>Events seen this round.</summary>
    public int Events { get; private set; }

    /// <summary>The turns the other side has finished with a throw this round.</summary>
    public int TheirTurns { get; private set; }

    public Side? FirstMover { get; private set; }

    public IReadOnlyList<Card> Holds => _holds;

    public IReadOnlyList<Card> Threw => _threw;

    public void NewRound()
    {
        Round++;
        Events = 0;
        TheirTurns = 0;
        FirstMover = null;
        _holds.Clear();
        _threw.Clear();
        _passed.Clear();
        _pile.Clear();
        _pile.Add(null);
    }

    public void Observe(in RoundEvent seen)
    {
        Events++;
        switch (seen.Kind)
        {
            case RoundEventKind.Drew:
                FirstMover ??= seen.Side;
                if (seen.Side != Me && _pile.Count > 0)
                {
                    _passed.Add(new PassedCard(_pile[^1], _pile.Count - 1));
                }
                break;
            case RoundEventKind.Took:
                FirstMover ??= seen.Side;
                if (_pile.Count > 0)
                {
                    if (_pile[^1] is null)
                    {
                        Reveal(_pile.Count - 1, seen.Card!.Value);
                    }
                    _pile.RemoveAt(_pile.Count - 1);
                }
                if (seen.Side != Me)
                {
                    _holds.Add(seen.Card!.Value);
                }
                break;
            case RoundEventKind.Discarded:
                _pile.Add(seen.Card);
                if (seen.Side != Me)
                {
                    TheirTurns++;
                    _threw.Add(seen.Card!.Value);
                    _holds.Remove(seen.Card!.Value);
                }
                break;
            case RoundEventKind.Refilled:
                // A card passed unseen has gone into the stock: nothing can name it any more.
                _passed.RemoveAll(p => p.Card is null);
                _pile.Clear();
                break;
            case RoundEventKind.Closed:
                FirstMover ??= seen.Side;
                break;
        }
    }

    private void Reveal(int pileIndex, Card card)
    {
        for (var i = 0; i < _passed.Count; i++)
        {
            if (_passed[i].Card is null && _passed[i].PileIndex == pileIndex)
            {
                _passed[i] = new PassedCard(card, pileIndex);
            }
        }
    }

    /// <summary>
    /// The top discards the other side drew past. One it passed before this side had seen it (the
    /// deal's first discard) is read from <paramref name="pile"/>, where it still lies if it is known
    /// nowhere else.
    /// </summary>
    public List<Card> Passed(IReadOnlyList<Card> pile)
    {
        var passed = new List<Card>(_passed.Count);
        foreach (var p in _passed)
        {
            if (p.Card is Card card)
            {
                passed.Add(card);
            }
            else if (pile.Count == _pile.Count && p.PileIndex < pile.Count)
            {
                passed.Add(pile[p.PileIndex]);
            }
        }
        return passed;
    }

    private readonly record struct PassedCard(Card? Card, int PileIndex);
}
