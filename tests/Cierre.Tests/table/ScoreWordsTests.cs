/*
 * Checks the Spanish wording of the table by calling the text builders directly, with no host,
 * frame or match running. Two kinds of check sit side by side: exact sentences for given closes,
 * sides and cards, and layout checks that measure the longest texts against the sizes the board
 * and sheet expose. So a test here can fail after a change of wording, and also after a change of
 * text size, column or panel width with no word touched. The tests share no state: sides, scores
 * and totals are passed in by hand, and EveryClose feeds only the board's layout test.
 */
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;

namespace Cierre.Tests.Table;

/// <summary>The words of the table: the score board, the computer's last move, the sheet and the short texts, as tables of cases.</summary>
public class ScoreWordsTests
{
    /// <summary>
    /// The expected reason names both multipliers of a kind, the one that applies and the one the
    /// joker would have changed it to, so changing one value in the rules alters two rows'
    /// sentences for each closer. Quirola has a single multiplier and its sentence is the same with
    /// or without a joker.
    /// </summary>
    [Theory]
    [InlineData(CloseKind.Knock, false, Side.Human, "Cierras sin comodín", "Multiplicador x2: sin comodín (con él, x1)")]
    [InlineData(CloseKind.Knock, true, Side.Human, "Cierras con comodín", "Multiplicador x1: con comodín (sin él, x2)")]
    [InlineData(CloseKind.Knock, false, Side.Computer, "El ordenador cierra sin comodín", "Multiplicador x2: sin comodín (con él, x1)")]
    [InlineData(CloseKind.Knock, true, Side.Computer, "El ordenador cierra con comodín", "Multiplicador x1: con comodín (sin él, x2)")]
    [InlineData(CloseKind.Color, false, Side.Human, "Cierras con color", "Multiplicador x4: sin comodín (con él, x3)")]
    [InlineData(CloseKind.Color, true, Side.Human, "Cierras con color", "Multiplicador x3: con comodín (sin él, x4)")]
    [InlineData(CloseKind.Color, false, Side.Computer, "El ordenador cierra con color", "Multiplicador x4: sin comodín (con él, x3)")]
    [InlineData(CloseKind.Color, true, Side.Computer, "El ordenador cierra con color", "Multiplicador x3: con comodín (sin él, x4)")]
    [InlineData(CloseKind.RunColor, false, Side.Human, "Cierras con escalera de color", "Multiplicador x6: sin comodín (con él, x5)")]
    [InlineData(CloseKind.RunColor, true, Side.Human, "Cierras con escalera de color", "Multiplicador x5: con comodín (sin él, x6)")]
    [InlineData(CloseKind.RunColor, false, Side.Computer, "El ordenador cierra con escalera de color", "Multiplicador x6: sin comodín (con él, x5)")]
    [InlineData(CloseKind.RunColor, true, Side.Computer, "El ordenador cierra con escalera de color", "Multiplicador x5: con comodín (sin él, x6)")]
    [InlineData(CloseKind.Quirola, false, Side.Human, "Cierras con quirola", "Multiplicador x10: con quirola, siempre")]
    [InlineData(CloseKind.Quirola, true, Side.Human, "Cierras con quirola", "Multiplicador x10: con quirola, siempre")]
    [InlineData(CloseKind.Quirola, false, Side.Computer, "El ordenador cierra con quirola", "Multiplicador x10: con quirola, siempre")]
    [InlineData(CloseKind.Quirola, true, Side.Computer, "El ordenador cierra con quirola", "Multiplicador x10: con quirola, siempre")]
    public void Each_close_kind_joker_and_closer_says_who_closed_how_and_why_the_multiplier(CloseKind kind, bool joker, Side closer, string title, string reason)
    {
        // The multiplier comes from the rules, while the reasons in the cases are written out in
        // full. A changed multiplier therefore shows up as a mismatch in the reason, since the
        // payment below is worked out from the same rule.
        var score = new RoundScore(23, CloseMultiplier.Of(kind, joker));

        var text = ScoreWords.Of(closer, kind, joker, score);

        Assert.Equal(title, text.Title);
        Assert.Equal(reason, text.Reason);
        Assert.Equal(score.Line, text.Line);
        // For a colour close without a joker this is 23 x 4 = 92, and with one 23 x 3 = 69.
        var points = 23 * CloseMultiplier.Of(kind, joker);
        // The side that did not close is the one that pays, so the subject of this sentence is the
        // opposite of the title's: a human close reads "El ordenador paga".
        Assert.Equal(closer == Side.Human
            ? $"El ordenador paga {points} puntos por 23 puntos sueltos"
            : $"Pagas {points} puntos por 23 puntos sueltos", text.Pays);
    }

