using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table: the one component of "GameScene", which runs its frame and joins its parts. The game
/// is the <see cref="TableSession"/> (kept by the <see cref="TableStore"/>); its screens are the
/// <see cref="TableFlow"/>'s states; the pointer and keys come in through <see cref="TableInput"/> as
/// intents; the cards are seen through <see cref="TableCards"/>, the labels and panels through
/// <see cref="TableWidgets"/> and <see cref="TableHud"/>; the searches run in the
/// <see cref="SearchRunner"/>, the hints in <see cref="TableHints"/>; tests read the
/// <see cref="TableProbe"/>. Nothing on the table decides a rule by what is on screen.
/// <para>
/// What is still the controller's own, in one file each: the flow's steps (this file), the human's
/// intents, the computer's turn, closing, scoring and the games' ends, the labels and buttons shown
/// after each step, what the table explains, the leave and new-game questions, taking a kept
/// session up, the hurried start and the adverts. A move's consequences that the player must see
/// happen in turn are played one per frame once everything is still: the turn passes when the
/// discard has landed, and a refill of the stock follows with its own alert. It is larger than the
/// parts around it because it is where they meet; the next split would move the steps that play a
/// move's events into a view of their own.
/// </para>
/// </summary>
public sealed partial class SceneController : Component
{
    public enum GameState
    {
        Menu = 0,
        Shuffling = 1,
        DealCards = 2,
        Playing = 3,
        DiscardCard = 4,
        RoundEnd = 6,
        GameOver = 7,
        TotalMatches = 8,
    }

    /// <summary>How long the shuffle lasts before the deal, in seconds of frame time.</summary>
    public const float ShuffleSeconds = 4f;

    private static readonly List<Card> s_noCards = [];

    /// <summary>The table's screens and what the one shown has done so far.</summary>
    public TableFlow Flow { get; }

    public GameState gameState => Flow.State;

    /// <summary>What players, tests and tools read of the table.</summary>
    public TableProbe Probe { get; }

    /// <summary>The scene hands the table its templates and the buttons it made, before the table's set-up.</summary>
    public void Take(TableTemplates templates, TableButtons buttons)
    {
        this.templates = templates;
        newGameButton = buttons.NewGame;
        resumeButton = buttons.Resume;
        knockButton = buttons.Knock;
        colorButton = buttons.Color;
        runColorButton = buttons.RunColor;
        quirolaButton = buttons.Quirola;
        continueButton = buttons.Continue;
        sheetButton = buttons.Sheet;
        menuButton = buttons.Menu;
        hintButton = buttons.Hint;
        newGameDialog = buttons.NewGameQuestion;
    }

    public SceneController()
    {
        Flow = new TableFlow(Entered);
        Input = new TableInput(this);
        Probe = new TableProbe(this);
    }

    /// <summary>Whose turn the table shows: the round's, once the discard that passed it has landed.</summary>
    public Side turnGame { get; private set; } = Side.Human;

    public Side playerWhoWinMatch { get; private set; }

    /// <summary>The game at the table: the match, both seats, the sheet and what the last move still has to show.</summary>
    public TableSession Session { get; private set; } = null!;

    /// <summary>The games being played; the rules live here.</summary>
    public Match match => Session.Match;

    /// <summary>The computer's side of the table: a <see cref="StrengthStrategy"/>, or the searching strategy at the sixth strength.</summary>
    public IStrategy computer => Session.Computer;

    public Deck? deck { get; private set; }
    public GameObject? deckObject { get; private set; }

    /// <summary>The recipes of everything the table makes at set-up; given by the scene.</summary>
    public TableTemplates templates { get; private set; } = null!;

    public GameObject? deckAvailableAnimation => _widgets.StockGlow;
    public GameObject? cardsTableAvailableAnimation => _widgets.DiscardGlow;
    public GameObject? trophyPanel => _widgets.Trophy;
    public GameObject? totalWinsPanel => _widgets.GamesWonPanel;

    /// <summary>The human's pointer and keys.</summary>
    public TableInput Input { get; }

    /// <summary>The hand card under the pointer (or the keyboard focus, when it discards).</summary>
    public CardSprite? touchCard => Input.TouchCard;

    /// <summary>Index in the human's hand of the card the keyboard points at; -1 while the keyboard is unused.</summary>
    public int focusIndex => Input.FocusIndex;

    public GameObject? focusFrame => Input.FocusFrame;

    public Button? knockButton { get; private set; }
    public Button? colorButton { get; private set; }
    public Button? runColorButton { get; private set; }
    public Button? quirolaButton { get; private set; }
    public Button? continueButton { get; private set; }
    public Button? newGameButton { get; private set; }
    public Button? resumeButton { get; private set; }

