using System.Globalization;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>How the table names a card in a sentence: by the number printed in its corner and its suit.</summary>
public static class CardWords
{
    /// <summary>"el 7 de oros", "el 12 de copas"; a joker is "un comodín", as there are four alike.</summary>
    public static string Name(Card card) => card.IsJoker
        ? "un comodín"
        : string.Create(CultureInfo.InvariantCulture, $"el {card.Value} de {SuitName(card.Suit)}");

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
