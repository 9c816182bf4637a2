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
public sealed class TableInput(SceneController table)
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
    public GameObject? FocusFrame { get; set; }

    /// <summary>The release of the press that hurried the start is still to come: it plays nothing.</summary>
    public bool SwallowRelease { get; set; }

    private World World => table.World!;

    /// <summary>Nothing is held or pointed at: the table was cleared.</summary>
    public void Clear() => TouchCard = null;

    /// <summary>The table's keys, once a frame, before the pointer.</summary>
    public void HandleKeys()
    {
        var input = World.Input;
        var sheet = table.sheetPanel;
        // The sheet is opened and closed by its key; any other open dialog (the way back) owns the keys.
        if (input.KeyPressed(GameKey.M) && sheet is not null && (sheet.IsShown || !World.Ui.ModalShown))
        {
            table.ShowSheet(!sheet.IsShown);
            return;
        }
        // An open dialog (the way back is one) owns the keys; Esc belongs to the way back.
        if (World.Ui.ModalShown || input.KeyPressed(GameKey.Escape))
        {
            return;
        }
        if (input.KeyPressed(GameKey.Enter))
        {
            table.GoOnByKey();
        }
        if (input.KeyPressed(GameKey.C))
        {
            table.CloseByKey();
        }
        if (table.CheckAnimations())
        {
            return;
        }
        if (input.KeyPressed(GameKey.H))
        {
            table.AskHint();
        }
        if (input.KeyPressed(GameKey.R) && table.gameState == SceneController.GameState.Playing)
        {
            table.DrawIntent();
        }
        if (input.KeyPressed(GameKey.T) && table.gameState == SceneController.GameState.Playing)
        {
            table.TakeIntent();
        }
        var step = input.KeyPressed(GameKey.Right) ? 1 : input.KeyPressed(GameKey.Left) ? -1 : 0;
        if (step != 0)
        {
            MoveFocus(step, input.ShiftHeld);
        }
        var hand = table.HumanHand;
        if ((input.KeyPressed(GameKey.Home) || input.KeyPressed(GameKey.End)) && hand.Count > 0)
        {
            FocusIndex = input.KeyPressed(GameKey.Home) ? 0 : hand.Count - 1;
        }
        if ((input.KeyPressed(GameKey.Space) || input.KeyPressed(GameKey.D)) && FocusIndex >= 0 && FocusIndex < hand.Count)
        {
            table.DiscardIntent(hand[FocusIndex]);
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
        if (table.handOrder.Manual)
        {
            if ((input.PrimaryDown || input.PrimaryUp || input.PrimaryHeld) && !table.CheckAnimations())
            {
                HandleManual(world.ScreenToWorld(input.PointerPosition));
            }
        }
        else if (input.PrimaryUp && !table.CheckAnimations())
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
        var hand = table.HumanHand;
        if (FocusIndex >= hand.Count)
        {
            FocusIndex = hand.Count - 1;
        }
        var shown = FocusIndex >= 0 && table.gameState is SceneController.GameState.Playing or SceneController.GameState.DiscardCard;
        FocusFrame.SetActive(shown);
        if (shown)
        {
            FocusFrame.Transform.Position = table.Sprite(hand[FocusIndex]).Transform.Position with { Z = 0f };
        }
    }

    /// <summary>Whether the pointer is over something the human may act on now: a pile to draw from, or a card to throw or drag.</summary>
    private bool InvitesPointer(Vector2 pos)
    {
        if (table.gameState != SceneController.GameState.Playing || table.Round is not { } round)
        {
            return false;
        }
        var humansTurn = table.turnGame == Side.Human && table.Session.PendingTurn is null;
        var hand = table.HumanHand;
        if (humansTurn && round.Phase == RoundPhase.Draw)
        {
            return TopOfPileUnder(pos) || TopOfStockUnder(pos);
        }
        if ((humansTurn && round.Phase == RoundPhase.Discard) || table.handOrder.Manual)
        {
            for (var i = 0; i < hand.Count; i++)
            {
                if (table.Sprite(hand[i]).IntersectWith(pos))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool TopOfPileUnder(Vector2 pos) => table.ShownDiscards is { Count: > 0 } pile && table.Sprite(pile[^1]).IntersectWith(pos);

    private bool TopOfStockUnder(Vector2 pos) => table.ShownStock is { Count: > 0 } stock && table.Sprite(stock[0]).IntersectWith(pos);

    /// <summary>Whether a card of the human's hand lies under <paramref name="pos"/>; the topmost one becomes <see cref="TouchCard"/>.</summary>
    private bool FindTouchCard(Vector2 pos)
    {
        var hand = table.HumanHand;
        // Right-hand cards lie over their left neighbours.
        for (var i = hand.Count - 1; i >= 0; i--)
        {
            var sprite = table.Sprite(hand[i]);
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
        if (table.gameState != SceneController.GameState.Playing)
        {
            return;
        }
        var manual = table.handOrder.Manual;
        if (!manual && FindTouchCard(pos))
        {
            table.DiscardIntent(TouchCard!.Card);
            TouchCard = null;
            return;
        }
        if (TopOfPileUnder(pos))
        {
            table.TakeIntent();
        }
        else if (TopOfStockUnder(pos))
        {
            table.DrawIntent();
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
        table.ShowManualHint(null);
        if (FindTouchCard(pos) && TouchCard is { } held)
        {
            held.Transform.Position += new Vector3(0f, HeldLift, 0f);
            table.ReorderDrawCards();
        }
    }

    private void Drag(Vector2 pos)
    {
        if (TouchCard is not { } sprite)
        {
            return;
        }
        var hand = table.HumanHand;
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
        if (i < hand.Count - 1 && pos.X > table.Sprite(hand[i + 1]).Transform.Position.X)
        {
            table.SwapIntent(i, i + 1);
            swapped = true;
        }
        if (i > 0 && pos.X < table.Sprite(hand[i - 1]).Transform.Position.X)
        {
            table.SwapIntent(i, i - 1);
            swapped = true;
        }
        table.ReorderDrawCards();
        if (swapped)
        {
            table.HandShownSwapped();
        }
    }

    /// <summary>The end of a press in manual mode: a discard when the card was let go in the upper half.</summary>
    private void Release(Vector2 pos)
    {
        var sprite = TouchCard;
        var hand = table.HumanHand;
        if (sprite is null)
        {
            Tap(pos);
        }
        else if (hand.Contains(sprite.Card) && sprite.Transform.Position.Y >= 0f && hand.Count == 11)
        {
            table.DiscardIntent(sprite.Card);
        }
        else if (!_dragged && hand.IndexOf(sprite.Card) is var at and >= 0)
        {
            // A click without a drag: the card stays marked as the one in hand, and the table says how to play it.
            FocusIndex = at;
            table.ShowManualHint(table.HumansTurnShown && hand.Count == 11 ? TableWords.DiscardHint : TableWords.MoveHint);
        }
        TouchCard = null;
        table.SortHandPlayer();
    }

    /// <summary>The arrows walk the focus along the hand; with Shift, in manual mode, the card goes along.</summary>
    private void MoveFocus(int step, bool carry)
    {
        var hand = table.HumanHand;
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
        if (carry && table.handOrder.Manual && next != FocusIndex)
        {
            table.SwapIntent(FocusIndex, next);
            table.SortHandPlayer();
        }
        FocusIndex = next;
    }
}
