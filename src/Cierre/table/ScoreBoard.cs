using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The board of a round's score: who closed and how, the multiplier and why, the sum ("23 x2 = 46")
/// and who pays. It stands in the free part of the band between the rows, right of the discard
/// pile and left of the side buttons, so that everything the player checks the count against stays
/// in sight: both hands face up with their meld markers, the pile and the close card laid on it.
/// A line too long for the board is broken in two, and the lines are stacked in the plate's middle.
/// </summary>
public sealed class ScoreBoard
{
    /// <summary>Room left between the board and what it stands beside, on the table grid.</summary>
    private const float Gap = 8f;

    /// <summary>The right edge of the discard pile's top card and the left edge of the side buttons, on the table grid.</summary>
    public const float PileRight = Constants.DECK_POSX + (Constants.CARD_WIDTH * 2f);
    public const float SideButtonsLeft = GameScene.SideButtonX - 120f;

    /// <summary>
    /// The board's middle and size on the table grid: between the pile and the side buttons, and
    /// between the human's meld markers (at most 221 high) and the computer's (from 419 up).
    /// </summary>
    public const float CenterX = (PileRight + SideButtonsLeft) / 2f;
    public const float CenterY = 320f;
    public const float Width = SideButtonsLeft - PileRight - (2f * Gap);
    public const float Height = 190f;

    /// <summary>The plate's margins beside and over and under its lines, on the table grid.</summary>
    private const float Margin = 12f;
    private const float TopMargin = 8f;

    /// <summary>The widest a line of the board may be, in world units: the plate less its margins.</summary>
    public const float InnerWidth = (Width - (2f * Margin)) / 100f;

    /// <summary>The tallest the stacked lines may be, in world units.</summary>
    public const float InnerHeight = (Height - (2f * TopMargin)) / 100f;

    /// <summary>Room between two texts of the board, in world units.</summary>
    public const float Spacing = 0.06f;

    public const float TitleSize = 0.21f;
    public const float ReasonSize = 0.19f;
    public const float LineSize = 0.42f;
    public const float PaysSize = 0.18f;

    private ScoreBoard(GameObject root, LabelRenderer title, LabelRenderer reason, LabelRenderer line, LabelRenderer pays)
    {
        Root = root;
        Title = title;
        Reason = reason;
        Line = line;
        Pays = pays;
    }

    /// <summary>The plate; it carries the texts, so it shows and hides the whole board.</summary>
    public GameObject Root { get; }
    public LabelRenderer Title { get; }
    public LabelRenderer Reason { get; }
    public LabelRenderer Line { get; }
    public LabelRenderer Pays { get; }

    public static ScoreBoard Build(World world)
    {
        // Each text is placed in the stack when the board is filled (see Show).
        var root = TablePieces.Plate(world, "scorePanel", CenterX, CenterY, Width, Height, null, GameScene.LabelOrder - 1).Owner;
        var title = TablePieces.Text(world, "scoreTitle", "", CenterX, CenterY, TitleSize, SceneKit.Gold, root, GameScene.LabelOrder, bold: true);
        var reason = TablePieces.Text(world, "scoreReason", "", CenterX, CenterY, ReasonSize, SceneKit.Cream, root, GameScene.LabelOrder);
        var line = TablePieces.Text(world, "roundPointsLabel", "0", CenterX, CenterY, LineSize, SceneKit.Cream, root, GameScene.LabelOrder, bold: true);
        var pays = TablePieces.Text(world, "scorePays", "", CenterX, CenterY, PaysSize, SceneKit.Cream, root, GameScene.LabelOrder);
        foreach (var label in (ReadOnlySpan<LabelRenderer>)[title, reason, line, pays])
        {
            label.maxWidth = InnerWidth;
        }
        root.SetActive(false);
        return new ScoreBoard(root, title, reason, line, pays);
    }

    /// <summary>The plate's rectangle in world units.</summary>
    public static RectF Plate => RectF.Centred(Constants.ChangeCoord(CenterX, CenterY), new Vector2(Width / 100f, Height / 100f));

    /// <summary>
    /// The four texts as the board lays them, top to bottom: each broken into the lines that keep
    /// within the board (as its label breaks it), and the height of its middle above the board's
    /// middle, in world units.
    /// </summary>
    public static (string Lines, float Size, bool Bold, float Y)[] Stack(ScoreText text)
    {
        var stack = new (string Lines, float Size, bool Bold, float Y)[]
        {
            (text.Title, TitleSize, true, 0f), (text.Reason, ReasonSize, false, 0f),
            (text.Line, LineSize, true, 0f), (text.Pays, PaysSize, false, 0f),
        };
        var heights = new float[stack.Length];
        var total = Spacing * (stack.Length - 1);
        for (var i = 0; i < stack.Length; i++)
        {
            var (words, size, bold, _) = stack[i];
            var lines = TextMeasure.Wrap(words, BalancedWidth(words, size, bold) / size, bold);
            heights[i] = size * LabelRenderer.LineSpacing * Count(lines);
            total += heights[i];
            stack[i].Lines = lines;
        }
        var top = total / 2f;
        for (var i = 0; i < stack.Length; i++)
        {
            stack[i].Y = top - (heights[i] / 2f);
            top -= heights[i] + Spacing;
        }
        return stack;
    }

    /// <summary>The width a text of the board is broken at, in world units: the narrowest that keeps it to as few lines, so they come out even.</summary>
    public static float BalancedWidth(string text, float size, bool bold) => TextMeasure.EvenWidth(text, InnerWidth / size, bold) * size;

    private static int Count(string lines) => lines.Count(c => c == '\n') + 1;

    public void Show(ScoreText text)
    {
        Title.text = text.Title;
        Reason.text = text.Reason;
        Line.text = text.Line;
        Pays.text = text.Pays;
        var middle = Constants.ChangeCoord(CenterX, CenterY).Y;
        var stack = Stack(text);
        LabelRenderer[] labels = [Title, Reason, Line, Pays];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].maxWidth = BalancedWidth(labels[i].text, stack[i].Size, stack[i].Bold);
            var at = labels[i].Transform.Position;
            labels[i].Transform.Position = at with { Y = middle + stack[i].Y };
        }
    }
}
