using System.Globalization;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// Nothing is thrown away without asking: "Nueva partida" over a stored game names what it would
/// lose, and the way back to the menu says what leaving keeps and what it loses at that moment.
/// </summary>
public sealed class TableQuestions(ShownTable shown, KeptRound kept, TableStore store, ConfirmDialog newGameDialog)
{
    /// <summary>The question "Nueva partida" puts over a stored game; given by the scene.</summary>
    public ConfirmDialog NewGameDialog => newGameDialog;

    private Match Match => shown.Match;

    /// <summary>
    /// Is the round in progress saved as it stands, so that leaving the table keeps it for
    /// "Reanudar partida"? It is, after every move, unless another copy of the game holds it.
    /// </summary>
    public bool RoundIsKept => !kept.HeldElsewhere;

    /// <summary>The record the game in play would be given now, with <paramref name="result"/>.</summary>
    public GameHistoryEntry HistoryEntry(GameOutcome result) => store.Entry(result, kept.StoredGameStrength, kept.StoredGameHints);

    /// <summary>A stored game that is not decided yet, which a new game would throw away: points on the board, or a hand dealt and kept.</summary>
    public bool StoredGameAtStake =>
        Match.GameLoser is null && (kept.HasSavedRound || Match.Total(Side.Human) != 0 || Match.Total(Side.Computer) != 0);

    /// <summary>"tú 94, el ordenador 37".</summary>
    private string TotalsText() => string.Create(CultureInfo.InvariantCulture, $"tú {Match.Total(Side.Human)}, el ordenador {Match.Total(Side.Computer)}");

    /// <summary>The new-game question's second line: the game it would throw away.</summary>
    public string NewGameLoss() => TableWords.NewGameLoss(Match.Total(Side.Human), Match.Total(Side.Computer));

    /// <summary>The back dialog's second line, asked each time it opens: what leaving now keeps, or loses.</summary>
    public string LeavingDetail()
    {
        if (shown.Flow.HandInPlay)
        {
            return RoundIsKept
                ? "La mano en curso se guarda tal como está; «Reanudar partida» la retoma."
                : "La mano en curso se perderá; los puntos de la partida se guardan.";
        }
        if (shown.State == GameState.RoundEnd)
        {
            return Match.GameLoser is null
                ? $"Se guardan los puntos: {TotalsText()}."
                : $"La partida ya ha terminado: {TotalsText()}.";
        }
        // The menu of the table, the end of a game, the games won: nothing is at stake.
        return "";
    }

    /// <summary>Whether leaving asks first: only once a hand is dealt, in play or scored, is there anything to say.</summary>
    public bool LeavingAsks() => LeavingDetail().Length > 0;

    /// <summary>"Sí" to the new-game question, on the menu: the stored game is recorded as abandoned and <paramref name="startNewGame"/> runs.</summary>
    public void Bind(Action startNewGame)
    {
        newGameDialog.OnYes(() =>
        {
            if (shown.State == GameState.Menu)
            {
                store.Record(GameOutcome.Abandoned, kept.StoredGameStrength);
                startNewGame();
            }
        });
    }
}
