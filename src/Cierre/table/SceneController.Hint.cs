using Cierre.Ai.Search;
using Cierre.Engine;

namespace Cierre.Table;

/// <summary>The hints on the table: asked, stepped and counted through <see cref="TableHints"/>.</summary>
public sealed partial class SceneController
{
    private TableHints _hints = null!;

    public Button? hintButton { get; private set; }

    /// <summary>The line that says the hint; shown with the frame round what it names.</summary>
    public LabelRenderer? hintLabel => _hints.Label;

    public GameObject? hintFrame => _hints.Frame;

    /// <summary>Hints the human asked for in the game in play.</summary>
    public int HintsThisGame => Session.Hints;

    /// <summary>The hint on screen, in words; none when no hint is shown.</summary>
    public string? ShownHint => _hints.Shown;

    /// <summary>Grid y of the hint's line.</summary>
    public const float HintY = TableHints.HintY;

    private void SetUpHints()
    {
        _hints = new TableHints(this, _searches, World!, templates, hintButton);
        Bind(hintButton, AskHint);
        Show(hintButton, false);
    }

    /// <summary>The button asks for a hint, and H does.</summary>
    public void AskHint() => _hints.Ask();

    /// <summary>A hint was shown: it counts for its game, in the session and in the store, and the trace hears of it.</summary>
    internal void HintShown(ExpertChoice choice, string words)
    {
        Session.HintShown();
        _store.HintShown();
        _trace?.Hint(choice, words, HintsThisGame);
    }
}
