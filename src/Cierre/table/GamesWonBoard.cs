using Cierre.Art;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The games won by each side, shown between two games: the sides in the order of the side column
/// (the computer above, the human below), each with its avatar and name.
/// </summary>
public sealed class GamesWonBoard
{
    private GamesWonBoard(GameObject root, LabelRenderer human, LabelRenderer computer)
    {
        Root = root;
        Human = human;
        Computer = computer;
    }

    public GameObject Root { get; }

    /// <summary>The human's count of games won.</summary>
    public LabelRenderer Human { get; }

    /// <summary>The computer's count of games won.</summary>
    public LabelRenderer Computer { get; }

    /// <summary>The board's size on the table grid; it stands in the middle of the band, which is bare between games.</summary>
    private const float Width = 548f;
    private const float Height = 184f;

    public static GamesWonBoard Build(World world)
    {
        const float x = GameScene.BandMiddleX;
        const float y = 320f;
        const float left = x - (Width / 2f) + 40f;
        const float right = x + (Width / 2f) - 40f;
        var order = GameScene.LabelOrder;
        var root = TablePieces.Plate(world, "TotalWins", x, y, Width, Height, null, order - 1).Owner;
        TablePieces.Text(world, "totalWinsTitle", "Partidas ganadas", x, y + 60f, 0.28f, SceneKit.Gold, root, order, bold: true);
        var computer = Row(world, root, Side.Computer, ArtCatalog.CpuIcon, left, right, y + 8f, "totalwinscpu");
        var human = Row(world, root, Side.Human, ArtCatalog.PlayerIcon, left, right, y - 54f, "totalwinsplayer");
        root.SetActive(false);
        return new GamesWonBoard(root, human, computer);
    }

    private static LabelRenderer Row(World world, GameObject root, Side side, string icon, float left, float right, float y, string countName)
    {
        var order = GameScene.LabelOrder;
        TablePieces.Picture(world, countName + "Icon", icon, left + 24f, y, 0.5f, root, order);
        TablePieces.Text(world, countName + "Name", TableWords.SideName(side), left + 64f, y, 0.28f, SceneKit.Cream, root, order, bold: true, align: TextAlign.Left);
        return TablePieces.Text(world, countName, "0", right, y, 0.34f, SceneKit.Gold, root, order, bold: true, align: TextAlign.Right);
    }
}
