using System.Globalization;
using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// The discard pile fanned out face up, newest first, over the band between the rows: the pile is
/// public (the computer remembers what was thrown and taken), so the player may read it too.
/// <para>
/// Gesture: V opens and closes it at any time of play; a click on the pile opens it when the
/// player may not take from it (the computer's turn, or after the player's own draw). On the
/// player's draw a click on the pile still takes its top card, as it always has, so no click is
/// ever both a look and a take. While it is open the next click anywhere only closes it, and any
/// move, the end of play or an open dialog closes it too. Only cards of the pile are shown, as
/// pictures of their own: the real cards stay where they lie.
/// </para>
/// <para>
/// The plate is as tall as its rows, round the middle of the band. A hint shown while the fan is
/// open would lie under it: it is read at the fan's foot instead, in a strip the fan keeps under
/// its cards (see <see cref="ReserveHint"/>), and the cards are made smaller when the rows and the
/// strip would not fit together.
/// </para>
/// </summary>
public sealed class PileFan
{
    /// <summary>
    /// The fan's plate on the table grid: round the middle band, clear of both rows, of the side
    /// buttons and of the totals on the left, and past the left edge of the stock's glow (at 127),
    /// which would otherwise show as a gold rim beside the plate.
    /// </summary>
    public const float CenterX = 507.5f;
    public const float CenterY = 320f;
    public const float Width = 785f;

    /// <summary>The tallest the plate may be: the band between the rows, less a margin.</summary>
    public const float MaxHeight = 252f;

    /// <summary>From the plate's top edge to its first row (the title's line), and under the last row.</summary>
    private const float TitleStrip = 34f;
    private const float FootMargin = 10f;
    private const float RowGap = 8f;

    /// <summary>The tallest a fanned card is drawn, on the table grid: the pile's own cards are 186.</summary>
    private const float LargestCard = 150f;

    /// <summary>Room left and right of the cards and the hint, on the table grid.</summary>
    private const float SideMargin = 15f;

    /// <summary>Room kept round the hint's lines in their strip, on the table grid.</summary>
    private const float HintMargin = 8f;

    /// <summary>Drawing order of the plate; the title and a hint's lines lie over it, the cards over them, the newest over the rest.</summary>
    private const int PlateOrder = 60;
    public const int HintOrder = PlateOrder + 1;

    /// <summary>The widest a hint's line may be in the fan, in world units.</summary>
    public const float HintWidth = (Width - (2f * SideMargin)) / 100f;

    private readonly ShownTable _table;
    private readonly GameObject _root;
    private readonly UiImage _plate;
    private readonly LabelRenderer _title;
    private readonly List<UiImage> _faces = [];
    private readonly World _world;

    /// <summary>The moves made when the fan opened: any move closes it.</summary>
    private int _openedAt;

    /// <summary>The click that closed the fan is still held: its release belongs to the fan too.</summary>
    private bool _closingClick;

    public PileFan(ShownTable table, World world)
    {
        _table = table;
        _world = world;
        _plate = TablePieces.Plate(world, "pileFan", CenterX, CenterY, Width, MaxHeight, null, PlateOrder);
        // Opaque: the pile and the stock's count under it must not show through the fanned cards.
        _plate.color = _plate.color with { A = 1f };
        _root = _plate.Owner;
        _title = TablePieces.Text(world, "pileFanTitle", "", CenterX, CenterY + (MaxHeight / 2f) - 18f, 0.16f, SceneKit.Gold, _root, PlateOrder + 1, bold: true);
        _root.SetActive(false);
    }

    public bool IsOpen => _root.ActiveSelf;

    /// <summary>The plate: what is shown while the fan is open belongs to it, and goes when it closes.</summary>
    public GameObject Root => _root;

    /// <summary>The rows of cards laid out; none while closed.</summary>
    public int Rows { get; private set; }

    /// <summary>The plate's rectangle in world units.</summary>
    public RectF Plate => RectF.Centred(new Vector2(_plate.Owner.Transform.Position.X, _plate.Owner.Transform.Position.Y), _plate.size);

    /// <summary>The rectangle the rows of cards cover, in world units.</summary>
    public RectF Cards { get; private set; }

    /// <summary>The strip under the cards kept for a hint's lines, in world units; empty when no hint is read there.</summary>
    public RectF HintStrip { get; private set; }

    /// <summary>The height of the hint's lines the strip is kept for, in world units; zero for none.</summary>
    private float _hintHeight;

    /// <summary>The cards fanned out, newest first; empty while closed.</summary>
    public IReadOnlyList<Card> Shown { get; private set; } = [];

    /// <summary>The title line over the fanned cards: "Montón: 7 cartas, la última a la izquierda".</summary>
    public string Title => _title.text;

    /// <summary>Whether the fan may open now: in play, with cards on the pile and no dialog open.</summary>
    private bool MayOpen => _table.State is GameState.Playing or GameState.LayCloseCard
        && _table.ShownDiscards.Count > 0 && !_world.Ui.ModalShown;

    /// <summary>V opens or closes the fan.</summary>
    public void Toggle(int moves)
    {
        if (IsOpen)
        {
            Close();
        }
        else if (MayOpen)
        {
            Open(moves);
        }
    }

