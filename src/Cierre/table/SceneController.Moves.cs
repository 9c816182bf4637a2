using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The human's intents as the table carries them out: each checked against the round (an intent
/// the round does not allow does nothing), made through the session, and shown. The pointer and
/// the keys reach them through <see cref="TableInput"/>.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>Everything a move caused that the player must see is on show: no turn or refill still to play.</summary>
    private bool Settled => Session.PendingTurn is null && !Session.PendingRefill;

    internal bool HumansTurnShown => gameState == GameState.Playing && turnGame == Side.Human && Settled && Round is not null;

    /// <summary>Discards <paramref name="card"/>, when the human holds eleven cards on its own turn.</summary>
    internal void DiscardIntent(Card card)
    {
        if (HumansTurnShown && Round!.MayDiscard(Side.Human, card))
        {
            HumanPlays(Move.Discard(card), card, "discard");
        }
    }

    /// <summary>
    /// Takes the top discard into the hand, with ten cards on the human's own turn and no discard
    /// of its own still landing: a take in the very frame the human's discard lands would otherwise
    /// take it straight back.
    /// </summary>
    internal void TakeIntent()
    {
        if (HumansTurnShown && Round!.MayTake(Side.Human))
        {
            HumanPlays(Move.Take, Round.Discards[^1], "take");
        }
    }

    /// <summary>Draws the top card of the stock, face up, on the human's own turn with ten cards.</summary>
    internal void DrawIntent()
    {
        if (HumansTurnShown && Round!.MayDraw(Side.Human))
        {
            HumanPlays(Move.Draw, Round.Stock[0], "draw");
        }
    }

    /// <summary>The human's draw, take or discard made and shown: the card's flight, the piles' glow or the manual hint put away, the row laid out.</summary>
    private void HumanPlays(Move move, Card card, string kind)
    {
        Play(Side.Human, move);
        switch (move.Kind)
        {
            case MoveKind.Discard:
                Cards.Move(card, DiscardPosition, CardTurn.Keep);
                ShowManualHint(null);
                break;
            case MoveKind.Draw:
                Cards.Move(card, null, CardTurn.FaceUp);
                ShowPileHighlights(false);
                break;
            default:
                ShowPileHighlights(false);
                break;
        }
        _trace?.HumanMove(kind, card);
        LayOutHumanHand();
    }

    /// <summary>Two cards of the human's row change places (manual order); the rules allow it at any time.</summary>
    internal void SwapIntent(int i, int j) => Play(Side.Human, Move.Swap(i, j));

    /// <summary>The row after a drag swapped cards, for the trace.</summary>
    internal void HandShownSwapped() => _trace?.Hand(Side.Human, HumanHand);

    /// <summary>Enter: continue when the flow offers it, else resume or start a game from the menu's offer.</summary>
    internal void GoOnByKey()
    {
        if (Flow.ContinueOffered)
        {
            PressByKey(continueButton, ContinueClick);
        }
        else if (MenuOffer is { } offer)
        {
            PressByKey(offer.Resume ? resumeButton : newGameButton, offer.Resume ? ResumeClick : NewGameClick);
        }
    }

    /// <summary>C: the close the human is offered, as its button would make it.</summary>
    internal void CloseByKey()
    {
        if (CloseOnOffer is CloseKind kind)
        {
            PressByKey(CloseButton(kind), () => HumanClose(CloseButton(kind), kind));
        }
    }

    /// <summary>Runs a button's handler as its click would, for the key that stands for it.</summary>
    private void PressByKey(Button? button, Action handler)
    {
        if (button is not null)
        {
            _trace?.Button(button, "key");
        }
        handler();
    }

    /// <summary>The human's row laid out again, in the order the round keeps its hand.</summary>
    private void LayOutHumanHand() => SortHandPlayer();
}
