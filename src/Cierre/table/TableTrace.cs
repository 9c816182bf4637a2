using System.Numerics;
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
/// It is longer than the table's other parts because it writes every kind of line the table
/// traces, one method each; they stay in one class so the format of the file reads in one place.
/// </summary>
public sealed class TableTrace
{
    private readonly ShownTable _table;
    private readonly TableButtons _tableButtons;
    private readonly World _world;
    private readonly GameRecord _record;
    private bool _layoutDirty = true;
    private int _shownButtons = -1;
    private int _screenWidth;
    private int _screenHeight;
    private bool _humansMove;
    private Overlays _overlays;

    /// <summary>
    /// What lies over the table, as far as a new layout line is owed when it changes: the score
    /// board shown, the fan's plate height (zero while closed), and where the hint's lines stand and what they say.
    /// </summary>
    private readonly record struct Overlays(bool Board, float Fan, Vector3 HintAt, string? Hint);

    /// <summary>What lies over the table: given once the table has made it (<see cref="SeeOverlays"/>).</summary>
    private (GameObject ScoreBoard, PileFan Fan, LabelRenderer Hint)? _over;

    private Overlays ShownOverlays()
    {
        if (_over is not var (board, fan, label))
        {
            return default;
        }
        var hint = label.Owner.IsLive ? label : null;
        return new Overlays(board.IsLive, fan.IsOpen ? fan.Plate.Height : 0f,
            hint?.Transform.Position ?? default, hint?.text);
    }

    /// <summary>The round taken up at a score shown before it was left: its score line was written then.</summary>
    private Round? _scoreShown;

    /// <summary>The score board, the pile's fan and the hint's line, which the layout lines name when they lie over the table.</summary>
    public void SeeOverlays(GameObject scoreBoard, PileFan fan, LabelRenderer hint) => _over = (scoreBoard, fan, hint);

    public TableTrace(ShownTable table, TableButtons buttons, World world)
    {
        _table = table;
        _tableButtons = buttons;
        _world = world;
        _record = new GameRecord(line => world.Services.Trace?.Write(line), () => world.Time.FrameCount);
    }

    private static string Tag(Card card) => card.Tag;

    private Utf8JsonWriter Begin(string kind) => _record.Begin(kind);

    private void End() => _record.End();

    private static void Pair(Utf8JsonWriter j, string name, int human, int cpu) => GameRecord.Pair(j, name, human, cpu);


    /// <summary>The table's first line: the strength, the stored settings (after their repair), the totals and the games won.</summary>
    public void SetUp(TableSettings settings)
    {
        var t = _table;
        var j = Begin("table");
        j.WriteString("strength", t.Session.Strength.ToString());
        j.WriteNumber("difficulty", settings.Difficulty);
        j.WriteNumber("velocity", settings.Velocity);
        j.WriteNumber("moveDuration", t.Cards.MoveDuration);
        Pair(j, "totals", t.Match.Total(Side.Human), t.Match.Total(Side.Computer));
        Pair(j, "wins", t.Match.Wins(Side.Human), t.Match.Wins(Side.Computer));
        j.WriteBoolean("sortByRank", t.HandOrder.ByRank);
        j.WriteBoolean("sortBySuit", t.HandOrder.BySuit);
        j.WriteBoolean("sortByManual", t.HandOrder.Manual);
        j.WriteBoolean("sortByMelds", t.HandOrder.MeldsFirst);
        j.WriteBoolean("colorPlayCards", settings.MarkMelds);
        j.WriteBoolean("sound", settings.Sound);
        End();
    }

    public void State(GameState from, GameState to)
    {
        var j = Begin("state");
        j.WriteString("from", from.TraceName());
        j.WriteString("to", to.TraceName());
        End();
        if (to == GameState.DealCards)
        {
            _record.Round(_table.Match.Dealer);
        }
    }

    public void Turn(Side to) => _record.Turn(to);

    public void Button(Button button, string how)
    {
        var j = Begin("button");
        j.WriteString("name", button.Owner.Name);
        j.WriteString("by", how);
        End();
    }

    public void Shuffle(ReadOnlySpan<Card> shoe) => _record.Shuffle(shoe);

    public void Deal(IReadOnlyList<Card> human, IReadOnlyList<Card> computer, Card firstDiscard) => _record.Deal(human, computer, firstDiscard);

    public void HumanMove(string action, Card card) => Move(Side.Human, action, card, null);

    /// <summary>
    /// The computer's move; a take names the card thrown with it in the same step, when there is
    /// one. The words are the line the table shows of the computer's turn so far.
    /// </summary>
    public void CpuMove(string action, Card card, Card? thrown, string words) => Move(Side.Computer, action, card, thrown, words);

    private void Move(Side side, string action, Card card, Card? thrown, string? words = null) => _record.Move(side, action, card, thrown, words);

