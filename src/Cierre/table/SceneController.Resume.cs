using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The round in progress kept between runs of the game. After every move and every change of
/// state the table writes what a new run needs to carry on exactly there (at most once a frame,
/// at its end, and never waiting for the disk); from the shuffle's end until the score has been
/// shown and stored, a kept round is what "Reanudar partida" takes up again, its cards laid where
/// they lay without the deal, the turn shown, the computer's step going on once nothing moves.
/// The table holds the kept round while it lives: another copy of the game at its table says so
/// and offers neither button until this one lets it go.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>How often a table whose round another copy holds looks again, in seconds.</summary>
    private const float ClaimInterval = 1f;

    public const string HeldElsewhereText = "Esta partida está abierta en otra ventana de Cierre.";

    /// <summary>The round kept when the table was set up, until it is taken up again or thrown away.</summary>
    private SavedRound? _savedRound;

    /// <summary>Another copy of the game holds the kept round: this table touches nothing of it.</summary>
    private bool _roundHeldElsewhere;

    private float _sinceClaim;

    /// <summary>Something of the round changed this frame: it is kept anew at the frame's end.</summary>
    private bool _roundChanged;

    /// <summary>The round whose score has been shown (and stored, unless <see cref="_scoreUnstored"/>): nothing of it is saved again.</summary>
    private Round? _finishedRound;

    /// <summary>
    /// A score was shown whose totals the store could not take (a full disk, a read-only folder, its
    /// lock held by another copy): the round file keeps that scored round, and nothing after it
    /// replaces the file, until the totals are stored.
    /// </summary>
    private bool _scoreUnstored;

    /// <summary>When the store was last tried again for such a score, in seconds of the frame clock.</summary>
    private double _lastStoreTry;

    /// <summary>How often a later round tries the store again; each try may wait for the store's lock.</summary>
    private const double StoreRetryInterval = 5;

    /// <summary>The hand order of the options, for the rounds after one taken up in an order of its own.</summary>
    private HandOrder _optionsOrder;

    /// <summary>The line on the menu while another copy of the game holds the round.</summary>
    public LabelRenderer? heldElsewhereLabel;

    private IRoundStore Rounds => World!.Services.Rounds;

    /// <summary>Whether "Reanudar partida" takes up a kept round.</summary>
    public bool HasSavedRound => _savedRound is not null;

    /// <summary>Whether another copy of the game holds the kept round.</summary>
    public bool RoundHeldElsewhere => _roundHeldElsewhere;

    private void SetUpSavedRound()
    {
        _optionsOrder = handOrder;
        heldElsewhereLabel = NewLabel("heldElsewhereLabel", Constants.ChangeCoord(Constants.SCREEN_SIZEX / 2, 330f), false);
        heldElsewhereLabel.fontSize = 0.26f;
        heldElsewhereLabel.bold = false;
        heldElsewhereLabel.text = HeldElsewhereText;
        ClaimRound();
    }

    /// <summary>Takes the kept round for this table, reads it and checks it against the stored totals.</summary>
    private void ClaimRound()
    {
        var claim = Rounds.Claim();
        var wasHeld = _roundHeldElsewhere;
        _roundHeldElsewhere = claim.State == RoundClaimState.HeldElsewhere;
        _savedRound = null;
        if (!_roundHeldElsewhere)
        {
            // Another copy may have stored totals since this one read them; none can now.
            Store.Reload();
            LoadPoints();
            LoadMatches();
            ShowTotals();
        }
        if (claim.State == RoundClaimState.Saved)
        {
            var saved = SavedRound.Read(claim.Saved, match.Total(Side.Human), match.Total(Side.Computer), out var problem);
            if (saved is null)
            {
                Rounds.Reject(problem + "; the stored totals carry on");
            }
            else if (saved.Finished)
            {
                // Its points are in the totals this run knows; the file goes once the store says they
                // are on disk, which an earlier table of this run may have failed to make them.
                _scoreUnstored = true;
                _lastStoreTry = World!.Time.Time;
                FlushStore();
            }
            else
            {
                _savedRound = saved;
            }
        }
        // A table that finds nothing kept says nothing: the trace of a plain visit stays as it was.
        if (_roundHeldElsewhere != wasHeld || _savedRound is not null)
        {
            _trace?.RoundFile(_roundHeldElsewhere ? "held" : _savedRound is null ? "none" : "saved");
        }
    }

    /// <summary>
    /// The menu while another copy holds the round: the line that says so instead of the buttons,
    /// and a look now and then whether it has let go. Answers whether the round is held elsewhere.
    /// </summary>
    private bool MenuWhileHeldElsewhere()
    {
        if (_roundHeldElsewhere)
        {
            _sinceClaim += World!.Time.DeltaTime;
            if (_sinceClaim >= ClaimInterval)
            {
                _sinceClaim = 0f;
                ClaimRound();
            }
        }
        Show(heldElsewhereLabel, _roundHeldElsewhere);
        if (_roundHeldElsewhere)
        {
            ShowMenuInfo(false);
        }
        return _roundHeldElsewhere;
    }

    /// <summary>Flushes the store; a flush that stores the totals of a score the store had not taken ends the wait for it.</summary>
    private bool FlushStore()
    {
        var stored = Store.Flush();
        if (stored && _scoreUnstored)
        {
            _scoreUnstored = false;
            // The scored round kept is over now, or older than the totals: it goes, and what the table
            // holds now is kept at the frame's end.
            Rounds.Discard();
            RoundChanged();
        }
        return stored;
    }

    /// <summary>Whether the totals of the last score are stored, trying the store again when it is time (or now).</summary>
    private bool ScoreStored(bool tryNow)
    {
        if (!_scoreUnstored)
        {
            return true;
        }
        var now = World!.Time.Time;
        if (!tryNow && now - _lastStoreTry < StoreRetryInterval)
        {
            return false;
        }
        _lastStoreTry = now;
        return FlushStore();
    }

    /// <summary>"Nueva partida" throws the kept round away before the new game's totals are stored.</summary>
    private void ForgetSavedRound()
    {
        _savedRound = null;
        Rounds.Discard();
    }

    /// <summary>Marks the round as changed; the table keeps it anew at the end of the frame.</summary>
    private void RoundChanged() => _roundChanged = true;

    /// <summary>
    /// Keeps the round as it stands now, when something of it changed this frame; while the totals
    /// of an earlier score are not stored, only once they are (tried again now when <paramref name="tryNow"/>
    /// says so, else every few seconds).
    /// </summary>
    private void KeepRoundIfChanged(bool tryNow = false)
    {
        // Tried every few seconds whatever the table does, the menu included.
        var scoreStored = ScoreStored(tryNow);
        if (!_roundChanged)
        {
            return;
        }
        _roundChanged = false;
        if (_roundHeldElsewhere)
        {
            return;
        }
        SavedStage stage;
        if (Round is { } round)
        {
            if (round == _finishedRound)
            {
                return;
            }
            stage = round.Phase == RoundPhase.Scored ? SavedStage.Scored : SavedStage.Playing;
        }
        else if (gameState == GameState.DealCards)
        {
            stage = SavedStage.Dealing;
        }
        else
        {
            return;
        }
        if (!scoreStored)
        {
            // The file keeps the scored round whose totals it carries; this later moment waits.
            _roundChanged = true;
            return;
        }
        var playing = stage == SavedStage.Playing;
        Rounds.Save(SavedRound.Write(match, computer, stage,
            playing ? _pendingTurn : null,
            playing && _pendingRefill ? _pileBeforeRefill : null,
            playing && gameState == GameState.DiscardCard ? _humanClose : null,
            LastComputerTurn, _hinter));
    }

    /// <summary>
    /// The round's score is shown and stored, in an order that leaves the files holding the game
    /// before the score or after it whenever the game is stopped: first the round as scored (which
    /// carries the totals it began from and the ones it gives), then the totals, and only once the
    /// store says they are on disk is the round file removed. When they are not, the scored round
    /// stays the round file's last word until a later flush stores them; a start that finds it
    /// offers it again, and its score is stored then, once.
    /// </summary>
    private void StoreScore()
    {
        KeepRoundIfChanged(tryNow: true);
        Rounds.Flush();
        var stored = SavePoints();
        LoadPoints();
        _finishedRound = Round;
        if (stored)
        {
            Rounds.Discard();
        }
        else
        {
            _scoreUnstored = true;
            _lastStoreTry = World!.Time.Time;
        }
        handOrder = _optionsOrder;
        var strength = Strengths.FromSlider(PreferenceKeys.StrengthOf(StoredDifficulty));
        if (ComputerStrength != strength)
        {
            // A round taken up at the strength it was played at; the options' strength plays on.
            MakeComputer(strength);
        }
    }

    /// <summary>"Reanudar partida" with a kept round: the round as it stood. Answers false when there is none to take up.</summary>
    private bool ResumeSavedRound()
    {
        if (_savedRound is not { } saved || _roundHeldElsewhere)
        {
            return false;
        }
        _savedRound = null;
        var restored = saved.Restore(match, s => new StrengthStrategy(s, Side.Computer, VerboseLog(), World!.Services.Log.Write), out var problem);
        if (restored is null)
        {
            Rounds.Reject(problem + "; the stored totals carry on");
            return false;
        }
        computer = restored;
        ComputerStrength = restored is StrengthStrategy rule ? rule.Strength : Strength.Expert;
        _hinter = saved.RestoreHinter() ?? new ExpertStrategy(EngineSeed(Side.Human), Side.Human);
        ClearTable();
        LastComputerTurn = saved.LastComputerTurn;
        sheet.Begin(saved.BeganFrom.Human, saved.BeganFrom.Computer);
        Show(newGameButton, false);
        Show(resumeButton, false);
        ShowTotals();
        if (loadAdvertisement)
        {
            LoadAd();
            loadAdvertisement = false;
        }
        if (Round is not { } round)
        {
            var shoe = match.Shoe;
            for (var i = 0; i < shoe.Length; i++)
            {
                SetOrder(Sprite(shoe[i]), Constants.NUM_CARDS - i);
            }
            Enter(GameState.DealCards);
            _trace?.Resume(saved.Stage);
            return true;
        }
        handOrder = round.HumanOrder;
        _pendingTurn = saved.PendingTurn;
        _pendingRefill = saved.PileBeforeRefill is not null;
        _pileBeforeRefill.AddRange(saved.PileBeforeRefill ?? []);
        LayResumedCards(round);
        turnGame = _pendingTurn?.Other() ?? round.Turn;
        if (saved.Stage == SavedStage.Scored)
        {
            Enter(GameState.RoundEnd);
            _scoreToShow = true;
        }
        else if (saved.HumanClose is CloseKind kind)
        {
            Enter(GameState.DiscardCard);
            _humanClose = kind;
        }
        else
        {
            Enter(GameState.Playing);
        }
        _trace?.Resume(saved.Stage);
        ReorderDrawCards();
        _trace?.Hand(Side.Human, HumanHand);
        _trace?.Hand(Side.Computer, ComputerHand);
        _trace?.LayoutChanged();
        return true;
    }

    /// <summary>Every card where the round has it, still: the stock face down, the pile face up (a close card face down), the human's row face up, the computer's face down.</summary>
    private void LayResumedCards(Round round)
    {
        var stockAt = StockPosition;
        foreach (var card in ShownStock)
        {
            Sprite(card).Reset(stockAt);
        }
        foreach (var card in ShownDiscards)
        {
            Sprite(card).RestAt(DiscardPosition, faceUp: round.Phase != RoundPhase.Scored || card != round.CloseCard);
        }
        var human = HumanHand;
        for (var k = 0; k < human.Count; k++)
        {
            Sprite(human[k]).RestAt(Constants.ChangeCoord(PlayerRowX(k), Constants.PLAYER_HAND_POSY), faceUp: true);
        }
        var cpu = round.HandOf(Side.Computer).Cards;
        for (var k = 0; k < cpu.Count; k++)
        {
            Sprite(cpu[k]).RestAt(Constants.ChangeCoord(CpuRowX(k), Constants.MACHINE_HAND_POSY), faceUp: false);
        }
    }

    /// <summary>The table goes: the round is kept as it last stood, and another copy may take it.</summary>
    protected internal override void OnDestroy() => Rounds.Release();
}
