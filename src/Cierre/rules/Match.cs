namespace Cierre.Rules;

/// <summary>
/// A run of games between the two sides: both totals, the games each side has won, the dealer
/// (who changes after every scored round, across games too), the shoe with its order carried from
/// round to round, and the round in play. A game ends when a total reaches
/// <see cref="GameLimit.Points"/>; the other side wins it.
/// </summary>
public sealed partial class Match
{
    private readonly Card[] _shoe = Card.Shoe.ToArray();
    private readonly int[] _totals = new int[2];
    private readonly int[] _wins = new int[2];

    public Match(ShuffleRandom chance) => Chance = chance;

    /// <summary>Where every shuffle of the match takes its generator.</summary>
    public ShuffleRandom Chance { get; }

    /// <summary>The shoe in its current order; place 0 is dealt first.</summary>
    public ReadOnlySpan<Card> Shoe => _shoe;

    public Round? Round { get; private set; }

    /// <summary>The rounds, closes and costliest rounds of the game in play.</summary>
    public GameTally Tally { get; } = new();

    /// <summary>Who deals the next round; the human receives the first round of a visit.</summary>
    public Side Dealer { get; private set; } = Side.Computer;

    public int Total(Side side) => _totals[(int)side];

    public int Wins(Side side) => _wins[(int)side];

    /// <summary>The totals of the game in play as they were stored: the match carries on from them.</summary>
    public void SetTotals(int humanTotal, int computerTotal)
    {
        _totals[0] = humanTotal;
        _totals[1] = computerTotal;
    }

    /// <summary>The games won as they were stored.</summary>
    public void SetWins(int humanWins, int computerWins)
    {
        _wins[0] = humanWins;
        _wins[1] = computerWins;
    }

    /// <summary>The stored totals are kept; a total of 100 or more (left by quitting before the end of its game was seen) counts for no side and both start again from 0.</summary>
    public void Resume()
    {
        if (GameLimit.Reached(_totals[0]) || GameLimit.Reached(_totals[1]))
        {
            _totals[0] = 0;
            _totals[1] = 0;
            Tally.Clear();
        }
    }

    /// <summary>A new game from 0 to 0 with a fresh tally; the cards are gathered and shuffled.</summary>
    public void NewGame()
    {
        GatherCards();
        _totals[0] = 0;
        _totals[1] = 0;
        Tally.Clear();
    }

    /// <summary>Every card back in the shoe, shuffled; the round in play is over.</summary>
    public void GatherCards()
    {
        Round = null;
        ShoeShuffler.Shuffle(_shoe, Chance);
    }

    /// <summary>The shuffle the players watch before a deal.</summary>
    public void Shuffle() => ShoeShuffler.Shuffle(_shoe, Chance);

    /// <summary>Deals the next round from the shoe as it lies.</summary>
    public Round Deal(HandOrder humanOrder)
    {
        Round = Rules.Round.Deal(_shoe, Dealer, humanOrder, Chance);
        return Round;
    }

    /// <summary>
    /// Makes a move in the round in play. When it scores the round, the loser's total grows by the
    /// round's points and the deal passes to the other side.
    /// </summary>
    public IReadOnlyList<RoundEvent> Apply(Side side, Move move)
    {
        var round = Round ?? throw new InvalidOperationException("no round is in play");
        var events = round.Apply(side, move);
        if (round.Phase == RoundPhase.Scored && events.Count > 0 && events[^1].Kind == RoundEventKind.Scored)
        {
            _totals[(int)round.Loser] += round.Score.Points;
            Tally.Count(round);
            Dealer = Dealer.Other();
        }
        return events;
    }

    /// <summary>The side that has lost the game: the first whose total reached the limit, the human's checked first.</summary>
    public Side? GameLoser =>
        GameLimit.Reached(_totals[0]) ? Side.Human
        : GameLimit.Reached(_totals[1]) ? Side.Computer
        : null;

    /// <summary>The game is over: its winner is counted.</summary>
    public Side EndGame()
    {
        var winner = GameLoser?.Other() ?? throw new InvalidOperationException("no total has reached the limit");
        _wins[(int)winner]++;
        return winner;
    }
}
