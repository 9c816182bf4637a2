using System.Numerics;
using Cierre.Ai.Search;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// "Pista": on the human's turn the button or the key H asks the searching engine what it would
/// play in the human's place, from what the human may know (its hand, the pile, what the computer
/// was seen to do). The search runs off the frame loop like the computer's; its answer is shown, a
/// frame round the pile, the card or the close button and a line of words, until the human moves.
/// A hint changes nothing in the game.
/// </summary>
public sealed partial class SceneController
{
    public Button? hintButton { get; private set; }

    /// <summary>The line that says the hint; shown with the frame round what it names.</summary>
    public LabelRenderer? hintLabel { get; private set; }

    public GameObject? hintFrame { get; private set; }

    /// <summary>The moves made when the hint on screen was given: any move takes it away.</summary>
    private int? _hintShownAt;

    /// <summary>Hints the human asked for in the game in play.</summary>
    public int HintsThisGame => Session.Hints;

    /// <summary>The hint on screen, in words; none when no hint is shown.</summary>
    public string? ShownHint => _hintShownAt is null ? null : hintLabel?.text;

    private SideView HumansView => new(Round!, Side.Human, match.Total(Side.Human), match.Total(Side.Computer));

    private void SetUpHints()
    {
        Bind(hintButton, AskHint);
        Show(hintButton, false);
        hintLabel = TablePieces.Text(World!, "hintLabel", "", ScoreBoard.CenterX, HintY, 0.22f, SceneKit.Gold, null, GameScene.LabelOrder, bold: true);
        hintLabel.Owner.SetActive(false);
        hintFrame = TableWidgets.Hidden(World!.Instantiate(templates.HintFrame));
    }

    /// <summary>Grid y of the hint's line: in the middle band, over the line of the manual order's help.</summary>
    public const float HintY = 272f;

    /// <summary>The button asks for a hint, and H does: only while the human may move and no hint is coming or shown.</summary>
    public void AskHint()
    {
        if (!HintAllowed || _searches.HintComing || _hintShownAt is not null)
        {
            return;
        }
        _searches.AskHint(Session.Hinter, HumansView, Round!.CloseOffered(Side.Human), World!.Time.Time, World.Time.FrameCount);
        HintStep();
    }

    private bool HintAllowed => HumanMayMove && !World!.Ui.ModalShown;

    /// <summary>Every frame: the hint that has come is shown, one that no longer fits goes.</summary>
    private void HintStep()
    {
        SettleHint();
        Show(hintButton, HintAllowed && _hintShownAt is null && !_searches.HintComing);
    }

    private void SettleHint()
    {
        if (_hintShownAt is int at && (at != _searches.Moves || gameState != GameState.Playing))
        {
            HideHint();
        }
        if (_searches.TakeHint(HintAllowed) is { } choice)
        {
            ShowHint(choice);
        }
    }

    private void ShowHint(ExpertChoice choice)
    {
        var round = Round!;
        var (words, target) = SearchStep.Of(choice, round, Side.Human) switch
        {
            { First.Kind: MoveKind.Close } => ("Pista: cierra", CloseButtonTarget()),
            { First.Kind: MoveKind.Take, ClosesAfterTake: true } => ($"Pista: coge {CardWords.Name(round.Discards[^1])} y cierra", PileTarget(DiscardPosition)),
            { First.Kind: MoveKind.Take, Then: { } then } => ($"Pista: coge {CardWords.Name(round.Discards[^1])} y tira {CardWords.Name(then.Card)}", PileTarget(DiscardPosition)),
            { First.Kind: MoveKind.Discard } step => ($"Pista: tira {CardWords.Name(step.First.Card)}", CardTarget(step.First.Card)),
            _ => ("Pista: roba del montón", PileTarget(StockPosition)),
        };
        Session.HintShown();
        _store.HintShown();
        _hintShownAt = _searches.Moves;
        hintLabel!.text = words;
        hintLabel.Owner.SetActive(true);
        if (target is var (center, size))
        {
            var frame = hintFrame!.RequireComponent<UiImage>();
            frame.size = size;
            hintFrame.Transform.Position = new Vector3(center, 0f);
            hintFrame.SetActive(true);
        }
        _trace?.Hint(choice, words, HintsThisGame);
    }

    private void HideHint()
    {
        _hintShownAt = null;
        hintLabel?.Owner.SetActive(false);
        hintFrame?.SetActive(false);
    }

    private static (Vector2, Vector2)? PileTarget(Vector2 pile) => (pile, HintFrameSize);

    private (Vector2, Vector2)? CardTarget(Card card)
    {
        if (!HumanHand.Contains(card))
        {
            return null;
        }
        var at = Sprite(card).Transform.Position;
        return (new Vector2(at.X, at.Y), HintFrameSize);
    }

    /// <summary>The button of the close the human is offered, framed a little wider than itself.</summary>
    private (Vector2, Vector2)? CloseButtonTarget() =>
        CloseOnOffer is CloseKind kind && CloseButton(kind) is { } button ? (button.Center, button.ScaledSize + new Vector2(0.12f, 0.12f)) : null;

    private static Vector2 HintFrameSize => new((Constants.CARD_WIDTH + 16) / 100f, (Constants.CARD_HEIGHT + 16) / 100f);
}
