using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The hint in words, in the verbs of the table: "roba del mazo", "toma" the top of the pile,
/// "descarta" a card, "cierra".
/// </summary>
public static class HintWords
{
    public const string Draw = "Pista: roba del mazo";

    public const string Close = "Pista: cierra";

    public static string TakeAndClose(Card taken) => $"Pista: toma {CardWords.Name(taken)} y cierra";

    public static string TakeAndThrow(Card taken, Card thrown) => $"Pista: toma {CardWords.Name(taken)} y descarta {CardWords.Name(thrown)}";

    public static string Throw(Card thrown) => $"Pista: descarta {CardWords.Name(thrown)}";
}