    public GameObject? playerIcon => _widgets.PlayerIcon;
    public GameObject? cpuIcon => _widgets.CpuIcon;

    /// <summary>The duration given to every card move the table starts: 1.15 minus the stored speed.</summary>
    public float timeTransition => Cards.MoveDuration;

    public LabelRenderer? totalWinsPlayerLabel => _widgets.HumanWins;
    public LabelRenderer? totalWinsCpuLabel => _widgets.ComputerWins;
    public LabelRenderer? playerPointsLabel => _widgets.HumanTotal;
    public LabelRenderer? cpuPointsLabel => _widgets.ComputerTotal;
    public LabelRenderer? roundPointsLabel => _widgets.ScoreBoard.Line;
    public LabelRenderer? alertMsg { get; private set; }
    public LabelRenderer? localizedStringWin => _widgets.GameEndTitle;

    /// <summary>The strength and the games won, shown under the menu's buttons before a game.</summary>
    public LabelRenderer? menuInfoLabel => _widgets.MenuInfo;

    /// <summary>Whether the shuffle sound plays.</summary>
    public bool sound { get; private set; }

    /// <summary>The order the human's hand is kept in: the round's, else the options'.</summary>
    public HandOrder handOrder => Session.HandOrder;

    public AudioSource? shuffleSound => _widgets.ShuffleSound;

    public GameObject[] yellowCircles => _widgets.YellowMarkers;
    public GameObject[] greenCircles => _widgets.GreenMarkers;
    public GameObject[] whiteCircles => _widgets.WhiteMarkers;

    /// <summary>Whether the melds of the human's hand are marked with coloured circles.</summary>
    public bool colorPlayCards { get; private set; } = true;

    /// <summary>World y of the meld markers, just above the human's row.</summary>
    public const float posCircles = -1.14f;

    public GameObject? scorePanel => _widgets.ScoreBoard.Root;

    public string gameId { get; private set; } = Platform.BuildSettings.AdGameId;
    public string adUnitId { get; private set; } = Platform.BuildSettings.AdUnitId;

    /// <summary>An advert is to be loaded when the next deal begins.</summary>
    public bool loadAdvertisement { get; private set; } = true;

    private TableTrace? _trace;

    /// <summary>"Repaso de la mano": the review of the game's rounds.</summary>
    public TableReview Review { get; private set; } = null!;

    /// <summary>The round in play, none between rounds.</summary>
    public Round? Round => match.Round;

    /// <summary>The human's hand in its order; empty between rounds.</summary>
    public IReadOnlyList<Card> HumanHand => Round?.HandOf(Side.Human).Cards ?? s_noCards;

    /// <summary>The computer's hand in its order, or as it is shown face up once revealed; empty between rounds.</summary>
    public IReadOnlyList<Card> ComputerHand => _revealed && Round is { } r ? r.RevealedComputerHand : Round?.HandOf(Side.Computer).Cards ?? s_noCards;

    /// <summary>The computer's hand has been turned face up at the end of the round.</summary>
    private bool _revealed;

    /// <summary>The stock as the table shows it; element 0 is its top card.</summary>
    public IReadOnlyList<Card> ShownStock => Session.PendingRefill || Round is null ? s_noCards : Round.Stock;

    /// <summary>The discard pile as the table shows it; the last element is its top card.</summary>
    public IReadOnlyList<Card> ShownDiscards => Session.PendingRefill ? Session.PileBeforeRefill : Round?.Discards ?? s_noCards;

    /// <summary>The picture of a card.</summary>
    public CardSprite Sprite(Card card) => Cards.Sprite(card);

    /// <summary>The cards as they are seen: every card's place, face and drawing order.</summary>
    public TableCards Cards { get; private set; } = null!;

    protected internal override void Start()
    {
        var world = World!;
        world.Time.TargetFrameRate = 60;
        _searches = new SearchRunner(world.Services.Work, world.Services.Log);
        Session = new TableSession(world.Shared<ShuffleRandom>(), NewComputer, EngineSeed);
        _store = new TableStore(world.Services.Preferences, world.Services.Rounds, world.Services.History, Session, () => world.Time.Time, RoundChanged);

        deckObject = world.Instantiate(templates.Deck);
        deck = deckObject.RequireComponent<Deck>();
        deck.InitComponents();
        Cards = new TableCards(deck, world.Tweens);
        _trace = world.Services.Trace is null ? null : new TableTrace(this, world);

        alertMsg = world.Instantiate(templates.Alert).RequireComponent<LabelRenderer>();
        alertMsg.sortingLayerName = SortingLayers.Labels;
        alertMsg.Owner.SetActive(false);

        turnGame = Side.Human;

        LoadSettings();
        _store.LoadGame();
        _store.LoadWins();
        InitComponents();
        BindQuestions();
        SetUpHints();
        SetUpPublicView();
        _trace?.SetUp();
        SetUpSavedRound();
    }

