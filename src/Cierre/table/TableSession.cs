using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The game at the table as a resume needs it, and nothing of the screen: the match and its round,
/// both seats (the computer's strategy and the human's hint engine), the sheet, the computer's
/// last turn as the human saw it, the hints asked, the close the human pressed, what the last move
/// still has to show (the turn that passes when the discard lands, a refill), the strength the game
/// is played at and the hand order of the next deal. <see cref="SessionFile"/> keeps it whole; the
/// table shows it.
/// <para>
/// <see cref="Apply"/> is the one way a move is made: the match applies it, both seats hear what
/// each may see of its events, and the consequences the table plays once the discard has landed
/// (the turn passing, a refill) are queued here until the view has shown them.
/// </para>
/// </summary>
public sealed class TableSession
{
    private readonly List<Card> _pileBeforeRefill = new(Card.Count);
    private readonly Func<Strength, IStrategy> _makeComputer;
    private readonly Func<Side, ulong> _engineSeed;

    /// <param name="chance">Where the match's shuffles come from.</param>
    /// <param name="makeComputer">The computer's seat at a strength.</param>
    /// <param name="engineSeed">The seed of a searching seat for a side.</param>
    public TableSession(ShuffleRandom chance, Func<Strength, IStrategy> makeComputer, Func<Side, ulong> engineSeed)
        : this(new Match(chance), makeComputer, engineSeed)
    {
    }

    /// <summary>A session over a match already under way (the tests' rounds).</summary>
    internal TableSession(Match match, Func<Strength, IStrategy> makeComputer, Func<Side, ulong> engineSeed)
    {
        Match = match;
        _makeComputer = makeComputer;
        _engineSeed = engineSeed;
        Computer = new StrengthStrategy(Strength.VeryHard);
        Hinter = new ExpertStrategy(engineSeed(Side.Human), Side.Human);
    }

    public Match Match { get; }

    public Round? Round => Match.Round;

    /// <summary>The computer's seat: a <see cref="StrengthStrategy"/>, or the searching seat at the sixth strength.</summary>
    public IStrategy Computer { get; private set; }

    /// <summary>The strength the game in play is played at, and is recorded at.</summary>
    public Strength Strength { get; private set; } = Strength.VeryHard;

    /// <summary>The searching engine of the human's side, fed with what the human sees; it gives the hints.</summary>
    public ExpertStrategy Hinter { get; private set; }

    /// <summary>The rounds of the game in play.</summary>
    public RoundSheet Sheet { get; } = new();

    /// <summary>The game's rounds as they were played, for their review.</summary>
    public GameRecords Records { get; } = new();

    /// <summary>What the computer did in its last turn, as the human may know it.</summary>
    public ComputerTurnSeen LastComputerTurn { get; private set; }

    /// <summary>The computer's turn as the human saw it, once it has been shown.</summary>
    public void SeeComputerTurn(ComputerTurnSeen seen) => LastComputerTurn = seen;

    /// <summary>Hints the human asked for in the game in play.</summary>
    public int Hints { get; private set; }

    /// <summary>The close the human pressed, to be made once the table is still.</summary>
    public CloseKind? PressedClose { get; private set; }

    /// <summary>The human pressed a close: it is made once the table is still, if the round still offers it.</summary>
    public void PressClose(CloseKind kind) => PressedClose = kind;

    /// <summary>The pressed close was made, or the round no longer offers it.</summary>
    public void ForgetPressedClose() => PressedClose = null;

    /// <summary>The turn passes to this side once the discard that passed it has landed.</summary>
    public Side? PendingTurn { get; private set; }

    /// <summary>The stock was refilled by the last discard; the table shows it after the turn has passed.</summary>
    public bool PendingRefill { get; private set; }

    /// <summary>The discard pile as it lay before a refill took it; shown until the refill is played.</summary>
    public IReadOnlyList<Card> PileBeforeRefill => _pileBeforeRefill;

    /// <summary>The hand order of the options: the rounds after one taken up in an order of its own are dealt in it.</summary>
    public HandOrder OptionsOrder { get; private set; } = HandOrder.Default;

    /// <summary>The order the human's hand is kept in: the round's while one is in play, else the options'.</summary>
    public HandOrder HandOrder => Round?.HumanOrder ?? OptionsOrder;

    /// <summary>The options as the table found them: the strength and the hand order of a game not taken up from a kept session.</summary>
    public void Configure(Strength strength, HandOrder order)
    {
        OptionsOrder = order;
        OptionsStrength = strength;
        PlayAt(strength);
    }

    /// <summary>The strength of the options: a new game is played at it.</summary>
    public Strength OptionsStrength { get; private set; } = Strength.VeryHard;

