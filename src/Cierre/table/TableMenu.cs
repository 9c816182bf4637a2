using System.Globalization;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table's own menu, before a game: what it offers ("Nueva partida" always, "Reanudar
/// partida" over a stored game), the line under it (the strength and the games won), and what its
/// two buttons do. A new game over a stored one that is not decided asks first.
/// </summary>
public sealed class TableMenu(
    ShownTable shown, TableView view, KeptRound kept, TableQuestions questions, TableStore store,
    TableButtons buttons, LabelRenderer info, Func<Strength> optionsStrength, Action clearTable, Func<Strength, StrengthStrategy> newStrength)
{
    private Match Match => shown.Match;

    /// <summary>
    /// What the table's menu offers, once presented: a new game always, and the stored game to
    /// resume when there are totals or a kept session. None off the menu, or while another copy of
    /// the game holds the round.
    /// </summary>
    public (bool NewGame, bool Resume)? Offer =>
        shown.State == GameState.Menu && shown.Flow.MenuPresented && !kept.HeldElsewhere
            ? (true, Match.Total(Side.Human) != 0 || Match.Total(Side.Computer) != 0 || kept.HasSavedRound)
            : null;

    /// <summary>The menu's frame: presented once, with its buttons; while another copy holds the round, only the line that says so.</summary>
    public void Step()
    {
        if (kept.MenuWhileHeldElsewhere())
        {
            ShowInfo(false);
            return;
        }
        if (!info.Owner.ActiveSelf)
        {
            ShowInfo(true);
        }
        shown.Flow.MenuShown();
        TableView.Show(buttons.NewGame, true);
        TableView.Show(buttons.Resume, Offer is { Resume: true });
    }

    /// <summary>
    /// What the player is about to play against, under the menu's buttons: the strength of the
    /// stored game (else the options') and the games won so far by each side.
    /// </summary>
    public void ShowInfo(bool shownNow)
    {
        info.Owner.SetActive(shownNow);
        if (shownNow)
        {
            info.text = string.Create(CultureInfo.InvariantCulture,
                $"Dificultad: {kept.MenuStrength(optionsStrength()).SpanishName()}  ·  Partidas ganadas: tú {Match.Wins(Side.Human)}, ordenador {Match.Wins(Side.Computer)}");
        }
    }

    /// <summary>Starts a game from 0 to 0; over a stored game that is not decided it asks first, naming what would be lost.</summary>
    public void NewGameClick()
    {
        if (shown.State != GameState.Menu)
        {
            return;
        }
        store.RecordDecided(kept.StoredGameStrength);
        if (questions.StoredGameAtStake)
        {
            var ask = questions.NewGameDialog;
            if (!ask.IsShown)
            {
                ask.Open(questions.NewGameLoss());
            }
            return;
        }
        StartNewGame();
    }

    /// <summary>The new game begins: the kept round forgotten, the shuffle entered.</summary>
    public void StartNewGame()
    {
        kept.Forget();
        shown.Flow.Enter(GameState.Shuffling);
        TableView.Show(buttons.NewGame, false);
        TableView.Show(buttons.Resume, false);
        BeginNewGame();
    }

    /// <summary>A game from 0 to 0: the table cleared, the session's new game, its totals stored and shown.</summary>
    public void BeginNewGame()
    {
        clearTable();
        shown.Session.NewGame();
        store.StoreGame();
        view.ShowTotals();
    }

    /// <summary>
    /// Carries on the stored game: a kept round as it stood, else the next round of the stored
    /// totals. A stored total of 100 or more with no session kept is a game that has ended (or one
    /// an older build left at its score, recorded now): a new one begins.
    /// </summary>
    public void ResumeClick()
    {
        if (shown.State != GameState.Menu || kept.Resume(clearTable, newStrength))
        {
            return;
        }
        var unfinished = Match.GameLoser is null;
        store.RecordDecided(kept.StoredGameStrength);
        Match.Resume();
        if (!unfinished)
        {
            store.StoreGame();
        }
        view.ShowTotals();
        shown.Session.Sheet.Begin(Match.Total(Side.Human), Match.Total(Side.Computer));
        shown.Flow.Enter(GameState.Shuffling);
        TableView.Show(buttons.NewGame, false);
        TableView.Show(buttons.Resume, false);
    }
}
