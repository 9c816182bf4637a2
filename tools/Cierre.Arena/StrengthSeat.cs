using Cierre.Ai;
using Cierre.Cards;
using Cierre.Table;

namespace Cierre.Arena;

/// <summary>
/// The human's seat played by the computer's own judgement at one strength. A private
/// <see cref="CpuPlayer"/> is kept in step with the human's hand and asked the same questions the
/// table asks the computer: whether to take the top discard (only if it closes the hand or melds
/// more of it, as the computer does) and which card to throw. The moves themselves still go through
/// the pointer, by the <see cref="TableBot"/>.
/// </summary>
public sealed class StrengthSeat
{
    private readonly CpuPlayer _mind = new();
    private Card? _lastThrown;
    private Card? _topSeen;

    public StrengthSeat(Side strength)
    {
        _mind.SetAIDifficulty((int)strength);
    }

    public void Attach(TableBot bot)
    {
        bot.TakeDiscard = WantsDiscard;
        bot.ChooseDiscard = Throw;
    }

    /// <summary>A new deal: nothing the opponent took before is held any more.</summary>
    public void NewRound()
    {
        _mind.cardsTakenByPlayer.Clear();
        _lastThrown = null;
        _topSeen = null;
    }

    private bool WantsDiscard(SceneController t)
    {
        var top = t.usedCardsTable[^1];
        Mirror(t);
        if (!_mind.IsValidCard(top, t.usedCardsTable))
        {
            return false;
        }
        var meldedBefore = _mind.bestPlayCards.numCards;
        _mind.handPlayer.Add(top);
        _mind.FindBestPlay();
        // Asked as the computer asks it, so the strengths that learn from their throws learn the same.
        _mind.ThrowCard(t.usedCardsTable, t.cpu.totalPoints);
        return _mind.CpuCanClose() || _mind.bestPlayCards.numCards > meldedBefore;
    }

    private Card Throw(SceneController t)
    {
        Mirror(t);
        var card = _mind.ThrowCard(t.usedCardsTable, t.cpu.totalPoints);
        if (card is null || !t.player.handPlayer.Contains(card))
        {
            card = HighestLooseCard();
        }
        _lastThrown = card;
        return card;
    }

    /// <summary>
    /// Copies the human's hand and total into the mind, and what the opponent did since our last
    /// throw as the piles show it: our thrown card now in its hand was taken; the card it threw
    /// onto the pile is one of those it took, if it matches one, and so no longer held.
    /// </summary>
    private void Mirror(SceneController t)
    {
        var taken = _mind.cardsTakenByPlayer;
        if (_lastThrown is not null && t.cpu.handPlayer.Contains(_lastThrown))
        {
            taken.Add(_lastThrown);
        }
        _lastThrown = null;
        if (t.usedCardsTable.Count > 0 && t.usedCardsTable[^1] != _topSeen)
        {
            var top = t.usedCardsTable[^1];
            _topSeen = top;
            var k = taken.FindIndex(c => string.Equals(c.CardID, top.CardID, StringComparison.Ordinal));
            if (k >= 0)
            {
                taken.RemoveAt(k);
            }
        }
        _mind.handPlayer.Clear();
        _mind.handPlayer.AddRange(t.player.handPlayer);
        _mind.totalPoints = t.player.totalPoints;
        _mind.FindBestPlay();
    }

    /// <summary>What the table throws for the computer when its strategy names nothing: the costliest card outside the melds.</summary>
    private Card HighestLooseCard()
    {
        var melded = new HashSet<Card>();
        foreach (var m in _mind.bestPlayCards.melds)
        {
            melded.UnionWith(_mind.multiList[m]);
        }
        var pool = _mind.handPlayer.Where(c => !melded.Contains(c)).ToList();
        if (pool.Count == 0)
        {
            pool = _mind.handPlayer;
        }
        return pool.MaxBy(c => c.points)!;
    }
}
