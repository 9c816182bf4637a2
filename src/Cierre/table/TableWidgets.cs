using System.Numerics;
using Cierre.Art;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The table's markers, icons, panels, glows and labels, made in one place at the table's set-up
/// (in the order the scene has always made them, which decides how equal drawing orders stack) and
/// handed to the table, which only shows, hides and fills them.
/// </summary>
public sealed class TableWidgets
{
    /// <summary>The glow's far colour: a warm gold.</summary>
    public static readonly Rgba GlowColor = new(0.75f, 0.65f, 0.3f, 1f);

    /// <summary>The widest the end of a game's lines may be, in world units: the board's width, where they stand.</summary>
    public const float GameEndWidth = ScoreBoard.Width / 100f;

    private TableWidgets()
    {
    }

    /// <summary>The meld markers under the human's row: yellow for the first meld, white for the second, green for the rest.</summary>
    public GameObject[] YellowMarkers { get; } = new GameObject[10];
    public GameObject[] WhiteMarkers { get; } = new GameObject[10];
    public GameObject[] GreenMarkers { get; } = new GameObject[10];

    public GameObject PlayerIcon { get; private set; } = null!;
    public GameObject CpuIcon { get; private set; } = null!;
    public GameObject Trophy { get; private set; } = null!;
    public GameObject GamesWonPanel { get; private set; } = null!;
    public LabelRenderer HumanWins { get; private set; } = null!;
    public LabelRenderer ComputerWins { get; private set; } = null!;
    public GameObject StockGlow { get; private set; } = null!;
    public GameObject DiscardGlow { get; private set; } = null!;
    public AudioSource? ShuffleSound { get; private set; }

    /// <summary>"HAS GANADO" or "HAS PERDIDO", on its plate, with the reason under it.</summary>
    public LabelRenderer GameEndTitle { get; private set; } = null!;
    public LabelRenderer GameEndReason { get; private set; } = null!;

    public LabelRenderer HumanTotal { get; private set; } = null!;
    public LabelRenderer ComputerTotal { get; private set; } = null!;
    public ScoreBoard ScoreBoard { get; private set; } = null!;
    public LabelRenderer MenuInfo { get; private set; } = null!;
    public LabelRenderer ManualHint { get; private set; } = null!;
    public LabelRenderer Thinking { get; private set; } = null!;
    public TableHud Hud { get; private set; } = null!;
    public RoundSheetPanel SheetPanel { get; private set; } = null!;
    public GameObject FocusFrame { get; private set; } = null!;

