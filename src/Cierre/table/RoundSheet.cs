using System.Globalization;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>One line of the round sheet, in the words of its columns.</summary>
public readonly record struct SheetRow(string Round, string Closer, string Close, string Points, string Human, string Computer);

/// <summary>
/// The rounds of the game in play, one row each: who closed, with what, what the other side paid
/// and both totals after it. A game carried on from the menu starts from the totals it was left
/// with; the rounds before the visit are not kept, so the sheet opens with those totals.
/// </summary>
public sealed class RoundSheet
{
    public static readonly SheetRow Header = new("Mano", "Quién cierra", "Jugada", "Puntos", "Total tú", "Total ordenador");

    private readonly List<SheetRow> _rows = [];

    /// <summary>Rounds scored in this game during this visit.</summary>
    public int Rounds { get; private set; }

    public IReadOnlyList<SheetRow> Rows => _rows;

    /// <summary>A game begins: from nothing, or carried on with the totals it was left at.</summary>
    public void Begin(int humanTotal, int computerTotal)
    {
        _rows.Clear();
        Rounds = 0;
        if (humanTotal != 0 || computerTotal != 0)
        {
            _rows.Add(new SheetRow("", "", "Partida reanudada", "", Number(humanTotal), Number(computerTotal)));
        }
    }

    /// <summary>A scored round and the totals it left.</summary>
    public void Add(Side closer, CloseKind kind, bool joker, RoundScore score, int humanTotal, int computerTotal)
    {
        Rounds++;
        _rows.Add(new SheetRow(Number(Rounds), TableWords.SideName(closer), Play(kind, joker), score.Line, Number(humanTotal), Number(computerTotal)));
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
