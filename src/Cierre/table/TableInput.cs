using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The human's pointer and keys turned into the table's intents: draw from the stock, take the top
/// discard, discard a card, order the hand (manual mode: drag, or Shift and an arrow), close with
/// the close the round offers, go on, ask for a hint, open the sheet. Taps act on release; in
/// manual mode a card dragged into the upper half and let go there is discarded. An intent the
/// round does not allow does nothing: the table checks every one against the round.
/// <para>
/// Keys: Enter continues or takes up what the table offers, C makes the offered close, R draws, T
/// takes the discard, the arrows walk a focus frame along the hand (with Shift the card goes along
/// in manual order), Home and End take it to the hand's ends, Space or D throws the focused card, H
/// asks for a hint ("Pista"), and M (the "marcador") opens and closes the round sheet.
/// </para>
/// </summary>
public sealed class TableInput(World world, ShownTable shown, HumanIntents intents, TableView view, RoundSheetPanel sheet, Action<bool> showSheet, Action askHint)
{
    /// <summary>How far a held card rises over its row, in world units: the player sees it is in hand.</summary>
    public const float HeldLift = 0.18f;

    /// <summary>How far the pointer must travel, in world units, before a press is a drag rather than a click.</summary>
    private const float DragSlack = 0.05f;

    private Vector2 _pressAt;
    private bool _dragged;

    /// <summary>The hand card under the pointer (or the keyboard focus, when it discards).</summary>
    public CardSprite? TouchCard { get; private set; }

    /// <summary>Index in the human's hand of the card the keyboard points at; -1 while the keyboard is unused.</summary>
    public int FocusIndex { get; private set; } = -1;

    /// <summary>The gold frame round the focused card; given by the table at set-up.</summary>
    public GameObject? FocusFrame { get; init; }

    /// <summary>The release of the press that hurried the start is still to come: it plays nothing.</summary>
    public bool SwallowRelease { get; private set; }

    /// <summary>A press hurried the start: its release, if the button is still down, must play nothing.</summary>
    public void SwallowReleaseOf(bool pressStillDown) => SwallowRelease = pressStillDown;

    private World World => world;

    /// <summary>The card the player holds by the pointer in manual order, between press and release.</summary>
    public CardSprite? HeldCard => shown.HandOrder.Manual && TouchCard is { } t && shown.HumanHand.Contains(t.Card) ? t : null;

    /// <summary>Nothing is held or pointed at: the table was cleared.</summary>
    public void Clear() => TouchCard = null;

    /// <summary>The table's keys, once a frame, before the pointer.</summary>
    public void HandleKeys()
    {
        var input = World.Input;
        // The sheet is opened and closed by its key; any other open dialog (the way back) owns the keys.
        if (input.KeyPressed(GameKey.M) && (sheet.IsShown || !World.Ui.ModalShown))
        {
            showSheet(!sheet.IsShown);
            return;
        }
        // An open dialog (the way back is one) owns the keys; Esc belongs to the way back.
        if (World.Ui.ModalShown || input.KeyPressed(GameKey.Escape))
        {
            return;
        }
        if (input.KeyPressed(GameKey.Enter))
        {
            intents.GoOn();
        }
        if (input.KeyPressed(GameKey.C))
        {
            intents.Close();
        }
        if (shown.IsAnythingMoving())
        {
            return;
        }
        if (input.KeyPressed(GameKey.H))
        {
            askHint();
        }
        if (input.KeyPressed(GameKey.R) && shown.State == GameState.Playing)
        {
            intents.Draw();
        }
        if (input.KeyPressed(GameKey.T) && shown.State == GameState.Playing)
        {
            intents.Take();
        }
        var step = input.KeyPressed(GameKey.Right) ? 1 : input.KeyPressed(GameKey.Left) ? -1 : 0;
        if (step != 0)
        {
            MoveFocus(step, input.ShiftHeld);
        }
        var hand = shown.HumanHand;
        if ((input.KeyPressed(GameKey.Home) || input.KeyPressed(GameKey.End)) && hand.Count > 0)
        {
            FocusIndex = input.KeyPressed(GameKey.Home) ? 0 : hand.Count - 1;
        }
        if ((input.KeyPressed(GameKey.Space) || input.KeyPressed(GameKey.D)) && FocusIndex >= 0 && FocusIndex < hand.Count)
        {
            intents.Discard(hand[FocusIndex]);
        }
    }

