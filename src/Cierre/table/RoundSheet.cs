using System.Globalization;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>One line of the round sheet, in the words of its columns.</summary>
public readonly record struct SheetRow(string Round, string Closer, string Close, string Points, string Human, string Computer);

/// <summary>A scored round as the sheet keeps it: who closed, with what, what it cost and both totals after it.</summary>
public readonly record struct SheetEntry(Side Closer, CloseKind Kind, bool Joker, RoundScore Score, int HumanTotal, int ComputerTotal);

/// <summary>
/// The rounds of the game in play, one row each: who closed, with what, what the other side paid
/// and both totals after it. The sheet is part of the kept session, so a round taken up again
/// carries it on. A game carried on from the menu with no session kept starts from the totals it
/// was left with; the rounds before that are not known, so the sheet opens with those totals.
/// </summary>
public sealed class RoundSheet
{
    public static readonly SheetRow Header = new("Mano", "Quién cierra", "Jugada", "Puntos", "Total tú", "Total ordenador");

    private readonly List<SheetEntry> _entries = [];
    private readonly List<SheetRow> _rows = [];

    /// <summary>Rounds scored in this game on this sheet.</summary>
    public int Rounds => _entries.Count;

    /// <summary>The totals the game was taken up at, when it was carried on without its sheet.</summary>
    public (int Human, int Computer)? BeganFrom { get; private set; }

    public IReadOnlyList<SheetEntry> Entries => _entries;

    public IReadOnlyList<SheetRow> Rows => _rows;

    /// <summary>A game begins: from nothing, or carried on with the totals it was left at.</summary>
    public void Begin(int humanTotal, int computerTotal)
    {
        _entries.Clear();
        _rows.Clear();
        BeganFrom = null;
        if (humanTotal != 0 || computerTotal != 0)
        {
            BeganFrom = (humanTotal, computerTotal);
            _rows.Add(new SheetRow("", "", "Partida reanudada", "", Number(humanTotal), Number(computerTotal)));
        }
    }

    /// <summary>A scored round and the totals it left.</summary>
    public void Add(Side closer, CloseKind kind, bool joker, RoundScore score, int humanTotal, int computerTotal) =>
        Add(new SheetEntry(closer, kind, joker, score, humanTotal, computerTotal));

    private void Add(SheetEntry entry)
    {
        _entries.Add(entry);
        _rows.Add(new SheetRow(Number(_entries.Count), TableWords.SideName(entry.Closer), Play(entry.Kind, entry.Joker), entry.Score.Line,
            Number(entry.HumanTotal), Number(entry.ComputerTotal)));
    }

    /// <summary>The sheet as a kept session had it.</summary>
    public void Restore((int Human, int Computer)? beganFrom, IEnumerable<SheetEntry> entries)
    {
        Begin(beganFrom?.Human ?? 0, beganFrom?.Computer ?? 0);
        foreach (var entry in entries)
        {
            Add(entry);
        }
    }

    /// <summary>
    /// The kind of close as the sheet names it: "Color", "Color con comodín"; the plain close always
    /// says its joker ("Cierre sin comodín", "Cierre con comodín"), as the joker is all that sets its price.
    /// </summary>
    public static string Play(CloseKind kind, bool joker) => kind switch
    {
        CloseKind.Quirola => CloseTexts.Announcement(kind),
        CloseKind.Knock => CloseTexts.Announcement(kind) + (joker ? " con comodín" : " sin comodín"),
        _ => CloseTexts.Announcement(kind) + (joker ? " con comodín" : ""),
    };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
