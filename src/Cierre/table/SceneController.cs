using Cierre.Ai.Search;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table: the one component of "GameScene", which makes its parts at set-up, joins them and
/// runs the frame. The game is the <see cref="TableSession"/> (kept by the <see cref="TableStore"/>
/// and the <see cref="KeptRound"/>); its screens are the <see cref="TableFlow"/>'s states, stepped
/// by <see cref="TableSteps"/>; what the table shows is read from the <see cref="ShownTable"/>;
/// every move is made and played by the <see cref="TableView"/>. The pointer and keys come in
/// through <see cref="TableInput"/> as the <see cref="HumanIntents"/>; the computer plays through
/// <see cref="ComputersTurn"/>; closing and the score are <see cref="TableClosing"/>'s, the ends of
/// games <see cref="GameEnds"/>', the menu <see cref="TableMenu"/>'s, the questions
/// <see cref="TableQuestions"/>'; the searches run in the <see cref="SearchRunner"/>, the hints in
/// <see cref="TableHints"/>. Tests read the <see cref="TableProbe"/>. Nothing on the table decides
/// a rule by what is on screen.
/// <para>
/// One frame: the hurried start noticed, the review, the keys, the pile fan's key, the close
/// offered, the pointer (unless the fan has it), the meld markers, the flow's step, "Continuar"
/// shown when offered, the hints, the fan and the marks, the keyboard's focus, and at its end the
/// session kept when it changed and the trace's layout.
/// </para>
/// </summary>
public sealed class SceneController : Component
{
    private TableButtons _buttons = null!;
    private TableSettings _settings;
    private SearchRunner _searches = null!;
    private TableStore _store = null!;
    private Deck _deck = null!;
    private LabelRenderer _alert = null!;
    private ShownTable _shown = null!;
    private TableTrace? _trace;
    private TableWidgets _widgets = null!;
    private TableView _view = null!;
    private TableExplained _explained = null!;
    private TableAdverts _adverts = null!;
    private KeptRound _kept = null!;
    private TableQuestions _questions = null!;
    private TableMenu _menu = null!;
    private TableClosing _closing = null!;
    private GameEnds _ends = null!;
    private ComputersTurn _computersTurn = null!;
    private HumanIntents _intents = null!;
    private TableInput _input = null!;
    private HurriedStart _hurry = null!;
    private TableSteps _steps = null!;
    private TableHints _hints = null!;
    private PileFan _pileFan = null!;
    private TableMarks _marks = null!;

    /// <summary>The table's screens and what the one shown has done so far.</summary>
    private readonly TableFlow _flow;

    /// <summary>The recipes of everything the table makes at set-up; given by the scene.</summary>
    private TableTemplates _templates = null!;

    /// <summary>"Repaso de la mano": the review of the game's rounds.</summary>
    private TableReview _review = null!;

    public SceneController()
    {
        _flow = new TableFlow(Entered);
    }

    /// <summary>What players, tests and tools read of the table; made with the parts at set-up.</summary>
    public TableProbe Probe { get; private set; } = null!;

    /// <summary>The game at the table: the match, both seats, the sheet and what the last move still has to show.</summary>
    public TableSession Session { get; private set; } = null!;

    /// <summary>The scene hands the table its templates and the buttons it made, before the table's set-up.</summary>
    public void Take(TableTemplates templates, TableButtons buttons)
    {
        _templates = templates;
        _buttons = buttons;
    }

