using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Hand;

namespace Cierre.Table;

/// <summary>
/// The table: the one controller of "GameScene". Its per-frame step is the game's main loop; it
/// owns both hands, the shoe, the stock and the discard pile, and starts every card movement.
/// <para>
/// States, and what moves the table between them (nothing but <c>Menu</c> and <c>Shuffling</c>
/// advances while a card moves or the alert shows):
/// </para>
/// <list type="table">
/// <item><term><c>Menu</c></term><description>new game or resume button → <c>Shuffling</c></description></item>
/// <item><term><c>Shuffling</c></term><description>shoe shuffled and its animation played; after 4 s → <c>DealCards</c></description></item>
/// <item><term><c>DealCards</c></term><description>ten cards to the side that does not deal, then ten to the dealer, the first discard and the stock → <c>Playing</c></description></item>
/// <item><term><c>Playing</c></term><description>turns; the human's close button → <c>DiscardCard</c>; the computer's close → <c>RoundEnd</c></description></item>
/// <item><term><c>DiscardCard</c></term><description>the human's close card is laid → <c>RoundEnd</c></description></item>
/// <item><term><c>RoundEnd</c></term><description>the computer's hand turned up and the round scored; continue → <c>Shuffling</c>, or <c>GameOver</c> at 100 points</description></item>
/// <item><term><c>GameOver</c></term><description>"HAS GANADO" or "HAS PERDIDO"; continue → <c>TotalMatches</c></description></item>
/// <item><term><c>TotalMatches</c></term><description>games won by each side; continue → <c>Shuffling</c> of the next game</description></item>
/// <item><term><c>LayOff</c>, <c>Options</c></term><description>never entered</description></item>
/// </list>
/// The concerns live in one file each: dealing and piles, the human's input, the computer's turn,
/// closing and scoring, presentation, stored scores and settings, adverts, and the trace.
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
        LayOff = 5,
        RoundEnd = 6,
        GameOver = 7,
        TotalMatches = 8,
        Options = 9,
    }

    public enum TurnGame
    {
        SinglePlayer = 0,
        MachinePlayer = 1,
    }

    /// <summary>The kind of the round's close; it picks the multiplier of the loser's penalty.</summary>
    public enum CloseGameType
    {
        knock = 0,
        color = 1,
        runcolor = 2,
        quirola = 3,
    }

    /// <summary>How long the shuffle lasts before the deal, in seconds of frame time.</summary>
    public const float ShuffleSeconds = 4f;

    public GameState gameState = GameState.Menu;
    public TurnGame turnGame = TurnGame.SinglePlayer;
    public TurnGame playerWhoCloseGame;
    public TurnGame playerWhoWinMatch;
    public CloseGameType closeGameType;

    public Deck? deck;
    public GameObject? deckObject;

    /// <summary>The recipes of everything the table makes at set-up; given by the scene.</summary>
    public TableTemplates templates = null!;

    public GameObject? deckAvailableAnimation;
    public GameObject? cardsTableAvailableAnimation;
    public GameObject? trophyPanel;
    public GameObject? totalWinsPanel;

    /// <summary>The hand card under the pointer (or the keyboard focus, when it discards).</summary>
    public Card? touchCard;

    /// <summary>The card laid face down to mark the close.</summary>
    public Card? closeCard;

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

    public Player player = new();
    public CpuPlayer cpu = new();

    public int totalWinMatchesPlayer;
    public int totalWinMatchesCpu;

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

    /// <summary>Whether the human deals the current round; the side that does not deal plays first.</summary>
    public bool playerIsDealer;

    /// <summary>Discards of the human, and of the computer from eleven cards, in this visit (for the trace).</summary>
    public int cardsThrowPlayer;
    public int cardsThrowCpu;

    /// <summary>A discard has been made; the turn passes when it has stopped moving.</summary>
    public bool playerThrowcard;

    /// <summary>The computer's hand is still to be turned face up in <c>RoundEnd</c>.</summary>
    public bool flipCpuCards;

    public bool sortByRank = true;
    public bool sortBySuit;
    public bool sortByManual;
    public bool sortByMelds = true;

    public AudioSource? shuffleSound;

    public GameObject[] yellowCircles = [];
    public GameObject[] greenCircles = [];
    public GameObject[] whiteCircles = [];

    /// <summary>Whether the melds of the human's hand are marked with coloured circles.</summary>
    public bool colorPlayCards = true;

    /// <summary>World y of the meld markers, just above the human's row.</summary>
    public const float posCircles = -1.14f;

    public GameObject? scorePanel;

    /// <summary>Asks the ad service for test adverts.</summary>
    public bool testMode;

    public string gameId = Platform.BuildSettings.AdGameId;
    public string adUnitId = Platform.BuildSettings.AdUnitId;

    /// <summary>An advert is to be loaded when the next deal begins.</summary>
    public bool loadAdvertisement = true;


    private TablePiles _piles = new();
    private TableTrace? _trace;
    private bool _shuffleStarted;

    /// <summary>The stock; element 0 is its top card. Lives as long as the scene.</summary>
    public List<Card> cardsTable => _piles.cardsTable;

    /// <summary>The discard pile; the last element is its top card. Lives as long as the scene.</summary>
    public List<Card> usedCardsTable => _piles.usedCardsTable;

    protected internal override void Start()
    {
        var world = World!;
        world.Time.TargetFrameRate = 60;
        player = new Player(VerboseLog());
        cpu = new CpuPlayer(VerboseLog());
        _piles = world.SceneShared<TablePiles>();
        _piles.cardsTable = [];
        _piles.usedCardsTable = [];

        deckObject = world.Instantiate(templates.Deck);
        deck = deckObject.RequireComponent<Deck>();
        deck.InitComponents();
        _trace = world.Services.Trace is null ? null : new TableTrace(this, world);

        alertMsg = world.Instantiate(templates.Alert).RequireComponent<LabelRenderer>();
        alertMsg.sortingLayerName = SortingLayers.Labels;
        alertMsg.Owner.SetActive(false);

        gameState = GameState.Menu;
        turnGame = TurnGame.SinglePlayer;

        LoadPoints();
        LoadMatches();
        LoadPreferences();
        InitComponents();
        player.sortByManual = sortByManual;
        _trace?.SetUp();
    }

    /// <summary>The hands write their per-candidate lines only when the player asked for verbose output.</summary>
    private Platform.IGameLog? VerboseLog() => World!.Services.Log.Verbose ? World.Services.Log : null;

    protected internal override void Update()
    {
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
        UpdateFocusFrame();
        _trace?.EndOfFrame();
    }

    /// <summary>The one way the table changes state; the trace hears of every change.</summary>
    private void Enter(GameState state)
    {
        var from = gameState;
        gameState = state;
        if (from == GameState.Menu)
        {
            ShowMenuInfo(false);
        }
        _trace?.State(from, state);
    }

    private void PassTurn(TurnGame to)
    {
        turnGame = to;
        _trace?.Turn(to);
    }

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
        var cards = deck._deck;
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
        if (menuInfoLabel is { Owner.ActiveSelf: false })
        {
            ShowMenuInfo(true);
        }
        Show(newGameButton, true);
        if (player.totalPoints != 0 || cpu.totalPoints != 0)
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
            deck!.Shuffle();
            _trace?.Shuffle(deck._deck);
            if (sound)
            {
                shuffleSound?.Play();
            }
            for (var i = 0; i < deck._deck.Length; i++)
            {
                SetOrder(deck._deck[i], Constants.NUM_CARDS - i);
            }
            deck.ShowShuffleAnimation();
            elapsedTime += dt;
        }
        else if (elapsedTime > ShuffleSeconds)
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
        var movingAtStart = CheckAnimations();
        if (playerIsDealer)
        {
            if (!movingAtStart && cpu.handPlayer.Count == 0)
            {
                DealToCpu();
                ReorderDrawCards();
            }
            if (!CheckAnimations() && player.handPlayer.Count == 0)
            {
                DealToPlayer();
            }
        }
        else
        {
            if (!movingAtStart && player.handPlayer.Count == 0)
            {
                DealToPlayer();
            }
            if (!CheckAnimations() && cpu.handPlayer.Count == 0)
            {
                DealToCpu();
                ReorderDrawCards();
            }
        }
        if (CheckAnimations() || player.handPlayer.Count == 0 || cpu.handPlayer.Count == 0)
        {
            return;
        }
        InitDeal();
        Enter(GameState.Playing);
        if (playerIsDealer)
        {
            PassTurn(TurnGame.MachinePlayer);
            ShowAlert("Repartes");
        }
        else
        {
            PassTurn(TurnGame.SinglePlayer);
            ShowAlert("Recibes");
        }
        player.FindBestPlay();
        cpu.FindBestPlay();
        if (sortByManual)
        {
            SortHandPlayer();
        }
        else
        {
            AutoSortHandPlayer();
        }
        ReorderDrawCards();
        _trace?.Hand(TurnGame.MachinePlayer, cpu.handPlayer);
    }

    private void PlayingStep()
    {
        ReorderDrawCards();
        if (CheckAnimations())
        {
            return;
        }
        if (playerThrowcard)
        {
            playerThrowcard = false;
            if (turnGame == TurnGame.SinglePlayer)
            {
                PassTurn(TurnGame.MachinePlayer);
                if (usedCardsTable.Count > 0)
                {
                    ForgetTakenCard(usedCardsTable[^1]);
                }
            }
            else
            {
                PassTurn(TurnGame.SinglePlayer);
            }
            return;
        }
        if (cardsTable.Count == 0 && player.handPlayer.Count == 10 && cpu.handPlayer.Count == 10)
        {
            ShowAlert("Barajando");
            PassAndShuffleCardsTable();
            return;
        }
        if (turnGame == TurnGame.SinglePlayer)
        {
            ShowPileHighlights(false);
            if (player.handPlayer.Count == 10 && !CheckAnimations())
            {
                ShowPileHighlights(true);
            }
        }
        else
        {
            CpuTurnStep();
        }
    }

    /// <summary>
    /// The human has thrown back a card of a kind it once took from the discard pile: the computer
    /// stops counting it as held. By identity, so either copy of the card can be the one forgotten.
    /// </summary>
    private void ForgetTakenCard(Card top)
    {
        var taken = cpu.cardsTakenByPlayer;
        for (var i = 0; i < taken.Count; i++)
        {
            if (string.Equals(taken[i].CardID, top.CardID, StringComparison.Ordinal))
            {
                taken.RemoveAt(i);
                return;
            }
        }
    }

    private void DiscardCardStep()
    {
        if (CheckAnimations())
        {
            return;
        }
        ReorderDrawCards();
        if (playerWhoCloseGame == TurnGame.SinglePlayer)
        {
            LayHumanCloseCard();
        }
        Enter(GameState.RoundEnd);
        flipCpuCards = true;
    }

    private void RoundEndStep()
    {
        ReorderDrawCards();
        if (CheckAnimations() || IsShown(continueButton))
        {
            return;
        }
        if (flipCpuCards)
        {
            flipCpuCards = false;
            cpu.FindBestPlay();
            foreach (var card in cpu.handPlayerAux)
            {
                card.StartFlipDownToUp();
            }
            SortHandCpu();
        }
        // Once per round: the continue button is on screen from here until it is pressed.
        Show(continueButton, true);
        CalculateRoundPoints();
        Show(scorePanel, true);
        Show(roundPointsLabel, true);
        playerIsDealer = !playerIsDealer;
        SavePoints();
        LoadPoints();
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

/// <summary>The stock and the discard pile, kept for the table scene and dropped with it.</summary>
public sealed class TablePiles
{
    public List<Card> cardsTable = [];
    public List<Card> usedCardsTable = [];
}
