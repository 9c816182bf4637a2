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
/// </summary>
public sealed class PileFan
{
    /// <summary>The fan's plate on the table grid: the middle band, clear of both rows and of the side buttons.</summary>
    public const float CenterX = 520f;
    public const float CenterY = 320f;
    public const float Width = 760f;
    public const float Height = 252f;

    /// <summary>Drawing order of the plate; the cards lie over it, the newest over the rest.</summary>
    private const int PlateOrder = 60;

    private readonly ShownTable _table;
    private readonly GameObject _root;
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
        var plate = TablePieces.Plate(world, "pileFan", CenterX, CenterY, Width, Height, null, PlateOrder);
        // Opaque: the pile and the stock's count under it must not show through the fanned cards.
        plate.color = plate.color with { A = 1f };
        _root = plate.Owner;
        _title = TablePieces.Text(world, "pileFanTitle", "", CenterX, CenterY + (Height / 2f) - 18f, 0.16f, SceneKit.Gold, _root, PlateOrder + 1, bold: true);
        _root.SetActive(false);
    }

    public bool IsOpen => _root.ActiveSelf;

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
    }

    /// <summary>
    /// One to three rows, left to right and top to bottom, newest first; the cards close up when
    /// the pile is long, each newer card over the older one to its right, so the newest shows whole.
    /// </summary>
    private void LayOut(Card[] cards)
    {
        var rows = cards.Length <= 10 ? 1 : cards.Length <= 36 ? 2 : 3;
        var usable = Height - 44f;
        var cardHeight = MathF.Min(150f, (usable - ((rows - 1) * 8f)) / rows);
        var scale = cardHeight / Constants.CARD_HEIGHT;
        var cardWidth = Constants.CARD_WIDTH * scale;
        var perRow = (cards.Length + rows - 1) / rows;
        var span = Width - 30f - cardWidth;
        var step = perRow > 1 ? MathF.Min(cardWidth + 6f, span / (perRow - 1)) : 0f;
        var left = CenterX - (Width / 2f) + 15f + (cardWidth / 2f);
        var top = CenterY + (Height / 2f) - 34f - (cardHeight / 2f);
        while (_faces.Count < cards.Length)
        {
            var obj = _world.CreateObject("pileFanCard");
            obj.Parent = _root;
            _faces.Add(obj.AddComponent<UiImage>());
        }
        for (var i = 0; i < _faces.Count; i++)
        {
            var face = _faces[i];
            var shown = i < cards.Length;
            face.Owner.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var row = i / perRow;
            var column = i % perRow;
            face.Owner.Transform.Position = SceneKit.Grid(left + (column * step), top - (row * (cardHeight + 8f)));
            face.sprite = _table.Sprite(cards[i]).frontCard;
            face.size = new Vector2(cardWidth / 100f, cardHeight / 100f);
            face.sortingOrder = PlateOrder + 2 + cards.Length - i;
        }
    }
}
