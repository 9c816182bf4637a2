using System.Globalization;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// What "Continuar" leads to, and the ends of games: after a round's score the next round, or at
/// 100 points the game's end ("HAS GANADO" or "HAS PERDIDO", recorded in the history, an advert),
/// then the games won with "Otra partida" and "Menú principal".
/// </summary>
public sealed class GameEnds(
    World world, ShownTable shown, TableStore store, KeptRound kept, TableAdverts adverts, TableWidgets widgets, TableButtons buttons,
    TableTrace? trace, Action clearTable, Action beginNewGame)
{
    /// <summary>"Continuar" between games starts the next one; it says so then.</summary>
    public const string ContinueCaption = "Continuar";
    public const string NextGameCaption = "Otra partida";

    private Match Match => shown.Match;

    /// <summary>The side that won the last game ended at this table.</summary>
    public Side Winner { get; private set; }

    /// <summary>"Continuar" (or "Otra partida"), by its button or by Enter.</summary>
    public void ContinueClick()
    {
        switch (shown.State)
        {
            case GameState.RoundEnd:
                TableView.Show(buttons.Sheet, false);
                if (Match.GameLoser is Side loser)
                {
                    EndGame(loser.Other());
                }
                else
                {
                    shown.Flow.Enter(GameState.Shuffling);
                    clearTable();
                    Match.GatherCards();
                }
                TableView.Show(widgets.ScoreBoard.Root, false);
                TableView.Show(widgets.ScoreBoard.Line, false);
                break;
            case GameState.GameOver:
                ShowGameOver(false);
                shown.Flow.Enter(GameState.GamesWon);
                beginNewGame();
                break;
            case GameState.GamesWon:
                ShowGamesWon(false);
                shown.Flow.Enter(GameState.Shuffling);
                break;
        }
    }

    /// <summary>Between games: leaves the table for the main menu; the totals are stored and nothing is in play.</summary>
    public void MenuClick()
    {
        if (shown.State != GameState.GamesWon)
        {
            return;
        }
        world.LoadScene(SceneNames.Main);
    }

    /// <summary><c>GameOver</c> and <c>GamesWon</c>: once still, "Continuar" is offered (and the games won shown).</summary>
    public void Step()
    {
        if (shown.Flow.ContinueOffered || shown.IsAnythingMoving())
        {
            return;
        }
        shown.Flow.OfferContinue();
        if (shown.State == GameState.GamesWon)
        {
            ShowGamesWon(true);
        }
    }

    /// <summary>A total reached the limit: the other side wins the game, and an advert follows the message.</summary>
    private void EndGame(Side winner)
    {
        shown.Flow.Enter(GameState.GameOver);
        Match.EndGame();
        store.GameEnded(winner == Side.Human ? GameOutcome.Won : GameOutcome.Lost, kept.StoredGameStrength);
        Winner = winner;
        trace?.GameEnd(winner);
        ShowGameOver(true);
        adverts.ShowAtGameEnd();
    }

    /// <summary>"HAS GANADO" or "HAS PERDIDO", the total that ended the game under it, and the cup when the human won.</summary>
    private void ShowGameOver(bool shownNow)
    {
        if (shownNow)
        {
            widgets.GameEndTitle.text = Winner == Side.Computer ? "HAS PERDIDO" : "HAS GANADO";
            var loser = Winner.Other();
            widgets.GameEndReason.text = TableWords.GameEndReason(loser, Match.Total(loser));
        }
        // The cup is the winner's: a lost game shows no trophy.
        TableView.Show(widgets.Trophy, shownNow && Winner == Side.Human);
        TableView.Show(widgets.GameEndTitle, shownNow);
    }

    /// <summary>The games won by each side, with "Otra partida" and the way to the main menu; or all of it put away.</summary>
    private void ShowGamesWon(bool shownNow)
    {
        TableView.Show(widgets.GamesWonPanel, shownNow);
        buttons.Continue.caption = shownNow ? NextGameCaption : ContinueCaption;
        TableView.Show(buttons.Menu, shownNow);
        if (shownNow)
        {
            widgets.HumanWins.text = Match.Wins(Side.Human).ToString(CultureInfo.InvariantCulture);
            widgets.ComputerWins.text = Match.Wins(Side.Computer).ToString(CultureInfo.InvariantCulture);
        }
        TableView.Show(widgets.HumanWins, shownNow);
        TableView.Show(widgets.ComputerWins, shownNow);
    }
}
