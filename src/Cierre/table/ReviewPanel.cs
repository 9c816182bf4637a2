using Cierre.Ai.Review;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// "Repaso de la mano" on screen: a panel over the table with the round's summary and the game's,
/// the player's decisions of the round in order (a page of them at a time, each a row that shows
/// the hand as it stood when pressed), the hand of the decision chosen, and the way back. While the
/// review is being computed it says so, with how far it has come. It holds every press while open.
/// </summary>
public sealed class ReviewPanel
{
    public const int RowsPerPage = 8;
    public const string Title = "Repaso de la mano";
    private const float CenterX = 568f;
    private const float FirstRowY = 494f;
    private const float RowStep = 46f;
    private const float RowWidth = 1000f;
    private const float TextLeft = CenterX - (RowWidth / 2f) + 12f;

    /// <summary>Over the round sheet it may be opened from, under the dialogs of the way back.</summary>
    private const int Order = 92;

    /// <summary>Rows that take the pointer without a face of their own: the text lies over them, a hover lights them.</summary>
    private static readonly WidgetStyle RowStyle = new(
        new Rgba(1f, 1f, 1f, 0.03f), new Rgba(1f, 1f, 1f, 0.12f), new Rgba(1f, 1f, 1f, 0.18f), new Rgba(0f, 0f, 0f, 0f),
        SceneKit.Cream, new Rgba(0.88f, 0.72f, 0.3f, 0.35f));

    private readonly LabelRenderer _round;
    private readonly LabelRenderer _game;
    private readonly LabelRenderer _hand;
    private readonly Button[] _rows;
    private readonly LabelRenderer[] _rowTexts;
    private RoundReview? _review;

    private ReviewPanel(GameObject root, LabelRenderer round, LabelRenderer game, LabelRenderer hand, Button[] rows, LabelRenderer[] rowTexts, Button back, Button earlier, Button later)
    {
        Root = root;
        _round = round;
        _game = game;
        _hand = hand;
        _rows = rows;
        _rowTexts = rowTexts;
        Back = back;
        Earlier = earlier;
        Later = later;
    }

    public GameObject Root { get; }

    /// <summary>"Volver": closes the review.</summary>
    public Button Back { get; }

    public Button Earlier { get; }

    public Button Later { get; }

    public IReadOnlyList<Button> Rows => _rows;

    public bool IsShown => Root.ActiveSelf;

    /// <summary>The first decision of the page shown, from 0.</summary>
    public int FirstShown { get; private set; }

    /// <summary>The decision whose hand is shown, none before a row is pressed.</summary>
    public ReviewedDecision? Chosen { get; private set; }

    /// <summary>The lines shown: the round's summary, the game's, the rows of the page and the hand chosen.</summary>
    public string RoundLine => _round.text;

    public string GameLine => _game.text;

    public string HandLine => _hand.text;

    public IEnumerable<string> RowLines => _rowTexts.Where(t => t.Owner.ActiveSelf).Select(t => t.text);

    public static ReviewPanel Build(World world)
    {
        var plate = TablePieces.Plate(world, "reviewPanel", CenterX, 320f, 1060f, 604f, null, Order);
        plate.modal = true;
        plate.raycastTarget = true;
        plate.color = SceneKit.PanelColor;
        var root = plate.Owner;
        TablePieces.Text(world, "reviewTitle", Title, CenterX, 596f, 0.3f, SceneKit.Gold, root, Order + 1, bold: true);
        var round = TablePieces.Text(world, "reviewRound", "", CenterX, 562f, 0.17f, SceneKit.Cream, root, Order + 1);
        var game = TablePieces.Text(world, "reviewGame", "", CenterX, 536f, 0.15f, SceneKit.Gold, root, Order + 1);
        round.maxWidth = game.maxWidth = (RowWidth - 20f) / 100f;
        var rows = new Button[RowsPerPage];
        var texts = new LabelRenderer[RowsPerPage];
        for (var i = 0; i < RowsPerPage; i++)
        {
            var y = FirstRowY - (i * RowStep);
            rows[i] = TablePieces.Button(world, "reviewRow" + i, "", CenterX, y, RowWidth, RowStep - 4f, 0.15f, root, Order + 1);
            rows[i].style = RowStyle;
            rows[i].roundness = 0.2f;
            texts[i] = TablePieces.Text(world, "reviewRowText" + i, "", TextLeft, y, 0.145f, SceneKit.Cream, root, Order + 2, align: TextAlign.Left);
        }
        var hand = TablePieces.Text(world, "reviewHand", "", CenterX, 116f, 0.15f, SceneKit.Cream, root, Order + 1);
        hand.maxWidth = (RowWidth - 20f) / 100f;
        var earlier = TablePieces.Button(world, "ReviewEarlierButton", "Anteriores", 170f, 52f, 170f, 46f, 0.2f, root, Order + 2);
        var later = TablePieces.Button(world, "ReviewLaterButton", "Siguientes", 356f, 52f, 170f, 46f, 0.2f, root, Order + 2);
        var back = TablePieces.Button(world, "ReviewBackButton", "Volver", 940f, 52f, 200f, 50f, 0.24f, root, Order + 2);
        plate.firstFocus = back;
        root.SetActive(false);
        return new ReviewPanel(root, round, game, hand, rows, texts, back, earlier, later);
    }