    /// <summary>
    /// Zero and one are the edges. Zero loose points give a sentence with no numbers, whatever the
    /// multiplier. The paid points and the loose points choose singular or plural separately: 1 x 2
    /// gives "2 puntos por 1 punto suelto".
    /// </summary>
    [Theory]
    [InlineData(Side.Human, 0, 2, "No pagas nada: no tienes puntos sueltos")]
    [InlineData(Side.Computer, 0, 1, "El ordenador no paga nada: no tiene puntos sueltos")]
    [InlineData(Side.Human, 1, 1, "Pagas 1 punto por 1 punto suelto")]
    [InlineData(Side.Computer, 1, 2, "El ordenador paga 2 puntos por 1 punto suelto")]
    [InlineData(Side.Human, 150, 10, "Pagas 1500 puntos por 150 puntos sueltos")]
    public void Who_pays_is_said_in_the_words_of_what_is_paid(Side loser, int deadwood, int multiplier, string pays) =>
        Assert.Equal(pays, ScoreWords.Pays(loser, new RoundScore(deadwood, multiplier)));

    /// <summary>The longest texts the board can be asked to show: every kind, joker and closer at the highest deadwood a hand can hold.</summary>
    public static TheoryData<CloseKind, bool, Side> EveryClose()
    {
        // Built from the list of kinds in the rules, so a kind added there is measured on the
        // board without a new case here.
        var data = new TheoryData<CloseKind, bool, Side>();
        foreach (var kind in CloseKinds.All)
        {
            foreach (var joker in new[] { false, true })
            {
                data.Add(kind, joker, Side.Human);
                data.Add(kind, joker, Side.Computer);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryClose))]
    public void Every_line_of_the_board_fits_inside_it_and_the_sum_stays_on_one_line(CloseKind kind, bool joker, Side closer)
    {
        // Four jokers and seven kings: 150 loose points, ten times over.
        var text = ScoreWords.Of(closer, kind, joker, new RoundScore(150, 10));
        var stack = ScoreBoard.Stack(text);
        // Turning line breaks back into spaces must give the four texts unchanged, so wrapping may
        // only replace a space and never drop or add a word. It also fixes the order from top
        // entry to last, which the index in the next check relies on.
        Assert.Equal([text.Title, text.Reason, text.Line, text.Pays], stack.Select(s => s.Lines.Replace('\n', ' ')));
        Assert.DoesNotContain('\n', stack[2].Lines);
        foreach (var (lines, size, bold, y) in stack)
        {
            // The measured width is for size one, so it is scaled by the entry's size before it is
            // compared. Each broken line has to fit by itself.
            Assert.All(lines.Split('\n'), line => Assert.True(TextMeasure.Width(line, bold) * size <= ScoreBoard.InnerWidth, $"\"{line}\" is wider than the board"));
            // A text broken in two is broken near its middle: no word left alone on a line of its own.
            var widths = lines.Split('\n').Select(line => TextMeasure.Width(line, bold)).ToList();
            // The shortest line must be at least half as wide as the longest: widths of 6 and 4
            // pass, 6 and 2 fail. A text on a single line passes, its shortest and longest being
            // the same.
            Assert.True(widths.Min() >= widths.Max() / 2f, $"\"{lines}\" is broken unevenly");
            // Half the height of the whole block, taking y as its centre. Two lines give exactly
            // size x LineSpacing. Both edges are then checked against a board centred on zero.
            var half = size * LabelRenderer.LineSpacing * lines.Split('\n').Length / 2f;
            Assert.InRange(y + half, -ScoreBoard.InnerHeight / 2f, ScoreBoard.InnerHeight / 2f);
            Assert.InRange(y - half, -ScoreBoard.InnerHeight / 2f, ScoreBoard.InnerHeight / 2f);
        }
    }

    [Theory]
    [InlineData(Side.Human, 144, "Has llegado a 144 puntos")]
    [InlineData(Side.Computer, 109, "El ordenador ha llegado a 109 puntos")]
    public void The_end_of_a_game_says_who_reached_the_limit_and_fits_the_board(Side loser, int total, string reason)
    {
        // The total is the loser's own, and the sentence addresses the human directly but names
        // the computer in the third person.
        Assert.Equal(reason, TableWords.GameEndReason(loser, total));
        // The dearest end: 99 points and a quirola over 150 loose points.
        var longest = TableWords.GameEndReason(loser, 99 + 1500);
        // Drawn at 0.22 under "HAS GANADO" or "HAS PERDIDO", where the board stood.
        Assert.True(TextMeasure.Width(longest) * 0.22f <= TableWidgets.GameEndWidth, $"\"{longest}\" is wider than the board");
    }

