using System.Numerics;
using Cierre.Ai;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>
/// The statistics screen: a row of tabs (every strength, or one), the figures of the games on the
/// left, the share won per strength as bars and the latest games as a strip of coloured squares on
/// the right, the closes of each kind by each side below them, a reset and the way back. The scene
/// builds the frame and the empty places; <see cref="StatisticsController"/> fills them.
/// </summary>
public static class StatisticsScene
{
    /// <summary>The figures of the left panel, top to bottom, as the player reads them.</summary>
    public static readonly string[] FigureCaptions =
    [
        "Partidas jugadas", "Ganadas", "Perdidas", "Abandonadas", "Porcentaje de victorias",
        "Racha actual", "Mejor racha", "Manos jugadas", "Manos por partida",
        "Mayor castigo infligido", "Mayor castigo sufrido", "Pistas pedidas",
    ];

    /// <summary>The kinds of close, in the order of the rules' kinds, as the table names them.</summary>
    public static readonly string[] CloseCaptions = ["Cierre", "Color", "Escalera de color", "Quirola"];

    public const float FigureSize = 0.22f;
    public const float PanelTop = 518f;
    public const float PanelBottom = 70f;

    /// <summary>The left panel of figures, on the grid.</summary>
    public const float FiguresX = 234f;
    public const float FiguresWidth = 420f;

    /// <summary>The right column: the bars, the strip and the closes, one panel each.</summary>
    public const float RightX = 791f;
    public const float RightWidth = 630f;
    public const float BarsBottom = 300f;
    public const float StripTop = 288f;
    public const float StripBottom = 200f;
    public const float ClosesTop = 188f;

    /// <summary>Where the bars stand and how tall a bar of every game won is.</summary>
    public const float BarBase = 354f;
    public const float BarHeight = 96f;
    public const float BarWidth = 56f;
    public const float BarStep = 102f;

    /// <summary>From the middle of one tab along the top to the next.</summary>
    public const float TabStep = 150f;

    public const float StripSquare = 24f;
    public const float StripStep = 29f;

    public static readonly Rgba WonColor = Rgba.FromBytes(0x4c, 0xb8, 0x5c);
    public static readonly Rgba LostColor = Rgba.FromBytes(0xd0, 0x4a, 0x3c);
    public static readonly Rgba AbandonedColor = Rgba.FromBytes(0x9a, 0x9a, 0x9a);
    public static readonly Rgba EmptySlotColor = new(0f, 0f, 0f, 0.3f);
    public static readonly Rgba TrackColor = new(0f, 0f, 0f, 0.35f);

    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        SceneKit.AddLabel(world, "Title", "Estadísticas", 568f, 600f, 0.46f, SceneKit.Gold);

        var controller = world.CreateObject("Statistics").AddComponent<StatisticsController>();
        controller.history = world.Services.History;
        controller.strengthTabs = BuildTabs(world);
        BuildFigures(world, controller);
        BuildBars(world, controller);
        BuildStrip(world, controller);
        BuildCloses(world, controller);

