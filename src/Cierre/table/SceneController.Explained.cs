using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// What the table explains besides the cards: the score board in words, the round sheet (from the
/// score's button or the H key), the computer's last move, the way back to the menu between games
/// and the hint of manual order.
/// </summary>
public sealed partial class SceneController
{
    public Button? sheetButton { get; private set; }
    public Button? menuButton { get; private set; }

    public ScoreBoard? scoreBoard => _widgets.ScoreBoard;
    public RoundSheetPanel? sheetPanel => _widgets.SheetPanel;
    public TableHud? hud => _widgets.Hud;

    /// <summary>Under "HAS GANADO" or "HAS PERDIDO": the total that ended the game.</summary>
    public LabelRenderer? gameEndReasonLabel => _widgets.GameEndReason;

    /// <summary>After a plain click on a card in manual order: how a held card is discarded or moved.</summary>
    public LabelRenderer? manualHintLabel => _widgets.ManualHint;

    /// <summary>The rounds of the game in play.</summary>
    public RoundSheet sheet => Session.Sheet;

    /// <summary>What the computer did in its last turn, as the human may know it.</summary>
    public ComputerTurnSeen LastComputerTurn
    {
        get => Session.LastComputerTurn;
        private set => Session.LastComputerTurn = value;
    }

    /// <summary>The computer's hand lies face up: the round has been scored.</summary>
    public bool ComputerRevealed => _revealed;

    /// <summary>"Continuar" between games starts the next one; it says so then.</summary>
    public const string ContinueCaption = "Continuar";
    public const string NextGameCaption = "Otra partida";

    public void ShowSheet(bool shown)
    {
        if (sheetPanel is null)
        {
            return;
        }
        if (shown)
        {
            sheetPanel.Fill(sheet);
        }
        sheetPanel.Show(shown);
    }

    /// <summary>Between games: leaves the table for the main menu; the totals are stored and nothing is in play.</summary>
    public void MenuClick()
    {
        if (gameState != GameState.TotalMatches)
        {
            return;
        }
        World!.LoadScene(SceneNames.Main);
    }

    /// <summary>The score of the round in words, its row on the sheet, and the trace line that carries both.</summary>
    private void ExplainScore(Round round)
    {
        var words = ScoreWords.Of(round);
        scoreBoard?.Show(words);
        _trace?.Score(round, words, sheet.Rows[^1]);
    }

    internal void ShowManualHint(string? hint)
    {
        if (manualHintLabel is null)
        {
            return;
        }
        manualHintLabel.text = hint ?? "";
        manualHintLabel.Owner.SetActive(hint is not null);
    }
}
