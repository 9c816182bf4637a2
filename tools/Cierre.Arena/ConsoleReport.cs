/*
 * Prints pairing results as terminal tables: Pairings gives a row per result, Ladder a grid of
 * each human seat against each computer seat. Numbers use the invariant culture, so the decimal
 * point does not follow the machine's locale, and seat labels are escaped so that brackets in them
 * are not read as markup.
 */
using System.Globalization;
using Spectre.Console;

namespace Cierre.Arena;

/// <summary>The result tables on the terminal.</summary>
public static class ConsoleReport
{
    public static void Pairings(IReadOnlyList<PairingResult> results)
    {
        var table = new Spectre.Console.Table().Border(TableBorder.Rounded)
            .AddColumns("Human seat", "Computer", "Games", "Human wins (95%)", "Computer wins (95%)", "Rounds/game", "Closes by human (k/c/r/q)", "Closes by computer (k/c/r/q)", "Games/s");
        foreach (var r in results)
        {
            table.AddRow(
                Markup.Escape(r.Human.Label()),
                Markup.Escape(r.Cpu.Label()),
                r.Games.ToString(CultureInfo.InvariantCulture),
                Share(r.HumanWins, r.Games, r.HumanWinRate),
                Share(r.CpuWins, r.Games, r.CpuWinRate),
                r.RoundsPerGame.ToString("0.00", CultureInfo.InvariantCulture),
                Kinds(r.Closes.Human),
                Kinds(r.Closes.Cpu),
                r.GamesPerSecond.ToString("0.0", CultureInfo.InvariantCulture));
        }
        AnsiConsole.Write(table);
    }

    /// <summary>The human seat's win rate, a row per human seat and a column per computer strength.</summary>
    public static void Ladder(IReadOnlyList<PairingResult> results)
    {
        var table = new Spectre.Console.Table().Border(TableBorder.Rounded).Title("Human seat's games won (%), rows: human seat, columns: computer");
        table.AddColumn("");
        foreach (var cpu in Seats.All)
        {
            table.AddColumn(Markup.Escape(cpu.Label()));
        }
        foreach (var human in Seats.All)
        {
            var row = new List<string> { Markup.Escape(human.Label()) };
            foreach (var cpu in Seats.All)
            {
                // The first match counts if a pairing is listed twice; a missing one leaves a
                // blank cell, which keeps later columns in place.
                var r = results.FirstOrDefault(x => x.Human == human && x.Cpu == cpu);
                row.Add(r is null ? "" : (100 * r.HumanShare).ToString("0.0", CultureInfo.InvariantCulture));
            }
            table.AddRow([.. row]);
        }
        AnsiConsole.Write(table);
    }

    /// <summary>
    /// The interval's bounds are fractions, scaled here to percent: 30 wins of 40 with bounds 0.6
    /// and 0.86 print as "30 (75.0%, 60.0–86.0)". Max(1, games) makes a pairing without games show
    /// 0.0% instead of NaN.
    /// </summary>
    private static string Share(int wins, int games, Interval ci) => string.Create(CultureInfo.InvariantCulture,
        $"{wins} ({100.0 * wins / Math.Max(1, games):0.0}%, {100 * ci.Low:0.0}–{100 * ci.High:0.0})");

    /// <summary>
    /// Counts stay in array order, which is CloseKind order, so the k/c/r/q headings must follow it
    /// too.
    /// </summary>
    private static string Kinds(int[] counts) => string.Join("/", counts.Select(c => c.ToString(CultureInfo.InvariantCulture)));
}