    public void Close(Side side, CloseKind kind, Card? closeCard, string? words = null) => _record.Close(side, kind, closeCard, words);

    /// <summary>A click or key hurried the shuffle or the deal on.</summary>
    public void Skip(GameState during)
    {
        var j = Begin("skip");
        j.WriteString("state", during.TraceName());
        End();
    }

    public void Refill(IReadOnlyList<Card> stock) => _record.Refill(stock);

    /// <summary>The round's score, with the board's words and the round's row of the sheet; once per round, though a resume shows it again.</summary>
    public void Score(Round round, ScoreText words, SheetRow row)
    {
        if (round == _scoreShown)
        {
            return;
        }
        _record.Score(round, _table.Match.Total(Side.Human), _table.Match.Total(Side.Computer),
            [words.Title, words.Reason, words.Pays], [row.Round, row.Closer, row.Close, row.Points, row.Human, row.Computer]);
    }

    public void GameEnd(Side winner) => _record.GameEnd(winner, _table.Match.Wins(Side.Human), _table.Match.Wins(Side.Computer));

    public void Hand(Side side, IReadOnlyList<Card> hand) => _record.Hand(side, hand);

    public void Alert(string text)
    {
        var j = Begin("alert");
        j.WriteString("text", text);
        End();
    }

    /// <summary>The human's row was laid out again; its places go out at the end of the frame.</summary>
    public void LayoutChanged() => _layoutDirty = true;

    /// <summary>"Repaso de la mano" was opened: how, and how many scored rounds it reviews.</summary>
    public void ReviewOpened(string by, int rounds)
    {
        var j = Begin("review");
        j.WriteString("event", "opened");
        j.WriteString("by", by);
        j.WriteNumber("rounds", rounds);
        End();
    }

    /// <summary>The review's figures on the panel: its lines, the time it took, and where its rows and its way back are.</summary>
    public void Reviewed(Ai.Review.RoundReview round, Ai.Review.GameReview game, double milliseconds, ReviewPanel panel)
    {
        var j = Begin("review");
        j.WriteString("event", "shown");
        j.WriteNumber("decisions", round.Decisions.Count);
        j.WriteNumber("differing", round.Differing);
        j.WriteNumber("cost", Math.Round(round.Cost, 4));
        j.WriteNumber("error", Math.Round(round.Error, 4));
        j.WriteNumber("gameCost", Math.Round(game.Cost, 4));
        j.WriteNumber("gameError", Math.Round(game.Error, 4));
        j.WriteNumber("ms", Math.Round(milliseconds));
        j.WriteString("round", panel.RoundLine);
        j.WriteString("game", panel.GameLine);
        j.WriteStartArray("rows");
        for (var i = 0; i < panel.Rows.Count; i++)
        {
            if (panel.At(i) is not { } d)
            {
                continue;
            }
            j.WriteStartObject();
            j.WriteNumber("number", d.Number);
            j.WriteString("line", Ai.Review.ReviewWords.Decision(d));
            Rect(j, panel.Rows[i].Center, panel.Rows[i].ScaledSize);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteStartObject("back");
        Rect(j, panel.Back.Center, panel.Back.ScaledSize);
        j.WriteEndObject();
        End();
    }

    /// <summary>A decision of the review pressed: its line and the hand it shows.</summary>
    public void ReviewDecision(Ai.Review.ReviewedDecision d, string line, string hand)
    {
        var j = Begin("review");
        j.WriteString("event", "decision");
        j.WriteNumber("number", d.Number);
        j.WriteString("line", line);
        j.WriteString("hand", hand);
        End();
    }

    public void ReviewClosed()
    {
        var j = Begin("review");
        j.WriteString("event", "closed");
        End();
    }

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
        var overlays = ShownOverlays();
        var screen = _world.Screen;
        if (!_layoutDirty && shown == _shownButtons && overlays == _overlays && screen.Width == _screenWidth && screen.Height == _screenHeight)
        {
            return;
        }
        _layoutDirty = false;
        _shownButtons = shown;
        _overlays = overlays;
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

    /// <summary>The table's buttons, in a fixed order; set at the table's set-up, after the scene gave them.</summary>
    private Button?[] Buttons => _buttons ??=
    [
        _tableButtons.NewGame, _tableButtons.Resume, _tableButtons.Knock, _tableButtons.Color,
        _tableButtons.RunColor, _tableButtons.Quirola, _tableButtons.Continue, _tableButtons.Sheet, _tableButtons.Menu,
        _tableButtons.Hint,
    ];

    private Button?[]? _buttons;

    /// <summary>
    /// Rectangles in window pixels from the top left (as a pointer tool counts them): the human's
    /// cards at their places in the row (where they come to rest), the top card of each pile,
    /// every button on screen, and what lies over the table when it is shown: the score board
    /// (`board`), the pile's fan (`fan`: its plate, its `rows` and the `cards` they cover) and the
    /// hint's lines (`hint`, on the band or at the fan's foot).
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
            Rect(j, Constants.ChangeCoord(TableCards.PlayerRowX(k), Constants.PLAYER_HAND_POSY), cardSize);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteStartObject("stock");
        j.WriteString("card", t.ShownStock.Count > 0 ? Tag(t.ShownStock[0]) : null);
        Rect(j, TableCards.StockPosition, cardSize);
        j.WriteEndObject();
        j.WriteStartObject("discard");
        j.WriteString("card", t.ShownDiscards.Count > 0 ? Tag(t.ShownDiscards[^1]) : null);
        Rect(j, TableCards.DiscardPosition, cardSize);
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
        if (_overlays.Board)
        {
            j.WriteStartObject("board");
            Rect(j, ScoreBoard.Plate);
            j.WriteEndObject();
        }
        if (_over is { Fan: { IsOpen: true } fan })
        {
            j.WriteStartObject("fan");
            Rect(j, fan.Plate);
            j.WriteNumber("rows", fan.Rows);
            j.WriteStartObject("cards");
            Rect(j, fan.Cards);
            j.WriteEndObject();
            j.WriteEndObject();
        }
        if (_overlays.Hint is not null && _over is { Hint: var hint })
        {
            j.WriteStartObject("hint");
            Rect(j, LinesArea(hint));
            j.WriteEndObject();
        }
        End();
    }

