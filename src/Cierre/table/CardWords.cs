using Cierre.Ai.Review;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// How the table names a card in a sentence, as card players say it: the as and the three court
/// cards by their names ("el as de copas", "la sota de bastos"), the others by their number. The
/// words are the review's, so the hint, the last move and the review name a card alike.
/// </summary>
public static class CardWords
{
    /// <summary>"el 7 de oros", "el caballo de copas"; a joker is "un comodín", as there are four alike.</summary>
    public static string Name(Card card) => ReviewWords.Card(card);
}
