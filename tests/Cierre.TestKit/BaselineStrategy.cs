using Cierre.Ai;
using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.TestKit;

/// <summary>
/// The floor of the arena's ladder and the other seat of the rounds benchmarks: it never takes from
/// the discard pile, throws a random card outside its melds (any card when all are melded), and closes
/// whenever it can.
/// </summary>
public sealed class BaselineStrategy(int seed) : IStrategy
{
    private readonly Random _random = new(seed);
    private readonly Player _hand = new();
    private readonly List<Card> _loose = new(11);

    public void NewRound() { }

    public void Observe(in RoundEvent seen) { }

    public bool ClosesNow(SideView view, CloseKind offered) => true;

    public TopDecision ConsiderTop(SideView view) => TopDecision.Draw;

    public Card ChooseThrow(SideView view)
    {
        _hand.Cards.Clear();
        _hand.Cards.AddRange(view.Hand);
        _hand.FindBestPlay();
        _loose.Clear();
        foreach (var card in _hand.Cards)
        {
            if (!InMelds(card))
            {
                _loose.Add(card);
            }
        }
        var pool = _loose.Count > 0 ? _loose : _hand.Cards;
        return pool[_random.Next(pool.Count)];
    }

    private bool InMelds(Card card)
    {
        foreach (var m in _hand.bestPlayCards.melds)
        {
            if (_hand.Candidates[m].Contains(card))
            {
                return true;
            }
        }
        return false;
    }
}