    public void Show(bool shown) => Root.SetActive(shown);

    /// <summary>The review is being computed: what is shown says so, with how many decisions are done.</summary>
    public void Calculating(int reviewed)
    {
        _review = null;
        Chosen = null;
        _round.text = $"{Title}: calculando… ({Count(reviewed)} repasadas)";
        _game.text = "";
        _hand.text = "";
        ShowRows();
    }

    /// <summary>No round of the game has been scored yet.</summary>
    public void Nothing()
    {
        _review = null;
        Chosen = null;
        _round.text = "Aún no se ha terminado ninguna mano en esta partida.";
        _game.text = "";
        _hand.text = "";
        ShowRows();
    }

    /// <summary>The review could not be made; the game goes on.</summary>
    public void Failed()
    {
        _review = null;
        Chosen = null;
        _round.text = $"{Title}: no se ha podido calcular.";
        _game.text = "";
        _hand.text = "";
        ShowRows();
    }

    /// <summary>The round's review and the game's, from the first page.</summary>
    public void Fill(RoundReview round, GameReview game)
    {
        _review = round;
        Chosen = null;
        FirstShown = 0;
        _round.text = ReviewWords.Round(round);
        _game.text = ReviewWords.Game(game);
        _hand.text = round.Decisions.Count == 0 ? "" : "Pulsa una decisión para ver tu mano de entonces.";
        ShowRows();
    }

    /// <summary>Moves a page of decisions on (+1) or back (−1).</summary>
    public void Page(int step)
    {
        if (_review is null)
        {
            return;
        }
        var first = FirstShown + (step * RowsPerPage);
        if (first < 0 || first >= _review.Decisions.Count)
        {
            return;
        }
        FirstShown = first;
        ShowRows();
    }

    /// <summary>The decision of row <paramref name="row"/> of the page, none past the round's end.</summary>
    public ReviewedDecision? At(int row) =>
        _review is { } r && FirstShown + row < r.Decisions.Count ? r.Decisions[FirstShown + row] : null;

    /// <summary>Shows the hand as it stood at <paramref name="decision"/>, and the top of the pile then.</summary>
    public void Choose(ReviewedDecision decision)
    {
        Chosen = decision;
        _hand.text = HandWords(decision);
        ShowRows();
    }

    /// <summary>"Decisión 3 · tu mano: el as de oros, … · en el montón: el 7 de copas" (only what the player saw).</summary>
    public static string HandWords(ReviewedDecision d)
    {
        var hand = string.Join(", ", d.Hand.Select(ReviewWords.Card));
        var top = d.TopDiscard is { } t ? ReviewWords.Card(t) : "nada";
        return $"Decisión {d.Number} · tu mano: {hand} · en el montón: {top}";
    }

    private void ShowRows()
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var d = At(i);
            _rows[i].Owner.SetActive(d is not null);
            _rowTexts[i].Owner.SetActive(d is not null);
            _rowTexts[i].text = d is null ? "" : RowText(d);
            // The decision whose hand is shown stands out in gold.
            _rowTexts[i].color = d is not null && d == Chosen ? SceneKit.Gold : SceneKit.Cream;
        }
        var count = _review?.Decisions.Count ?? 0;
        Earlier.Owner.SetActive(FirstShown > 0);
        Later.Owner.SetActive(FirstShown + RowsPerPage < count);
    }

    /// <summary>A decision's line on two: what the player did, then what Experta would have and what it cost.</summary>
    private static string RowText(ReviewedDecision d)
    {
        var line = ReviewWords.Decision(d);
        var cut = line.IndexOf(" · ", StringComparison.Ordinal);
        return cut < 0 ? line : $"{line[..cut]}\n      {line[(cut + 3)..]}";
    }

    private static string Count(int n) => n == 1 ? "1 decisión" : $"{n} decisiones";
}
