using System.Globalization;
using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Ai.Review;

/// <summary>
/// The Spanish of the hints' reasons and of the round's review, in the words card players use: "el
/// as", "la sota", "el caballo", "el rey" and the numbers 2 to 10, "de oros", "de copas", "de
/// espadas", "de bastos"; the stock is "el mazo" and the discard pile "el montón"; a side "roba",
/// "toma", "descarta" and "cierra". Figures are shares of games won, with a decimal comma.
/// </summary>
public static class ReviewWords
{
    /// <summary>A margin below this (half a point of games won) is no reason to name.</summary>
    public const double SmallestMargin = 0.005;

    /// <summary>"el as de oros", "la sota de bastos", "el 7 de copas"; a joker is "un comodín", as there are four alike.</summary>
    public static string Card(Card card) => card.IsJoker ? "un comodín" : $"{Rank(card.Value)} de {Suit(card.Suit)}";

    private static string Rank(int value) => value switch
    {
        1 => "el as",
        11 => "la sota",
        12 => "el caballo",
        13 => "el rey",
        _ => string.Create(CultureInfo.InvariantCulture, $"el {value}"),
    };

    private static string Suit(string suit) => suit switch
    {
        SuitLetters.Oros => "oros",
        SuitLetters.Copas => "copas",
        SuitLetters.Espadas => "espadas",
        _ => "bastos",
    };

    /// <summary>A move as advice to the player: "roba del mazo", "toma el 5 de oros y descarta el rey de bastos", "cierra".</summary>
    public static string Advice(ExpertMove move, Card card, Card? top) => move switch
    {
        ExpertMove.Close => "cierra",
        ExpertMove.GoOn => "sigue sin cerrar",
        ExpertMove.TakeAndClose => $"toma {Top(top)} y cierra",
        ExpertMove.TakeAndThrow => $"toma {Top(top)} y descarta {Card(card)}",
        ExpertMove.Throw => $"descarta {Card(card)}",
        _ => "roba del mazo",
    };

    public static string Advice(ExpertChoice choice, Card? top) => Advice(choice.Move, choice.Card, top);

    /// <summary>A move as what one might do instead: "robar del mazo", "descartar el 9 de copas"; a take shared with <paramref name="chosen"/> goes unsaid.</summary>
    private static string Instead(MoveEstimate other, ExpertMove chosen, Card? top) => other.Move switch
    {
        ExpertMove.Close => "cerrar",
        ExpertMove.GoOn => "seguir sin cerrar",
        ExpertMove.TakeAndClose => $"tomar {Top(top)} y cerrar",
        ExpertMove.TakeAndThrow when chosen == ExpertMove.TakeAndThrow => $"descartar {Card(other.Card)}",
        ExpertMove.TakeAndThrow => $"tomar {Top(top)} y descartar {Card(other.Card)}",
        ExpertMove.Throw => $"descartar {Card(other.Card)}",
        _ => "robar del mazo",
    };

    private static string Top(Card? top) => top is Card t ? Card(t) : "la carta del montón";

    /// <summary>
    /// Why the hint says what it says, in one short line: by how much more often it wins than the
    /// next best move, when the search found a margin worth naming; otherwise what the move does to
    /// the hand's melds.
    /// </summary>
    public static string Reason(in HintFacts facts)
    {
        if (facts.RunnerUp is { } other && facts.Margin >= SmallestMargin)
        {
            var points = Math.Max(1, (int)Math.Round(facts.Margin * 100, MidpointRounding.AwayFromZero));
            return string.Create(CultureInfo.InvariantCulture, $"gana un {points} % más de partidas que {Instead(other, facts.Move, facts.Top)}");
        }
        return facts.Move switch
        {
            ExpertMove.Close => "tus cartas ya están en combinación",
            ExpertMove.TakeAndClose => $"con {Top(facts.Top)} cierras",
            ExpertMove.Throw or ExpertMove.TakeAndThrow => Leaves(facts.MeldedAfter),
            _ => facts.Top switch
            {
                null => "el montón está vacío",
                Card top when facts.TopMelds => $"tomar {Card(top)} gana menos partidas",
                Card top => $"{Card(top)} no suma cartas a tus combinaciones",
            },
        };
    }

    private static string Leaves(int melded) => melded switch
    {
        0 => "aún no tienes combinaciones",
        1 => "te deja 1 carta en combinación",
        _ => string.Create(CultureInfo.InvariantCulture, $"te deja {melded} cartas en combinación"),
    };

    /// <summary>The hint's whole line: "Pista: descarta el rey de bastos — te deja 9 cartas en combinación".</summary>
    public static string HintLine(ExpertChoice choice, in HintFacts facts) => $"{HintPrefix}{Advice(choice, facts.Top)} — {Reason(facts)}";

    /// <summary>The second half of a take-and-throw hint, shown once the card is taken: "Pista: descarta el 9 de oros".</summary>
    public static string ThrowLine(Card thrown) => HintPrefix + Advice(ExpertMove.Throw, thrown, null);

    private const string HintPrefix = "Pista: ";

    /// <summary>
    /// A decision of the review: "3. Tú: roba del mazo · Experta: toma el 5 de oros y descarta el
    /// rey de bastos — te cuesta un 3,1 % de partidas ganadas (± 1,2)".
    /// </summary>
    public static string Decision(ReviewedDecision d)
    {
        var played = $"{d.Number.ToString(CultureInfo.InvariantCulture)}. Tú: {Advice(d.Played, d.TopDiscard)}";
        if (d.Agrees)
        {
            return $"{played} · Experta: lo mismo";
        }
        return $"{played} · Experta: {Advice(d.Recommended, d.TopDiscard)} — {Cost(d.Cost, d.Error)}";
    }

    /// <summary>"Repaso de la mano: 14 decisiones, 3 distintas de Experta — te cuestan un 4,2 % de partidas ganadas (± 1,8)".</summary>
    public static string Round(RoundReview review) => Summary("Repaso de la mano", review.Decisions.Count, review.Differing, review.Cost, review.Error);

    /// <summary>The game's review: the sum of its rounds.</summary>
    public static string Game(GameReview review) => Summary("Repaso de la partida", review.Decisions, review.Differing, review.Cost, review.Error);

    private static string Summary(string title, int decisions, int differing, double cost, double error)
    {
        var counted = $"{title}: {Count(decisions, "decisión", "decisiones")}";
        return differing == 0
            ? $"{counted}, {(decisions == 1 ? "igual que" : "todas como")} Experta"
            : $"{counted}, {differing.ToString(CultureInfo.InvariantCulture)} {(differing == 1 ? "distinta" : "distintas")} de Experta — {Cost(cost, error)}";
    }

    /// <summary>What a difference cost, with its standard error; one within its own noise, or in the player's favour, is said so.</summary>
    public static string Cost(double cost, double error)
    {
        var figures = $"{Percent(cost)} % ± {Percent(error)}";
        return cost >= SmallestMargin && cost > error
            ? $"te cuesta un {Percent(cost)} % de partidas ganadas (± {Percent(error)})"
            : $"sin diferencia clara ({figures})";
    }

    /// <summary>A share of games as a percentage with one decimal and a decimal comma: 0.031 is "3,1".</summary>
    public static string Percent(double share) =>
        (share * 100).ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',').Replace("-", "−", StringComparison.Ordinal);

    private static string Count(int n, string one, string many) => n == 1 ? $"1 {one}" : $"{n.ToString(CultureInfo.InvariantCulture)} {many}";
}