    /// <summary>
    /// A card drawn from the stock is never named, only one taken from the pile or thrown, because
    /// the human sees those. A turn that closes ends in "cerró". With neither a draw nor a take, a
    /// close reads "sin robar", and with no close or throw either the text is empty.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, false, "El ordenador robó del mazo")]
    [InlineData(true, null, "12C", false, "El ordenador robó del mazo y descartó el caballo de copas")]
    [InlineData(false, "7O", null, false, "El ordenador tomó el 7 de oros")]
    [InlineData(false, "7O", "12C", false, "El ordenador tomó el 7 de oros y descartó el caballo de copas")]
    [InlineData(false, "52J", "1E", false, "El ordenador tomó un comodín y descartó el as de espadas")]
    [InlineData(false, "13B", null, true, "El ordenador tomó el rey de bastos y cerró")]
    [InlineData(true, null, null, true, "El ordenador robó del mazo y cerró")]
    [InlineData(false, null, null, true, "El ordenador cerró sin robar")]
    [InlineData(false, null, null, false, "")]
    public void The_computers_turn_is_told_as_far_as_the_human_may_know_it(bool drew, string? took, string? threw, bool closed, string words)
    {
        // Attribute arguments must be constants, so cards travel as text ids: number, then suit
        // letter, as in "12C" for the caballo de copas. Null stays null and means no such card was
        // seen.
        Card? Of(string? id) => id is null ? null : TestCards.Make(id);

        Assert.Equal(words, new ComputerTurnSeen(drew, Of(took), Of(threw), closed).Words);
    }

    /// <summary>
    /// No joker flag is passed, so the words follow from the kind and multiplier together: within a
    /// kind the higher number means no joker, as with x4 against x3 for a colour.
    /// </summary>
    [Theory]
    [InlineData(CloseKind.Knock, 2, "x2 · sin comodín")]
    [InlineData(CloseKind.Knock, 1, "x1 · con comodín")]
    [InlineData(CloseKind.Color, 4, "x4 · sin comodín")]
    [InlineData(CloseKind.Color, 3, "x3 · con comodín")]
    [InlineData(CloseKind.RunColor, 6, "x6 · sin comodín")]
    [InlineData(CloseKind.RunColor, 5, "x5 · con comodín")]
    [InlineData(CloseKind.Quirola, 10, "x10 · quirola")]
    public void Beside_the_close_button_its_multiplier_and_why(CloseKind kind, int multiplier, string text) =>
        Assert.Equal(text, TableWords.CloseCost(kind, multiplier));

    /// <summary>
    /// The side that does not deal plays first, so the two lines always name opposite sides.
    /// </summary>
    [Theory]
    [InlineData(Side.Computer, "Reparte el ordenador\nEmpiezas tú")]
    [InlineData(Side.Human, "Repartes tú\nEmpieza el ordenador")]
    public void The_first_alert_of_a_round_keeps_who_deals_and_says_who_plays_first(Side dealer, string alert) =>
        Assert.Equal(alert, TableWords.DealAlert(dealer));

    /// <summary>The hint's first line says its move as the review does (<see cref="ReviewWords.HintLine"/>); its second half is <see cref="ReviewWords.ThrowLine"/>.</summary>
    [Fact]
    public void The_hint_says_mazo_for_the_stock_and_the_verbs_of_the_last_move_line()
    {
        // The second argument is the card to throw and the third the card taken from the pile. A
        // plain draw uses neither, so a default and a null are passed.
        Assert.Equal("roba del mazo", ReviewWords.Advice(ExpertMove.Draw, default, null));
        Assert.Equal("toma la sota de bastos y descarta el rey de bastos", ReviewWords.Advice(ExpertMove.TakeAndThrow, TestCards.Make("13B"), TestCards.Make("11B")));
        Assert.Equal("toma el as de copas y cierra", ReviewWords.Advice(ExpertMove.TakeAndClose, default, TestCards.Make("1C")));
        Assert.Equal("Pista: descarta el 9 de oros", ReviewWords.ThrowLine(TestCards.Make("9O")));
    }

