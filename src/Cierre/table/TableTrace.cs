using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Cierre.Cards;
using Cierre.Engine;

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
    private readonly Dictionary<Card, string> _tags = [];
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
        // Tags follow the shoe as it was built, before any shuffle: the first deck's cards are
        // copy 1, the second deck's copy 2.
        var shoe = table.deck!._deck;
        for (var i = 0; i < shoe.Length; i++)
        {
            _tags[shoe[i]] = $"{shoe[i].CardID}/{(i / Deck.tam) + 1}";
        }
    }

    /// <summary>A card's tag, such as "7O/1".</summary>
    public string Tag(Card card) => _tags.TryGetValue(card, out var tag) ? tag : card.CardID;

    public void SetUp()
    {
        var t = _table;
        var j = Begin("table");
        j.WriteString("strength", t.cpu.selectedAI.ToString());
        j.WriteNumber("difficulty", t.StoredDifficulty);
        j.WriteNumber("velocity", t.StoredVelocity);
        j.WriteNumber("moveDuration", t.timeTransition);
        Pair(j, "totals", t.player.totalPoints, t.cpu.totalPoints);
        Pair(j, "wins", t.totalWinMatchesPlayer, t.totalWinMatchesCpu);
        j.WriteBoolean("sortByRank", t.sortByRank);
        j.WriteBoolean("sortBySuit", t.sortBySuit);
        j.WriteBoolean("sortByManual", t.sortByManual);
        j.WriteBoolean("sortByMelds", t.sortByMelds);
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
            j.WriteString("dealer", _table.playerIsDealer ? nameof(SceneController.TurnGame.SinglePlayer) : nameof(SceneController.TurnGame.MachinePlayer));
            End();
        }
    }

    public void Turn(SceneController.TurnGame to)
    {
        var j = Begin("turn");
        j.WriteString("to", to.ToString());
        End();
    }

    public void Button(Button button, string how)
    {
        var j = Begin("button");
        j.WriteString("name", button.Owner.Name);
        j.WriteString("by", how);
        End();
    }

    public void Shuffle(Card[] shoe)
    {
        var j = Begin("shuffle");
        Cards(j, "shoe", shoe);
        End();
    }

    public void Deal(List<Card> human, List<Card> computer, Card firstDiscard)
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
        if (thrown is not null)
        {
            j.WriteString("throw", Tag(thrown));
        }
        End();
    }

    public void Close(SceneController.TurnGame side, SceneController.CloseGameType kind, Card? closeCard)
    {
        var j = Begin("move");
        j.WriteString("side", side == SceneController.TurnGame.SinglePlayer ? "human" : "cpu");
        j.WriteString("action", "close");
        j.WriteString("close", kind.ToString());
        if (closeCard is null)
        {
            j.WriteNull("card");
        }
        else
        {
            j.WriteString("card", Tag(closeCard));
        }
        End();
    }

    public void Refill(List<Card> stock)
    {
        var j = Begin("refill");
        Cards(j, "stock", stock);
        End();
    }

    public void Score(RoundScore score, bool closerHoldsJoker)
    {
        var t = _table;
        var j = Begin("score");
        j.WriteString("closer", t.playerWhoCloseGame.ToString());
        j.WriteString("close", t.closeGameType.ToString());
        j.WriteBoolean("joker", closerHoldsJoker);
        j.WriteNumber("deadwood", score.Deadwood);
        j.WriteNumber("multiplier", score.Multiplier);
        j.WriteNumber("points", score.Points);
        j.WriteString("label", score.Line);
        Pair(j, "totals", t.player.totalPoints, t.cpu.totalPoints);
        End();
    }

    public void GameEnd(SceneController.TurnGame winner)
    {
        var j = Begin("gameEnd");
        j.WriteString("winner", winner.ToString());
        Pair(j, "wins", _table.totalWinMatchesPlayer, _table.totalWinMatchesCpu);
        End();
    }

    public void Hand(SceneController.TurnGame side, List<Card> hand)
    {
        var j = Begin("hand");
        j.WriteString("side", side == SceneController.TurnGame.SinglePlayer ? "human" : "cpu");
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
        var humansMove = t.gameState == SceneController.GameState.Playing && t.turnGame == SceneController.TurnGame.SinglePlayer
            && !t.playerThrowcard && !t.CheckAnimations();
        if (humansMove && !_humansMove)
        {
            // The table now waits for the human: a window test or a reader of a bug report knows input counts from here.
            var j = Begin("await");
            j.WriteString("side", "human");
            j.WriteNumber("hand", t.player.handPlayer.Count);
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
        var hand = t.player.handPlayer;
        for (var k = 0; k < hand.Count; k++)
        {
            j.WriteStartObject();
            j.WriteString("card", Tag(hand[k]));
            Rect(j, Constants.ChangeCoord(SceneController.PlayerRowX(k), Constants.PLAYER_HAND_POSY), cardSize);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteStartObject("stock");
        j.WriteString("card", t.cardsTable.Count > 0 ? Tag(t.cardsTable[0]) : null);
        Rect(j, SceneController.StockPosition, cardSize);
        j.WriteEndObject();
        j.WriteStartObject("discard");
        j.WriteString("card", t.usedCardsTable.Count > 0 ? Tag(t.usedCardsTable[^1]) : null);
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

    private void Cards(Utf8JsonWriter j, string name, IReadOnlyList<Card> cards)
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
