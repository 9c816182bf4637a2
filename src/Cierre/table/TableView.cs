using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The view: the one place that plays the core's events. Every move, whoever makes it (the human's
/// pointer or keys, the computer, a hint followed), goes through <see cref="Make"/>, which applies
/// it through the session and plays each <see cref="RoundEvent"/> in <see cref="Play"/>: the card's
/// flight, its turn of face, the alert and the trace line. What the player must see happen in turn
/// (the turn passing once the discard has landed, a refill with its alert) the session queues, and
/// <see cref="PlayQueued"/> plays one of them per still frame. After the events, the screen is
/// derived from the state: the close button offered, the meld markers, the pile glows, the totals,
/// the drawing order of the cards and the rows laid out in the hands' order.
/// </summary>
public sealed class TableView
{
    /// <summary>The size of the alert's letters: large for one word, smaller for a line that says more.</summary>
    public const float AlertSize = 0.72f;
    public const float LongAlertSize = 0.32f;

    /// <summary>World y of the meld markers, just above the human's row.</summary>
    public const float MeldMarkersY = -1.14f;

    private static readonly List<Card> s_noCards = [];

    private readonly ShownTable _shown;
    private readonly TableWidgets _widgets;
    private readonly TableButtons _buttons;
    private readonly LabelRenderer _alert;
    private readonly World _world;
    private readonly TableTrace? _trace;
    private readonly Func<Side, Move, IReadOnlyList<RoundEvent>> _apply;
    private readonly Action _roundChanged;
    private readonly Func<CardSprite?> _held;

    /// <summary>The card the computer took, and the frame it took it in: a throw in that same frame shows it going into the hidden hand.</summary>
    private (Card Card, long Frame)? _computerTook;

    /// <param name="apply">Makes a move through the session (and tells the searches and the store).</param>
    /// <param name="roundChanged">Something of the session changed: it is kept anew at the frame's end.</param>
    /// <param name="held">The card the player holds by the pointer in manual order, if any.</param>
    public TableView(ShownTable shown, TableWidgets widgets, TableButtons buttons, LabelRenderer alert, World world, TableTrace? trace,
        Func<Side, Move, IReadOnlyList<RoundEvent>> apply, Action roundChanged, Func<CardSprite?> held)
    {
        _shown = shown;
        _widgets = widgets;
        _buttons = buttons;
        _alert = alert;
        _world = world;
        _trace = trace;
        _apply = apply;
        _roundChanged = roundChanged;
        _held = held;
    }

    private TableCards Cards => _shown.Cards;

    /// <summary>Makes a move of a side and plays what it caused. Answers the core's events.</summary>
    public IReadOnlyList<RoundEvent> Make(Side side, Move move)
    {
        var handBefore = _shown.Round!.HandOf(side).Count;
        var events = _apply(side, move);
        Play(side, events, handBefore);
        return events;
    }

