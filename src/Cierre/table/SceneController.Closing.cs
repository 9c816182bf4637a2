using System.Globalization;
using Cierre.Engine;

namespace Cierre.Table;

/// <summary>
/// Closing, the round's score, the end of a game at 100 points and the buttons that start and
/// continue games. The human closes with the one close button shown; the computer closes as soon
/// as its hand allows.
/// </summary>
public sealed partial class SceneController
{
    public void KnockClick() => HumanClose(knockButton, CloseGameType.knock);

    public void ColorClick() => HumanClose(colorButton, CloseGameType.color);

    public void RunColorClick() => HumanClose(runColorButton, CloseGameType.runcolor);

    public void QuirolaClick() => HumanClose(quirolaButton, CloseGameType.quirola);

    /// <summary>The close buttons are on screen only on the human's turn in <c>Playing</c>, so their handlers test nothing more.</summary>
    private void HumanClose(Button? own, CloseGameType kind)
    {
        Show(own, false);
        playerWhoCloseGame = TurnGame.SinglePlayer;
        Enter(GameState.DiscardCard);
        closeGameType = kind;
    }

    /// <summary>
    /// The human's close card: before drawing, the top discard turns face down; with eleven cards
    /// the hand's leftover card leaves it and goes face down onto the pile. When the hand names no
    /// such card the close goes on without one.
    /// </summary>
    private void LayHumanCloseCard()
    {
        closeCard = null;
        if (player.handPlayer.Count == 10)
        {
            if (usedCardsTable.Count > 0)
            {
                closeCard = usedCardsTable[^1];
                closeCard.StartFlipUpToDown();
            }
        }
        else if (player.handPlayer.Count == 11)
        {
            closeCard = closeGameType == CloseGameType.color
                ? player.GetCardCloseGameColor() ?? player.GetCardCloseGame()
                : player.GetCardCloseGame();
            if (closeCard is not null && player.handPlayer.Contains(closeCard))
            {
                MoveCard(closeCard, player.handPlayer, usedCardsTable, DiscardPosition, Turn.FaceDown);
                player.FindBestPlay();
                if (!sortByManual)
                {
                    AutoSortHandPlayer();
                }
            }
            else
            {
                closeCard = null;
            }
        }
        _trace?.Close(TurnGame.SinglePlayer, closeGameType, closeCard);
    }

    /// <summary>The computer closes with the best kind its hand makes, and announces it.</summary>
    public void CpuCloseGame()
    {
        playerWhoCloseGame = TurnGame.MachinePlayer;
        flipCpuCards = true;
        closeGameType = cpu.Quirola() ? CloseGameType.quirola
            : cpu.RunColor() ? CloseGameType.runcolor
            : cpu.Color() ? CloseGameType.color
            : CloseGameType.knock;
        ShowAlert(CloseTexts.Announcement(closeGameType));
        closeCard = null;
        if (cpu.handPlayer.Count == 11)
        {
            var card = cpu.GetCardCloseGame();
            if (card is not null)
            {
                // Face down it was, face down it lands.
                MoveCard(card, cpu.handPlayer, usedCardsTable, DiscardPosition, Turn.Keep);
                closeCard = card;
                cpu.FindBestPlay();
            }
        }
        else if (usedCardsTable.Count > 0)
        {
            closeCard = usedCardsTable[^1];
            closeCard.StartFlipUpToDown();
        }
        _trace?.Close(TurnGame.MachinePlayer, closeGameType, closeCard);
        Enter(GameState.RoundEnd);
    }

    /// <summary>The side that did not close pays its deadwood times the close's multiplier.</summary>
    public void CalculateRoundPoints()
    {
        var closer = playerWhoCloseGame == TurnGame.SinglePlayer ? (Hand.Player)player : cpu;
        var loser = playerWhoCloseGame == TurnGame.SinglePlayer ? (Hand.Player)cpu : player;
        var joker = closer.FindJokersInHand().Count > 0;
        var score = new RoundScore(loser.GetDeadwood(), CloseMultiplier.Of(closeGameType, joker));
        loser.roundPoints = score.Points;
        SetText(roundPointsLabel, score.Line);
        loser.totalPoints += loser.roundPoints;
        ShowTotals();
        _trace?.Score(score, joker);
    }

