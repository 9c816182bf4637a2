using System.Globalization;
using System.Numerics;
using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// What the table shows besides the cards' own motion: labels and icons, the panels of the end of
/// a round and of a game, the pile glows, the meld markers, the alert, which buttons are on
/// screen, the drawing order of the cards and the layout of both hands.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>The glow's far colour: a warm gold.</summary>
    public static readonly Rgba GlowColor = TableWidgets.GlowColor;

    /// <summary>Grid x of the k-th card of the human's row: wider spacing than the computer's, for the pointer.</summary>
    public static float PlayerRowX(int k) => TableCards.PlayerRowX(k);

    /// <summary>Grid x of the k-th card of the computer's row.</summary>
    public static float CpuRowX(int k) => TableCards.CpuRowX(k);

    /// <summary>The table's markers, icons, panels, glows and labels, made by <see cref="TableWidgets"/>.</summary>
    private TableWidgets _widgets = null!;

    /// <summary>Has the table's widgets made, binds the buttons and starts the ad service.</summary>
    public void InitComponents()
    {
        var world = World!;
        _widgets = TableWidgets.Build(world, templates, this);
        Input.FocusFrame = _widgets.FocusFrame;
        Review = TableReview.Build(world, this, _trace, _widgets.SheetPanel);
        var back = _widgets.SheetPanel.Back;
        back.onClick.AddListener(() =>
        {
            _trace?.Button(back, "pointer");
            ShowSheet(false);
        });
        Session.Sheet.Begin(match.Total(Side.Human), match.Total(Side.Computer));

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
        Cards.OrderAsBuilt();
        ShowTotals();
        StartAds();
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
                $"Dificultad: {MenuStrength.SpanishName()}  ·  Partidas ganadas: tú {match.Wins(Side.Human)}, ordenador {match.Wins(Side.Computer)}");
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
        if (CloseOnOffer is CloseKind offered)
        {
            Show(CloseButton(offered), true);
        }
    }

    /// <summary>
    /// The close the table offers the human now: on its turn in play, the one its hand offers. The
    /// offer stands while the human's own discard lands: a close then lays that card face down.
    /// </summary>
    internal CloseKind? CloseOnOffer => gameState == GameState.Playing && turnGame == Side.Human ? Round?.CloseOffered(Side.Human) : null;

    /// <summary>The button that makes a close.</summary>
    internal Button? CloseButton(CloseKind kind) => kind switch
    {
        CloseKind.Quirola => quirolaButton,
        CloseKind.RunColor => runColorButton,
        CloseKind.Color => colorButton,
        _ => knockButton,
    };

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
        if (Round is null)
        {
            // The deal in progress: each half fanned over its left neighbours.
            Cards.Reorder(lift, ShownDiscards, ShownStock, s_noCards, s_noCards, null);
            Cards.FanDeal(match.Shoe[..(Flow.DealtHalves * 10)]);
            return;
        }
        Cards.Reorder(lift, ShownDiscards, ShownStock, HumanHand, ComputerHand, HeldCard);
    }

    /// <summary>The drawing order of a card held in manual order: over every other card, flying ones too.</summary>
    public const int DraggedOrder = TableCards.DraggedOrder;

    /// <summary>The card the player holds by the pointer in manual order, between press and release.</summary>
    public CardSprite? HeldCard => handOrder.Manual && touchCard is { } t && HumanHand.Contains(t.Card) ? t : null;

    /// <summary>The size of the alert's letters: large for one word, smaller for a line that says more.</summary>
    public const float AlertSize = 0.72f;
    public const float LongAlertSize = 0.32f;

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
        Cards.LayOutHuman(hand);
        _trace?.Hand(Side.Human, hand);
        _trace?.LayoutChanged();
    }

    /// <summary>The computer's hand sent to its row, in the order the round laid it out.</summary>
    public void SortHandCpu()
    {
        Cards.LayOutComputer(ComputerHand);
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
