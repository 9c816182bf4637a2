using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The human's intents as the table carries them out: each checked against the round (an intent
/// the round does not allow does nothing) and made through the view, which plays what it caused.
/// The pointer and the keys reach them through <see cref="TableInput"/>; Enter and C stand for the
/// move the table offers, never for whichever button happens to be drawn.
/// </summary>
public sealed class HumanIntents(ShownTable shown, TableView view, TableMenu menu, TableClosing closing, GameEnds ends, TableButtons buttons, TableTrace? trace)
{
    /// <summary>Discards <paramref name="card"/>, when the human holds eleven cards on its own turn.</summary>
    public void Discard(Card card)
    {
        if (shown.HumansTurnShown && shown.Round!.MayDiscard(Side.Human, card))
        {
            view.Make(Side.Human, Move.Discard(card));
        }
    }

    /// <summary>
    /// Takes the top discard into the hand, with ten cards on the human's own turn and no discard
    /// of its own still landing: a take in the very frame the human's discard lands would otherwise
    /// take it straight back.
    /// </summary>
    public void Take()
    {
        if (shown.HumansTurnShown && shown.Round!.MayTake(Side.Human))
        {
            view.Make(Side.Human, Move.Take);
        }
    }

    /// <summary>Draws the top card of the stock, face up, on the human's own turn with ten cards.</summary>
    public void Draw()
    {
        if (shown.HumansTurnShown && shown.Round!.MayDraw(Side.Human))
        {
            view.Make(Side.Human, Move.Draw);
        }
    }

    /// <summary>Two cards of the human's row change places (manual order); the rules allow it at any time.</summary>
    public void Swap(int i, int j) => view.Make(Side.Human, Move.Swap(i, j));

    /// <summary>The row after a drag swapped cards, for the trace.</summary>
    public void HandShownSwapped() => trace?.Hand(Side.Human, shown.HumanHand);

    /// <summary>Enter: continue when the flow offers it, else resume or start a game from the menu's offer.</summary>
    public void GoOn()
    {
        if (shown.Flow.ContinueOffered)
        {
            PressByKey(buttons.Continue, ends.ContinueClick);
        }
        else if (menu.Offer is { } offer)
        {
            PressByKey(offer.Resume ? buttons.Resume : buttons.NewGame, offer.Resume ? menu.ResumeClick : menu.NewGameClick);
        }
    }

    /// <summary>C: the close the human is offered, as its button would make it.</summary>
    public void Close()
    {
        if (shown.CloseOnOffer is CloseKind kind)
        {
            PressByKey(view.CloseButton(kind), () => closing.HumanClose(kind));
        }
    }

    /// <summary>Runs a button's handler as its click would, for the key that stands for it.</summary>
    private void PressByKey(Button button, Action handler)
    {
        trace?.Button(button, "key");
        handler();
    }
}
