using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The board of a round's score, in the band between the two rows so that both hands stay in
/// sight: who closed and how, the multiplier and why, the sum ("23 x2 = 46") and who pays.
/// </summary>
public sealed class ScoreBoard
{
    /// <summary>
    /// The middle of the band between the piles and the side buttons, on the table grid, and the
    /// board's size: clear of the piles, the buttons and the markers of both rows.
    /// </summary>
    public const float CenterX = 596f;
    public const float CenterY = 320f;
    public const float Width = 548f;
    public const float Height = 184f;

    /// <summary>The widest a line of the board may be, in world units: the plate less its margins.</summary>
    public const float InnerWidth = (Width - 40f) / 100f;

    public const float TitleSize = 0.22f;
    public const float ReasonSize = 0.2f;
    public const float LineSize = 0.44f;
    public const float PaysSize = 0.19f;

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
        var root = TablePieces.Plate(world, "scorePanel", CenterX, CenterY, Width, Height, null, GameScene.LabelOrder - 1).Owner;
        var title = TablePieces.Text(world, "scoreTitle", "", CenterX, CenterY + 62f, TitleSize, SceneKit.Gold, root, GameScene.LabelOrder, bold: true);
        var reason = TablePieces.Text(world, "scoreReason", "", CenterX, CenterY + 29f, ReasonSize, SceneKit.Cream, root, GameScene.LabelOrder);
        var line = TablePieces.Text(world, "roundPointsLabel", "0", CenterX, CenterY - 12f, LineSize, SceneKit.Cream, root, GameScene.LabelOrder, bold: true);
        var pays = TablePieces.Text(world, "scorePays", "", CenterX, CenterY - 58f, PaysSize, SceneKit.Cream, root, GameScene.LabelOrder);
        root.SetActive(false);
        return new ScoreBoard(root, title, reason, line, pays);
    }

    public void Show(ScoreText text)
    {
        Title.text = text.Title;
        Reason.text = text.Reason;
        Line.text = text.Line;
        Pays.text = text.Pays;
    }
}
