using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The second half of a take-and-throw hint, shown once the card is taken: "Pista: descarta …", in
/// the review's words for the move. The hint's first line, with its reason, is
/// <see cref="ReviewWords.HintLine"/>.
/// </summary>
public static class HintWords
{
    public static string Throw(Card thrown) => "Pista: " + ReviewWords.Advice(ExpertMove.Throw, thrown, null);
}