    /// <summary>The computer plays at <paramref name="strength"/> from now on, with a fresh seat.</summary>
    private void PlayAt(Strength strength)
    {
        Strength = strength;
        Computer = _makeComputer(strength);
    }

    /// <summary>
    /// Makes a move of a side: the match applies it and both seats hear what each may see. The
    /// passing of the turn and a refill wait in the session until the view has played them.
    /// </summary>
    public IReadOnlyList<RoundEvent> Apply(Side side, Move move)
    {
        var round = Round ?? throw new InvalidOperationException("no round is in play");
        if (move.Kind == MoveKind.Discard)
        {
            _pileBeforeRefill.Clear();
            _pileBeforeRefill.AddRange(round.Discards);
            _pileBeforeRefill.Add(move.Card!.Value);
        }
        var events = Match.Apply(side, move);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case RoundEventKind.TurnPassed:
                    PendingTurn = e.Side;
                    break;
                case RoundEventKind.Refilled:
                    PendingRefill = true;
                    break;
                case RoundEventKind.Scored:
                    // On the sheet as soon as it is scored, so a kept scored round carries its row.
                    Sheet.Add(round.Closer, round.Kind, round.CloserHoldsJoker, round.Score, Match.Total(Side.Human), Match.Total(Side.Computer));
                    break;
            }
            Computer.Observe(e.SeenBy(Side.Computer));
            Hinter.Observe(e.SeenBy(Side.Human));
        }
        Records.Moved(side, move, events, round);
        if (!PendingRefill)
        {
            _pileBeforeRefill.Clear();
        }
        return events;
    }

    /// <summary>The view has shown the discard land: the turn passes. Answers the side it passed to, none when none was waiting.</summary>
    public Side? TakePendingTurn()
    {
        var to = PendingTurn;
        PendingTurn = null;
        return to;
    }

    /// <summary>The view has shown the refill: the pile as it lay before it is no longer shown.</summary>
    public void RefillShown()
    {
        PendingRefill = false;
        _pileBeforeRefill.Clear();
    }

    /// <summary>The next round is dealt from the shoe as it lies, in the options' order; both seats start it afresh.</summary>
    public Round Deal()
    {
        var round = Match.Deal(OptionsOrder);
        Computer.NewRound();
        Hinter.NewRound();
        Records.Begin(round, Match.Total(Side.Human), Match.Total(Side.Computer), Hinter);
        return round;
    }

    /// <summary>Nothing of the last move is left to show: the table is cleared between rounds.</summary>
    public void ClearShown()
    {
        PendingTurn = null;
        PendingRefill = false;
        _pileBeforeRefill.Clear();
        PressedClose = null;
        LastComputerTurn = ComputerTurnSeen.None;
    }

    /// <summary>A hint was shown: it counts for the game in play.</summary>
    public void HintShown() => Hints++;

    /// <summary>A game begins from 0 to 0, with a fresh sheet, tally and hint count.</summary>
    public void NewGame()
    {
        if (Strength != OptionsStrength)
        {
            // A game taken up was played on at its own strength; the next is the options'.
            PlayAt(OptionsStrength);
        }
        Match.NewGame();
        Hints = 0;
        Sheet.Begin(0, 0);
        Records.Clear();
    }

    /// <summary>The game was recorded in the history: its tally and hints start afresh, so it is never recorded twice.</summary>
    public void GameRecorded()
    {
        Match.Tally.Clear();
        Hints = 0;
    }

    /// <summary>The hints counted for the stored game, as the store kept them.</summary>
    public void RestoreHints(int hints) => Hints = Math.Max(0, hints);

    /// <summary>
    /// The session as <paramref name="kept"/> holds it; the match must already hold its round
    /// (<see cref="SessionFile"/> puts it there). The strength of the kept game plays on.
    /// </summary>
    internal void TakeUp(KeptSession kept)
    {
        Computer = kept.Computer;
        Strength = kept.Strength;
        Hinter = kept.Hinter ?? new ExpertStrategy(_engineSeed(Side.Human), Side.Human);
        LastComputerTurn = kept.LastComputerTurn;
        Hints = kept.Hints;
        PressedClose = kept.HumanClose;
        PendingTurn = kept.PendingTurn;
        PendingRefill = kept.PileBeforeRefill is not null;
        _pileBeforeRefill.Clear();
        _pileBeforeRefill.AddRange(kept.PileBeforeRefill ?? []);
        Sheet.Restore(kept.SheetBeganFrom, kept.Sheet);
        Records.TakeUp(kept.Records, kept.Recording, kept.Stage == SavedStage.Scored);
    }
}