    /// <summary>
    /// A plain close states the joker both ways. The colour closes add it only when there is one,
    /// and a quirola leaves it out even when the flag is set.
    /// </summary>
    [Theory]
    [InlineData(CloseKind.Knock, false, "Cierre sin comodín")]
    [InlineData(CloseKind.Knock, true, "Cierre con comodín")]
    [InlineData(CloseKind.Color, false, "Color")]
    [InlineData(CloseKind.Color, true, "Color con comodín")]
    [InlineData(CloseKind.RunColor, true, "Escalera de color con comodín")]
    [InlineData(CloseKind.Quirola, true, "Quirola")]
    public void The_sheet_names_each_close_and_the_plain_close_always_with_its_joker(CloseKind kind, bool joker, string play) =>
        Assert.Equal(play, RoundSheet.Play(kind, joker));

    [Fact]
    public void The_sheets_headings_and_its_widest_cells_keep_clear_of_their_neighbours_and_inside_the_panel()
    {
        // The widest a row can be: the longest close, the dearest round and totals past the limit.
        SheetRow[] rows =
        [
            new("99", "Ordenador", "Escalera de color con comodín", "150 x10 = 1500", "1599", "1599"),
            new("", "", "Partida reanudada", "", "99", "99"),
        ];
        // Used both as the margin inside the panel's edges and as the least space between two
        // columns.
        const float gap = 12f;
        var columns = RoundSheetPanel.Columns;
        var left = 568f - (RoundSheetPanel.Width / 2f) + gap;
        var right = 568f + (RoundSheetPanel.Width / 2f) - gap;
        (float From, float To) Extent(int c, string text, bool bold)
        {
            // Brings the measured width into the same units as the columns' X and the panel's
            // width, so the extents can be compared directly.
            var w = TextMeasure.Width(text, bold) * RoundSheetPanel.TextSize * 100f;
            var x = columns[c].X;
            // X is the point the text is anchored at: its left edge, its right edge or its middle.
            // A long right-aligned cell therefore grows towards the column before it.
            return columns[c].Align switch
            {
                TextAlign.Left => (x, x + w),
                TextAlign.Right => (x - w, x),
                _ => (x - (w / 2f), x + (w / 2f)),
            };
        }
        // Runs from left to right and carries the limit along, so the columns have to be listed in
        // the order they stand.
        for (var c = 0; c < columns.Length; c++)
        {
            // The header is measured in bold and the rows in plain, as the last argument says, and
            // the widest reach of them together counts for the column.
            var cells = rows.Select(r => Extent(c, RoundSheetPanel.Cell(r, c), false)).Append(Extent(c, RoundSheetPanel.Cell(RoundSheet.Header, c), true)).ToArray();
            var from = cells.Min(e => e.From);
            var to = cells.Max(e => e.To);
            Assert.True(from >= left, $"column {c} starts at {from}, outside the panel");
            Assert.True(to <= right, $"column {c} ends at {to}, outside the panel");
            // The next column has to start beyond this one's widest cell: if this one ends at 300,
            // the next may start at 312 at the earliest.
            left = to + gap;
        }
    }

    [Fact]
    public void A_sheet_lists_the_rounds_of_the_game_and_opens_on_the_totals_a_carried_on_game_had()
    {
        var sheet = new RoundSheet();
        // Totals other than zero put a "Partida reanudada" row first. It has no round number, so
        // the first round added is still number 1.
        sheet.Begin(24, 30);
        // The first argument is the closer, and the last two are the human's and the computer's
        // totals after the round, given by the caller. The computer closes here, so the human pays
        // 23 x 4 = 92 and goes from 24 to 116. In the next round the computer pays 12 and goes
        // from 30 to 42.
        sheet.Add(Side.Computer, CloseKind.Color, false, new RoundScore(23, 4), 116, 30);
        sheet.Add(Side.Human, CloseKind.Knock, true, new RoundScore(12, 1), 116, 42);

        Assert.Equal(
        [
            new SheetRow("", "", "Partida reanudada", "", "24", "30"),
            new SheetRow("1", "Ordenador", "Color", "23 x4 = 92", "116", "30"),
            new SheetRow("2", "Tú", "Cierre con comodín", "12 x1 = 12", "116", "42"),
        ], sheet.Rows);

        // Beginning again drops the earlier game's rows, and totals of zero add no opening row.
        sheet.Begin(0, 0);
        Assert.Empty(sheet.Rows);
    }
}
