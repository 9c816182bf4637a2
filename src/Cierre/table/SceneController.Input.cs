using System.Numerics;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The human's presses turned into moves: draw from the stock, take the top discard, discard, and
/// in manual mode order the hand by dragging. Taps act on release; in manual mode a card dragged
/// into the upper half of the table and let go there is discarded. A press that is no legal move
/// does nothing. The keyboard reaches the same moves.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>Everything a move caused that the player must see is on show: no turn or refill still to play.</summary>
    private bool Settled => Session.PendingTurn is null && !Session.PendingRefill;

    private bool HumansTurnShown => gameState == GameState.Playing && turnGame == Side.Human && Settled && Round is not null;

    private void HandlePointer()
    {
        var world = World!;
        var input = world.Input;
        // A press that began on a button or on the open dialog belongs to it, from press to release.
        if (world.Ui.PointerConsumed)
        {
            return;
        }
        // The press that hurried the deal on ends with its release, which plays nothing.
        if (_swallowRelease)
        {
            _swallowRelease = input.PrimaryHeld;
            return;
        }
        if (!world.Ui.PointerOverElement && InvitesPointer(world.ScreenToWorld(input.PointerPosition)))
        {
            world.Cursor = CursorShape.PointingHand;
        }
        if (input.PrimaryDown)
        {
            focusIndex = -1;
        }
        if (handOrder.Manual)
        {
            if ((input.PrimaryDown || input.PrimaryUp || input.PrimaryHeld) && !CheckAnimations())
            {
                HandleInputManual(world.ScreenToWorld(input.PointerPosition));
            }
        }
        else if (input.PrimaryUp && !CheckAnimations())
        {
            HandleInput(world.ScreenToWorld(input.PointerPosition));
        }
    }

    /// <summary>Whether the pointer is over something the human may act on now: a pile to draw from, or a card to throw or drag.</summary>
    private bool InvitesPointer(Vector2 pos)
    {
        if (gameState != GameState.Playing || Round is not { } round)
        {
            return false;
        }
        var humansTurn = turnGame == Side.Human && Session.PendingTurn is null;
        var hand = HumanHand;
        if (humansTurn && round.Phase == RoundPhase.Draw)
        {
            return TopOfPileUnder(pos) || TopOfStockUnder(pos);
        }
        if ((humansTurn && round.Phase == RoundPhase.Discard) || handOrder.Manual)
        {
            for (var i = 0; i < hand.Count; i++)
            {
                if (Sprite(hand[i]).IntersectWith(pos))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool TopOfPileUnder(Vector2 pos) => ShownDiscards is { Count: > 0 } pile && Sprite(pile[^1]).IntersectWith(pos);

    private bool TopOfStockUnder(Vector2 pos) => ShownStock is { Count: > 0 } stock && Sprite(stock[0]).IntersectWith(pos);

    /// <summary>Whether a card of the human's hand lies under <paramref name="pos"/>; the topmost one becomes <see cref="touchCard"/>.</summary>
    public bool FindTouchCard(Vector2 pos)
    {
        var hand = HumanHand;
        // Right-hand cards lie over their left neighbours.
        for (var i = hand.Count - 1; i >= 0; i--)
        {
            var sprite = Sprite(hand[i]);
            if (sprite.IntersectWith(pos))
            {
                touchCard = sprite;
                return true;
            }
        }
        return false;
    }

    /// <summary>A tap (automatic mode) or a release that held no card (manual mode) at <paramref name="pos"/>.</summary>
    public void HandleInput(Vector2 pos)
    {
        if (gameState != GameState.Playing)
        {
            return;
        }
        if (!handOrder.Manual && FindTouchCard(pos))
        {
            HandleInputPlayerHand();
            touchCard = null;
            return;
        }
        if (TopOfPileUnder(pos))
        {
            HandleInputUsedCards();
        }
        else if (TopOfStockUnder(pos))
        {
            HandleInputDeck();
        }
        if (!handOrder.Manual)
        {
            touchCard = null;
        }
    }

    /// <summary>Discards <see cref="touchCard"/>, when the human holds eleven cards on its own turn.</summary>
    public void HandleInputPlayerHand()
    {
        if (touchCard?.Card is not Card card || !HumansTurnShown || !Round!.MayDiscard(Side.Human, card))
        {
            return;
        }
        Play(Side.Human, Move.Discard(card));
        MoveCard(card, DiscardPosition, Turn.Keep);
        ShowManualHint(null);
        _trace?.HumanMove("discard", card);
        LayOutHumanHand();
    }

    /// <summary>
    /// Takes the top discard into the hand, with ten cards on the human's own turn and no discard
    /// of its own still landing: a take in the very frame the human's discard lands would otherwise
    /// take it straight back.
    /// </summary>
    public void HandleInputUsedCards()
    {
        if (!HumansTurnShown || !Round!.MayTake(Side.Human))
        {
            return;
        }
        var card = Round.Discards[^1];
        Play(Side.Human, Move.Take);
        ShowPileHighlights(false);
        _trace?.HumanMove("take", card);
        LayOutHumanHand();
    }

    /// <summary>Draws the top card of the stock, face up, on the human's own turn with ten cards.</summary>
    public void HandleInputDeck()
    {
        if (!HumansTurnShown || !Round!.MayDraw(Side.Human))
        {
            return;
        }
        var card = Round.Stock[0];
        Play(Side.Human, Move.Draw);
        MoveCard(card, null, Turn.FaceUp);
        ShowPileHighlights(false);
        _trace?.HumanMove("draw", card);
        LayOutHumanHand();
    }

    /// <summary>Press, drag and release of manual mode.</summary>
    public void HandleInputManual(Vector2 pos)
    {
        var input = World!.Input;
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
                    ReleaseTouchOrMouse(pos);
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
            ReleaseTouchOrMouse(pos);
        }
    }

    /// <summary>How far a held card rises over its row, in world units: the player sees it is in hand.</summary>
    public const float HeldLift = 0.18f;

    /// <summary>How far the pointer must travel, in world units, before a press is a drag rather than a click.</summary>
    private const float DragSlack = 0.05f;

    private Vector2 _pressAt;
    private bool _dragged;

    private void Press(Vector2 pos)
    {
        // Every press starts clean: a release swallowed while cards moved must not leave a card held.
        touchCard = null;
        _pressAt = pos;
        _dragged = false;
        ShowManualHint(null);
        if (FindTouchCard(pos) && touchCard is { } held)
        {
            held.Transform.Position += new Vector3(0f, HeldLift, 0f);
            ReorderDrawCards();
        }
    }

    private void Drag(Vector2 pos)
    {
        if (touchCard is not { } sprite)
        {
            return;
        }
        var hand = HumanHand;
        var i = hand.IndexOf(sprite.Card);
        if (i < 0)
        {
            // The card left the hand (the round was reset): it is nobody's to drag.
            touchCard = null;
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
        if (i < hand.Count - 1 && pos.X > Sprite(hand[i + 1]).Transform.Position.X)
        {
            Play(Side.Human, Move.Swap(i, i + 1));
            swapped = true;
        }
        if (i > 0 && pos.X < Sprite(hand[i - 1]).Transform.Position.X)
        {
            Play(Side.Human, Move.Swap(i, i - 1));
            swapped = true;
        }
        ReorderDrawCards();
        if (swapped)
        {
            _trace?.Hand(Side.Human, hand);
        }
    }

    /// <summary>The end of a press in manual mode: a discard when the card was let go in the upper half.</summary>
    public void ReleaseTouchOrMouse(Vector2 pos)
    {
        var sprite = touchCard;
        if (sprite is null)
        {
            HandleInput(pos);
        }
        else if (HumanHand.Contains(sprite.Card) && sprite.Transform.Position.Y >= 0f && HumanHand.Count == 11)
        {
            HandleInputPlayerHand();
        }
        else if (!_dragged && HumanHand.IndexOf(sprite.Card) is var at and >= 0)
        {
            // A click without a drag: the card stays marked as the one in hand, and the table says how to play it.
            focusIndex = at;
            ShowManualHint(HumansTurnShown && HumanHand.Count == 11 ? DiscardHint : MoveHint);
        }
        touchCard = null;
        SortHandPlayer();
    }

    /// <summary>The human's row laid out again, in the order the round keeps its hand.</summary>
    private void LayOutHumanHand() => SortHandPlayer();
}
