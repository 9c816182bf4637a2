using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table: the one controller of "GameScene". It shows a <see cref="Match"/> and its rounds,
/// which hold every rule of the game: it turns the player's presses into moves, asks the
/// computer's strategy for its moves, and plays what each move caused with the cards' motions,
/// flips, alerts and sounds. Nothing on the table decides a rule by what is on screen.
/// <para>
/// States of the presentation, and what moves the table between them (nothing but <c>Menu</c>
/// and <c>Shuffling</c> advances while a card moves or the alert shows):
/// </para>
/// <list type="table">
/// <item><term><c>Menu</c></term><description>new game or resume button → <c>Shuffling</c>; the resume button with a kept round → the state that round was left in (<c>DealCards</c>, <c>Playing</c>, <c>DiscardCard</c> or <c>RoundEnd</c>)</description></item>
/// <item><term><c>Shuffling</c></term><description>shoe shuffled and its animation played; after 4 s (2 s at the fastest speed) → <c>DealCards</c>; a click or key ends the animation at once</description></item>
/// <item><term><c>DealCards</c></term><description>ten cards to the side that does not deal, then ten to the dealer, the first discard and the stock → <c>Playing</c>; hurried, all in one frame</description></item>
/// <item><term><c>Playing</c></term><description>turns; the human's close button → <c>DiscardCard</c>; the computer's close → <c>RoundEnd</c></description></item>
/// <item><term><c>DiscardCard</c></term><description>the human's close card is laid → <c>RoundEnd</c></description></item>
/// <item><term><c>RoundEnd</c></term><description>the computer's hand turned up and the round's score shown in words, the sheet a button away; continue → <c>Shuffling</c>, or <c>GameOver</c> at 100 points</description></item>
/// <item><term><c>GameOver</c></term><description>"HAS GANADO" or "HAS PERDIDO" and the total that ended the game; continue → <c>TotalMatches</c></description></item>
/// <item><term><c>TotalMatches</c></term><description>games won by each side; "Otra partida" → <c>Shuffling</c> of the next game, "Menú principal" → the main menu</description></item>
/// </list>
/// A move's consequences that the player must see happen in turn are played one per frame once
/// everything is still: the turn passes when the discard has landed, and a refill of the stock
/// follows with its own alert. The concerns live in one file each: dealing and the piles, the
/// human's pointer and keys, the computer's turn, closing and scoring, presentation, what the table
/// explains (the score in words, the sheet, the last move), the hurried start, stored scores and
/// settings, adverts, and the trace.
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

    public GameState gameState = GameState.Menu;

    /// <summary>Whose turn the table shows: the round's, once the discard that passed it has landed.</summary>
    public Side turnGame = Side.Human;

    public Side playerWhoWinMatch;

    /// <summary>The games being played; the rules live here.</summary>
    public Match match = new(new ShuffleRandom());

    /// <summary>The computer's side of the table: a <see cref="StrengthStrategy"/>, or the searching strategy at the sixth strength.</summary>
    public IStrategy computer = new StrengthStrategy(Strength.VeryHard);

    public Deck? deck;
    public GameObject? deckObject;

    /// <summary>The recipes of everything the table makes at set-up; given by the scene.</summary>
    public TableTemplates templates = null!;

    public GameObject? deckAvailableAnimation;
    public GameObject? cardsTableAvailableAnimation;
    public GameObject? trophyPanel;
    public GameObject? totalWinsPanel;

    /// <summary>The hand card under the pointer (or the keyboard focus, when it discards).</summary>
    public CardSprite? touchCard;

    public Button? knockButton;
    public Button? colorButton;
    public Button? runColorButton;
    public Button? quirolaButton;
    public Button? continueButton;
    public Button? newGameButton;
    public Button? resumeButton;

    public GameObject? playerIcon;
    public GameObject? cpuIcon;

    /// <summary>The duration given to every card move the table starts: 1.15 minus the stored speed.</summary>
    public float timeTransition = 1f;

    public LabelRenderer? totalWinsPlayerLabel;
    public LabelRenderer? totalWinsCpuLabel;
    public LabelRenderer? playerPointsLabel;
    public LabelRenderer? cpuPointsLabel;
    public LabelRenderer? roundPointsLabel;
    public LabelRenderer? alertMsg;
    public LabelRenderer? localizedStringWin;

    /// <summary>The strength and the games won, shown under the menu's buttons before a game.</summary>
    public LabelRenderer? menuInfoLabel;

    /// <summary>Frame time spent in <c>Shuffling</c>.</summary>
    public float elapsedTime;

    /// <summary>Whether the shuffle sound plays.</summary>
    public bool sound;

    /// <summary>The order the human's hand is kept in, from the options.</summary>
    public HandOrder handOrder = HandOrder.Default;

    public AudioSource? shuffleSound;

    public GameObject[] yellowCircles = [];
    public GameObject[] greenCircles = [];
    public GameObject[] whiteCircles = [];

    /// <summary>Whether the melds of the human's hand are marked with coloured circles.</summary>
    public bool colorPlayCards = true;

    /// <summary>World y of the meld markers, just above the human's row.</summary>
    public const float posCircles = -1.14f;

    public GameObject? scorePanel;

    public string gameId = Platform.BuildSettings.AdGameId;
    public string adUnitId = Platform.BuildSettings.AdUnitId;

    /// <summary>An advert is to be loaded when the next deal begins.</summary>
    public bool loadAdvertisement = true;

    private TableTrace? _trace;
    private bool _shuffleStarted;

    /// <summary>The turn passes to this side once the discard that passed it has landed.</summary>
    private Side? _pendingTurn;

    /// <summary>The stock was refilled by the last discard; the table shows it after the turn has passed.</summary>
    private bool _pendingRefill;

    /// <summary>The discard pile as it lay before a refill took it; shown until the refill is played.</summary>
    private readonly List<Card> _pileBeforeRefill = new(Card.Count);

    /// <summary>The computer's hand is still to be turned face up and the score shown in <c>RoundEnd</c>.</summary>
    private bool _scoreToShow;

    /// <summary>The half of the deal made so far: 0 none, 1 the side that does not deal, 2 both.</summary>
    private int _dealtHalves;

    /// <summary>The round in play, none between rounds.</summary>
    public Round? Round => match.Round;

    /// <summary>The human's hand in its order; empty between rounds.</summary>
    public IReadOnlyList<Card> HumanHand => Round?.HandOf(Side.Human).Cards ?? s_noCards;

    /// <summary>The computer's hand in its order, or as it is shown face up once revealed; empty between rounds.</summary>
    public IReadOnlyList<Card> ComputerHand => _revealed && Round is { } r ? r.RevealedComputerHand : Round?.HandOf(Side.Computer).Cards ?? s_noCards;

    /// <summary>The computer's hand has been turned face up at the end of the round.</summary>
    private bool _revealed;

    /// <summary>The stock as the table shows it; element 0 is its top card.</summary>
    public IReadOnlyList<Card> ShownStock => _pendingRefill || Round is null ? s_noCards : Round.Stock;

    /// <summary>The discard pile as the table shows it; the last element is its top card.</summary>
    public IReadOnlyList<Card> ShownDiscards => _pendingRefill ? _pileBeforeRefill : Round?.Discards ?? s_noCards;

    /// <summary>The picture of a card.</summary>
    public CardSprite Sprite(Card card) => deck!.Sprites[card.Position];

    protected internal override void Start()
    {
        var world = World!;
        world.Time.TargetFrameRate = 60;
        match = new Match(world.Shared<ShuffleRandom>());

        deckObject = world.Instantiate(templates.Deck);
        deck = deckObject.RequireComponent<Deck>();
        deck.InitComponents();
        _trace = world.Services.Trace is null ? null : new TableTrace(this, world);

        alertMsg = world.Instantiate(templates.Alert).RequireComponent<LabelRenderer>();
        alertMsg.sortingLayerName = SortingLayers.Labels;
        alertMsg.Owner.SetActive(false);

        gameState = GameState.Menu;
        turnGame = Side.Human;

        LoadPreferences();
        LoadPoints();
        LoadMatches();
        InitComponents();
        BindQuestions();
        SetUpHints();
        _trace?.SetUp();
        SetUpSavedRound();
    }

    /// <summary>The hands write their per-candidate lines only when the player asked for verbose output.</summary>
    /// <summary>The log the hand analysis writes its per-candidate lines to: only when the log is verbose.</summary>
    private Action<string>? VerboseLog() => World!.Services.Log.Verbose ? World.Services.Log.Write : null;

    protected internal override void Update()
    {
        NoticeHurry();
        HandleKeys();
        SetVisibilityButtons();
        HandlePointer();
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
        HintStep();
        UpdateFocusFrame();
        EndHurryFrame();
        KeepRoundIfChanged();
        _trace?.EndOfFrame();
    }

    /// <summary>The one way the table changes state; the trace hears of every change.</summary>
    private void Enter(GameState state)
    {
        var from = gameState;
        gameState = state;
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
    public bool HumanMayMove => gameState == GameState.Playing && turnGame == Side.Human && _pendingTurn is null && !CheckAnimations();

    /// <summary>A discard has been made and the turn passes when it has landed.</summary>
    public bool DiscardLanding => _pendingTurn is not null;

    /// <summary>
    /// Whether anything on the table is still in motion: a card moving or flipping, a card that a
    /// tween is moving (the shuffle), or the alert on screen. The table waits for all of them.
    /// </summary>
    public bool CheckAnimations()
    {
        if (deck is null)
        {
            return false;
        }
        var cards = deck.Sprites;
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i].IsAnimate())
            {
                return true;
            }
        }
        if (alertMsg is not null && alertMsg.Owner.ActiveSelf)
        {
            return true;
        }
        // The two pile glows tween for ever; only more tweens than those can be moving cards.
        var tweens = World!.Tweens;
        if (tweens.RunningCount <= GlowTweens)
        {
            return false;
        }
        for (var i = 0; i < cards.Length; i++)
        {
            if (tweens.IsTweening(cards[i].Owner))
            {
                return true;
            }
        }
        return false;
    }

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
        Show(newGameButton, true);
        if (match.Total(Side.Human) != 0 || match.Total(Side.Computer) != 0 || HasSavedRound)
        {
            Show(resumeButton, true);
        }
    }

    private void ShufflingStep()
    {
        var dt = World!.Time.DeltaTime;
        if (!_shuffleStarted)
        {
            // The first frame of the state. A flag, not "no time spent yet": a frame of zero length
            // must not shuffle the shoe a second time.
            _shuffleStarted = true;
            match.Shuffle();
            _trace?.Shuffle(match.Shoe);
            if (sound)
            {
                shuffleSound?.Play();
            }
            var shoe = match.Shoe;
            for (var i = 0; i < shoe.Length; i++)
            {
                SetOrder(Sprite(shoe[i]), Constants.NUM_CARDS - i);
            }
            deck!.ShowShuffleAnimation(shoe, ShuffleTime / ShuffleSeconds);
            elapsedTime += dt;
        }
        else if (elapsedTime > ShuffleTime)
        {
            Enter(GameState.DealCards);
            RestartShuffleClock();
            if (loadAdvertisement)
            {
                LoadAd();
                loadAdvertisement = false;
            }
        }
        else
        {
            elapsedTime += dt;
        }
    }

    /// <summary>Every way into <c>Shuffling</c> passes here, so the next shuffle starts afresh.</summary>
    private void RestartShuffleClock()
    {
        elapsedTime = 0f;
        _shuffleStarted = false;
    }

    private void DealCardsStep()
    {
        var humanDeals = match.Dealer == Side.Human;
        if (_dealtHalves == 0 && !CheckAnimations())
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
        if (_dealtHalves == 1 && !CheckAnimations())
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
        if (CheckAnimations() || _dealtHalves < 2)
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
        if (_pendingTurn is Side to)
        {
            _pendingTurn = null;
            PassTurn(to);
            return;
        }
        if (_pendingRefill)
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
        if (!Round!.IsLegal(Side.Human, Move.CloseWith(_humanClose)))
        {
            // Nothing takes the pressed close away while the cards settle; should anything, the game plays on.
            Enter(GameState.Playing);
            return;
        }
        LayHumanCloseCard();
        Enter(GameState.RoundEnd);
        _scoreToShow = true;
    }

    private void RoundEndStep()
    {
        ReorderDrawCards();
        if (CheckAnimations() || !_scoreToShow)
        {
            return;
        }
        _scoreToShow = false;
        RevealComputerHand();
        Show(continueButton, true);
        Show(sheetButton, true);
        ShowRoundScore();
        Show(scorePanel, true);
        Show(roundPointsLabel, true);
        StoreScore();
        ShowPileHighlights(false);
    }

    private void GameOverStep()
    {
        if (!CheckAnimations() && !IsShown(continueButton))
        {
            Show(continueButton, true);
        }
    }

    private void TotalMatchesStep()
    {
        if (!CheckAnimations() && !IsShown(continueButton))
        {
            Show(continueButton, true);
            ShowTotalWins();
        }
    }
}
