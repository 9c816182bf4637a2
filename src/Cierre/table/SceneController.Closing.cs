using System.Globalization;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// Closing, the round's score, the end of a game at 100 points and the buttons that start and
/// continue games. The human closes with the one close button shown; the computer closes as soon
/// as its strategy says so.
/// </summary>
public sealed partial class SceneController
{
    public void KnockClick() => HumanClose(knockButton, CloseKind.Knock);

    public void ColorClick() => HumanClose(colorButton, CloseKind.Color);

    public void RunColorClick() => HumanClose(runColorButton, CloseKind.RunColor);

    public void QuirolaClick() => HumanClose(quirolaButton, CloseKind.Quirola);

    /// <summary>A close button pressed: the close is made once nothing moves, if the round still offers it then.</summary>
    private void HumanClose(Button? own, CloseKind kind)
    {
        if (gameState != GameState.Playing || Round?.CloseOffered(Side.Human) != kind)
        {
            return;
        }
        Show(own, false);
        Session.PressedClose = kind;
        Enter(GameState.DiscardCard);
    }

    /// <summary>
    /// The human's close card: before drawing, the top discard turns face down; with eleven cards
    /// the card the close leaves over goes face down onto the pile. When the hand names no such
    /// card the close goes on without one.
    /// </summary>
    private void LayHumanCloseCard()
    {
        var before = HumanHand.Count;
        var events = Play(Side.Human, Move.CloseWith(Session.PressedClose!.Value));
        Session.PressedClose = null;
        var round = Round!;
        foreach (var e in events)
        {
            if (e.Kind == RoundEventKind.Arranged && e.Side == Side.Human)
            {
                LayOutHumanHand();
            }
        }
        if (round.CloseCard is Card card)
        {
            if (before == 10)
            {
                Sprite(card).StartFlipUpToDown();
            }
            else
            {
                Cards.Move(card, DiscardPosition, CardTurn.FaceDown);
            }
        }
        _trace?.Close(Side.Human, round.Kind, round.CloseCard);
    }

    /// <summary>The computer closes with the close its hand offers, and announces it.</summary>
    private IReadOnlyList<RoundEvent> CpuCloseGame(CloseKind kind)
    {
        var before = ComputerHand.Count;
        var events = Play(Side.Computer, Move.CloseWith(kind));
        var round = Round!;
        LastComputerTurn = before == 10 ? new ComputerTurnSeen(false, null, null, true) : LastComputerTurn with { Closed = true };
        ShowAlert(CloseTexts.Announcement(kind));
        if (round.CloseCard is Card card)
        {
            if (before == 11)
            {
                // Face down it was, face down it lands.
                Cards.Move(card, DiscardPosition, CardTurn.Keep);
            }
            else
            {
                Sprite(card).StartFlipUpToDown();
            }
        }
        _trace?.Close(Side.Computer, kind, round.CloseCard, LastComputerTurn.Words);
        Enter(GameState.RoundEnd);
        return events;
    }

    /// <summary>The computer's hand turned face up and laid out melds first.</summary>
    private void RevealComputerHand()
    {
        _revealed = true;
        foreach (var card in ComputerHand)
        {
            Sprite(card).StartFlipDownToUp();
        }
        SortHandCpu();
    }

    /// <summary>The side that did not close pays its deadwood times the close's multiplier.</summary>
    private void ShowRoundScore()
    {
        var round = Round!;
        SetText(roundPointsLabel, round.Score.Line);
        ShowTotals();
        ExplainScore(round);
    }

    public void ContinueClick()
    {
        switch (gameState)
        {
            case GameState.RoundEnd:
                Show(sheetButton, false);
                if (match.GameLoser is Side loser)
                {
                    EndGame(loser.Other());
                }
                else
                {
                    Enter(GameState.Shuffling);
                    ClearTable();
                    match.GatherCards();
                }
                Show(scorePanel, false);
                Show(roundPointsLabel, false);
                break;
            case GameState.GameOver:
                UnshowGameOver();
                Enter(GameState.TotalMatches);
                BeginNewGame();
                break;
            case GameState.TotalMatches:
                UnshowTotalWins();
                Enter(GameState.Shuffling);
                break;
        }
    }

    /// <summary>A total reached the limit: the other side wins the game, and an advert follows the message.</summary>
    private void EndGame(Side winner)
    {
        Enter(GameState.GameOver);
        match.EndGame();
        _store.GameEnded(winner == Side.Human ? GameOutcome.Won : GameOutcome.Lost, StoredGameStrength);
        playerWhoWinMatch = winner;
        _trace?.GameEnd(winner);
        ShowGameOver();
        ShowAd();
        loadAdvertisement = true;
    }

    public void ShowGameOver()
    {
        SetText(localizedStringWin, playerWhoWinMatch == Side.Computer ? "HAS PERDIDO" : "HAS GANADO");
        var loser = playerWhoWinMatch.Other();
        SetText(gameEndReasonLabel, TableWords.GameEndReason(loser, match.Total(loser)));
        // The cup is the winner's: a lost game shows no trophy.
        Show(trophyPanel, playerWhoWinMatch == Side.Human);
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
        if (continueButton is not null)
        {
            continueButton.caption = NextGameCaption;
        }
        Show(menuButton, true);
        SetText(totalWinsPlayerLabel, match.Wins(Side.Human).ToString(CultureInfo.InvariantCulture));
        SetText(totalWinsCpuLabel, match.Wins(Side.Computer).ToString(CultureInfo.InvariantCulture));
        Show(totalWinsPlayerLabel, true);
        Show(totalWinsCpuLabel, true);
    }

    public void UnshowTotalWins()
    {
        Show(totalWinsPanel, false);
        if (continueButton is not null)
        {
            continueButton.caption = ContinueCaption;
        }
        Show(menuButton, false);
        Show(totalWinsPlayerLabel, false);
        Show(totalWinsCpuLabel, false);
    }

    /// <summary>Starts a game from 0 to 0; over a stored game that is not decided it asks first, naming what would be lost.</summary>
    public void NewGameClick()
    {
        if (gameState != GameState.Menu)
        {
            return;
        }
        _store.RecordDecided(StoredGameStrength);
        if (StoredGameAtStake && newGameDialog is { } ask)
        {
            if (!ask.IsShown)
            {
                ask.Open(NewGameLoss());
            }
            return;
        }
        StartNewGame();
    }

    private void StartNewGame()
    {
        ForgetSavedRound();
        Enter(GameState.Shuffling);
        Show(newGameButton, false);
        Show(resumeButton, false);
        BeginNewGame();
    }

    /// <summary>A game from 0 to 0: the table cleared, the session's new game, its totals stored and shown.</summary>
    private void BeginNewGame()
    {
        ClearTable();
        Session.NewGame();
        _store.StoreGame();
        ShowTotals();
    }

    /// <summary>
    /// Carries on the stored game. A stored total of 100 or more with no session kept is a game that
    /// has ended (or one an older build left at its score, recorded now): a new one begins.
    /// </summary>
    public void ResumeClick()
    {
        if (gameState != GameState.Menu || ResumeSavedRound())
        {
            return;
        }
        var unfinished = match.GameLoser is null;
        _store.RecordDecided(StoredGameStrength);
        match.Resume();
        if (!unfinished)
        {
            _store.StoreGame();
        }
        ShowTotals();
        sheet.Begin(match.Total(Side.Human), match.Total(Side.Computer));
        Enter(GameState.Shuffling);
        Show(newGameButton, false);
        Show(resumeButton, false);
    }
}
