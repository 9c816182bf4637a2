using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The round in progress kept between runs of the game. After every move and every change of
/// state the table writes what a new run needs to carry on exactly there (at most once a frame,
/// at its end, and never waiting for the disk); from the shuffle until the next round's shuffle
/// (or the game's end), a kept round is what "Reanudar partida" takes up again, its cards laid where
/// they lay without the deal, the turn shown, the computer's step going on once nothing moves, or
/// its score shown again when it was left between rounds.
/// The table holds the kept round while it lives: another copy of the game at its table says so
/// and offers neither button until this one lets it go.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>How often a table whose round another copy holds looks again, in seconds.</summary>
    private const float ClaimInterval = 1f;

    public const string HeldElsewhereText = "Esta partida está abierta en otra ventana de Cierre.";

    private float _sinceClaim;

    /// <summary>Something of the round changed this frame: it is kept anew at the frame's end.</summary>
    private bool _roundChanged;

    /// <summary>The line on the menu while another copy of the game holds the round.</summary>
    public LabelRenderer? heldElsewhereLabel { get; private set; }

    /// <summary>Whether "Reanudar partida" takes up a kept round.</summary>
    public bool HasSavedRound => _store.Kept is not null;

    /// <summary>The strength the stored game is played at: a kept session's not yet taken up, else the session's.</summary>
    private Strength StoredGameStrength => _store.Kept?.Strength ?? Session.Strength;

    /// <summary>The strength the menu names: the kept game's, else the options'.</summary>
    private Strength MenuStrength => _store.Kept?.Strength ?? OptionsStrength;

    /// <summary>Whether another copy of the game holds the kept round.</summary>
    public bool RoundHeldElsewhere => _store.HeldElsewhere;

    private void SetUpSavedRound()
    {
        heldElsewhereLabel = TableWidgets.Label(World!, templates, "heldElsewhereLabel", Constants.ChangeCoord(Constants.GRID_WIDTH / 2, 330f), false);
        heldElsewhereLabel.fontSize = 0.26f;
        heldElsewhereLabel.bold = false;
        heldElsewhereLabel.text = HeldElsewhereText;
        ClaimRound();
    }

    /// <summary>Takes the kept round for this table, reads it and checks it against the stored totals.</summary>
    private void ClaimRound()
    {
        var wasHeld = _store.HeldElsewhere;
        var state = _store.Claim();
        if (!_store.HeldElsewhere)
        {
            ShowTotals();
        }
        // A table that finds nothing kept says nothing: the trace of a plain visit stays as it was.
        if (_store.HeldElsewhere != wasHeld || HasSavedRound)
        {
            _trace?.RoundFile(state);
        }
    }

    /// <summary>
    /// The menu while another copy holds the round: the line that says so instead of the buttons,
    /// and a look now and then whether it has let go. Answers whether the round is held elsewhere.
    /// </summary>
    private bool MenuWhileHeldElsewhere()
    {
        if (RoundHeldElsewhere)
        {
            _sinceClaim += World!.Time.DeltaTime;
            if (_sinceClaim >= ClaimInterval)
            {
                _sinceClaim = 0f;
                ClaimRound();
            }
        }
        Show(heldElsewhereLabel, RoundHeldElsewhere);
        if (RoundHeldElsewhere)
        {
            ShowMenuInfo(false);
        }
        return RoundHeldElsewhere;
    }

    /// <summary>"Nueva partida" throws the kept round away before the new game's totals are stored.</summary>
    private void ForgetSavedRound() => _store.Forget();

    /// <summary>Marks the round as changed; the table keeps it anew at the end of the frame.</summary>
    private void RoundChanged() => _roundChanged = true;

    /// <summary>
    /// Keeps the session as it stands now, when something of it changed this frame; while the totals
    /// of an earlier score are not stored, only once they are (tried again now when <paramref name="tryNow"/>
    /// says so, else every few seconds).
    /// </summary>
    private void KeepRoundIfChanged(bool tryNow = false)
    {
        // Tried every few seconds whatever the table does, the menu included.
        var scoreStored = _store.ScoreStored(tryNow);
        if (!_roundChanged)
        {
            return;
        }
        _roundChanged = false;
        SavedStage stage;
        if (Round is { } round)
        {
            stage = round.Phase == RoundPhase.Scored ? SavedStage.Scored : SavedStage.Playing;
        }
        else if (gameState == GameState.DealCards || (gameState == GameState.Shuffling && Flow.Shuffled))
        {
            // Kept from the shuffle on: the shoe the player watched being shuffled is the one dealt.
            stage = SavedStage.Dealing;
        }
        else
        {
            return;
        }
        if (!scoreStored)
        {
            // The file keeps the scored session whose totals it carries; this later moment waits.
            _roundChanged = true;
            return;
        }
        _store.Keep(stage);
    }

    /// <summary>The round's score is shown: the store keeps the scored session, then the totals, then lets the session go.</summary>
    private void StoreScore() => _store.StoreScore(() => KeepRoundIfChanged(tryNow: true));

    /// <summary>"Reanudar partida" with a kept round: the round as it stood. Answers false when there is none to take up.</summary>
    private bool ResumeSavedRound()
    {
        if (!HasSavedRound || RoundHeldElsewhere)
        {
            return false;
        }
        ClearTable();
        var saved = _store.TakeUp(NewStrength)!;
        if (saved.RecordsRefused.Length > 0)
        {
            World!.Services.Log.Write($"the kept rounds' records are not taken up, the round is: {saved.RecordsRefused}");
        }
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
            Cards.Stack(match.Shoe);
            Enter(GameState.DealCards);
            _trace?.Resume(saved.Stage);
            return true;
        }
        Cards.LayStill(ShownStock, ShownDiscards, round.Phase == RoundPhase.Scored ? round.CloseCard : null, HumanHand, round.HandOf(Side.Computer).Cards);
        turnGame = Session.PendingTurn?.Other() ?? round.Turn;
        if (saved.Stage == SavedStage.Scored)
        {
            Enter(GameState.RoundEnd);
        }
        else if (Session.PressedClose is not null)
        {
            Enter(GameState.DiscardCard);
        }
        else
        {
            Enter(GameState.Playing);
        }
        _trace?.Resume(saved.Stage, saved.ScoreStored);
        ReorderDrawCards();
        _trace?.Hand(Side.Human, HumanHand);
        _trace?.Hand(Side.Computer, ComputerHand);
        _trace?.LayoutChanged();
        return true;
    }

    /// <summary>The table goes: the round is kept as it last stood, and another copy may take it.</summary>
    protected internal override void OnDestroy() => _store.Release();
}