    /// <summary>
    /// The pointer, before the table's own handling: a click while the fan is open closes it and
    /// does nothing else; a click on the pile that may not take opens it. Answers whether the
    /// pointer was the fan's this frame.
    /// </summary>
    public bool TakesPointer(int moves)
    {
        var input = _world.Input;
        if (_closingClick)
        {
            _closingClick = input.PrimaryHeld;
            return true;
        }
        if (IsOpen)
        {
            if (input.PrimaryDown || input.PrimaryUp)
            {
                Close();
                _closingClick = input.PrimaryHeld;
                return true;
            }
            return input.PrimaryHeld;
        }
        if (input.PrimaryUp && !_world.Ui.PointerConsumed && MayOpen && _table.Round is { } round && !round.MayTake(Side.Human)
            && !_table.IsAnythingMoving() && TopOfPileUnder(_world.ScreenToWorld(input.PointerPosition)))
        {
            Open(moves);
            return true;
        }
        return false;
    }

    /// <summary>Every frame: a move, the end of play or a dialog closes the fan.</summary>
    public void Step(int moves)
    {
        if (IsOpen && (moves != _openedAt || !MayOpen))
        {
            Close();
        }
    }

    private bool TopOfPileUnder(Vector2 pos) => _table.ShownDiscards is { Count: > 0 } pile && _table.Sprite(pile[^1]).IntersectWith(pos);

    private void Open(int moves)
    {
        _openedAt = moves;
        var pile = _table.ShownDiscards;
        var newestFirst = new Card[pile.Count];
        for (var i = 0; i < pile.Count; i++)
        {
            newestFirst[i] = pile[pile.Count - 1 - i];
        }
        Shown = newestFirst;
        _title.text = pile.Count == 1
            ? "Montón: 1 carta"
            : string.Create(CultureInfo.InvariantCulture, $"Montón: {pile.Count} cartas, de la última a la primera");
        LayOut(newestFirst);
        _root.SetActive(true);
    }

    private void Close()
    {
        _root.SetActive(false);
        Shown = [];
        Rows = 0;
        _hintHeight = 0f;
    }

    /// <summary>
    /// Keeps a strip at the fan's foot for a hint's lines <paramref name="height"/> tall (world
    /// units; zero for none), laying the cards out again when it changes, and answers the strip.
    /// </summary>
    public RectF ReserveHint(float height)
    {
        if (IsOpen && height != _hintHeight)
        {
            _hintHeight = height;
            LayOut(Shown);
        }
        return HintStrip;
    }

    /// <summary>
    /// One to three rows, left to right and top to bottom, newest first; the cards close up when
    /// the pile is long, each newer card over the older one to its right, so the newest shows whole.
    /// The plate is as tall as the title, the rows and the hint's strip, round the band's middle.
    /// </summary>
    private void LayOut(IReadOnlyList<Card> cards)
    {
        var rows = cards.Count <= 10 ? 1 : cards.Count <= 36 ? 2 : 3;
        var strip = _hintHeight > 0f ? (_hintHeight * 100f) + HintMargin : 0f;
        var cardHeight = MathF.Min(LargestCard, (MaxHeight - TitleStrip - FootMargin - strip - ((rows - 1) * RowGap)) / rows);
        var rowsHeight = (rows * cardHeight) + ((rows - 1) * RowGap);
        var height = TitleStrip + rowsHeight + strip + FootMargin;
        _plate.size = new Vector2(Width / 100f, height / 100f);
        var plateTop = CenterY + (height / 2f);
        _title.Owner.Transform.Position = SceneKit.Grid(CenterX, plateTop - 18f);
        Rows = rows;
        var scale = cardHeight / Constants.CARD_HEIGHT;
        var cardWidth = Constants.CARD_WIDTH * scale;
        var perRow = (cards.Count + rows - 1) / rows;
        var span = Width - (2f * SideMargin) - cardWidth;
        var step = perRow > 1 ? MathF.Min(cardWidth + 6f, span / (perRow - 1)) : 0f;
        var left = CenterX - (Width / 2f) + SideMargin + (cardWidth / 2f);
        var top = plateTop - TitleStrip - (cardHeight / 2f);
        var rowsTop = plateTop - TitleStrip;
        var rowsWidth = cardWidth + ((perRow - 1) * step);
        Cards = RectF.Centred(Constants.ChangeCoord(left - (cardWidth / 2f) + (rowsWidth / 2f), rowsTop - (rowsHeight / 2f)), new Vector2(rowsWidth, rowsHeight) / 100f);
        HintStrip = strip > 0f
            ? RectF.Centred(Constants.ChangeCoord(CenterX, rowsTop - rowsHeight - (strip / 2f)), new Vector2(HintWidth, strip / 100f))
            : default;
        while (_faces.Count < cards.Count)
        {
            var obj = _world.CreateObject("pileFanCard");
            obj.Parent = _root;
            _faces.Add(obj.AddComponent<UiImage>());
        }
        for (var i = 0; i < _faces.Count; i++)
        {
            var face = _faces[i];
            var shown = i < cards.Count;
            face.Owner.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var row = i / perRow;
            var column = i % perRow;
            face.Owner.Transform.Position = SceneKit.Grid(left + (column * step), top - (row * (cardHeight + RowGap)));
            face.sprite = _table.Sprite(cards[i]).frontCard;
            face.size = new Vector2(cardWidth / 100f, cardHeight / 100f);
            face.sortingOrder = PlateOrder + 2 + cards.Count - i;
        }
    }
}
