using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// What the table explains in words beside the cards: the round's score on the score board, and
/// the round sheet (from the score's button, the M key or the review) filled from the session.
/// </summary>
public sealed class TableExplained(TableSession session, ScoreBoard scoreBoard, RoundSheetPanel sheetPanel, TableTrace? trace)
{
    /// <summary>The round sheet shown, filled with the game's rounds, or put away.</summary>
    public void ShowSheet(bool shown)
    {
        if (shown)
        {
            sheetPanel.Fill(session.Sheet);
        }
        sheetPanel.Show(shown);
    }

    /// <summary>The score of the round in words, its row on the sheet, and the trace line that carries both.</summary>
    public void ExplainScore(Round round)
    {
        var words = ScoreWords.Of(round);
        scoreBoard.Show(words);
        trace?.Score(round, words, session.Sheet.Rows[^1]);
    }
}