        controller.resetButton = SceneKit.AddButton(world, "ResetButton", "Borrar estadísticas", 568f, 36f, 300f, 44f, 0.24f);
        controller.resetDialog = ConfirmDialog.Build(world, "ResetDialog", "¿Borrar las estadísticas?",
            StatisticsController.ResetLoss(0), "ResetYesButton", "ResetNoButton");
        HomePanel.AddTo(world);
    }

    /// <summary>"Todas" and the six strengths of the slider, weakest first.</summary>
    private static Button[] BuildTabs(World world)
    {
        var tabs = new Button[Strengths.OnSlider.Length + 1];
        for (var i = 0; i < tabs.Length; i++)
        {
            var caption = i == 0 ? "Todas" : Strengths.OnSlider[i - 1].SpanishName();
            // Spread evenly about the middle of the page.
            var x = (Constants.GRID_WIDTH / 2f) + ((i - ((tabs.Length - 1) / 2f)) * TabStep);
            tabs[i] = SceneKit.AddButton(world, i == 0 ? "AllTab" : Strengths.OnSlider[i - 1] + "Tab", caption, x, 548f, TabStep - 10f, 40f, 0.22f);
        }
        return tabs;
    }

    private static void BuildFigures(World world, StatisticsController controller)
    {
        Panel(world, "FiguresPanel", FiguresX, FiguresWidth, PanelTop, PanelBottom);
        controller.figuresHeading = Text(world, "FiguresHeading", "", FiguresX, PanelTop - 22f, 0.26f, SceneKit.Gold, TextAlign.Center, bold: true);
        var left = FiguresX - (FiguresWidth / 2f) + 24f;
        var right = FiguresX + (FiguresWidth / 2f) - 24f;
        controller.figureValues = new LabelRenderer[FigureCaptions.Length];
        for (var i = 0; i < FigureCaptions.Length; i++)
        {
            var y = 460f - (i * 34f);
            Text(world, "FigureCaption" + i, FigureCaptions[i], left, y, FigureSize, SceneKit.Cream, TextAlign.Left);
            controller.figureValues[i] = Text(world, "FigureValue" + i, "", right, y, FigureSize, SceneKit.Cream, TextAlign.Right, bold: true);
        }
    }

    private static void BuildBars(World world, StatisticsController controller)
    {
        Panel(world, "BarsPanel", RightX, RightWidth, PanelTop, BarsBottom);
        Text(world, "BarsHeading", "Victorias por dificultad", RightX, PanelTop - 22f, 0.24f, SceneKit.Gold, TextAlign.Center, bold: true);
        var count = Strengths.OnSlider.Length;
        controller.bars = new UiImage[count];
        controller.barShares = new LabelRenderer[count];
        controller.barGames = new LabelRenderer[count];
        for (var j = 0; j < count; j++)
        {
            var x = BarX(j);
            var track = Rect(world, "BarTrack" + j, x, BarBase + (BarHeight / 2f), BarWidth, BarHeight, TrackColor);
            track.roundness = 0.1f;
            controller.bars[j] = Rect(world, "Bar" + j, x, BarBase, BarWidth, 0f, SceneKit.Gold);
            controller.bars[j].sortingOrder = 2;
            controller.barShares[j] = Text(world, "BarShare" + j, "", x, BarBase + BarHeight + 14f, 0.2f, SceneKit.Cream, TextAlign.Center, bold: true);
            Text(world, "BarName" + j, Strengths.OnSlider[j].SpanishName(), x, BarBase - 16f, 0.2f, SceneKit.Cream, TextAlign.Center);
            controller.barGames[j] = Text(world, "BarGames" + j, "", x, BarBase - 40f, 0.16f, SceneKit.Cream, TextAlign.Center);
        }
    }

    /// <summary>Grid x of the bar of the j-th strength.</summary>
    public static float BarX(int j) => RightX + ((j - ((Strengths.OnSlider.Length - 1) / 2f)) * BarStep);

    private static void BuildStrip(World world, StatisticsController controller)
    {
        Panel(world, "StripPanel", RightX, RightWidth, StripTop, StripBottom);
        var left = RightX - (RightWidth / 2f) + 24f;
        Text(world, "StripHeading", $"Últimas {GameStatistics.StripLength} partidas", left, StripTop - 20f, 0.22f, SceneKit.Gold, TextAlign.Left, bold: true);
        // The legend, right of the heading: a square of each colour and its word.
        (string Word, Rgba Colour)[] legend = [("ganada", WonColor), ("perdida", LostColor), ("abandonada", AbandonedColor)];
        var lx = RightX + 20f;
        foreach (var (word, colour) in legend)
        {
            Rect(world, "Legend" + word, lx, StripTop - 20f, 12f, 12f, colour).roundness = 0.2f;
            Text(world, "LegendWord" + word, word, lx + 12f, StripTop - 20f, 0.16f, SceneKit.Cream, TextAlign.Left);
            lx += 24f + (TextMeasure.Width(word) * 16f);
        }
        controller.strip = new UiImage[GameStatistics.StripLength];
        var first = RightX - ((GameStatistics.StripLength - 1) * StripStep / 2f);
        for (var k = 0; k < controller.strip.Length; k++)
        {
            controller.strip[k] = Rect(world, "StripGame" + k, first + (k * StripStep), StripBottom + 32f, StripSquare, StripSquare, EmptySlotColor);
            controller.strip[k].roundness = 0.2f;
        }
    }

    private static void BuildCloses(World world, StatisticsController controller)
    {
        Panel(world, "ClosesPanel", RightX, RightWidth, ClosesTop, PanelBottom);
        var left = RightX - (RightWidth / 2f) + 24f;
        const float header = ClosesTop - 28f;
        Text(world, "ClosesHeading", "Cierres", left, header, 0.22f, SceneKit.Gold, TextAlign.Left, bold: true);
        Text(world, "ClosesHuman", "Tú", left, header - 36f, FigureSize, SceneKit.Cream, TextAlign.Left);
        Text(world, "ClosesComputer", "Ordenador", left, header - 68f, FigureSize, SceneKit.Cream, TextAlign.Left);
        controller.humanCloses = new LabelRenderer[CloseCaptions.Length];
        controller.computerCloses = new LabelRenderer[CloseCaptions.Length];
        for (var k = 0; k < CloseCaptions.Length; k++)
        {
            var x = CloseX(k);
            Text(world, "CloseKind" + k, CloseCaptions[k], x, header, 0.2f, SceneKit.Cream, TextAlign.Center, bold: true);
            controller.humanCloses[k] = Text(world, "HumanCloses" + k, "", x, header - 36f, FigureSize, SceneKit.Cream, TextAlign.Center, bold: true);
            controller.computerCloses[k] = Text(world, "ComputerCloses" + k, "", x, header - 68f, FigureSize, SceneKit.Cream, TextAlign.Center, bold: true);
        }
    }

    /// <summary>Grid x of the column of the k-th kind of close: spaced by the widths of their names.</summary>
    public static float CloseX(int k) => CloseColumns[k];

    private static readonly float[] CloseColumns = [673f, 758f, 893f, 1040f];

    private static void Panel(World world, string name, float x, float width, float top, float bottom)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(x, (top + bottom) / 2f);
        var panel = obj.AddComponent<UiImage>();
        panel.size = new Vector2(width / 100f, (top - bottom) / 100f);
        panel.color = SceneKit.PanelColor with { A = 0.88f };
        panel.outline = SceneKit.Gold;
        panel.roundness = 0.08f;
    }

    /// <summary>A plain rectangle over a panel, on the grid: a bar, a slot of the strip.</summary>
    private static UiImage Rect(World world, string name, float x, float y, float width, float height, Rgba colour)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = SceneKit.Grid(x, y);
        var image = obj.AddComponent<UiImage>();
        image.size = new Vector2(width / 100f, height / 100f);
        image.color = colour;
        image.sortingOrder = 1;
        return image;
    }

    /// <summary>Text on a panel: on the panels' layer, just above them.</summary>
    private static LabelRenderer Text(World world, string name, string text, float x, float y, float size, Rgba colour, TextAlign align, bool bold = false)
    {
        var label = SceneKit.AddLabel(world, name, text, x, y, size, colour, align, SortingLayers.UI);
        label.sortingOrder = 3;
        label.bold = bold;
        return label;
    }
}