    /// <summary>The pointer, once a frame, after the keys.</summary>
    public void HandlePointer()
    {
        var world = World;
        var input = world.Input;
        // A press that began on a button or on the open dialog belongs to it, from press to release.
        if (world.Ui.PointerConsumed)
        {
            return;
        }
        // The press that hurried the deal on ends with its release, which plays nothing.
        if (SwallowRelease)
        {
            SwallowRelease = input.PrimaryHeld;
            return;
        }
        if (!world.Ui.PointerOverElement && InvitesPointer(world.ScreenToWorld(input.PointerPosition)))
        {
            world.Cursor = CursorShape.PointingHand;
        }
        if (input.PrimaryDown)
        {
            FocusIndex = -1;
        }
        if (shown.HandOrder.Manual)
        {
            if ((input.PrimaryDown || input.PrimaryUp || input.PrimaryHeld) && !shown.IsAnythingMoving())
            {
                HandleManual(world.ScreenToWorld(input.PointerPosition));
            }
        }
        else if (input.PrimaryUp && !shown.IsAnythingMoving())
        {
            Tap(world.ScreenToWorld(input.PointerPosition));
        }
    }

    /// <summary>The keyboard's focus: a gold frame round the card it points at.</summary>
    public void UpdateFocusFrame()
    {
        if (FocusFrame is null)
        {
            return;
        }
        var hand = shown.HumanHand;
        if (FocusIndex >= hand.Count)
        {
            FocusIndex = hand.Count - 1;
        }
        var framed = FocusIndex >= 0 && shown.State is GameState.Playing or GameState.LayCloseCard;
        FocusFrame.SetActive(framed);
        if (framed)
        {
            FocusFrame.Transform.Position = shown.Sprite(hand[FocusIndex]).Transform.Position with { Z = 0f };
        }
    }

