using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// Closing and the round's score. The human closes with the one close button shown: the press is
/// kept in the session and the close made once nothing moves (<c>LayCloseCard</c>), if the round
/// still offers it then. The computer closes as soon as its strategy says so. Once the table is
/// still in <c>RoundEnd</c> the computer's hand turns face up, the score is shown in words and
/// stored, and "Continuar" is offered.
/// </summary>
public sealed class TableClosing(ShownTable shown, TableView view, TableExplained explained, KeptRound kept, TableWidgets widgets, TableButtons buttons)
{
    private TableSession Session => shown.Session;

    /// <summary>A close button pressed (or C): the close is made once nothing moves, if the round still offers it then.</summary>
    public void HumanClose(CloseKind kind)
    {
        if (shown.State != GameState.Playing || shown.Round?.CloseOffered(Side.Human) != kind)
        {
            return;
        }
        TableView.Show(view.CloseButton(kind), false);
        Session.PressClose(kind);
        shown.Flow.Enter(GameState.LayCloseCard);
    }

    /// <summary><c>LayCloseCard</c>: once still, the pressed close is made and the round is scored; a close no longer offered lets the game play on.</summary>
    public void LayCloseCardStep()
    {
        if (shown.IsAnythingMoving())
        {
            return;
        }
        view.SetDrawOrder();
        if (Session.PressedClose is not CloseKind pressed || !shown.Round!.IsLegal(Side.Human, Move.CloseWith(pressed)))
        {
            // Nothing takes the pressed close away while the cards settle; should anything, the game plays on.
            Session.ForgetPressedClose();
            shown.Flow.Enter(GameState.Playing);
            return;
        }
        view.Make(Side.Human, Move.CloseWith(pressed));
        Session.ForgetPressedClose();
        shown.Flow.Enter(GameState.RoundEnd);
    }

    /// <summary>The computer closes with the close its hand offers; the view announces it.</summary>
    public void ComputerCloses(CloseKind kind)
    {
        var before = shown.ComputerHand.Count;
        Session.SeeComputerTurn(before == 10 ? new ComputerTurnSeen(false, null, null, true) : Session.LastComputerTurn with { Closed = true });
        view.Make(Side.Computer, Move.CloseWith(kind));
        shown.Flow.Enter(GameState.RoundEnd);
    }

    /// <summary>
    /// <c>RoundEnd</c>: once still, the computer's hand turned up, the score shown in words and
    /// stored, and "Continuar" offered.
    /// </summary>
    public void RoundEndStep()
    {
        view.SetDrawOrder();
        if (shown.IsAnythingMoving() || !shown.Flow.ScoreToShow)
        {
            return;
        }
        shown.Flow.ScoreShown();
        view.RevealComputerHand();
        TableView.Show(buttons.Sheet, true);
        ShowRoundScore();
        TableView.Show(widgets.ScoreBoard.Root, true);
        TableView.Show(widgets.ScoreBoard.Line, true);
        kept.StoreScore();
        view.ShowPileGlows(false);
    }

    /// <summary>The side that did not close pays its deadwood times the close's multiplier.</summary>
    private void ShowRoundScore()
    {
        var round = shown.Round!;
        widgets.ScoreBoard.Line.text = round.Score.Line;
        view.ShowTotals();
        explained.ExplainScore(round);
    }
}