    /// <summary>The table's files: the settings, the stored game, the history and the kept session.</summary>
    private TableStore _store = null!;

    /// <summary>The options the table was set up with; they take effect at the next visit to the table.</summary>
    private TableSettings _settings;

    /// <summary>The stored speed after the same repair the table applies; shown in the trace.</summary>
    public float StoredVelocity => _settings.Velocity;

    /// <summary>The stored strength setting after the repair; the strength is its tenfold, cut toward zero.</summary>
    public float StoredDifficulty => _settings.Difficulty;

    /// <summary>The strength the options name: a game not taken up from a kept session is played at it.</summary>
    private Strength OptionsStrength => _settings.Strength;

    private void LoadSettings()
    {
        _settings = _store.ReadSettings();
        Cards.MoveDuration = _settings.MoveDuration;
        sound = _settings.Sound;
        colorPlayCards = _settings.MarkMelds;
        Session.Configure(_settings.Strength, _settings.Order);
    }

    /// <summary>The hands write their per-candidate lines only when the player asked for verbose output.</summary>
    /// <summary>The log the hand analysis writes its per-candidate lines to: only when the log is verbose.</summary>
    private Action<string>? VerboseLog() => World!.Services.Log.Verbose ? World.Services.Log.Write : null;

    protected internal override void Update()
    {
        NoticeHurry();
        Review.Step();
        Input.HandleKeys();
        PublicViewKeys();
        SetVisibilityButtons();
        if (!PileFanTakesPointer())
        {
            Input.HandlePointer();
        }
        if (colorPlayCards)
        {
            DrawPlayCircles();
        }
        switch (gameState)
        {
            case GameState.Menu:
                MenuStep();
                break;
            case GameState.Shuffling:
                ShufflingStep();
                break;
            case GameState.DealCards:
                DealCardsStep();
                break;
            case GameState.Playing:
                PlayingStep();
                break;
            case GameState.DiscardCard:
                DiscardCardStep();
                break;
            case GameState.RoundEnd:
                RoundEndStep();
                break;
            case GameState.GameOver:
                GameOverStep();
                break;
            case GameState.TotalMatches:
                TotalMatchesStep();
                break;
        }
        Show(continueButton, Flow.ContinueOffered);
        _hints.Step();
        StepPublicView();
        Input.UpdateFocusFrame();
        EndHurryFrame();
        KeepRoundIfChanged();
        _trace?.EndOfFrame();
    }

    /// <summary>The one way the table changes state: through the flow, which tells <see cref="Entered"/>.</summary>
    private void Enter(GameState state) => Flow.Enter(state);

    /// <summary>Every change of state: the session is kept anew, what belonged to the old state goes, and the trace hears of it.</summary>
    private void Entered(GameState from, GameState state)
    {
        RoundChanged();
        if (from == GameState.Menu)
        {
            ShowMenuInfo(false);
        }
        if (state != GameState.Playing)
        {
            ShowManualHint(null);
        }
        _trace?.State(from, state);
    }

    private void PassTurn(Side to)
    {
        turnGame = to;
        RoundChanged();
        _trace?.Turn(to);
    }

    /// <summary>The human may move now: its turn on the table, nothing moving, no discard of its own in the air.</summary>
    public bool HumanMayMove => gameState == GameState.Playing && turnGame == Side.Human && Session.PendingTurn is null && !CheckAnimations();

    /// <summary>A discard has been made and the turn passes when it has landed.</summary>
    public bool DiscardLanding => Session.PendingTurn is not null;

    /// <summary>
    /// Whether anything on the table is still in motion: a card moving or flipping, a card that a
    /// tween is moving (the shuffle), or the alert on screen. The table waits for all of them.
    /// </summary>
    public bool CheckAnimations() =>
        Cards is not null && (Cards.AnyMoving() || (alertMsg is not null && alertMsg.Owner.ActiveSelf));

    private void MenuStep()
    {
        if (MenuWhileHeldElsewhere())
        {
            return;
        }
        if (menuInfoLabel is { Owner.ActiveSelf: false })
        {
            ShowMenuInfo(true);
        }
        Flow.MenuShown();
        Show(newGameButton, true);
        Show(resumeButton, MenuOffer is { Resume: true });
    }

