using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// One of the five strengths as a strategy: a private <see cref="CpuPlayer"/> at that strength,
/// given a copy of the side's hand before every question, keeps the strength's own memory (the
/// opponent's takes from the discard pile, the triangles, the behaviour) from one question to
/// the next. It takes the top discard only if that closes the hand or puts more of it into melds.
/// </summary>
public sealed class StrengthStrategy : IStrategy
{
    private readonly CpuPlayer _mind;

    /// <summary>The strength's own copy of the discard pile: the strengths read it as a list of their own.</summary>
    private readonly List<Card> _pile = new(Card.Count);
    private readonly Action<string>? _log;
    private readonly Side _side;

    /// <param name="verboseLog">Where the hand analysis writes its per-candidate lines; none in normal play.</param>
    /// <param name="log">Where a fault of the strength is noted (a throw it failed to name).</param>
    public StrengthStrategy(Strength strength, Side side = Side.Computer, Action<string>? verboseLog = null, Action<string>? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((int)strength, (int)Strength.Extreme);
        _mind = new CpuPlayer(verboseLog);
        _mind.selectedAI = strength;
        _side = side;
        _log = log;
    }

    public Strength Strength => _mind.selectedAI;

    /// <summary>The strength's player, for the trace and the tests: its memory and its last analysis.</summary>
    public CpuPlayer Mind => _mind;

    public void NewRound() => _mind.cardsTakenByPlayer.Clear();

    public void Observe(in RoundEvent seen)
    {
        if (seen.Side == _side)
        {
            return;
        }
        var taken = _mind.cardsTakenByPlayer;
        if (seen.Kind == RoundEventKind.Took)
        {
            taken.Add(seen.Card!.Value);
        }
        else if (seen.Kind == RoundEventKind.Discarded)
        {
            // The opponent threw back a card of a kind it once took: either copy may be the one.
            for (var i = 0; i < taken.Count; i++)
            {
                if (taken[i].SameIdentity(seen.Card!.Value))
                {
                    taken.RemoveAt(i);
                    return;
                }
            }
        }
    }

    public bool ClosesNow(SideView view, CloseKind offered) => true;

    public TopDecision ConsiderTop(SideView view)
    {
        Mirror(view);
        var pile = _pile;
        var top = pile[^1];
        if (!_mind.IsValidCard(top))
        {
            return TopDecision.Draw;
        }
        var meldedBefore = _mind.bestPlayCards.numCards;
        _mind.Cards.Add(top);
        _mind.FindBestPlay();
        // Asked with the card still on the pile, as the strengths that learn from their throws expect.
        var toThrow = _mind.ThrowCard(pile);
        if (_mind.CpuCanClose())
        {
            return new TopDecision(TopChoice.TakeAndClose);
        }
        if (_mind.bestPlayCards.numCards > meldedBefore)
        {
            return new TopDecision(TopChoice.TakeAndThrow, toThrow ?? FallbackThrow("take"));
        }
        return TopDecision.Draw;
    }

    public Card ChooseThrow(SideView view)
    {
        Mirror(view);
        return _mind.ThrowCard(_pile) ?? FallbackThrow("discard");
    }

    private void Mirror(SideView view)
    {
        if (view.OwnAnalysis is { } analysed)
        {
            // The same hand in the same order: its analysis would come out the same.
            analysed.CopyTo(_mind);
        }
        else
        {
            _mind.Cards.Clear();
            _mind.Cards.AddRange(view.Hand);
            _mind.FindBestPlay();
        }
        _pile.Clear();
        _pile.AddRange(view.Discards);
    }

    /// <summary>
    /// The card thrown when the strategy names none with eleven cards: the highest-point card outside
    /// the chosen melds (of the whole hand, if all are melded). Without it the turn would wait for ever.
    /// </summary>
    private Card FallbackThrow(string during)
    {
        Card? best = null;
        foreach (var card in _mind.Cards)
        {
            if (!CardRules.InChosenMeld(card, _mind.bestPlayCards.melds, _mind.Candidates) && (best is null || card.points > best.Value.points))
            {
                best = card;
            }
        }
        if (best is null)
        {
            foreach (var card in _mind.Cards)
            {
                if (best is null || card.points > best.Value.points)
                {
                    best = card;
                }
            }
        }
        _log?.Invoke($"the computer's strategy named no card to throw ({during}); throwing {best}");
        return best!.Value;
    }
}
