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
public sealed class KeptRound(World world, TableStore store, ShownTable shown, TableView view, TableButtons buttons, TableAdverts adverts, TableTrace? trace)
{
    /// <summary>How often a table whose round another copy holds looks again, in seconds.</summary>
    private const float ClaimInterval = 1f;

    public const string HeldElsewhereText = "Esta partida está abierta en otra ventana de Cierre.";

    private float _sinceClaim;

    /// <summary>Something of the round changed this frame: it is kept anew at the frame's end.</summary>
    private bool _roundChanged;

    /// <summary>The line on the menu while another copy of the game holds the round.</summary>
    public LabelRenderer? HeldElsewhereLabel { get; private set; }

    /// <summary>Whether "Reanudar partida" takes up a kept round.</summary>
    public bool HasSavedRound => store.Kept is not null;

    /// <summary>Whether another copy of the game holds the kept round.</summary>
    public bool HeldElsewhere => store.HeldElsewhere;

    /// <summary>The strength the stored game is played at: a kept session's not yet taken up, else the session's.</summary>
    public Strength StoredGameStrength => store.Kept?.Strength ?? shown.Session.Strength;

    /// <summary>The hints counted for the stored game: a kept session's not yet taken up, else the session's.</summary>
    public int StoredGameHints => store.Kept?.Hints ?? shown.Session.Hints;

    /// <summary>The strength the menu names: the kept game's, else <paramref name="options"/>.</summary>
    public Strength MenuStrength(Strength options) => store.Kept?.Strength ?? options;

    /// <summary>Makes the menu's line and claims the kept round for this table.</summary>
    public void SetUp(TableTemplates templates)
    {
        var label = TableWidgets.Label(world, templates, "heldElsewhereLabel", Constants.ChangeCoord(Constants.GRID_WIDTH / 2, 330f), false);
        label.fontSize = 0.26f;
        label.bold = false;
        label.text = HeldElsewhereText;
        HeldElsewhereLabel = label;
        Claim();
    }

    /// <summary>Takes the kept round for this table, reads it and checks it against the stored totals.</summary>
    private void Claim()
    {
        var wasHeld = store.HeldElsewhere;
        var state = store.Claim();
        if (!store.HeldElsewhere)
        {
            view.ShowTotals();
        }
        // A table that finds nothing kept says nothing: the trace of a plain visit stays as it was.
        if (store.HeldElsewhere != wasHeld || HasSavedRound)
        {
            trace?.RoundFile(state);
        }
    }

    /// <summary>
    /// On the menu while another copy holds the round: the line that says so instead of the buttons,
    /// and a look now and then whether it has let go. Answers whether the round is held elsewhere.
    /// </summary>
    public bool MenuWhileHeldElsewhere()
    {
        if (HeldElsewhere)
        {
            _sinceClaim += world.Time.DeltaTime;
            if (_sinceClaim >= ClaimInterval)
            {
                _sinceClaim = 0f;
                Claim();
            }
        }
        TableView.Show(HeldElsewhereLabel, HeldElsewhere);
        return HeldElsewhere;
    }

    /// <summary>"Nueva partida" throws the kept round away before the new game's totals are stored.</summary>
    public void Forget() => store.Forget();

    /// <summary>Marks the round as changed; the table keeps it anew at the end of the frame.</summary>
    public void Changed() => _roundChanged = true;

    /// <summary>
    /// Keeps the session as it stands now, when something of it changed this frame; while the totals
    /// of an earlier score are not stored, only once they are (tried again now when <paramref name="tryNow"/>
    /// says so, else every few seconds).
    /// </summary>
    public void KeepIfChanged(bool tryNow = false)
    {
        // Tried every few seconds whatever the table does, the menu included.
        var scoreStored = store.ScoreStored(tryNow);
        if (!_roundChanged)
        {
            return;
        }
        _roundChanged = false;
        SavedStage stage;
        if (shown.Round is { } round)
        {
            stage = round.Phase == RoundPhase.Scored ? SavedStage.Scored : SavedStage.Playing;
        }
        else if (shown.State == GameState.DealCards || (shown.State == GameState.Shuffling && shown.Flow.Shuffled))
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
        store.Keep(stage);
    }

    /// <summary>The round's score is shown: the store keeps the scored session, then the totals, then lets the session go.</summary>
    public void StoreScore() => store.StoreScore(() => KeepIfChanged(tryNow: true));

    /// <summary>
    /// "Reanudar partida" with a kept round: the round as it stood, after <paramref name="clearTable"/>.
    /// Answers false when there is none to take up.
    /// </summary>
    public bool Resume(Action clearTable, Func<Strength, StrengthStrategy> newStrength)
    {
        if (!HasSavedRound || HeldElsewhere)
        {
            return false;
        }
        clearTable();
        var saved = store.TakeUp(newStrength)!;
        if (saved.RecordsRefused.Length > 0)
        {
            world.Services.Log.Write($"the kept rounds' records are not taken up, the round is: {saved.RecordsRefused}");
        }
        TableView.Show(buttons.NewGame, false);
        TableView.Show(buttons.Resume, false);
        view.ShowTotals();
        adverts.LoadIfDue();
        var flow = shown.Flow;
        if (shown.Round is not { } round)
        {
            shown.Cards.Stack(shown.Match.Shoe);
            flow.Enter(GameState.DealCards);
            trace?.Resume(saved.Stage);
            return true;
        }
        shown.Cards.LayStill(shown.ShownStock, shown.ShownDiscards, round.Phase == RoundPhase.Scored ? round.CloseCard : null, shown.HumanHand, round.HandOf(Side.Computer).Cards);
        shown.ShowTurn(shown.Session.PendingTurn?.Other() ?? round.Turn);
        if (saved.Stage == SavedStage.Scored)
        {
            flow.Enter(GameState.RoundEnd);
        }
        else if (shown.Session.PressedClose is not null)
        {
            flow.Enter(GameState.LayCloseCard);
        }
        else
        {
            flow.Enter(GameState.Playing);
        }
        trace?.Resume(saved.Stage, saved.ScoreStored);
        view.SetDrawOrder();
        trace?.Hand(Side.Human, shown.HumanHand);
        trace?.Hand(Side.Computer, shown.ComputerHand);
        trace?.LayoutChanged();
        return true;
    }

    /// <summary>The table goes: the round is kept as it last stood, and another copy may take it.</summary>
    public void Release() => store.Release();
}