    protected internal override void Start()
    {
        var world = World!;
        world.Time.TargetFrameRate = 60;
        _searches = new SearchRunner(world.Services.Work, world.Services.Log);
        var seats = new TableSeats(world);
        Session = new TableSession(world.Shared<ShuffleRandom>(), seats.NewComputer, seats.EngineSeed);
        _store = new TableStore(world.Services.Preferences, world.Services.Rounds, world.Services.History, Session, () => world.Time.Time, () => _kept.Changed());

        _deck = world.Instantiate(_templates.Deck).RequireComponent<Deck>();
        _deck.InitComponents();
        var cards = new TableCards(_deck, world.Tweens);
        _alert = world.Instantiate(_templates.Alert).RequireComponent<LabelRenderer>();
        _alert.sortingLayerName = SortingLayers.Labels;
        _alert.Owner.SetActive(false);
        _shown = new ShownTable(_flow, Session, cards, _alert);
        _trace = world.Services.Trace is null ? null : new TableTrace(_shown, _buttons, world);

        _settings = _store.ReadSettings();
        cards.MoveDuration = _settings.MoveDuration;
        Session.Configure(_settings.Strength, _settings.Order);
        _store.LoadGame();
        _store.LoadWins();

        MakeParts(world, cards, seats);
        BindButtons();
        cards.OrderAsBuilt();
        _view.ShowTotals();
        _adverts.Start();
        _questions.Bind(_menu.StartNewGame);

        _hints = new TableHints(_shown, _searches, world, _templates, _buttons.Hint, _view.CloseButton, HintShown, () => _pileFan);
        Bind(_buttons.Hint, _hints.Ask);
        TableView.Show(_buttons.Hint, false);
        _pileFan = new PileFan(_shown, world);
        _marks = new TableMarks(_shown, world);
        _trace?.SeeOverlays(_widgets.ScoreBoard.Root, _pileFan, _hints.Label);
        _trace?.SetUp(_settings);
        _kept.SetUp(_templates);
        Probe = new TableProbe(new TableProbe.Parts(
            _shown, _widgets, _buttons, _alert, _menu, _kept, _questions, _hints, _searches, _hurry, _ends, _settings, _input, _marks, _pileFan, _review, _deck));
    }

    /// <summary>The parts, in the order their objects have always been made (it decides how equal drawing orders stack).</summary>
    private void MakeParts(World world, TableCards cards, TableSeats seats)
    {
        _widgets = TableWidgets.Build(world, _templates, _shown, _settings.MarkMelds);
        _view = new TableView(_shown, _widgets, _buttons, _alert, world, _trace, Apply, () => _kept.Changed(), () => _input.HeldCard);
        _explained = new TableExplained(Session, _widgets.ScoreBoard, _widgets.SheetPanel, _trace);
        _review = TableReview.Build(world, Session, _trace, _widgets.SheetPanel, _buttons.Sheet, _explained.ShowSheet);
        Session.Sheet.Begin(Session.Match.Total(Side.Human), Session.Match.Total(Side.Computer));
        _adverts = new TableAdverts(world.Services.Ads);
        _kept = new KeptRound(world, _store, _shown, _view, _buttons, _adverts, _trace);
        _questions = new TableQuestions(_shown, _kept, _store, _buttons.NewGameQuestion);
        _menu = new TableMenu(_shown, _view, _kept, _questions, _store, _buttons, _widgets.MenuInfo, () => _settings.Strength, ClearTable, seats.NewStrength);
        _closing = new TableClosing(_shown, _view, _explained, _kept, _widgets, _buttons);
        _ends = new GameEnds(world, _shown, _store, _kept, _adverts, _widgets, _buttons, _trace, ClearTable, _menu.BeginNewGame);
        _computersTurn = new ComputersTurn(world, _shown, _view, _closing, _searches, _widgets.Thinking, _trace);
        _intents = new HumanIntents(_shown, _view, _menu, _closing, _ends, _buttons, _trace);
        _input = new TableInput(world, _shown, _intents, _view, _widgets.SheetPanel, _explained.ShowSheet, () => _hints.Ask()) { FocusFrame = _widgets.FocusFrame };
        _hurry = new HurriedStart(world, _flow, cards, _input, _trace, _settings.Velocity);
        _steps = new TableSteps(world, _shown, _view, _hurry, _adverts, _kept, _menu, _computersTurn, _closing, _ends, _deck, _widgets.ShuffleSound, _settings.Sound, _trace);
    }

    /// <summary>Every button's press, traced as a pointer's; the close buttons and the rest hidden until their turn.</summary>
    private void BindButtons()
    {
        var back = _widgets.SheetPanel.Back;
        back.onClick.AddListener(() =>
        {
            _trace?.Button(back, "pointer");
            _explained.ShowSheet(false);
        });
        Bind(_buttons.NewGame, _menu.NewGameClick);
        Bind(_buttons.Resume, _menu.ResumeClick);
        Bind(_buttons.Knock, () => _closing.HumanClose(CloseKind.Knock));
        Bind(_buttons.Color, () => _closing.HumanClose(CloseKind.Color));
        Bind(_buttons.RunColor, () => _closing.HumanClose(CloseKind.RunColor));
        Bind(_buttons.Quirola, () => _closing.HumanClose(CloseKind.Quirola));
        Bind(_buttons.Continue, _ends.ContinueClick);
        Bind(_buttons.Sheet, () => _explained.ShowSheet(true));
        Bind(_buttons.Menu, _ends.MenuClick);
        // The close buttons wait for their turn: the first frame drawn must not show them.
        foreach (var b in (ReadOnlySpan<Button>)[_buttons.Continue, _buttons.Sheet, _buttons.Menu, _buttons.Knock, _buttons.Color, _buttons.RunColor, _buttons.Quirola])
        {
            TableView.Show(b, false);
        }
    }