    /// <summary>
    /// What the table's menu offers, once presented: a new game always, and the stored game to
    /// resume when there are totals or a kept session. None off the menu, or while another copy of
    /// the game holds the round.
    /// </summary>
    internal (bool NewGame, bool Resume)? MenuOffer =>
        gameState == GameState.Menu && Flow.MenuPresented && !RoundHeldElsewhere
            ? (true, match.Total(Side.Human) != 0 || match.Total(Side.Computer) != 0 || HasSavedRound)
            : null;

    private void ShufflingStep()
    {
        var dt = World!.Time.DeltaTime;
        if (!Flow.Shuffled)
        {
            match.Shuffle();
            RoundChanged();
            _trace?.Shuffle(match.Shoe);
            if (sound)
            {
                shuffleSound?.Play();
            }
            Cards.Stack(match.Shoe);
            deck!.ShowShuffleAnimation(match.Shoe, ShuffleTime / ShuffleSeconds);
            Flow.ShuffleDone(dt);
        }
        else if (Flow.ShuffleClock > ShuffleTime)
        {
            Enter(GameState.DealCards);
            Flow.Clear();
            if (loadAdvertisement)
            {
                LoadAd();
                loadAdvertisement = false;
            }
        }
        else
        {
            Flow.ShuffleTick(dt);
        }
    }

    private void DealCardsStep()
    {
        var humanDeals = match.Dealer == Side.Human;
        if (Flow.DealtHalves == 0 && !CheckAnimations())
        {
            DealHalf(0, humanDeals ? Side.Computer : Side.Human);
            if (humanDeals)
            {
                ReorderDrawCards();
            }
            if (_hurry)
            {
                FinishCardMotions();
            }
        }
        if (Flow.DealtHalves == 1 && !CheckAnimations())
        {
            DealHalf(1, match.Dealer);
            if (!humanDeals)
            {
                ReorderDrawCards();
            }
            if (_hurry)
            {
                FinishCardMotions();
            }
        }
        if (CheckAnimations() || Flow.DealtHalves < 2)
        {
            return;
        }
        InitDeal();
        if (_hurry)
        {
            FinishCardMotions();
            _hurry = false;
        }
        Enter(GameState.Playing);
        PassTurn(match.Dealer.Other());
        ShowAlert(TableWords.DealAlert(match.Dealer), LongAlertSize);
        LayOutHumanHand();
        ReorderDrawCards();
        _trace?.Hand(Side.Computer, ComputerHand);
    }

    private void PlayingStep()
    {
        ReorderDrawCards();
        if (CheckAnimations())
        {
            return;
        }
        if (Session.TakePendingTurn() is Side to)
        {
            PassTurn(to);
            return;
        }
        if (Session.PendingRefill)
        {
            ShowAlert("Barajando");
            PlayRefill();
            return;
        }
        if (turnGame == Side.Human)
        {
            ShowPileHighlights(false);
            if (Round!.Phase == RoundPhase.Draw && !CheckAnimations())
            {
                ShowPileHighlights(true);
            }
        }
        else
        {
            CpuTurnStep();
        }
    }

    private void DiscardCardStep()
    {
        if (CheckAnimations())
        {
            return;
        }
        ReorderDrawCards();
        if (Session.PressedClose is not CloseKind pressed || !Round!.IsLegal(Side.Human, Move.CloseWith(pressed)))
        {
            // Nothing takes the pressed close away while the cards settle; should anything, the game plays on.
            Session.PressedClose = null;
            Enter(GameState.Playing);
            return;
        }
        LayHumanCloseCard();
        Enter(GameState.RoundEnd);
    }

    private void RoundEndStep()
    {
        ReorderDrawCards();
        if (CheckAnimations() || !Flow.ScoreToShow)
        {
            return;
        }
        Flow.ScoreShown();
        RevealComputerHand();
        Show(sheetButton, true);
        ShowRoundScore();
        Show(scorePanel, true);
        Show(roundPointsLabel, true);
        StoreScore();
        ShowPileHighlights(false);
    }

    private void GameOverStep()
    {
        if (!Flow.ContinueOffered && !CheckAnimations())
        {
            Flow.OfferContinue();
        }
    }

    private void TotalMatchesStep()
    {
        if (!Flow.ContinueOffered && !CheckAnimations())
        {
            Flow.OfferContinue();
            ShowTotalWins();
        }
    }
}
