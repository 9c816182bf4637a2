using System.Globalization;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// How the table names a card in a sentence, as card players say it: the as and the three court
/// cards by their names ("el as de copas", "la sota de bastos"), the others by their number.
/// </summary>
public static class CardWords
{
    /// <summary>"el 7 de oros", "el caballo de copas"; a joker is "un comodín", as there are four alike.</summary>
    public static string Name(Card card) => card.IsJoker
        ? "un comodín"
        : $"{ValueName(card.Value)} de {SuitName(card.Suit)}";

    /// <summary>The value with its article: "el as", "el 7", "la sota", "el caballo", "el rey".</summary>
    public static string ValueName(int value) => value switch
    {
        1 => "el as",
        11 => "la sota",
        12 => "el caballo",
        13 => "el rey",
        _ => string.Create(CultureInfo.InvariantCulture, $"el {value}"),
    };

    /// <summary>The Spanish name of a suit by its letter.</summary>
    public static string SuitName(string suit) => suit switch
    {
        SuitLetters.Oros => "oros",
        SuitLetters.Copas => "copas",
        SuitLetters.Espadas => "espadas",
        SuitLetters.Bastos => "bastos",
        _ => "comodines",
    };
}
