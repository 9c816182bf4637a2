using System.Numerics;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// What the table tells beside the cards, made anew from the table's state every frame: each side's
/// name by its avatar (the table writes the totals under them), whose turn it is, the computer's
/// last move, the human's loose points, the cost of the close offered, and the meld markers of the
/// computer's hand once it is shown. Texts change only when what they say changes.
/// </summary>
public sealed class TableHud : Component
{
    /// <summary>
    /// Left column: the avatars' middle, and where the names and totals stand. The computer's name is
    /// above its avatar and its total below; the human's name and total are both below its avatar,
    /// so nothing of the human's stands under the stock, where the stock's glow and a hint's frame
    /// would cut it and the stock would read as the human's own pile.
    /// </summary>
    public const float ColumnX = 66f;
    public const float HumanNameY = 88f;
    public const float HumanTotalY = 60f;
    public const float ComputerNameY = 560f;
    public const float ComputerTotalY = 440f;

    /// <summary>The computer's last move, just under its row; the human's loose points and a close's cost, in the side column.</summary>
    public const float LastMoveY = 432f;
    public const float LoosePointsY = 374f;
    public const float CloseCostY = 262f;

    /// <summary>World y of the computer's meld markers, just under its row.</summary>
    public const float ComputerMarkersY = 1.14f;

    private ShownTable table = null!;
    private bool _marksMelds;

    public LabelRenderer? HumanName { get; private set; }
    public LabelRenderer? ComputerName { get; private set; }
    public LabelRenderer? LastMove { get; private set; }
    public LabelRenderer? LoosePoints { get; private set; }
    public LabelRenderer? CloseCost { get; private set; }
    public UiImage? HumanTurn { get; private set; }
    public UiImage? ComputerTurn { get; private set; }
    public GameObject[] ComputerMarkers { get; private set; } = [];

    private int _loose = int.MinValue;
    private int _cost = int.MinValue;
    private ComputerTurnSeen _lastMove;

    /// <summary>Makes the pieces, hidden until the table's state calls for them.</summary>
    /// <param name="marksMelds">The options mark melds with coloured circles: the computer's too, once face up.</param>
    public void Build(ShownTable table, TableTemplates templates, bool marksMelds)
    {
        this.table = table;
        _marksMelds = marksMelds;
        var world = World!;
        HumanName = TablePieces.Text(world, "humanName", TableWords.SideName(Side.Human), ColumnX, HumanNameY, 0.2f, SceneKit.Cream, null, GameScene.LabelOrder, bold: true);
        ComputerName = TablePieces.Text(world, "computerName", TableWords.SideName(Side.Computer), ColumnX, ComputerNameY, 0.2f, SceneKit.Cream, null, GameScene.LabelOrder, bold: true);
        HumanTurn = Halo(world, "humanTurn", 150f);
        ComputerTurn = Halo(world, "computerTurn", 500f);
        LastMove = TablePieces.Text(world, "lastMoveLabel", "", GameScene.BandMiddleX, LastMoveY, 0.2f, SceneKit.Cream, null, GameScene.LabelOrder);
        LoosePoints = TablePieces.Text(world, "loosePointsLabel", "", GameScene.SideButtonX, LoosePointsY, 0.2f, SceneKit.Cream, null, GameScene.LabelOrder);
        CloseCost = TablePieces.Text(world, "closeCostLabel", "", GameScene.SideButtonX, CloseCostY, 0.22f, SceneKit.Gold, null, GameScene.LabelOrder, bold: true);
        ComputerMarkers = new GameObject[30];
        for (var i = 0; i < 10; i++)
        {
            ComputerMarkers[i] = Hidden(world.Instantiate(templates.YellowMarker));
            ComputerMarkers[10 + i] = Hidden(world.Instantiate(templates.WhiteMarker));
            ComputerMarkers[20 + i] = Hidden(world.Instantiate(templates.GreenMarker));
        }
        foreach (var piece in (ReadOnlySpan<Component?>)[LastMove, LoosePoints, CloseCost, HumanTurn, ComputerTurn])
        {
            piece?.Owner.SetActive(false);
        }
    }

    /// <summary>A light disc behind an avatar, round its gold rim: the side whose turn it is.</summary>
    private static UiImage Halo(World world, string name, float gridY)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(60f, gridY);
        var halo = obj.AddComponent<UiImage>();
        halo.size = new Vector2(0.94f, 0.94f);
        halo.roundness = 1f;
        halo.color = SceneKit.Cream with { A = 0.95f };
        halo.outline = SceneKit.Gold;
        halo.sortingOrder = SortingLayers.ValueOf(SortingLayers.UI) - 1;
        return halo;
    }

    private static GameObject Hidden(GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    protected internal override void Update()
    {
        var t = table;
        var round = t.Round;
        var state = t.State;
        var playing = state is GameState.Playing or GameState.LayCloseCard;

        HumanTurn?.Owner.SetActive(playing && t.ShownTurn == Side.Human);
        ComputerTurn?.Owner.SetActive(playing && t.ShownTurn == Side.Computer);

        var lastMove = t.Session.LastComputerTurn;
        if (lastMove != _lastMove && LastMove is not null)
        {
            _lastMove = lastMove;
            LastMove.text = lastMove.Words;
        }
        LastMove?.Owner.SetActive(playing && !lastMove.IsEmpty);

        var loose = playing && round is not null ? round.HandOf(Side.Human).Deadwood : -1;
        if (loose != _loose && LoosePoints is not null)
        {
            _loose = loose;
            LoosePoints.text = loose < 0 ? "" : TableWords.LoosePoints(loose);
        }
        LoosePoints?.Owner.SetActive(loose >= 0);

        var cost = state == GameState.Playing && t.ShownTurn == Side.Human ? round?.OfferedMultiplier(Side.Human) ?? -1 : -1;
        if (cost != _cost && CloseCost is not null)
        {
            _cost = cost;
            CloseCost.text = cost < 0 ? "" : TableWords.CloseCost(round!.CloseOffered(Side.Human)!.Value, cost);
        }
        CloseCost?.Owner.SetActive(cost >= 0);

        MarkComputerMelds(round);
    }

    /// <summary>Once the computer's hand lies face up, its melds get the markers the human's have, under its row.</summary>
    private void MarkComputerMelds(Round? round)
    {
        for (var i = 0; i < ComputerMarkers.Length; i++)
        {
            ComputerMarkers[i].SetActive(false);
        }
        var t = table;
        if (!_marksMelds || !t.ComputerRevealed || t.State != GameState.RoundEnd || round is null)
        {
            return;
        }
        var computer = round.HandOf(Side.Computer);
        for (var m = 0; m < computer.MeldCount; m++)
        {
            var first = Math.Min(m, 2) * 10;
            var meld = computer.Meld(m);
            for (var p = 0; p < meld.Count && p < 10; p++)
            {
                var marker = ComputerMarkers[first + p];
                var at = t.Sprite(meld[p]).Transform.Position;
                marker.Transform.Position = new Vector3(at.X, ComputerMarkersY, at.Z);
                marker.SetActive(true);
            }
        }
    }
}
