using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table without a mouse: Enter presses the button on screen, C the close button shown, R draws,
/// T takes the discard, the arrows walk a focus frame along the hand (with Shift the card goes
/// along in manual order), Home and End take it to the hand's ends, Space or D throws the focused
/// card, H asks for a hint ("Pista"), and M (the "marcador") opens and closes the round sheet. The
/// same moves as the pointer's, through the same operations.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>Index in the human's hand of the card the keyboard points at; -1 while the keyboard is unused.</summary>
    public int focusIndex = -1;

    public GameObject? focusFrame;

    /// <summary>The table's keys: Enter for the button on screen, R, T, the arrows, Space or D, and C.</summary>
    private void HandleKeys()
    {
        var input = World!.Input;
        // The sheet is opened and closed by its key; any other open dialog (the way back) owns the keys.
        if (input.KeyPressed(GameKey.M) && sheetPanel is not null && (sheetPanel.IsShown || !World.Ui.ModalShown))
        {
            ShowSheet(!sheetPanel.IsShown);
            return;
        }
        // An open dialog (the way back is one) owns the keys; Esc belongs to the way back.
        if (World.Ui.ModalShown || input.KeyPressed(GameKey.Escape))
        {
            return;
        }
        if (input.KeyPressed(GameKey.Enter))
        {
            PressShownButton(continueButton, ContinueClick);
            if (!PressShownButton(resumeButton, ResumeClick))
            {
                PressShownButton(newGameButton, NewGameClick);
            }
        }
        if (input.KeyPressed(GameKey.C))
        {
            _ = PressShownButton(quirolaButton, QuirolaClick) || PressShownButton(runColorButton, RunColorClick)
                || PressShownButton(colorButton, ColorClick) || PressShownButton(knockButton, KnockClick);
        }
        if (CheckAnimations())
        {
            return;
        }
        if (input.KeyPressed(GameKey.H))
        {
            AskHint();
        }
        if (input.KeyPressed(GameKey.R) && gameState == GameState.Playing)
        {
            HandleInputDeck();
        }
        if (input.KeyPressed(GameKey.T) && gameState == GameState.Playing)
        {
            HandleInputUsedCards();
        }
        var step = input.KeyPressed(GameKey.Right) ? 1 : input.KeyPressed(GameKey.Left) ? -1 : 0;
        if (step != 0)
        {
            MoveFocus(step, input.ShiftHeld);
        }
        if ((input.KeyPressed(GameKey.Home) || input.KeyPressed(GameKey.End)) && HumanHand.Count > 0)
        {
            focusIndex = input.KeyPressed(GameKey.Home) ? 0 : HumanHand.Count - 1;
        }
        if ((input.KeyPressed(GameKey.Space) || input.KeyPressed(GameKey.D)) && focusIndex >= 0 && focusIndex < HumanHand.Count)
        {
            touchCard = Sprite(HumanHand[focusIndex]);
            HandleInputPlayerHand();
            touchCard = null;
        }
    }

    /// <summary>Runs a button's handler as its click would, when the button is on screen; the Enter key uses it.</summary>
    private bool PressShownButton(Button? button, Action handler)
    {
        if (!IsShown(button))
        {
            return false;
        }
        _trace?.Button(button!, "key");
        handler();
        return true;
    }

    /// <summary>The arrows walk the focus along the hand; with Shift, in manual mode, the card goes along.</summary>
    private void MoveFocus(int step, bool carry)
    {
        var hand = HumanHand;
        if (hand.Count == 0)
        {
            focusIndex = -1;
            return;
        }
        if (focusIndex < 0 || focusIndex >= hand.Count)
        {
            focusIndex = step > 0 ? 0 : hand.Count - 1;
            return;
        }
        var next = Math.Clamp(focusIndex + step, 0, hand.Count - 1);
        if (carry && handOrder.Manual && next != focusIndex)
        {
            Play(Side.Human, Move.Swap(focusIndex, next));
            SortHandPlayer();
        }
        focusIndex = next;
    }

    /// <summary>The keyboard's focus: a gold frame round the card it points at.</summary>
    private void UpdateFocusFrame()
    {
        if (focusFrame is null)
        {
            return;
        }
        var hand = HumanHand;
        if (focusIndex >= hand.Count)
        {
            focusIndex = hand.Count - 1;
        }
        var shown = focusIndex >= 0 && gameState is GameState.Playing or GameState.DiscardCard;
        focusFrame.SetActive(shown);
        if (shown)
        {
            focusFrame.Transform.Position = Sprite(hand[focusIndex]).Transform.Position with { Z = 0f };
        }
    }
}