    /// <summary>Whether the pointer is over something the human may act on now: a pile to draw from, or a card to throw or drag.</summary>
    private bool InvitesPointer(Vector2 pos)
    {
        if (shown.State != GameState.Playing || shown.Round is not { } round)
        {
            return false;
        }
        var humansTurn = shown.ShownTurn == Side.Human && shown.Session.PendingTurn is null;
        var hand = shown.HumanHand;
        if (humansTurn && round.Phase == RoundPhase.Draw)
        {
            return TopOfPileUnder(pos) || TopOfStockUnder(pos);
        }
        if ((humansTurn && round.Phase == RoundPhase.Discard) || shown.HandOrder.Manual)
        {
            for (var i = 0; i < hand.Count; i++)
            {
                if (shown.Sprite(hand[i]).IntersectWith(pos))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool TopOfPileUnder(Vector2 pos) => shown.ShownDiscards is { Count: > 0 } pile && shown.Sprite(pile[^1]).IntersectWith(pos);

    private bool TopOfStockUnder(Vector2 pos) => shown.ShownStock is { Count: > 0 } stock && shown.Sprite(stock[0]).IntersectWith(pos);

    /// <summary>Whether a card of the human's hand lies under <paramref name="pos"/>; the topmost one becomes <see cref="TouchCard"/>.</summary>
    private bool FindTouchCard(Vector2 pos)
    {
        var hand = shown.HumanHand;
        // Right-hand cards lie over their left neighbours.
        for (var i = hand.Count - 1; i >= 0; i--)
        {
            var sprite = shown.Sprite(hand[i]);
            if (sprite.IntersectWith(pos))
            {
                TouchCard = sprite;
                return true;
            }
        }
        return false;
    }

    /// <summary>A tap (automatic mode) or a release that held no card (manual mode) at <paramref name="pos"/>.</summary>
    private void Tap(Vector2 pos)
    {
        if (shown.State != GameState.Playing)
        {
            return;
        }
        var manual = shown.HandOrder.Manual;
        if (!manual && FindTouchCard(pos))
        {
            intents.Discard(TouchCard!.Card);
            TouchCard = null;
            return;
        }
        if (TopOfPileUnder(pos))
        {
            intents.Take();
        }
        else if (TopOfStockUnder(pos))
        {
            intents.Draw();
        }
        if (!manual)
        {
            TouchCard = null;
        }
    }

    /// <summary>Press, drag and release of manual mode.</summary>
    private void HandleManual(Vector2 pos)
    {
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            switch (input.GetTouch(0).Phase)
            {
                case TouchPhase.Began:
                    Press(pos);
                    break;
                case TouchPhase.Moved:
                    Drag(pos);
                    break;
                // A touch the system took away counts as a release, so no card stays held.
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(pos);
                    break;
            }
            return;
        }
        if (input.PrimaryDown)
        {
            Press(pos);
        }
        else if (input.PrimaryHeld)
        {
            Drag(pos);
        }
        else if (input.PrimaryUp)
        {
            Release(pos);
        }
    }

    private void Press(Vector2 pos)
    {
        // Every press starts clean: a release swallowed while cards moved must not leave a card held.
        TouchCard = null;
        _pressAt = pos;
        _dragged = false;
        view.ShowManualHint(null);
        if (FindTouchCard(pos) && TouchCard is { } held)
        {
            held.Transform.Position += new Vector3(0f, HeldLift, 0f);
            view.SetDrawOrder();
        }
    }

    private void Drag(Vector2 pos)
    {
        if (TouchCard is not { } sprite)
        {
            return;
        }
        var hand = shown.HumanHand;
        var i = hand.IndexOf(sprite.Card);
        if (i < 0)
        {
            // The card left the hand (the round was reset): it is nobody's to drag.
            TouchCard = null;
            return;
        }
        _dragged |= Vector2.Distance(pos, _pressAt) > DragSlack;
        if (!_dragged)
        {
            return;
        }
        sprite.Position = pos;
        sprite.Transform.Position = new Vector3(pos, 0f);
        var swapped = false;
        if (i < hand.Count - 1 && pos.X > shown.Sprite(hand[i + 1]).Transform.Position.X)
        {
            intents.Swap(i, i + 1);
            swapped = true;
        }
        if (i > 0 && pos.X < shown.Sprite(hand[i - 1]).Transform.Position.X)
        {
            intents.Swap(i, i - 1);
            swapped = true;
        }
        view.SetDrawOrder();
        if (swapped)
        {
            intents.HandShownSwapped();
        }
    }

    /// <summary>The end of a press in manual mode: a discard when the card was let go in the upper half.</summary>
    private void Release(Vector2 pos)
    {
        var sprite = TouchCard;
        var hand = shown.HumanHand;
        if (sprite is null)
        {
            Tap(pos);
        }
        else if (hand.Contains(sprite.Card) && sprite.Transform.Position.Y >= 0f && hand.Count == 11)
        {
            intents.Discard(sprite.Card);
        }
        else if (!_dragged && hand.IndexOf(sprite.Card) is var at and >= 0)
        {
            // A click without a drag: the card stays marked as the one in hand, and the table says how to play it.
            FocusIndex = at;
            view.ShowManualHint(shown.HumansTurnShown && hand.Count == 11 ? TableWords.DiscardHint : TableWords.MoveHint);
        }
        TouchCard = null;
        view.LayOutHumanRow();
    }

    /// <summary>The arrows walk the focus along the hand; with Shift, in manual mode, the card goes along.</summary>
    private void MoveFocus(int step, bool carry)
    {
        var hand = shown.HumanHand;
        if (hand.Count == 0)
        {
            FocusIndex = -1;
            return;
        }
        if (FocusIndex < 0 || FocusIndex >= hand.Count)
        {
            FocusIndex = step > 0 ? 0 : hand.Count - 1;
            return;
        }
        var next = Math.Clamp(FocusIndex + step, 0, hand.Count - 1);
        if (carry && shown.HandOrder.Manual && next != FocusIndex)
        {
            intents.Swap(FocusIndex, next);
            view.LayOutHumanRow();
        }
        FocusIndex = next;
    }
}
