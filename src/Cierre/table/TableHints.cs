using System.Numerics;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Screen;

namespace Cierre.Table;

/// <summary>
/// "Pista": on the human's turn the button or the key H asks the searching engine what it would
/// play in the human's place, from what the human may know (its hand, the pile, what the computer
/// was seen to do). The search runs off the frame loop like the computer's; its answer is shown, a
/// frame round the pile, the card or the close button and a line of words, until the human moves.
/// A hint changes nothing in the game; it counts for its game in the session and the store.
/// <para>
/// The line gives the hint's reason, from what the search measured (<see cref="HintReason"/>). A
/// two-step hint ("toma … y descarta …") keeps its second half once the card is taken: the frame
/// moves to the card to throw, and stays there until the throw.
/// </para>
/// <para>
/// While the pile's fan is open its plate covers the band where the hint's lines stand: they are
/// read at the fan's foot instead, over its plate (<see cref="PileFan.ReserveHint"/>), in a smaller
/// type broken into longer lines, and go back to the band when the fan closes. A hint asked with
/// the fan open comes there too.
/// </para>
/// </summary>
public sealed class TableHints
{
    /// <summary>Grid y of the hint's lines: in the middle band, over the line of the manual order's help.</summary>
    public const float HintY = 300f;

    /// <summary>
    /// Grid x of the hint's lines: the middle of the band's free part, right of the discard pile
    /// and left of the side buttons; the line is broken to fit that width (<see cref="LineWidth"/>).
    /// </summary>
    public const float HintX = 665f;

    /// <summary>The most letters of a line of the hint, so it keeps between the pile and the side buttons.</summary>
    public const int LineWidth = 40;

    /// <summary>
    /// The hint's type size on the table, and at the fan's foot; there the advice and the reason
    /// take a line each, as wide as the fan (<see cref="PileFan.HintWidth"/>), broken further only
    /// where they would run past it, and then into lines of even length.
    /// </summary>
    public const float Size = 0.2f;
    public const float FanSize = 0.18f;
    private const int FanLineWidth = int.MaxValue;

    private readonly ShownTable _table;
    private readonly World _world;
    private readonly Func<CloseKind, Button> _closeButton;
    private readonly Action<ExpertChoice, string> _hintShown;
    private readonly Func<PileFan> _fan;
    private readonly SearchRunner _searches;

    /// <summary>The moves made when the hint on screen was given: any move takes it away.</summary>
    private int? _shownAt;

    /// <summary>The card the frame sits on, followed as the row is laid out; none when it frames a pile or a button.</summary>
    private Card? _framed;

    /// <summary>The second half of a two-step hint on screen: the card taken, the card to throw next and the reason.</summary>
    private (Card Taken, Card Then, string Reason)? _secondHalf;

    /// <param name="closeButton">The button of a close, which a hint to close frames.</param>
    /// <param name="hintShown">A hint was shown: it counts for its game.</param>
    /// <param name="fan">The pile's fan (made after the hints): an open fan takes the hint at its foot.</param>
    public TableHints(ShownTable table, SearchRunner searches, World world, TableTemplates templates, Button? button, Func<CloseKind, Button> closeButton, Action<ExpertChoice, string> hintShown, Func<PileFan> fan)
    {
        _fan = fan;
        _table = table;
        _world = world;
        _closeButton = closeButton;
        _hintShown = hintShown;
        _searches = searches;
        Button = button;
        Label = TablePieces.Text(world, "hintLabel", "", HintX, HintY, Size, SceneKit.Gold, null, GameScene.LabelOrder, bold: true);
        Label.Owner.SetActive(false);
        Frame = TableWidgets.Hidden(world.Instantiate(templates.HintFrame));
    }

    public Button? Button { get; }

    /// <summary>The line that says the hint; shown with the frame round what it names.</summary>
    public LabelRenderer Label { get; }

    public GameObject Frame { get; }

    /// <summary>The hint on screen, in words; none when no hint is shown.</summary>
    public string? Shown => _shownAt is null ? null : _words;

    /// <summary>The hint's words in one line, as the trace and the tests read them; the label shows them broken into lines.</summary>
    private string _words = "";

    /// <summary>Whether the label stands at the fan's foot, and the words it was broken from.</summary>
    private bool _inFan;
    private string? _placed;

    /// <summary>Asks for a hint: only while the human may move and no hint is coming or shown.</summary>
    public void Ask()
    {
        if (!Allowed || _searches.HintComing || _shownAt is not null)
        {
            return;
        }
        var round = _table.Round!;
        var view = new SideView(round, Side.Human, _table.Match.Total(Side.Human), _table.Match.Total(Side.Computer));
        _searches.AskHint(_table.Session.Hinter, view, round.CloseOffered(Side.Human), _world.Time.Time, _world.Time.FrameCount);
        Step();
    }

    /// <summary>Every frame: the hint that has come is shown, one that no longer fits goes, and the button is offered when a hint may be asked.</summary>
    public void Step()
    {
        if (_shownAt is int at && (at != _searches.Moves || _table.State != GameState.Playing))
        {
            if (!ShowSecondHalf(at))
            {
                Hide();
            }
        }
        if (_framed is Card framed && _shownAt is not null)
        {
            Frame.Transform.Position = _table.Sprite(framed).Transform.Position with { Z = 0f };
        }
        if (_searches.TakeHint(Allowed) is { } choice)
        {
            Show(choice);
        }
        Button?.Owner.SetActive(Allowed && _shownAt is null && !_searches.HintComing);
        Place();
    }