    /// <summary>
    /// Plays the events of one move of <paramref name="side"/>, made from a hand of
    /// <paramref name="handBefore"/> cards: each event's motion, turn of face, alert and trace line,
    /// then the computer's row closed up when the move changed it.
    /// </summary>
    private void Play(Side side, IReadOnlyList<RoundEvent> events, int handBefore)
    {
        var round = _shown.Round!;
        var layOutComputer = false;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RoundEventKind.Drew when e.Side == Side.Human:
                    Cards.Move(e.Card!.Value, null, CardTurn.FaceUp);
                    ShowPileGlows(false);
                    _trace?.HumanMove("draw", e.Card.Value);
                    break;
                case RoundEventKind.Drew:
                    // Face down it comes, into the row the Arranged event lays out.
                    break;
                case RoundEventKind.Took when e.Side == Side.Human:
                    ShowPileGlows(false);
                    _trace?.HumanMove("take", e.Card!.Value);
                    break;
                case RoundEventKind.Took:
                    // The card stays where it lies until the throw: it goes into the hand with it.
                    _computerTook = (e.Card!.Value, _world.Time.FrameCount);
                    break;
                case RoundEventKind.Discarded when e.Side == Side.Human:
                    Cards.Move(e.Card!.Value, TableCards.DiscardPosition, CardTurn.Keep);
                    ShowManualHint(null);
                    _trace?.HumanMove("discard", e.Card.Value);
                    break;
                case RoundEventKind.Discarded:
                    if (_computerTook is var (taken, frame) && frame == _world.Time.FrameCount)
                    {
                        // Taken and thrown on in one step: the card taken is seen going into the hidden hand.
                        Cards.TurnDown(taken);
                    }
                    _computerTook = null;
                    Cards.Move(e.Card!.Value, TableCards.DiscardPosition, CardTurn.FaceUp);
                    // The row closes up over the card thrown.
                    layOutComputer = true;
                    break;
                case RoundEventKind.Closed:
                    PlayClose(e, round, handBefore);
                    break;
                case RoundEventKind.Arranged when e.Side == Side.Human:
                    LayOutHumanRow();
                    break;
                case RoundEventKind.Arranged:
                    layOutComputer = true;
                    break;
                case RoundEventKind.TurnPassed:
                case RoundEventKind.Refilled:
                    // Queued in the session: played once the discard has landed (PlayQueued).
                    break;
                case RoundEventKind.Revealed:
                case RoundEventKind.Scored:
                    // Shown once the table is still, by the flow's score step (RevealComputerHand and the score).
                    break;
                case RoundEventKind.Swapped:
                    // The dragged card follows the pointer; its row is laid out when it is let go.
                    break;
            }
        }
        if (layOutComputer)
        {
            LayOutComputerRow();
        }
    }

    /// <summary>
    /// A close: the computer announces it. Its close card goes face down: with ten cards the top
    /// discard turns over where it lies; with eleven the card left over flies to the pile (the
    /// computer's, face down already, keeps its face). A close with no close card lays none.
    /// </summary>
    private void PlayClose(RoundEvent e, Round round, int handBefore)
    {
        _computerTook = null;
        if (e.Side == Side.Computer)
        {
            ShowAlert(CloseTexts.Announcement(e.Close));
        }
        if (round.CloseCard is Card card)
        {
            if (handBefore == 10)
            {
                Cards.TurnDown(card);
            }
            else
            {
                Cards.Move(card, TableCards.DiscardPosition, e.Side == Side.Human ? CardTurn.FaceDown : CardTurn.Keep);
            }
        }
        if (e.Side == Side.Computer)
        {
            _trace?.Close(Side.Computer, e.Close, round.CloseCard, _shown.Session.LastComputerTurn.Words);
        }
        else
        {
            _trace?.Close(Side.Human, round.Kind, round.CloseCard);
        }
    }

    /// <summary>
    /// The consequences of a move that wait for the discard to land, one per still frame: the turn
    /// passing, then the refill of an empty stock with its alert. Answers whether the frame is
    /// taken (something moves, or something was played).
    /// </summary>
    public bool PlayQueued()
    {
        if (_shown.IsAnythingMoving())
        {
            return true;
        }
        if (_shown.Session.TakePendingTurn() is Side to)
        {
            PassTurn(to);
            return true;
        }
        if (_shown.Session.PendingRefill)
        {
            ShowAlert("Barajando");
            PlayRefill();
            return true;
        }
        return false;
    }

    /// <summary>The turn is shown passing to <paramref name="to"/>.</summary>
    public void PassTurn(Side to)
    {
        _shown.ShowTurn(to);
        _roundChanged();
        _trace?.Turn(to);
    }

    /// <summary>
    /// The refill the last discard caused: the pile's cards go face down onto the stock, where they
    /// lie in their new order, and the pile is empty until the next discard.
    /// </summary>
    private void PlayRefill()
    {
        var session = _shown.Session;
        Cards.BackToStock(session.PileBeforeRefill);
        session.RefillShown();
        _roundChanged();
        _trace?.Refill(_shown.Round!.Stock);
    }

    /// <summary>
    /// Ten cards of the shoe fly to a side: the first ten to the side that does not deal, the next
    /// ten to the dealer. The human's face up, the computer's face down.
    /// </summary>
    public void DealHalf(int half, Side to) => Cards.DealTen(_shown.Match.Shoe, half * 10, to);

    /// <summary>The round just dealt: its first discard goes face up onto the pile; the rest becomes the stock where it already lies.</summary>
    public void ShowDeal(Round round)
    {
        Cards.Move(round.FirstDiscard, TableCards.DiscardPosition, CardTurn.FaceUp);
        Cards.Stack(round.Stock);
        _trace?.Deal(round.DealtToHuman, round.DealtToComputer, round.FirstDiscard);
    }

    /// <summary>The computer's hand turned face up and laid out melds first.</summary>
    public void RevealComputerHand()
    {
        _shown.ShowComputerRevealed(true);
        foreach (var card in _shown.ComputerHand)
        {
            Cards.TurnUp(card);
        }
        LayOutComputerRow();
    }

    /// <summary>Nothing of the last round is left to play: the computer's take is forgotten.</summary>
    public void Clear() => _computerTook = null;

    /// <summary>Shows a text for one second; the table waits while it is on screen.</summary>
    public void ShowAlert(string msg, float size = AlertSize)
    {
        var alert = _alert;
        alert.Owner.SetActive(true);
        alert.text = msg;
        alert.fontSize = size;
        var tweens = _world.Tweens;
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
    public void LayOutHumanRow()
    {
        var hand = _shown.HumanHand;
        Cards.LayOutHuman(hand);
        _trace?.Hand(Side.Human, hand);
        _trace?.LayoutChanged();
    }

    /// <summary>The computer's hand sent to its row, in the order the round laid it out (or melds first, once face up).</summary>
    public void LayOutComputerRow() => Cards.LayOutComputer(_shown.ComputerHand);

    /// <summary>
    /// The drawing order of every card: the top of each pile over the rest, a card flying to or
    /// from a pile over everything, and each hand card over its left neighbour.
    /// </summary>
    public void SetDrawOrder()
    {
        var lift = _shown.State is GameState.Playing or GameState.RoundEnd;
        if (_shown.Round is null)
        {
            // The deal in progress: each half fanned over its left neighbours.
            Cards.Reorder(lift, _shown.ShownDiscards, _shown.ShownStock, s_noCards, s_noCards, null);
            Cards.FanDeal(_shown.Match.Shoe[..(_shown.Flow.DealtHalves * 10)]);
            return;
        }
        Cards.Reorder(lift, _shown.ShownDiscards, _shown.ShownStock, _shown.HumanHand, _shown.ComputerHand, _held());
    }

    /// <summary>Hides the menu and close buttons, then shows the one close the human may make now, if any.</summary>
    public void ShowOfferedClose()
    {
        Show(_buttons.NewGame, false);
        Show(_buttons.Resume, false);
        Show(_buttons.Knock, false);
        Show(_buttons.Color, false);
        Show(_buttons.RunColor, false);
        Show(_buttons.Quirola, false);
        if (_shown.CloseOnOffer is CloseKind offered)
        {
            Show(CloseButton(offered), true);
        }
    }

    /// <summary>The button that makes a close.</summary>
    public Button CloseButton(CloseKind kind) => kind switch
    {
        CloseKind.Quirola => _buttons.Quirola,
        CloseKind.RunColor => _buttons.RunColor,
        CloseKind.Color => _buttons.Color,
        _ => _buttons.Knock,
    };

    /// <summary>Circles under the human's melds: yellow for the first meld, white for the second, green for the rest.</summary>
    public void PlaceMeldMarkers()
    {
        var yellow = _widgets.YellowMarkers;
        var white = _widgets.WhiteMarkers;
        var green = _widgets.GreenMarkers;
        for (var i = 0; i < 10; i++)
        {
            yellow[i].SetActive(false);
            white[i].SetActive(false);
            green[i].SetActive(false);
        }
        if (_shown.State is not (GameState.Playing or GameState.RoundEnd) || _shown.Round is not { } round)
        {
            return;
        }
        var human = round.HandOf(Side.Human);
        for (var m = 0; m < human.MeldCount; m++)
        {
            var markers = m == 0 ? yellow : m == 1 ? white : green;
            var meld = human.Meld(m);
            for (var p = 0; p < meld.Count && p < markers.Length; p++)
            {
                var at = _shown.Sprite(meld[p]).Transform.Position;
                markers[p].Transform.Position = new Vector3(at.X, MeldMarkersY, at.Z);
                markers[p].SetActive(true);
            }
        }
    }

    /// <summary>The glows over the piles the human may take from; an empty pile (after a refill) has nothing to take, so it does not glow.</summary>
    public void ShowPileGlows(bool shown)
    {
        _widgets.StockGlow.SetActive(shown);
        _widgets.DiscardGlow.SetActive(shown && _shown.ShownDiscards.Count > 0);
    }

    /// <summary>Each side's total under its avatar.</summary>
    public void ShowTotals()
    {
        _widgets.HumanTotal.text = TableWords.Total(_shown.Match.Total(Side.Human));
        _widgets.ComputerTotal.text = TableWords.Total(_shown.Match.Total(Side.Computer));
    }

    /// <summary>After a plain click on a card in manual order: how a held card is discarded or moved; none hides it.</summary>
    public void ShowManualHint(string? hint)
    {
        var label = _widgets.ManualHint;
        label.text = hint ?? "";
        label.Owner.SetActive(hint is not null);
    }

    public static void Show(Component? c, bool shown) => c?.Owner.SetActive(shown);

    public static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);
}