    public static TableWidgets Build(World world, TableTemplates templates, ShownTable table, bool marksMelds)
    {
        var w = new TableWidgets();
        for (var i = 0; i < 10; i++)
        {
            w.YellowMarkers[i] = Hidden(world.Instantiate(templates.YellowMarker));
            w.WhiteMarkers[i] = Hidden(world.Instantiate(templates.WhiteMarker));
            w.GreenMarkers[i] = Hidden(world.Instantiate(templates.GreenMarker));
        }
        var playerIcon = Picture(world, "PlayerIcon", ArtCatalog.PlayerIcon, Constants.ChangeCoord(60f, 150f), true);
        var cpuIcon = Picture(world, "CpuIcon", ArtCatalog.CpuIcon, Constants.ChangeCoord(60f, 500f), true);
        // The end of a game stands where the last round's board stood: clear of both hands and of the pile.
        var trophy = Picture(world, "trophy", ArtCatalog.Trophy, Constants.ChangeCoord(ScoreBoard.CenterX, 378f), false);
        trophy.Transform.Scale = new Vector3(0.45f, 0.45f, 1f);
        var gamesWon = GamesWonBoard.Build(world);

        var stockGlow = Hidden(world.Instantiate(templates.StockHighlight));
        stockGlow.Transform.Position = new Vector3(TableCards.StockPosition, 0f);
        var discardGlow = Hidden(world.Instantiate(templates.DiscardHighlight));
        discardGlow.Transform.Position = new Vector3(TableCards.DiscardPosition, 0f);
        StartGlow(world, stockGlow);
        StartGlow(world, discardGlow);
        var shuffleSound = world.Instantiate(templates.ShuffleSound).GetComponent<AudioSource>();

        var title = Label(world, templates, "localizedStringWin", Constants.ChangeCoord(ScoreBoard.CenterX, 290f), false);
        title.fontSize = 0.5f;
        title.color = SceneKit.Gold;
        AddPlate(world, title.Owner, new Vector2(GameEndWidth, 0.8f));
        var reason = TablePieces.Text(world, "gameEndReason", "", ScoreBoard.CenterX, 236f, 0.22f, SceneKit.Cream, title.Owner, GameScene.LabelOrder);
        // Each side's total under its avatar, its name above: clear of the circles.
        var humanTotal = Label(world, templates, "playerPointsLabel", Constants.ChangeCoord(TableHud.ColumnX, TableHud.HumanTotalY), true);
        var computerTotal = Label(world, templates, "cpuPointsLabel", Constants.ChangeCoord(TableHud.ColumnX, TableHud.ComputerTotalY), true);
        humanTotal.fontSize = computerTotal.fontSize = 0.22f;
        var board = ScoreBoard.Build(world);
        var menuInfo = Label(world, templates, "menuInfoLabel", Constants.ChangeCoord(Constants.GRID_WIDTH / 2, 180f), false);
        menuInfo.fontSize = 0.24f;
        menuInfo.bold = false;
        var manualHint = TablePieces.Text(world, "manualHint", "", GameScene.BandMiddleX, 240f, 0.2f, SceneKit.Cream, null, GameScene.LabelOrder);
        manualHint.Owner.SetActive(false);
        // Under the computer's row, left of its last move: the search is taking its time.
        var thinking = TablePieces.Text(world, "thinkingLabel", ComputersTurn.ThinkingText, GameScene.BandMiddleX, TableHud.LastMoveY - 30f, 0.22f, SceneKit.Gold, null, GameScene.LabelOrder, bold: true);
        thinking.Owner.SetActive(false);
        var hud = world.CreateObject("TableHud").AddComponent<TableHud>();
        hud.Build(table, templates, marksMelds);
        var sheet = RoundSheetPanel.Build(world);
        var focus = Hidden(world.Instantiate(templates.FocusFrame));
        w.PlayerIcon = playerIcon;
        w.CpuIcon = cpuIcon;
        w.Trophy = trophy;
        w.GamesWonPanel = gamesWon.Root;
        w.HumanWins = gamesWon.Human;
        w.ComputerWins = gamesWon.Computer;
        w.StockGlow = stockGlow;
        w.DiscardGlow = discardGlow;
        w.ShuffleSound = shuffleSound;
        w.GameEndTitle = title;
        w.GameEndReason = reason;
        w.HumanTotal = humanTotal;
        w.ComputerTotal = computerTotal;
        w.ScoreBoard = board;
        w.MenuInfo = menuInfo;
        w.ManualHint = manualHint;
        w.Thinking = thinking;
        w.Hud = hud;
        w.SheetPanel = sheet;
        w.FocusFrame = focus;
        return w;
    }

    /// <summary>A label of the table's kind, at a world point.</summary>
    public static LabelRenderer Label(World world, TableTemplates templates, string name, Vector2 at, bool shown)
    {
        var obj = world.Instantiate(templates.Label, name);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.SetActive(shown);
        return obj.RequireComponent<LabelRenderer>();
    }

    public static GameObject Hidden(GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    private static GameObject Picture(World world, string name, string path, Vector2 at, bool shown)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = world.Services.Sprites.Load(path);
        renderer.sortingLayerName = SortingLayers.UI;
        renderer.sortingOrder = SortingLayers.ValueOf(SortingLayers.UI);
        obj.SetActive(shown);
        return obj;
    }

    /// <summary>
    /// A dark plate behind a message that lies over the cards, shown and hidden with it: the end of
    /// a game is announced over the human's row, where bare letters would be lost among the faces.
    /// </summary>
    private static void AddPlate(World world, GameObject label, Vector2 size)
    {
        var plate = world.CreateObject(label.Name + "Plate");
        plate.Parent = label;
        plate.Transform.Position = label.Transform.Position;
        var image = plate.AddComponent<UiImage>();
        image.size = size;
        image.color = SceneKit.PanelColor with { A = 0.92f };
        image.outline = SceneKit.Gold;
        image.roundness = 0.3f;
        image.sortingOrder = GameScene.LabelOrder - 1;
    }

    private static void StartGlow(World world, GameObject highlight)
    {
        if (highlight.GetComponent<SpriteRenderer>() is { } renderer)
        {
            world.Tweens.Color(renderer, GlowColor, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