    private void Bind(Button button, Action handler) => button.onClick.AddListener(() =>
    {
        _trace?.Button(button, "pointer");
        handler();
    });

    protected internal override void Update()
    {
        var world = World!;
        _hurry.Notice();
        _review.Step();
        _input.HandleKeys();
        // The fan's key, after the table's other keys; an open dialog owns the keys.
        if (!world.Ui.ModalShown && world.Input.KeyPressed(GameKey.V))
        {
            _pileFan.Toggle(_searches.Moves);
        }
        _view.ShowOfferedClose();
        // The fan may have the pointer this frame: then the table's own pointer handling does not see it.
        if (!_pileFan.TakesPointer(_searches.Moves))
        {
            _input.HandlePointer();
        }
        if (_settings.MarkMelds)
        {
            _view.PlaceMeldMarkers();
        }
        _steps.Step();
        TableView.Show(_buttons.Continue, _flow.ContinueOffered);
        _hints.Step();
        _pileFan.Step(_searches.Moves);
        _marks.Step();
        _input.UpdateFocusFrame();
        _hurry.EndFrame();
        _kept.KeepIfChanged();
        _trace?.EndOfFrame();
    }

    /// <summary>Every change of state: the session is kept anew, what belonged to the old state goes, and the trace hears of it.</summary>
    private void Entered(GameState from, GameState state)
    {
        _kept.Changed();
        if (from == GameState.Menu)
        {
            _menu.ShowInfo(false);
        }
        if (state != GameState.Playing)
        {
            _view.ShowManualHint(null);
        }
        _trace?.State(from, state);
    }

    /// <summary>A move made through the session: answers on their way no longer fit, and the session is kept anew.</summary>
    private IReadOnlyList<RoundEvent> Apply(Side side, Move move)
    {
        var events = Session.Apply(side, move);
        _searches.MoveMade();
        _kept.Changed();
        return events;
    }

    /// <summary>
    /// Every card picture back on the stock face down and still, nothing left to play, the shuffle
    /// clock at its start: the table as it is when the match gathers the cards.
    /// </summary>
    private void ClearTable()
    {
        _deck.Reset();
        _flow.Clear();
        Session.ClearShown();
        _shown.ShowComputerRevealed(false);
        _input.Clear();
        _hurry.Done();
        _computersTurn.ForgetSearch();
        _view.Clear();
    }

    /// <summary>A hint was shown: it counts for its game, in the session and in the store, and the trace hears of it.</summary>
    private void HintShown(ExpertChoice choice, string words)
    {
        Session.HintShown();
        _store.HintShown();
        _trace?.Hint(choice, words, Session.Hints);
    }

    /// <summary>
    /// Takes the stored game up as "Reanudar partida" does, without waiting for a frame: for a test
    /// that compares the table taken up with the table left before anything plays on from it.
    /// </summary>
    public void ResumeNow() => _menu.ResumeClick();

    /// <summary>The view, for a test that stages what the table shows (an alert where alerts lie).</summary>
    internal TableView View => _view;

    /// <summary>The adverts, for a test of the advert service's calls.</summary>
    internal TableAdverts Adverts => _adverts;

    /// <summary>The back dialog's second line, asked each time it opens: what leaving now keeps, or loses.</summary>
    public string LeavingDetail() => _questions.LeavingDetail();

    /// <summary>Whether leaving asks first: only once a hand is dealt, in play or scored, is there anything to say.</summary>
    public bool LeavingAsks() => _questions.LeavingAsks();

    /// <summary>The table goes: the round is kept as it last stood, and another copy may take it.</summary>
    protected internal override void OnDestroy() => _kept.Release();
}