    private void Rect(Utf8JsonWriter j, RectF r) => Rect(j, new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)), new Vector2(r.Width, r.Height));

    /// <summary>The rectangle a centred label's lines cover, in world units, by the widths the table reckons with.</summary>
    private static RectF LinesArea(LabelRenderer label)
    {
        var width = 0f;
        foreach (var line in label.DisplayedText.Split('\n'))
        {
            width = MathF.Max(width, TextMeasure.Width(line, label.bold) * label.fontSize);
        }
        var at = label.Transform.Position;
        return RectF.Centred(new Vector2(at.X, at.Y), new Vector2(width, label.BlockHeight));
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

    /// <summary>
    /// A kept round was taken up again: its stage, the computer's strength, who deals, whose turn,
    /// the piles, the human's hand and the totals. A round taken up at a score that was shown and
    /// stored before it was left (<paramref name="scoreShown"/>) is not traced as scored again.
    /// </summary>
    public void Resume(SavedStage stage, bool scoreShown = false)
    {
        var t = _table;
        _scoreShown = scoreShown ? t.Round : null;
        var j = Begin("resume");
        j.WriteString("stage", SessionFile.StageName(stage));
        if (scoreShown)
        {
            j.WriteBoolean("scoreShown", true);
        }
        j.WriteString("strength", t.Session.Strength.ToString());
        j.WriteString("dealer", GameRecord.SideName(t.Round?.Dealer ?? t.Match.Dealer));
        if (t.Round is { } round)
        {
            j.WriteString("turn", GameRecord.SideName(t.ShownTurn));
            j.WriteNumber("stock", t.ShownStock.Count);
            j.WriteString("discard", t.ShownDiscards.Count > 0 ? Tag(t.ShownDiscards[^1]) : null);
            GameRecord.Cards(j, "human", round.HandOf(Side.Human).Cards);
        }
        Pair(j, "totals", t.Match.Total(Side.Human), t.Match.Total(Side.Computer));
        End();
    }

    /// <summary>
    /// A hint shown: what the searching engine advised the human (draw, take and throw, take and
    /// close, throw, close), the cards it named, its words, and the hints asked in this game so far.
    /// </summary>
    public void Hint(Ai.Search.ExpertChoice choice, string words, int hints)
    {
        var j = Begin("hint");
        j.WriteString("advice", choice.Move switch
        {
            Ai.Search.ExpertMove.Close => "close",
            Ai.Search.ExpertMove.TakeAndClose => "takeAndClose",
            Ai.Search.ExpertMove.TakeAndThrow => "take",
            Ai.Search.ExpertMove.Throw => "throw",
            _ => "draw",
        });
        if (choice.Move is Ai.Search.ExpertMove.TakeAndThrow or Ai.Search.ExpertMove.Throw)
        {
            j.WriteString("throw", Tag(choice.Card));
        }
        j.WriteString("words", words);
        j.WriteNumber("hints", hints);
        End();
    }

    /// <summary>The computer was shown thinking: from which frame, and for how long in milliseconds of frame time.</summary>
    public void Thinking(long fromFrame, double seconds)
    {
        var j = Begin("thinking");
        j.WriteString("side", "cpu");
        j.WriteNumber("from", fromFrame);
        j.WriteNumber("ms", Math.Round(seconds * 1000));
        End();
    }

    /// <summary>What the table found of a kept round: none, one to take up again, or one another copy of the game is playing.</summary>
    public void RoundFile(string state)
    {
        var j = Begin("roundFile");
        j.WriteString("state", state);
        End();
    }





}
