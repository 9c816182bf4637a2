using Cierre.Platform;
using Cierre.Rules;
using static Cierre.Table.SessionFields;

namespace Cierre.Table;

/// <summary>
/// The previous build's <c>round.json</c> (format 1) taken up as a session of this format, so a
/// player who upgrades in the middle of a round plays it on. Format 1 held the same match, round,
/// seats' memories and table fields as this format, under the same names; this fills in what it
/// did not hold and hands the document to the same validation pass, so a format-1 file that was
/// edited or damaged is kept aside with one line naming its field, as any other.
/// <para>
/// What format 1 did not hold, and so what the migration cannot bring back:
/// <list type="bullet">
/// <item>the sheet's earlier rounds: the sheet opens with "Partida reanudada" at the totals the
/// round began from, followed by the kept round's row once it is scored, and numbers the rounds
/// from there;</item>
/// <item>the game's tally and its hints: they are the ones stored beside it in the settings (where
/// the previous build kept them), with a scored round whose points are not stored yet counted on
/// top, as the score would have counted it;</item>
/// <item>the records of the game's rounds for their review: the review starts with the next
/// round;</item>
/// <item>the version it was written by, which is not checked: format 1 is the previous build's.</item>
/// </list>
/// </para>
/// </summary>
internal static class SessionUpgrade
{
    /// <summary>The previous build's format.</summary>
    public const int Format1 = 1;

    /// <summary>The format-1 document completed in place as one of this format, from what the settings hold beside it.</summary>
    public static SessionDocument FromFormat1(SessionDocument d, StoredGame stored)
    {
        Need(d.Version, "version");
        var t = Need(d.Table, "table");
        NotInFormat1(t.Sheet, "table.sheet");
        NotInFormat1(t.Tally, "table.tally");
        NotInFormat1(t.Hints, "table.hints");
        NotInFormat1(t.Records, "table.records");
        NotInFormat1(t.Recording, "table.recording");
        var began = Pair(Need(d.Match, "match").Totals, "match.totals", 0, SessionFile.MaxTotal);

        var closes = new int[2 * CloseKinds.All.Length];
        var i = 0;
        foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
        {
            foreach (var kind in CloseKinds.All)
            {
                closes[i++] = Stored(stored.Tally.Closes(side, kind));
            }
        }
        int[] worst = [Stored(stored.Tally.WorstRound(Side.Human)), Stored(stored.Tally.WorstRound(Side.Computer))];
        var rows = new List<SheetEntryPart?>();
        if (d.Round?.Close is { } close)
        {
            // The scored round's row, as the score wrote it; the validation pass checks it against the hands.
            var closer = SideOf(close.Closer, "round.close.closer");
            var kind = Kind(close.Kind, "round.close.kind");
            var points = Range(close.Deadwood, "round.close.deadwood", 0, 2_000) * Range(close.Multiplier, "round.close.multiplier", 1, 10);
            var loser = closer.Other();
            int[] after = loser == Side.Human ? [began.Item1 + points, began.Item2] : [began.Item1, began.Item2 + points];
            rows.Add(new SheetEntryPart
            {
                Closer = close.Closer,
                Kind = close.Kind,
                Joker = Need(close.Joker, "round.close.joker"),
                Deadwood = close.Deadwood,
                Multiplier = close.Multiplier,
                Totals = after,
            });
            if (stored.Totals == began)
            {
                // The previous build counted a round in the tally only as its score was stored.
                closes[((int)closer * CloseKinds.All.Length) + (int)kind]++;
                worst[(int)loser] = Math.Max(worst[(int)loser], points);
            }
        }
        t.Sheet = new SheetPart
        {
            BeganFrom = began == (0, 0) ? null : [began.Item1, began.Item2],
            Rounds = [.. rows],
        };
        t.Tally = new TallyPart { Rounds = closes.Sum(), Closes = closes, Worst = worst };
        t.Hints = Stored(stored.Hints);
        d.Format = SessionFile.Format;
        d.Version = BuildSettings.Version;
        return d;
    }

    private static void NotInFormat1(object? value, string field)
    {
        if (value is not null)
        {
            throw Fault(field, "is not a field of format 1");
        }
    }

    /// <summary>A figure of the settings as the table reads it: nothing negative, nothing past what a game can reach.</summary>
    private static int Stored(int n) => Math.Clamp(n, 0, SessionFile.MaxTotal);
}
