using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table's record of a visit, one JSON object per line: enough to replay the visit and check
/// it from the file alone, and to tell a window test where every card and button is on screen.
/// Cards are named by id and copy ("7O/1", "7O/2"), the same tag for the same card object all
/// visit. Made only when the host keeps a trace, so tracing costs nothing when it is off.
/// </summary>
public sealed class TableTrace
{
    private readonly SceneController _table;
    private readonly World _world;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private bool _layoutDirty = true;
    private int _shownButtons = -1;
    private int _screenWidth;
    private int _screenHeight;
    private bool _humansMove;

    public TableTrace(SceneController table, World world)
    {
        _table = table;
        _world = world;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>A card's tag, such as "7O/1": its id and the deck of the shoe it comes from.</summary>
    public static string Tag(Card card) => card.Tag;

    /// <summary>The name the trace gives a side: the human is "SinglePlayer", the computer "MachinePlayer".</summary>
    public static string SideName(Side side) => side == Side.Human ? "SinglePlayer" : "MachinePlayer";

    public void SetUp()
    {
        var t = _table;
        var j = Begin("table");
        j.WriteString("strength", t.computer.Strength == Ai.Strength.Extreme ? "InsaneAI" : t.computer.Strength.ToString());
        j.WriteNumber("difficulty", t.StoredDifficulty);
        j.WriteNumber("velocity", t.StoredVelocity);
        j.WriteNumber("moveDuration", t.timeTransition);
        Pair(j, "totals", t.match.Total(Side.Human), t.match.Total(Side.Computer));
        Pair(j, "wins", t.match.Wins(Side.Human), t.match.Wins(Side.Computer));
        j.WriteBoolean("sortByRank", t.handOrder.ByRank);
        j.WriteBoolean("sortBySuit", t.handOrder.BySuit);
        j.WriteBoolean("sortByManual", t.handOrder.Manual);
        j.WriteBoolean("sortByMelds", t.handOrder.MeldsFirst);
        j.WriteBoolean("colorPlayCards", t.colorPlayCards);
        j.WriteBoolean("sound", t.sound);
        End();
    }

    public void State(SceneController.GameState from, SceneController.GameState to)
    {
        var j = Begin("state");
        j.WriteString("from", from.ToString());
        j.WriteString("to", to.ToString());
        End();
        if (to == SceneController.GameState.DealCards)
        {
            j = Begin("round");
            j.WriteString("dealer", SideName(_table.match.Dealer));
            End();
        }
    }

    public void Turn(Side to)
    {
        var j = Begin("turn");
        j.WriteString("to", SideName(to));
        End();
    }

    public void Button(Button button, string how)
    {
        var j = Begin("button");
        j.WriteString("name", button.Owner.Name);
        j.WriteString("by", how);
        End();
    }

    public void Shuffle(ReadOnlySpan<Card> shoe)
    {
        var j = Begin("shuffle");
        Cards(j, "shoe", shoe);
        End();
    }

    public void Deal(IReadOnlyList<Card> human, IReadOnlyList<Card> computer, Card firstDiscard)
    {
        var j = Begin("deal");
        Cards(j, "human", human);
        Cards(j, "cpu", computer);
        j.WriteString("discard", Tag(firstDiscard));
        End();
    }

    public void HumanMove(string action, Card card) => Move("human", action, card, null);

    /// <summary>The computer's move; a take names the card thrown with it in the same step, when there is one.</summary>
    public void CpuMove(string action, Card card, Card? thrown) => Move("cpu", action, card, thrown);

    private void Move(string side, string action, Card card, Card? thrown)
    {
        var j = Begin("move");
        j.WriteString("side", side);
        j.WriteString("action", action);
        j.WriteString("card", Tag(card));
        if (thrown is Card t)
        {
            j.WriteString("throw", Tag(t));
        }
        End();
    }

    public void Close(Side side, CloseKind kind, Card? closeCard)
    {
        var j = Begin("move");
        j.WriteString("side", side == Side.Human ? "human" : "cpu");
        j.WriteString("action", "close");
        j.WriteString("close", kind.TraceName());
        if (closeCard is Card card)
        {
            j.WriteString("card", Tag(card));
        }
        else
        {
            j.WriteNull("card");
        }
        End();
    }

    public void Refill(List<Card> stock)
    {
        var j = Begin("refill");
        Cards(j, "stock", stock);
        End();
    }

    public void Score(Round round)
    {
        var t = _table;
        var score = round.Score;
        var j = Begin("score");
        j.WriteString("closer", SideName(round.Closer));
        j.WriteString("close", round.Kind.TraceName());
        j.WriteBoolean("joker", round.CloserHoldsJoker);
        j.WriteNumber("deadwood", score.Deadwood);
        j.WriteNumber("multiplier", score.Multiplier);
        j.WriteNumber("points", score.Points);
        j.WriteString("label", score.Line);
        Pair(j, "totals", t.match.Total(Side.Human), t.match.Total(Side.Computer));
        End();
    }

    public void GameEnd(Side winner)
    {
        var j = Begin("gameEnd");
        j.WriteString("winner", SideName(winner));
        Pair(j, "wins", _table.match.Wins(Side.Human), _table.match.Wins(Side.Computer));
        End();
    }

    public void Hand(Side side, List<Card> hand)
    {
        var j = Begin("hand");
        j.WriteString("side", side == Side.Human ? "human" : "cpu");
        Cards(j, "cards", hand);
        End();
    }

    public void Alert(string text)
    {
        var j = Begin("alert");
        j.WriteString("text", text);
        End();
    }

    /// <summary>The human's row was laid out again; its places go out at the end of the frame.</summary>
    public void LayoutChanged() => _layoutDirty = true;

    /// <summary>Writes where things are when the row, the buttons on screen or the window have changed.</summary>
    public void EndOfFrame()
    {
        var t = _table;
        var humansMove = t.HumanMayMove;
        if (humansMove && !_humansMove)
        {
            // The table now waits for the human: a window test or a reader of a bug report knows input counts from here.
            var j = Begin("await");
            j.WriteString("side", "human");
            j.WriteNumber("hand", t.HumanHand.Count);
            End();
        }
        _humansMove = humansMove;
        var shown = ShownButtons();
        var screen = _world.Screen;
        if (!_layoutDirty && shown == _shownButtons && screen.Width == _screenWidth && screen.Height == _screenHeight)
        {
            return;
        }
        _layoutDirty = false;
        _shownButtons = shown;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        WriteLayout();
    }

    private int ShownButtons()
    {
        var mask = 0;
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { } b && b.Owner.ActiveSelf)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>The table's seven buttons, in a fixed order; set at the table's set-up, after the scene gave them.</summary>
    private Button?[] Buttons => _buttons ??=
    [
        _table.newGameButton, _table.resumeButton, _table.knockButton, _table.colorButton,
        _table.runColorButton, _table.quirolaButton, _table.continueButton,
    ];

    private Button?[]? _buttons;

    /// <summary>
    /// Rectangles in window pixels from the top left (as a pointer tool counts them): the human's
    /// cards at their places in the row (where they come to rest), the top card of each pile and
    /// every button on screen.
    /// </summary>
    private void WriteLayout()
    {
        var t = _table;
        var j = Begin("layout");
        Pair(j, "screen", _screenWidth, _screenHeight);
        var cardSize = new Vector2(Constants.CARD_WIDTH / 100f, Constants.CARD_HEIGHT / 100f);
        j.WriteStartArray("hand");
        var hand = t.HumanHand;
        for (var k = 0; k < hand.Count; k++)
        {
            j.WriteStartObject();
            j.WriteString("card", Tag(hand[k]));
            Rect(j, Constants.ChangeCoord(SceneController.PlayerRowX(k), Constants.PLAYER_HAND_POSY), cardSize);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteStartObject("stock");
        j.WriteString("card", t.ShownStock.Count > 0 ? Tag(t.ShownStock[0]) : null);
        Rect(j, SceneController.StockPosition, cardSize);
        j.WriteEndObject();
        j.WriteStartObject("discard");
        j.WriteString("card", t.ShownDiscards.Count > 0 ? Tag(t.ShownDiscards[^1]) : null);
        Rect(j, SceneController.DiscardPosition, cardSize);
        j.WriteEndObject();
        j.WriteStartArray("buttons");
        foreach (var b in Buttons)
        {
            if (b is null || !b.Owner.ActiveSelf)
            {
                continue;
            }
            j.WriteStartObject();
            j.WriteString("name", b.Owner.Name);
            j.WriteString("caption", b.caption);
            Rect(j, b.Center, b.ScaledSize);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        End();
    }

    private void Rect(Utf8JsonWriter j, Vector2 center, Vector2 size)
    {
        var a = _world.WorldToScreen(center - (size / 2f));
        var b = _world.WorldToScreen(center + (size / 2f));
        var height = _world.Screen.Height;
        j.WriteNumber("x", MathF.Round(MathF.Min(a.X, b.X)));
        j.WriteNumber("y", MathF.Round(height - MathF.Max(a.Y, b.Y)));
        j.WriteNumber("w", MathF.Round(MathF.Abs(b.X - a.X)));
        j.WriteNumber("h", MathF.Round(MathF.Abs(b.Y - a.Y)));
    }

    private static void Cards(Utf8JsonWriter j, string name, ReadOnlySpan<Card> cards)
    {
        j.WriteStartArray(name);
        foreach (var c in cards)
        {
            j.WriteStringValue(Tag(c));
        }
        j.WriteEndArray();
    }

    private static void Cards(Utf8JsonWriter j, string name, IReadOnlyList<Card> cards)
    {
        j.WriteStartArray(name);
        foreach (var c in cards)
        {
            j.WriteStringValue(Tag(c));
        }
        j.WriteEndArray();
    }

    private static void Pair(Utf8JsonWriter j, string name, int human, int cpu)
    {
        j.WriteStartArray(name);
        j.WriteNumberValue(human);
        j.WriteNumberValue(cpu);
        j.WriteEndArray();
    }

    private Utf8JsonWriter Begin(string kind)
    {
        _buffer.Clear();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("frame", _world.Time.FrameCount);
        _json.WriteString("kind", kind);
        return _json;
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _world.Services.Trace?.Write(Encoding.UTF8.GetString(_buffer.WrittenSpan));
    }
}
