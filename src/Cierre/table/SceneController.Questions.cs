using System.Globalization;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// Nothing is thrown away without asking: "Nueva partida" over a stored game names what it would
/// lose, and the way back to the menu says what leaving keeps and what it loses at that moment.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>The question "Nueva partida" puts over a stored game; given by the scene.</summary>
    public ConfirmDialog? newGameDialog { get; private set; }

    /// <summary>
    /// Is the round in progress saved as it stands, so that leaving the table keeps it for
    /// "Reanudar partida"? It is, after every move, unless another copy of the game holds it.
    /// </summary>
    public bool RoundIsKept => !RoundHeldElsewhere;

    /// <summary>The record the game in play would be given now, with <paramref name="result"/>.</summary>
    internal GameHistoryEntry HistoryEntry(GameOutcome result) => _store.Entry(result, StoredGameStrength, _store.Kept?.Hints ?? HintsThisGame);

    /// <summary>A stored game that is not decided yet, which a new game would throw away: points on the board, or a hand dealt and kept.</summary>
    public bool StoredGameAtStake =>
        match.GameLoser is null && (HasSavedRound || match.Total(Side.Human) != 0 || match.Total(Side.Computer) != 0);

    /// <summary>"tú 94, el ordenador 37".</summary>
    private string TotalsText() => TotalsText(match.Total(Side.Human), match.Total(Side.Computer));

    private static string TotalsText(int human, int computer) => string.Create(CultureInfo.InvariantCulture, $"tú {human}, el ordenador {computer}");

    /// <summary>The new-game question's second line: the game it would throw away.</summary>
    public string NewGameLoss() => NewGameLoss(match.Total(Side.Human), match.Total(Side.Computer));

    /// <summary>The new-game question's second line for a game at these totals.</summary>
    public static string NewGameLoss(int human, int computer) => TableWords.NewGameLoss(human, computer);

    /// <summary>The back dialog's second line, asked each time it opens: what leaving now keeps, or loses.</summary>
    public string LeavingDetail()
    {
        if (Flow.HandInPlay)
        {
            return RoundIsKept
                ? "La mano en curso se guarda tal como está; «Reanudar partida» la retoma."
                : "La mano en curso se perderá; los puntos de la partida se guardan.";
        }
        if (gameState == GameState.RoundEnd)
        {
            return match.GameLoser is null
                ? $"Se guardan los puntos: {TotalsText()}."
                : $"La partida ya ha terminado: {TotalsText()}.";
        }
        // The menu of the table, the end of a game, the games won: nothing is at stake.
        return "";
    }

    /// <summary>Whether leaving asks first: only once a hand is dealt, in play or scored, is there anything to say.</summary>
    public bool LeavingAsks() => LeavingDetail().Length > 0;

    private void BindQuestions()
    {
        newGameDialog?.OnYes(() =>
        {
            if (gameState == GameState.Menu)
            {
                _store.Record(GameOutcome.Abandoned, StoredGameStrength);
                StartNewGame();
            }
        });
    }
}
