using System.Globalization;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// What is public on the table, said beside the cards: how many cards the stock has left (over the
/// stock), who deals the round ("reparte", beside that side's name, for the whole round; the
/// one-second alert of the deal stays as it was) and which card of the player's hand was just drawn
/// or taken (a tag over it, from the draw until the throw). The computer's hand gets no tag: where
/// its new card went in its row is not public.
/// </summary>
public sealed class TableMarks
{
    /// <summary>Grid y of the stock's count: over the stock, under the computer's row.</summary>
    public const float StockCountY = Constants.DECK_POSY + (Constants.CARD_HEIGHT / 2f) + 16f;

    /// <summary>Grid x of the dealer's tag: right of the names' column, left of the rows.</summary>
    public const float DealerX = TableHud.ColumnX + 96f;

    /// <summary>How far over the drawn card's middle its tag stands, in grid units: just inside the card's top edge, under the meld markers.</summary>
    private const float DrawnRise = (Constants.CARD_HEIGHT / 2f) - 14f;

    private readonly ShownTable _table;
    private readonly (UiImage Plate, LabelRenderer Word) _dealerTag;
    private readonly (UiImage Plate, LabelRenderer Word) _drawnTag;
    private HashSet<Card> _beforeDraw = [];

    public TableMarks(ShownTable table, World world)
    {
        _table = table;
        StockCount = TablePieces.Text(world, "stockCount", "", Constants.DECK_POSX, StockCountY, 0.16f, SceneKit.Cream, null, GameScene.LabelOrder, bold: true);
        StockCount.Owner.SetActive(false);
        _dealerTag = Tag(world, "dealerMark", TableWords.DealerMark, 64f);
        _drawnTag = Tag(world, "drawnMark", TableWords.DrawnMark, 56f);
    }

    public LabelRenderer StockCount { get; }

    /// <summary>The side whose name carries the dealer's tag; none while no round is on the table.</summary>
    public Side? DealerShown { get; private set; }

    /// <summary>The player's card tagged as just drawn or taken; none before the draw and after the throw.</summary>
    public Card? Drawn { get; private set; }

    public GameObject DealerMark => _dealerTag.Plate.Owner;

    public GameObject DrawnMark => _drawnTag.Plate.Owner;

    /// <summary>Every frame, after the table's own step.</summary>
    public void Step()
    {
        var state = _table.State;
        var inPlay = state is GameState.Playing or GameState.LayCloseCard;
        var stock = _table.ShownStock;
        StockCount.Owner.SetActive(inPlay && _table.Round is not null);
        if (StockCount.Owner.ActiveSelf)
        {
            var text = stock.Count == 1 ? "Queda 1" : string.Create(CultureInfo.InvariantCulture, $"Quedan {stock.Count}");
            if (StockCount.text != text)
            {
                StockCount.text = text;
            }
        }
        StepDealer(state);
        StepDrawn(inPlay);
    }

    private void StepDealer(GameState state)
    {
        DealerShown = state is GameState.Shuffling or GameState.DealCards or GameState.Playing
            or GameState.LayCloseCard or GameState.RoundEnd
            ? _table.Round?.Dealer ?? _table.Match.Dealer
            : null;
        DealerMark.SetActive(DealerShown is not null);
        if (DealerShown is Side dealer)
        {
            Place(_dealerTag, SceneKit.Grid(DealerX, dealer == Side.Human ? TableHud.HumanNameY : TableHud.ComputerNameY));
        }
    }

    /// <summary>
    /// The hand is remembered at each of the player's draws; once the player holds eleven, the one
    /// card not remembered is the one just drawn. The tag goes with the throw, or with any end of play.
    /// </summary>
    private void StepDrawn(bool inPlay)
    {
        var round = _table.Round;
        var hand = _table.HumanHand;
        if (!inPlay || round is null || round.Turn != Side.Human)
        {
            Drawn = null;
            _beforeDraw.Clear();
        }
        else if (round.Phase == RoundPhase.Draw)
        {
            Drawn = null;
            if (_beforeDraw.Count != hand.Count || !hand.All(_beforeDraw.Contains))
            {
                _beforeDraw = [.. hand];
            }
        }
        else if (Drawn is null && round.Phase == RoundPhase.Discard && _beforeDraw.Count == hand.Count - 1)
        {
            Drawn = hand.FirstOrDefault(c => !_beforeDraw.Contains(c)) is var card && !_beforeDraw.Contains(card) ? card : null;
        }
        if (Drawn is Card drawn && !hand.Contains(drawn))
        {
            Drawn = null;
        }
        DrawnMark.SetActive(Drawn is not null);
        if (Drawn is Card d)
        {
            var at = _table.Sprite(d).Transform.Position;
            Place(_drawnTag, new System.Numerics.Vector3(at.X, at.Y + (DrawnRise / 100f), 0f));
        }
    }

    /// <summary>A small gold-edged tag with a word on it, shown and hidden with its plate.</summary>
    private static (UiImage, LabelRenderer) Tag(World world, string name, string word, float width)
    {
        var plate = TablePieces.Plate(world, name, 0f, 0f, width, 20f, null, GameScene.LabelOrder + 1);
        plate.roundness = 0.5f;
        var label = TablePieces.Text(world, name + "Word", word, 0f, 0f, 0.13f, SceneKit.Gold, plate.Owner, GameScene.LabelOrder + 2, bold: true);
        plate.Owner.SetActive(false);
        return (plate, label);
    }

    /// <summary>A tag and its word go together: a child keeps its own place on the table.</summary>
    private static void Place((UiImage Plate, LabelRenderer Word) tag, System.Numerics.Vector3 at)
    {
        tag.Plate.Owner.Transform.Position = at;
        tag.Word.Owner.Transform.Position = at;
    }
}
