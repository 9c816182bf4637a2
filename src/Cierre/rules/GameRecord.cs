using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Cierre.Rules;

/// <summary>
/// The record of games as JSON lines, one object per line, each opening with a step number and a
/// kind: {"frame":N,"kind":"move",...}. The window's trace and the arena's write their game lines
/// here, so a game from either can be replayed and checked from its file alone. Cards are named by
/// their tags ("7O/1"), sides as "SinglePlayer" (the human) and "MachinePlayer" in the state lines
/// and as "human" and "cpu" in the move and hand lines.
/// <para>
/// Written by hand into one writer and buffer kept for every line: a line goes out on every move of
/// every traced or arena game, and typed contracts written by the source-generated serializer into
/// the same writer cost more (bench JsonContractBench against RecordLineContractBench, same bytes):
/// a move line 243 ns and 368 B by hand, 215 ns and 440 B typed; a deal line 316 ns and 448 B by
/// hand, 409 ns and 808 B typed.
/// </para>
/// </summary>
public sealed class GameRecord
{
    private readonly Action<string> _sink;
    private readonly Func<long> _step;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;

    /// <param name="sink">Where each finished line goes.</param>
    /// <param name="step">The number each line opens with: the window's frame, or the arena's move count.</param>
    public GameRecord(Action<string> sink, Func<long> step)
    {
        _sink = sink;
        _step = step;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The name a side goes by in the state lines.</summary>
    public static string SideName(Side side) => side == Side.Human ? "SinglePlayer" : "MachinePlayer";

    /// <summary>The name a side goes by in the move and hand lines.</summary>
    public static string MoverName(Side side) => side == Side.Human ? "human" : "cpu";

    public void Round(Side dealer)
    {
        var j = Begin("round");
        j.WriteString("dealer", SideName(dealer));
        End();
    }

    public void Turn(Side to)
    {
        var j = Begin("turn");
        j.WriteString("to", SideName(to));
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
        j.WriteString("discard", firstDiscard.Tag);
        End();
    }

    /// <summary>
    /// A draw, take or discard; a take names the card thrown with it in the same step, when there
    /// is one. The words, when given, are how the move was told to the player.
    /// </summary>
    public void Move(Side side, string action, Card card, Card? thrown, string? words = null)
    {
        var j = Begin("move");
        j.WriteString("side", MoverName(side));
        j.WriteString("action", action);
        j.WriteString("card", card.Tag);
        if (thrown is Card t)
        {
            j.WriteString("throw", t.Tag);
        }
        Words(j, words);
        End();
    }

    public void Close(Side side, CloseKind kind, Card? closeCard, string? words = null)
    {
        var j = Begin("move");
        j.WriteString("side", MoverName(side));
        j.WriteString("action", "close");
        j.WriteString("close", kind.TraceName());
        if (closeCard is Card card)
        {
            j.WriteString("card", card.Tag);
        }
        else
        {
            j.WriteNull("card");
        }
        Words(j, words);
        End();
    }

    private static void Texts(Utf8JsonWriter j, string name, IReadOnlyList<string>? texts)
    {
        if (texts is null)
        {
            return;
        }
        j.WriteStartArray(name);
        foreach (var t in texts)
        {
            j.WriteStringValue(t);
        }
        j.WriteEndArray();
    }

    private static void Words(Utf8JsonWriter j, string? words)
    {
        if (words is not null)
        {
            j.WriteString("words", words);
        }
    }

    public void Refill(IReadOnlyList<Card> stock)
    {
        var j = Begin("refill");
        Cards(j, "stock", stock);
        End();
    }

    /// <summary>A scored round; with the lines it was told in and its row of the game's sheet, when given.</summary>
    public void Score(Round round, int humanTotal, int computerTotal, IReadOnlyList<string>? words = null, IReadOnlyList<string>? sheetRow = null)
    {
        var score = round.Score;
        var j = Begin("score");
        j.WriteString("closer", SideName(round.Closer));
        j.WriteString("close", round.Kind.TraceName());
        j.WriteBoolean("joker", round.CloserHoldsJoker);
        j.WriteNumber("deadwood", score.Deadwood);
        j.WriteNumber("multiplier", score.Multiplier);
        j.WriteNumber("points", score.Points);
        j.WriteString("label", score.Line);
        Pair(j, "totals", humanTotal, computerTotal);
        Texts(j, "words", words);
        Texts(j, "sheet", sheetRow);
        End();
    }

    public void GameEnd(Side winner, int humanWins, int computerWins)
    {
        var j = Begin("gameEnd");
        j.WriteString("winner", SideName(winner));
        Pair(j, "wins", humanWins, computerWins);
        End();
    }

    public void Hand(Side side, IReadOnlyList<Card> hand)
    {
        var j = Begin("hand");
        j.WriteString("side", MoverName(side));
        Cards(j, "cards", hand);
        End();
    }

    public static void Cards(Utf8JsonWriter j, string name, ReadOnlySpan<Card> cards)
    {
        j.WriteStartArray(name);
        foreach (var c in cards)
        {
            j.WriteStringValue(c.Tag);
        }
        j.WriteEndArray();
    }

    public static void Cards(Utf8JsonWriter j, string name, IReadOnlyList<Card> cards)
    {
        j.WriteStartArray(name);
        for (var i = 0; i < cards.Count; i++)
        {
            j.WriteStringValue(cards[i].Tag);
        }
        j.WriteEndArray();
    }

    public static void Pair(Utf8JsonWriter j, string name, int human, int computer)
    {
        j.WriteStartArray(name);
        j.WriteNumberValue(human);
        j.WriteNumberValue(computer);
        j.WriteEndArray();
    }

    /// <summary>Starts a line of <paramref name="kind"/>; its fields follow, then <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string kind)
    {
        _buffer.Clear();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("frame", _step());
        _json.WriteString("kind", kind);
        return _json;
    }

    public void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _sink(Encoding.UTF8.GetString(_buffer.WrittenSpan));
    }
}