    public void ContinueClick()
    {
        switch (gameState)
        {
            case GameState.RoundEnd:
                Show(continueButton, false);
                if (GameLimit.Reached(player.totalPoints))
                {
                    EndGame(TurnGame.MachinePlayer);
                }
                else if (!GameLimit.Reached(cpu.totalPoints))
                {
                    Enter(GameState.Shuffling);
                    ResetRound();
                }
                else
                {
                    EndGame(TurnGame.SinglePlayer);
                }
                Show(scorePanel, false);
                Show(roundPointsLabel, false);
                break;
            case GameState.GameOver:
                UnshowGameOver();
                Enter(GameState.TotalMatches);
                ResetGameOver();
                Show(continueButton, false);
                SavePoints();
                LoadPoints();
                ShowTotals();
                break;
            case GameState.TotalMatches:
                UnshowTotalWins();
                Enter(GameState.Shuffling);
                Show(continueButton, false);
                break;
        }
    }

    /// <summary>A total reached the limit: the other side wins the game, and an advert follows the message.</summary>
    private void EndGame(TurnGame winner)
    {
        Enter(GameState.GameOver);
        if (winner == TurnGame.MachinePlayer)
        {
            totalWinMatchesCpu++;
        }
        else
        {
            totalWinMatchesPlayer++;
        }
        SaveMatches();
        LoadMatches();
        playerWhoWinMatch = winner;
        _trace?.GameEnd(winner);
        ShowGameOver();
        ShowAd();
        loadAdvertisement = true;
    }

    public void ShowGameOver()
    {
        SetText(localizedStringWin, playerWhoWinMatch == TurnGame.MachinePlayer ? "HAS PERDIDO" : "HAS GANADO");
        Show(trophyPanel, true);
        Show(localizedStringWin, true);
    }

    public void UnshowGameOver()
    {
        Show(trophyPanel, false);
        Show(localizedStringWin, false);
    }

    public void ShowTotalWins()
    {
        Show(totalWinsPanel, true);
        SetText(totalWinsPlayerLabel, totalWinMatchesPlayer.ToString(CultureInfo.InvariantCulture));
        SetText(totalWinsCpuLabel, totalWinMatchesCpu.ToString(CultureInfo.InvariantCulture));
        Show(totalWinsPlayerLabel, true);
        Show(totalWinsCpuLabel, true);
    }

    public void UnshowTotalWins()
    {
        Show(totalWinsPanel, false);
        Show(totalWinsPlayerLabel, false);
        Show(totalWinsCpuLabel, false);
    }

    /// <summary>The reset at the end of a game and before a new one: the totals go back to 0 too.</summary>
    public void ResetGameOver()
    {
        ClearTable();
        player.totalPoints = 0;
        cpu.totalPoints = 0;
        ShowTotals();
    }

    public void NewGameClick()
    {
        if (gameState != GameState.Menu)
        {
            return;
        }
        Enter(GameState.Shuffling);
        Show(newGameButton, false);
        Show(resumeButton, false);
        ResetGameOver();
        SavePoints();
        LoadPoints();
        ShowTotals();
    }

    /// <summary>
    /// Carries on the stored game. A stored total of 100 or more was left by quitting between a
    /// round's score and the continue button: that game counts for no side and a new one begins.
    /// </summary>
    public void ResumeClick()
    {
        if (gameState != GameState.Menu)
        {
            return;
        }
        if (!GameLimit.Reached(player.totalPoints) && !GameLimit.Reached(cpu.totalPoints))
        {
            Enter(GameState.Shuffling);
            ShowTotals();
            Show(newGameButton, false);
            Show(resumeButton, false);
        }
        else
        {
            player.totalPoints = 0;
            cpu.totalPoints = 0;
            SavePoints();
            ShowTotals();
            Enter(GameState.Shuffling);
            Show(newGameButton, false);
            Show(resumeButton, false);
        }
    }
}
