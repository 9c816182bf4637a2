using System.Globalization;
using System.Numerics;
using Cierre.Ai;
using Cierre.Art;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// What the table shows besides the cards' own motion: labels and icons, the panels of the end of
/// a round and of a game, the pile glows, the meld markers, the alert, which buttons are on
/// screen, the drawing order of the cards and the layout of both hands.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>The two pile glows pulse for as long as the scene lives.</summary>
    private const int GlowTweens = 2;

    /// <summary>The glow's far colour: a warm gold.</summary>
    public static readonly Rgba GlowColor = new(0.75f, 0.65f, 0.3f, 1f);

    /// <summary>Grid x of the k-th card of the human's row: wider spacing than the computer's, for the pointer.</summary>
    public static float PlayerRowX(int k) => (Constants.CARD_WIDTH * 0.65f * k) + Constants.PLAYER_HAND_POSX + 10 + (Constants.CARD_WIDTH / 2);

    /// <summary>Grid x of the k-th card of the computer's row.</summary>
    public static float CpuRowX(int k) => (Constants.CARD_WIDTH * 0.6f * k) + Constants.PLAYER_HAND_POSX + 10 + (Constants.CARD_WIDTH / 2);

    /// <summary>Makes the table's markers, icons, panels, glows and labels, binds the buttons and starts the ad service.</summary>
    public void InitComponents()
    {
        var world = World!;
        yellowCircles = new GameObject[10];
        whiteCircles = new GameObject[10];
        greenCircles = new GameObject[10];
        for (var i = 0; i < 10; i++)
        {
            yellowCircles[i] = Hidden(world.Instantiate(templates.YellowMarker));
            whiteCircles[i] = Hidden(world.Instantiate(templates.WhiteMarker));
            greenCircles[i] = Hidden(world.Instantiate(templates.GreenMarker));
        }
        playerIcon = Picture("PlayerIcon", ArtCatalog.PlayerIcon, Constants.ChangeCoord(60f, 150f), true);
        cpuIcon = Picture("CpuIcon", ArtCatalog.CpuIcon, Constants.ChangeCoord(60f, 500f), true);
        // The end of a game stands in the band between the rows, clear of both hands.
        trophyPanel = Picture("trophy", ArtCatalog.Trophy, Constants.ChangeCoord(ScoreBoard.CenterX, 378f), false);
        trophyPanel.Transform.Scale = new Vector3(0.45f, 0.45f, 1f);
        var gamesWon = GamesWonBoard.Build(world);
        totalWinsPanel = gamesWon.Root;

        deckAvailableAnimation = Hidden(world.Instantiate(templates.StockHighlight));
        deckAvailableAnimation.Transform.Position = new Vector3(-4.97f, 0f, 0f);
        cardsTableAvailableAnimation = Hidden(world.Instantiate(templates.DiscardHighlight));
        cardsTableAvailableAnimation.Transform.Position = new Vector3(-3.14f, 0f, 0f);
        StartGlow(deckAvailableAnimation);
        StartGlow(cardsTableAvailableAnimation);
        shuffleSound = world.Instantiate(templates.ShuffleSound).GetComponent<AudioSource>();

        totalWinsPlayerLabel = gamesWon.Human;
        totalWinsCpuLabel = gamesWon.Computer;
        localizedStringWin = NewLabel("localizedStringWin", Constants.ChangeCoord(ScoreBoard.CenterX, 290f), false);
        localizedStringWin.fontSize = 0.5f;
        localizedStringWin.color = SceneKit.Gold;
        AddPlate(localizedStringWin.Owner, new Vector2(4.4f, 0.8f));
        gameEndReasonLabel = TablePieces.Text(world, "gameEndReason", "", ScoreBoard.CenterX, 236f, 0.22f, SceneKit.Cream, localizedStringWin.Owner, GameScene.LabelOrder);
        // Each side's total under its avatar, its name above: clear of the circles.
        playerPointsLabel = NewLabel("playerPointsLabel", Constants.ChangeCoord(TableHud.ColumnX, TableHud.HumanTotalY), true);
        cpuPointsLabel = NewLabel("cpuPointsLabel", Constants.ChangeCoord(TableHud.ColumnX, TableHud.ComputerTotalY), true);
        playerPointsLabel.fontSize = cpuPointsLabel.fontSize = 0.22f;
        var board = ScoreBoard.Build(world);
        scoreBoard = board;
        scorePanel = board.Root;
        roundPointsLabel = board.Line;
        menuInfoLabel = NewLabel("menuInfoLabel", Constants.ChangeCoord(Constants.SCREEN_SIZEX / 2, 180f), false);
        menuInfoLabel.fontSize = 0.24f;
        menuInfoLabel.bold = false;
        manualHintLabel = TablePieces.Text(world, "manualHint", "", ScoreBoard.CenterX, 240f, 0.2f, SceneKit.Cream, null, GameScene.LabelOrder);
        manualHintLabel.Owner.SetActive(false);
        // Under the computer's row, left of its last move: the search is taking its time.
        thinkingLabel = TablePieces.Text(world, "thinkingLabel", ThinkingText, ScoreBoard.CenterX, TableHud.LastMoveY - 30f, 0.22f, SceneKit.Gold, null, GameScene.LabelOrder, bold: true);
        thinkingLabel.Owner.SetActive(false);
        hud = world.CreateObject("TableHud").AddComponent<TableHud>();
        hud.table = this;
        hud.Build(templates);
        sheetPanel = RoundSheetPanel.Build(world);
        sheetPanel.Back.onClick.AddListener(() =>
        {
            _trace?.Button(sheetPanel.Back, "pointer");
            ShowSheet(false);
        });
        sheet.Begin(match.Total(Side.Human), match.Total(Side.Computer));
        focusFrame = Hidden(world.Instantiate(templates.FocusFrame));

        Bind(newGameButton, NewGameClick);
        Bind(resumeButton, ResumeClick);
        Bind(knockButton, KnockClick);
        Bind(colorButton, ColorClick);
        Bind(runColorButton, RunColorClick);
        Bind(quirolaButton, QuirolaClick);
        Bind(continueButton, ContinueClick);
        Bind(sheetButton, () => ShowSheet(true));
        Bind(menuButton, MenuClick);
        Show(continueButton, false);
        Show(sheetButton, false);
        Show(menuButton, false);
        // The close buttons wait for their turn: the first frame drawn must not show them.
        Show(knockButton, false);
        Show(colorButton, false);
        Show(runColorButton, false);
        Show(quirolaButton, false);
        for (var i = 0; i < deck!.Sprites.Length; i++)
        {
            SetOrder(deck.Sprites[i], i + Constants.NUM_CARDS);
        }
        ShowTotals();
        StartAds();
    }

    private static GameObject Hidden(GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    private GameObject Picture(string name, string path, Vector2 world, bool shown)
    {
        var obj = World!.CreateObject(name);
        obj.Transform.Position = new Vector3(world, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = World.Services.Sprites.Load(path);
        renderer.sortingLayerName = SortingLayers.UI;
        renderer.sortingOrder = SortingLayers.ValueOf(SortingLayers.UI);
        obj.SetActive(shown);
        return obj;
    }

    private LabelRenderer NewLabel(string name, Vector2 world, bool shown)
    {
        var obj = World!.Instantiate(templates.Label, name);
        obj.Transform.Position = new Vector3(world, 0f);
        obj.SetActive(shown);
        return obj.RequireComponent<LabelRenderer>();
    }

    /// <summary>
    /// A dark plate behind a message that lies over the cards, shown and hidden with it: the end of
    /// a game is announced over the human's row, where bare letters would be lost among the faces.
    /// </summary>
    private void AddPlate(GameObject label, Vector2 size)
    {
        var plate = World!.CreateObject(label.Name + "Plate");
        plate.Parent = label;
        plate.Transform.Position = label.Transform.Position;
        var image = plate.AddComponent<UiImage>();
        image.size = size;
        image.color = SceneKit.PanelColor with { A = 0.92f };
        image.outline = SceneKit.Gold;
        image.roundness = 0.3f;
        image.sortingOrder = GameScene.LabelOrder - 1;
    }

    private void StartGlow(GameObject highlight)
    {
        if (highlight.GetComponent<SpriteRenderer>() is { } renderer)
        {
            World!.Tweens.Color(renderer, GlowColor, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void Bind(Button? button, Action handler)
    {
        button?.onClick.AddListener(() =>
        {
            _trace?.Button(button, "pointer");
            handler();
        });
    }

    /// <summary>
    /// What the player is about to play against, under the menu's buttons: the strength chosen in the
    /// options and the games won so far by each side.
    /// </summary>
    private void ShowMenuInfo(bool shown)
    {
        if (menuInfoLabel is null)
        {
            return;
        }
        menuInfoLabel.Owner.SetActive(shown);
        if (shown)
        {
            menuInfoLabel.text = string.Create(CultureInfo.InvariantCulture,
                $"Dificultad: {Strengths.FromSlider(Platform.PreferenceKeys.StrengthOf(StoredDifficulty)).SpanishName()}  ·  Partidas ganadas: tú {match.Wins(Side.Human)}, ordenador {match.Wins(Side.Computer)}");
        }
    }

    /// <summary>Hides the menu and close buttons, then shows the one close the human may make now, if any.</summary>
    public void SetVisibilityButtons()
    {
        Show(newGameButton, false);
        Show(resumeButton, false);
        Show(knockButton, false);
        Show(colorButton, false);
        Show(runColorButton, false);
        Show(quirolaButton, false);
        // The offer stands while the human's own discard lands: a close then lays that card face down.
        if (gameState != GameState.Playing || turnGame != Side.Human || Round?.CloseOffered(Side.Human) is not CloseKind offered)
        {
            return;
        }
        Show(offered switch
        {
            CloseKind.Quirola => quirolaButton,
            CloseKind.RunColor => runColorButton,
            CloseKind.Color => colorButton,
            CloseKind.Knock => knockButton,
            _ => null,
        }, true);
    }

    /// <summary>Circles under the human's melds: yellow for the first meld, white for the second, green for the rest.</summary>
    public void DrawPlayCircles()
    {
        for (var i = 0; i < 10; i++)
        {
            yellowCircles[i].SetActive(false);
            whiteCircles[i].SetActive(false);
            greenCircles[i].SetActive(false);
        }
        if (gameState is not (GameState.Playing or GameState.RoundEnd) || Round is not { } round)
        {
            return;
        }
        var human = round.HandOf(Side.Human);
        for (var m = 0; m < human.MeldCount; m++)
        {
            var markers = m == 0 ? yellowCircles : m == 1 ? whiteCircles : greenCircles;
            var meld = human.Meld(m);
            for (var p = 0; p < meld.Count && p < markers.Length; p++)
            {
                var at = Sprite(meld[p]).Transform.Position;
                markers[p].Transform.Position = new Vector3(at.X, posCircles, at.Z);
                markers[p].SetActive(true);
            }
        }
    }

    /// <summary>
    /// The drawing order of every card: the top of each pile over the rest, a card flying to or
    /// from a pile over everything, and each hand card over its left neighbour.
    /// </summary>
    public void ReorderDrawCards()
    {
        var lift = gameState is GameState.Playing or GameState.RoundEnd;
        var pile = ShownDiscards;
        for (var k = 0; k < pile.Count; k++)
        {
            var card = Sprite(pile[k]);
            SetOrder(card, k + (lift && card.IsAnimate() ? Constants.NUM_CARDS + 20 : 0));
        }
        var stock = ShownStock;
        for (var k = 0; k < stock.Count; k++)
        {
            var card = Sprite(stock[k]);
            SetOrder(card, -k + (lift && card.IsAnimate() ? Constants.NUM_CARDS + 20 : 0));
        }
        if (Round is null)
        {
            // The deal in progress: each half fanned over its left neighbours.
            var shoe = match.Shoe;
            for (var i = 0; i < _dealtHalves * 10; i++)
            {
                SetOrder(Sprite(shoe[i]), Constants.NUM_CARDS + (i % 10));
            }
            return;
        }
        var human = HumanHand;
        for (var k = 0; k < human.Count; k++)
        {
            SetOrder(Sprite(human[k]), Constants.NUM_CARDS + k);
        }
        var cpu = ComputerHand;
        for (var k = 0; k < cpu.Count; k++)
        {
            SetOrder(Sprite(cpu[k]), Constants.NUM_CARDS + k);
        }
        if (HeldCard is { } held)
        {
            SetOrder(held, DraggedOrder);
        }
    }

    /// <summary>The drawing order of a card held in manual order: over every other card, flying ones too.</summary>
    public const int DraggedOrder = (3 * Constants.NUM_CARDS) + 40;

    /// <summary>The card the player holds by the pointer in manual order, between press and release.</summary>
    public CardSprite? HeldCard => handOrder.Manual && touchCard is { } t && HumanHand.Contains(t.Card) ? t : null;

    private static void SetOrder(CardSprite card, int order)
    {
        if (card.Renderer is not null)
        {
            card.Renderer.sortingOrder = order;
        }
    }

    /// <summary>The size of the alert's letters: large for one word, smaller for a line that says more.</summary>
    public const float AlertSize = 0.72f;
    public const float LongAlertSize = 0.5f;

    /// <summary>Shows a text for one second; the table waits while it is on screen.</summary>
    public void ShowAlert(string msg, float size = AlertSize)
    {
        var alert = alertMsg!;
        alert.Owner.SetActive(true);
        alert.text = msg;
        alert.fontSize = size;
        var tweens = World!.Tweens;
        var obj = alert.Owner;
        tweens.Sequence()
            .Append(tweens.Scale(obj, new Vector3(1.1f, 1.1f, 1f), 1f))
            .OnComplete(() =>
            {
                tweens.Kill(obj);
                obj.SetActive(false);
            });
        _trace?.Alert(msg);
    }

    /// <summary>Sends every card of the human's hand to its place in the row, in the hand's order.</summary>
    public void SortHandPlayer()
    {
        var hand = HumanHand;
        for (var k = 0; k < hand.Count; k++)
        {
            Sprite(hand[k]).StartTransition(timeTransition, Constants.ChangeCoord(PlayerRowX(k), Constants.PLAYER_HAND_POSY));
        }
        _trace?.Hand(Side.Human, hand);
        _trace?.LayoutChanged();
    }

    /// <summary>The computer's hand sent to its row, in the order the round laid it out.</summary>
    public void SortHandCpu()
    {
        var hand = ComputerHand;
        for (var k = 0; k < hand.Count; k++)
        {
            Sprite(hand[k]).StartTransition(timeTransition, Constants.ChangeCoord(CpuRowX(k), Constants.MACHINE_HAND_POSY));
        }
    }

    private void ShowPileHighlights(bool shown)
    {
        deckAvailableAnimation?.SetActive(shown);
        // After a refill the discard pile is empty: nothing there to take, so nothing glows.
        cardsTableAvailableAnimation?.SetActive(shown && ShownDiscards.Count > 0);
    }

    private void ShowTotals()
    {
        SetText(playerPointsLabel, TableWords.Total(match.Total(Side.Human)));
        SetText(cpuPointsLabel, TableWords.Total(match.Total(Side.Computer)));
    }

    private static void SetText(LabelRenderer? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    private static void Show(Component? c, bool shown) => c?.Owner.SetActive(shown);

    private static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);

    private static bool IsShown(Component? c) => c is not null && c.Owner.ActiveSelf;
}

/// <summary>The recipes the table scene gives its controller for everything the table makes.</summary>
public sealed class TableTemplates
{
    public required ObjectTemplate Deck { get; init; }

    /// <summary>Every text label of the table: carries a <see cref="LabelRenderer"/>.</summary>
    public required ObjectTemplate Label { get; init; }

    /// <summary>The one-second alert: carries a <see cref="LabelRenderer"/>.</summary>
    public required ObjectTemplate Alert { get; init; }

    public required ObjectTemplate YellowMarker { get; init; }
    public required ObjectTemplate WhiteMarker { get; init; }
    public required ObjectTemplate GreenMarker { get; init; }

    /// <summary>The glows over the piles: carry a <see cref="SpriteRenderer"/> whose colour pulses.</summary>
    public required ObjectTemplate StockHighlight { get; init; }
    public required ObjectTemplate DiscardHighlight { get; init; }

    /// <summary>Carries the <see cref="AudioSource"/> of the riffle.</summary>
    public required ObjectTemplate ShuffleSound { get; init; }

    /// <summary>The frame round the card the keyboard points at.</summary>
    public required ObjectTemplate FocusFrame { get; init; }

    /// <summary>The frame round what a hint names: a pile's top card, a card of the hand or a close button.</summary>
    public required ObjectTemplate HintFrame { get; init; }
}
