using System.Globalization;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>The short texts of the table beside the cards: names and totals of the sides, the cost of a close, who starts, the end of a game.</summary>
public static class TableWords
{
    /// <summary>How a side is named beside its avatar and on the panels.</summary>
    public static string SideName(Side side) => side == Side.Human ? "Tú" : "Ordenador";

    /// <summary>A side's penalty total against the limit: "24 / 100".</summary>
    public static string Total(int points) => string.Create(CultureInfo.InvariantCulture, $"{points} / {GameLimit.Points}");

    /// <summary>The human's loose points as the hand lies now.</summary>
    public static string LoosePoints(int deadwood) => string.Create(CultureInfo.InvariantCulture, $"Tus puntos sueltos: {deadwood}");

    /// <summary>Beside the close button: the multiplier the close would apply, and why: "x2 · sin comodín".</summary>
    public static string CloseCost(CloseKind kind, int multiplier) => kind == CloseKind.Quirola
        ? string.Create(CultureInfo.InvariantCulture, $"x{multiplier} · quirola")
        : string.Create(CultureInfo.InvariantCulture, $"x{multiplier} · {(multiplier == CloseMultiplier.Of(kind, true) ? "con" : "sin")} comodín");

    /// <summary>The lasting tag beside the dealer's name.</summary>
    public const string DealerMark = "reparte";

    /// <summary>The tag over the card the player just drew or took, until the throw.</summary>
    public const string DrawnMark = "nueva";

    /// <summary>The round's first alert: who deals, and so who plays first.</summary>
    public static string DealAlert(Side dealer) => dealer == Side.Human
        ? "Repartes tú\nEmpieza el ordenador"
        : "Reparte el ordenador\nEmpiezas tú";

    /// <summary>Under "HAS GANADO" or "HAS PERDIDO": the total that ended the game.</summary>
    public static string GameEndReason(Side loser, int total) => loser == Side.Human
        ? string.Create(CultureInfo.InvariantCulture, $"Has llegado a {total} puntos")
        : string.Create(CultureInfo.InvariantCulture, $"El ordenador ha llegado a {total} puntos");

    /// <summary>
    /// The new-game question's second line: the game it would throw away, and that the history
    /// will count it as abandoned: "Se abandonará la partida en curso (tú 0, ordenador 12) y contará como abandonada."
    /// </summary>
    public static string NewGameLoss(int human, int computer) => string.Create(CultureInfo.InvariantCulture,
        $"Se abandonará la partida en curso (tú {human}, ordenador {computer}) y contará como abandonada.");

    /// <summary>In manual order, after a plain click on a card of eleven: how it is thrown.</summary>
    public const string DiscardHint = "Arrastra la carta hacia arriba para descartarla o pulsa Espacio";

    /// <summary>In manual order, after a plain click on a card of ten: how it is moved.</summary>
    public const string MoveHint = "Arrastra la carta hacia los lados para colocarla";
}
