using System.Globalization;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>The round's score as the board says it: who closed and how, the multiplier and why, the sum and who pays.</summary>
public readonly record struct ScoreText(string Title, string Reason, string Line, string Pays);

/// <summary>
/// The words of the score board. A player who has just lost a round must be able to check the
/// count from the board alone: who closed, with what, why the loose points were multiplied by so
/// much, and who pays how many.
/// </summary>
public static class ScoreWords
{
    public static ScoreText Of(Round round) => Of(round.Closer, round.Kind, round.CloserHoldsJoker, round.Score);

    public static ScoreText Of(Side closer, CloseKind kind, bool joker, RoundScore score) =>
        new(Title(closer, kind, joker), Reason(kind, joker), score.Line, Pays(closer.Other(), score));

    /// <summary>
    /// "Cierras con comodín", "El ordenador cierra con color": who closed and how. A plain close is
    /// told by its joker; the others by their kind, and the line under it tells their joker.
    /// </summary>
    public static string Title(Side closer, CloseKind kind, bool joker)
    {
        var who = closer == Side.Human ? "Cierras" : "El ordenador cierra";
        var how = kind switch
        {
            CloseKind.Color => " con color",
            CloseKind.RunColor => " con escalera de color",
            CloseKind.Quirola => " con quirola",
            _ => joker ? " con comodín" : " sin comodín",
        };
        return who + how;
    }

    /// <summary>The multiplier, and the joker that made it what it is: "Multiplicador x2: sin comodín (con él, x1)".</summary>
    public static string Reason(CloseKind kind, bool joker)
    {
        var m = CloseMultiplier.Of(kind, joker);
        if (kind == CloseKind.Quirola)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Multiplicador x{m}: con quirola, siempre");
        }
        var other = CloseMultiplier.Of(kind, !joker);
        return joker
            ? string.Create(CultureInfo.InvariantCulture, $"Multiplicador x{m}: con comodín (sin él, x{other})")
            : string.Create(CultureInfo.InvariantCulture, $"Multiplicador x{m}: sin comodín (con él, x{other})");
    }

    /// <summary>"Pagas 46 puntos por 23 puntos sueltos"; nothing to pay is said as such.</summary>
    public static string Pays(Side loser, RoundScore score)
    {
        if (score.Points == 0)
        {
            return loser == Side.Human
                ? "No pagas nada: no tienes puntos sueltos"
                : "El ordenador no paga nada: no tiene puntos sueltos";
        }
        var what = $"{Points(score.Points)} por {Count(score.Deadwood, "punto suelto", "puntos sueltos")}";
        return loser == Side.Human ? "Pagas " + what : "El ordenador paga " + what;
    }

    /// <summary>"1 punto", "46 puntos".</summary>
    public static string Points(int n) => Count(n, "punto", "puntos");

    private static string Count(int n, string one, string many) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many)}");
}
