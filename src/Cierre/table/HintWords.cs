using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The hint in words, in the verbs of the table ("roba del mazo", "toma" the top of the pile,
/// "descarta" a card, "cierra"), as the review says each move.
/// </summary>
public static class HintWords
{
    public static readonly string Draw = Line(ExpertMove.Draw, default, null);

    public static readonly string Close = Line(ExpertMove.Close, default, null);

    public static string TakeAndClose(Card taken) => Line(ExpertMove.TakeAndClose, default, taken);

    public static string TakeAndThrow(Card taken, Card thrown) => Line(ExpertMove.TakeAndThrow, thrown, taken);

    public static string Throw(Card thrown) => Line(ExpertMove.Throw, thrown, null);

    private static string Line(ExpertMove move, Card card, Card? top) => "Pista: " + ReviewWords.Advice(move, card, top);
}
