using System.Text;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The round sheet on screen: a panel over the table, one column of text per column of the sheet,
/// and a button back to the table. It holds every press while it is open, so nothing on the
/// table is played by mistake behind it. A long game shows its latest rounds.
/// </summary>
public sealed class RoundSheetPanel
{
    public const int ShownRows = 12;
    internal const float TextSize = 0.2f;
    private const float RowHeight = TextSize * LabelRenderer.LineSpacing * 100f;
    private const float HeaderY = 494f;
    /// <summary>The panel's width on the grid, centred on the table.</summary>
    internal const float Width = 1040f;

    private const float FirstRowY = HeaderY - RowHeight - 8f;

    /// <summary>Under the dialogs of the way back, which must stay reachable over it.</summary>
    private const int Order = 90;

    /// <summary>
    /// The columns: where each stands on the grid, and to which side its text keeps. Spaced for the
    /// widest each can be ("Escalera de color con comodín", "150 x10 = 1500", "Total ordenador").
    /// </summary>
    internal static readonly (float X, TextAlign Align)[] Columns =
    [
        (90f, TextAlign.Center), (140f, TextAlign.Left), (296f, TextAlign.Left),
        (692f, TextAlign.Center), (874f, TextAlign.Right), (1068f, TextAlign.Right),
    ];

    private readonly LabelRenderer[] _columns;
    private readonly LabelRenderer _empty;
    private readonly StringBuilder _text = new();

    private RoundSheetPanel(GameObject root, LabelRenderer[] columns, LabelRenderer empty, Button back)
    {
        Root = root;
        _columns = columns;
        _empty = empty;
        Back = back;
    }

    public GameObject Root { get; }

    /// <summary>"Volver a la mesa": closes the sheet.</summary>
    public Button Back { get; }

    public bool IsShown => Root.ActiveSelf;

    public static RoundSheetPanel Build(World world)
    {
        var plate = TablePieces.Plate(world, "roundSheet", 568f, 320f, Width, 560f, null, Order);
        plate.modal = true;
        plate.raycastTarget = true;
        plate.color = SceneKit.PanelColor;
        var root = plate.Owner;
        TablePieces.Text(world, "roundSheetTitle", "Hoja de la partida", 568f, 556f, 0.32f, SceneKit.Gold, root, Order + 1, bold: true);
        var columns = new LabelRenderer[Columns.Length];
        for (var i = 0; i < Columns.Length; i++)
        {
            TablePieces.Text(world, "roundSheetHeading" + i, Cell(RoundSheet.Header, i), Columns[i].X, HeaderY, TextSize, SceneKit.Gold, root, Order + 1, bold: true, align: Columns[i].Align);
            columns[i] = TablePieces.Text(world, "roundSheetColumn" + i, "", Columns[i].X, FirstRowY, TextSize, SceneKit.Cream, root, Order + 1, align: Columns[i].Align);
        }
        var empty = TablePieces.Text(world, "roundSheetEmpty", "Aún no se ha jugado ninguna mano en esta partida.", 568f, 400f, 0.22f, SceneKit.Cream, root, Order + 1);
        var back = TablePieces.Button(world, "SheetBackButton", "Volver a la mesa", 568f, 86f, 300f, 60f, 0.26f, root, Order + 2);
        root.SetActive(false);
        return new RoundSheetPanel(root, columns, empty, back);
    }

    public void Show(bool shown) => Root.SetActive(shown);

    /// <summary>Writes the sheet's latest rows into the columns.</summary>
    public void Fill(RoundSheet sheet)
    {
        var rows = sheet.Rows;
        var first = Math.Max(0, rows.Count - ShownRows);
        for (var c = 0; c < _columns.Length; c++)
        {
            _text.Clear();
            for (var r = first; r < rows.Count; r++)
            {
                _text.Append(r == first ? "" : "\n").Append(Cell(rows[r], c));
            }
            var label = _columns[c];
            label.text = _text.ToString();
            // A label's lines stand centred on it: the first row keeps its place under the heading.
            var lines = Math.Max(1, rows.Count - first);
            label.Transform.Position = SceneKit.Grid(Columns[c].X, FirstRowY - ((lines - 1) * RowHeight / 2f));
        }
        _empty.Owner.SetActive(rows.Count == 0);
    }

    internal static string Cell(SheetRow row, int column) => column switch
    {
        0 => row.Round,
        1 => row.Closer,
        2 => row.Close,
        3 => row.Points,
        4 => row.Human,
        _ => row.Computer,
    };
}
