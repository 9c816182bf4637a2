using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;

namespace Cierre.Table;

/// <summary>
/// The human's moves: draw from the stock, take the top discard, discard, and in manual mode order
/// the hand by dragging. Taps act on release; in manual mode a card dragged into the upper half of
/// the table and let go there is discarded. The keyboard reaches the same moves.
/// </summary>
public sealed partial class SceneController
{
    private void HandlePointer()
    {
        var world = World!;
        var input = world.Input;
        // A press that began on a button or on the open dialog belongs to it, from press to release.
        if (world.Ui.PointerConsumed)
        {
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
        if (sortByManual)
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
        if (gameState != GameState.Playing)
        {
            return false;
        }
        var humansTurn = turnGame == TurnGame.SinglePlayer && !playerThrowcard;
        var hand = player.handPlayer;
        if (humansTurn && hand.Count == 10)
        {
            return (usedCardsTable.Count > 0 && usedCardsTable[^1].IntersectWith(pos)) || (cardsTable.Count > 0 && cardsTable[0].IntersectWith(pos));
        }
        if ((humansTurn && hand.Count == 11) || sortByManual)
        {
            for (var i = 0; i < hand.Count; i++)
            {
                if (hand[i].IntersectWith(pos))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether a card of the human's hand lies under <paramref name="pos"/>; the topmost one becomes <see cref="touchCard"/>.</summary>
    public bool FindTouchCard(Vector2 pos)
    {
        var hand = player.handPlayer;
        // Right-hand cards lie over their left neighbours.
        for (var i = hand.Count - 1; i >= 0; i--)
        {
            if (hand[i].IntersectWith(pos))
            {
                touchCard = hand[i];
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
        if (!sortByManual && FindTouchCard(pos))
        {
            HandleInputPlayerHand();
            touchCard = null;
            return;
        }
        if (usedCardsTable.Count > 0 && usedCardsTable[^1].IntersectWith(pos))
        {
            HandleInputUsedCards();
        }
        else if (cardsTable.Count > 0 && cardsTable[0].IntersectWith(pos))
        {
            HandleInputDeck();
        }
        else
        {
            if (!sortByManual)
            {
                touchCard = null;
            }
            return;
        }
        LayOutHumanHand();
        if (!sortByManual)
        {
            touchCard = null;
        }
    }

    /// <summary>Discards <see cref="touchCard"/>, when the human holds eleven cards on its own turn.</summary>
    public void HandleInputPlayerHand()
    {
        var card = touchCard;
        if (gameState != GameState.Playing || turnGame != TurnGame.SinglePlayer || player.handPlayer.Count != 11
            || card is null || !player.handPlayer.Contains(card))
        {
            return;
        }
        playerThrowcard = true;
        cardsThrowPlayer++;
        MoveCard(card, player.handPlayer, usedCardsTable, DiscardPosition, Turn.Keep);
        _trace?.HumanMove("discard", card);
        player.FindBestPlay();
        LayOutHumanHand();
    }

    /// <summary>
    /// Takes the top discard into the hand, with ten cards on the human's own turn and no discard
    /// of its own still landing: a take in the very frame the human's discard lands would otherwise
    /// take it straight back and pass the turn with eleven cards.
    /// </summary>
    public void HandleInputUsedCards()
    {
        if (gameState != GameState.Playing || turnGame != TurnGame.SinglePlayer || player.handPlayer.Count != 10
            || playerThrowcard || usedCardsTable.Count == 0)
        {
            return;
        }
        var card = UsedCardToPlayerHand();
        ShowPileHighlights(false);
        _trace?.HumanMove("take", card);
        player.FindBestPlay();
    }

    /// <summary>Moves the top discard into the human's hand; the computer remembers the human took it.</summary>
    public Card UsedCardToPlayerHand()
    {
        var card = usedCardsTable[^1];
        MoveCard(card, usedCardsTable, player.handPlayer, null, Turn.Keep);
        cpu.cardsTakenByPlayer.Add(card);
        return card;
    }

    /// <summary>Draws the top card of the stock, face up, on the human's own turn with at most ten cards.</summary>
    public void HandleInputDeck()
    {
        if (gameState != GameState.Playing || turnGame != TurnGame.SinglePlayer || player.handPlayer.Count > 10
            || playerThrowcard || cardsTable.Count == 0)
        {
            return;
        }
        var card = cardsTable[0];
        MoveCard(card, cardsTable, player.handPlayer, null, Turn.FaceUp);
        ShowPileHighlights(false);
        _trace?.HumanMove("draw", card);
        player.FindBestPlay();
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

    private void Press(Vector2 pos)
    {
        // Every press starts clean: a release swallowed while cards moved must not leave a card held.
        touchCard = null;
        FindTouchCard(pos);
    }

    private void Drag(Vector2 pos)
    {
        var card = touchCard;
        if (card is null)
        {
            return;
        }
        var hand = player.handPlayer;
        var i = hand.IndexOf(card);
        if (i < 0)
        {
            // The card left the hand (the round was reset): it is nobody's to drag.
            touchCard = null;
            return;
        }
        card.Position = pos;
        card.Transform.Position = new Vector3(pos, 0f);
        var swapped = false;
        if (i < hand.Count - 1 && pos.X > hand[i + 1].Transform.Position.X)
        {
            player.Swap(i, i + 1);
            swapped = true;
        }
        if (i > 0 && pos.X < hand[i - 1].Transform.Position.X)
        {
            player.Swap(i, i - 1);
            swapped = true;
        }
        ReorderDrawCards();
        if (swapped)
        {
            _trace?.Hand(TurnGame.SinglePlayer, hand);
        }
    }

    /// <summary>The end of a press in manual mode: a discard when the card was let go in the upper half.</summary>
    public void ReleaseTouchOrMouse(Vector2 pos)
    {
        var card = touchCard;
        if (card is null)
        {
            HandleInput(pos);
        }
        else if (player.handPlayer.Contains(card) && card.Transform.Position.Y >= 0f && player.handPlayer.Count == 11)
        {
            HandleInputPlayerHand();
        }
        touchCard = null;
        SortHandPlayer();
    }

    private void LayOutHumanHand()
    {
        if (sortByManual)
        {
            SortHandPlayer();
        }
        else
        {
            AutoSortHandPlayer();
        }
    }
}
