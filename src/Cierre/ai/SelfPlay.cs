using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// Whole rounds and games played on the rules core by two strategies, with no table: the same
/// deals, the same rules and the same order of shuffles as the table, at the speed of the rules
/// alone. An optional <see cref="GameRecord"/> gets the game lines the window's trace would have
/// (without the table's own: its states, buttons, alerts, pointer and layout).
/// </summary>
public sealed class SelfPlay
{
    /// <summary>A round no strategy can stretch past this many steps is stuck, and says so.</summary>
    public const int MaxStepsPerRound = 10_000;

    private readonly IStrategy[] _strategies;
    private readonly GameRecord? _record;

    public SelfPlay(Match match, IStrategy human, IStrategy computer, GameRecord? record = null)
    {
        Match = match;
        _strategies = [human, computer];
        _record = record;
    }

    public Match Match { get; }

    /// <summary>Called after every move with the events it caused; the soak checks the round here.</summary>
    public Action<Side, Move, IReadOnlyList<RoundEvent>>? AfterMove { get; set; }

    /// <summary>Moves made so far.</summary>
    public long Moves { get; private set; }

    public IStrategy Strategy(Side side) => _strategies[(int)side];

    /// <summary>
    /// A game from 0 to 0 until a total reaches the limit; answers the winner. The cards are
    /// gathered and shuffled first, as "Nueva partida" does.
    /// </summary>
    public Side PlayGame(HandOrder humanOrder)
    {
        Match.NewGame();
        while (true)
        {
            PlayRound(humanOrder);
            if (Match.GameLoser is not null)
            {
                var winner = Match.EndGame();
                _record?.GameEnd(winner, Match.Wins(Side.Human), Match.Wins(Side.Computer));
                return winner;
            }
            Match.GatherCards();
        }
    }

    /// <summary>One round: the shuffle, the deal, turns until a close, the score.</summary>
    public Round PlayRound(HandOrder humanOrder)
    {
        Match.Shuffle();
        _record?.Shuffle(Match.Shoe);
        _record?.Round(Match.Dealer);
        var round = Match.Deal(humanOrder);
        foreach (var s in _strategies)
        {
            s.NewRound();
        }
        _record?.Deal(round.DealtToHuman, round.DealtToComputer, round.FirstDiscard);
        _record?.Turn(round.Turn);
        _record?.Hand(Side.Human, round.HandOf(Side.Human).Cards);
        _record?.Hand(Side.Computer, round.HandOf(Side.Computer).Cards);
        for (var steps = 0; round.Phase != RoundPhase.Scored; steps++)
        {
            if (steps > MaxStepsPerRound)
            {
                throw new InvalidOperationException($"a round did not end within {MaxStepsPerRound} steps");
            }
            Step(round);
        }
        _record?.Score(round, Match.Total(Side.Human), Match.Total(Side.Computer));
        return round;
    }

    /// <summary>One step of the side whose turn it is: a close, a throw, a draw, or a take with what follows it.</summary>
    public void Step(Round round)
    {
        var side = round.Turn;
        var strategy = _strategies[(int)side];
        var view = new SideView(round, side, Match.Total(side), Match.Total(side.Other()));
        var step = ComputerTurn.Next(round, strategy, view);
        var first = step.First;
        if (first.Kind == MoveKind.Take)
        {
            var top = round.Discards[^1];
            Apply(side, first);
            if (step.ClosesAfterTake && round.CloseOffered(side) is CloseKind kind)
            {
                _record?.Move(side, "take", top, null);
                Apply(side, Move.CloseWith(kind));
                _record?.Close(side, kind, round.CloseCard);
                _record?.Hand(side, round.HandOf(side).Cards);
                return;
            }
            if (step.Then is Move then)
            {
                _record?.Move(side, "take", top, then.Card);
                Apply(side, then);
                _record?.Hand(side, round.HandOf(side).Cards);
                PassedTurn(round);
                return;
            }
            _record?.Move(side, "take", top, null);
            _record?.Hand(side, round.HandOf(side).Cards);
            return;
        }
        var card = first.Kind == MoveKind.Draw ? round.Stock[0] : first.Card;
        Apply(side, first);
        switch (first.Kind)
        {
            case MoveKind.Close:
                _record?.Close(side, first.Close, round.CloseCard);
                break;
            case MoveKind.Draw:
                _record?.Move(side, "draw", card!.Value, null);
                _record?.Hand(side, round.HandOf(side).Cards);
                break;
            case MoveKind.Discard:
                _record?.Move(side, "discard", card!.Value, null);
                _record?.Hand(side, round.HandOf(side).Cards);
                PassedTurn(round);
                break;
        }
    }

    private void PassedTurn(Round round)
    {
        _record?.Turn(round.Turn);
        if (_refilled)
        {
            _record?.Refill(round.Stock);
        }
    }

    private bool _refilled;

    private void Apply(Side side, Move move)
    {
        // A move the round does not allow throws IllegalMoveException, naming the strategy's fault.
        var events = Match.Apply(side, move);
        Moves++;
        _refilled = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            _refilled |= e.Kind == RoundEventKind.Refilled;
            _strategies[0].Observe(e.SeenBy(Side.Human));
            _strategies[1].Observe(e.SeenBy(Side.Computer));
        }
        AfterMove?.Invoke(side, move, events);
    }
}