    /// <summary>The label on the table's band, or at the open fan's foot over its plate: the fan would cover it where it stands.</summary>
    private void Place()
    {
        var fan = _fan();
        var inFan = fan.IsOpen && _shownAt is not null;
        if (inFan != _inFan || !ReferenceEquals(_placed, _words))
        {
            _inFan = inFan;
            _placed = _words;
            Label.text = Lines(inFan ? FanLineWidth : LineWidth);
            Label.fontSize = inFan ? FanSize : Size;
            // At the fan's foot the label belongs to the plate: it goes when the fan closes, in the same frame.
            Label.maxWidth = inFan ? TextMeasure.EvenWidth(Label.text, PileFan.HintWidth / FanSize, Label.bold) * FanSize : 0f;
            Label.sortingOrder = inFan ? PileFan.HintOrder : GameScene.LabelOrder;
            Label.Owner.Parent = inFan ? fan.Root : null;
            if (!inFan)
            {
                Label.Owner.Transform.Position = SceneKit.Grid(HintX, HintY);
            }
        }
        if (fan.IsOpen)
        {
            var strip = fan.ReserveHint(inFan ? Label.BlockHeight : 0f);
            if (inFan)
            {
                Label.Owner.Transform.Position = new Vector3(strip.X + (strip.Width / 2f), strip.Y + (strip.Height / 2f), 0f);
            }
        }
    }

    private bool Allowed => _table.HumanMayMove && !_world.Ui.ModalShown;

    private void Show(ExpertChoice choice)
    {
        var round = _table.Round!;
        Card? top = round.Discards.Count > 0 ? round.Discards[^1] : null;
        var facts = HintReason.Of(choice, _table.HumanHand, top);
        var words = ReviewWords.HintLine(choice, facts);
        _framed = null;
        _secondHalf = null;
        var target = SearchStep.Of(choice, round, Side.Human) switch
        {
            { First.Kind: MoveKind.Close } => CloseButtonTarget(),
            { First.Kind: MoveKind.Take, ClosesAfterTake: true } => PileTarget(TableCards.DiscardPosition),
            { First.Kind: MoveKind.Take, Then: { Card: Card then } } => SecondHalfAfter(top!.Value, then, ReviewWords.Reason(facts)),
            { First: { Kind: MoveKind.Discard, Card: Card thrown } } => CardTarget(thrown),
            _ => PileTarget(TableCards.StockPosition),
        };
        _hintShown(choice, words);
        _shownAt = _searches.Moves;
        Say(words);
        Label.Owner.SetActive(true);
        Frame.SetActive(false);
        if (target is var (center, size))
        {
            var frame = Frame.RequireComponent<UiImage>();
            frame.size = size;
            Frame.Transform.Position = new Vector3(center, 0f);
            Frame.SetActive(true);
        }
    }

    /// <summary>A take-and-throw hint frames the pile first and remembers its throw for after the take.</summary>
    private (Vector2, Vector2)? SecondHalfAfter(Card taken, Card then, string reason)
    {
        _secondHalf = (taken, then, reason);
        return PileTarget(TableCards.DiscardPosition);
    }

    /// <summary>
    /// The one move since the hint was the take it named: the line and the frame go on to the card
    /// to throw, and stay until the next move. Answers whether the hint stays on screen.
    /// </summary>
    private bool ShowSecondHalf(int shownAt)
    {
        if (_secondHalf is not var (taken, then, reason) || _searches.Moves != shownAt + 1
            || _table.State != GameState.Playing || _table.ShownTurn != Side.Human)
        {
            return false;
        }
        var hand = _table.HumanHand;
        _secondHalf = null;
        if (!hand.Contains(taken) || !hand.Contains(then))
        {
            return false;
        }
        _shownAt = _searches.Moves;
        Say($"{ReviewWords.ThrowLine(then)} — {reason}");
        if (CardTarget(then) is var (_, size))
        {
            Frame.RequireComponent<UiImage>().size = size;
            Frame.SetActive(true);
        }
        return true;
    }

    /// <summary>The advice on its lines, and its reason on the lines under it.</summary>
    private void Say(string words)
    {
        _words = words;
        Place();
    }

    /// <summary>The hint's words as the label shows them: the advice, then the reason, each broken at <paramref name="width"/> letters.</summary>
    private string Lines(int width) => string.Join('\n', _words.Split(" — ", 2).SelectMany(p => Broken(p, width)));

    /// <summary>Words broken into lines of at most <paramref name="width"/> letters, a longer word alone on its line.</summary>
    public static IEnumerable<string> Broken(string text, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    private void Hide()
    {
        _shownAt = null;
        _framed = null;
        _secondHalf = null;
        Label.Owner.SetActive(false);
        Frame.SetActive(false);
    }

    private static (Vector2, Vector2)? PileTarget(Vector2 pile) => (pile, FrameSize);

    private (Vector2, Vector2)? CardTarget(Card card)
    {
        if (!_table.HumanHand.Contains(card))
        {
            return null;
        }
        _framed = card;
        var at = _table.Sprite(card).Transform.Position;
        return (new Vector2(at.X, at.Y), FrameSize);
    }

    /// <summary>The button of the close the human is offered, framed a little wider than itself.</summary>
    private (Vector2, Vector2)? CloseButtonTarget() =>
        _table.CloseOnOffer is CloseKind kind && _closeButton(kind) is { } button ? (button.Center, button.ScaledSize + new Vector2(0.12f, 0.12f)) : null;

    /// <summary>The card's own outline: the frame never reaches past the card, nor past the table's edge under a row.</summary>
    private static Vector2 FrameSize => new(Constants.CARD_WIDTH / 100f, Constants.CARD_HEIGHT / 100f);
}
