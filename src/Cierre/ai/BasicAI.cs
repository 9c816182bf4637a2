using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The weakest strength: it judges cards only by the computer's own candidate melds, and takes only
/// jokers from the discard pile.
/// </summary>
public class BasicAI
{
    /// <summary>The highest-ranked card that lies in no candidate, the first met on a tie; none when every card does.</summary>
    public Card? GetUnusefulCard(List<List<Card>> multiList, List<Card> handPlayer)
    {
        Card? chosen = null;
        foreach (var card in handPlayer)
        {
            if (UnusefulCard(card, multiList) && (chosen is null || card.Value > chosen.Value.Value))
            {
                chosen = card;
            }
        }
        return chosen;
    }

    /// <summary>No candidate holds a card of this id (either copy counts).</summary>
    public bool UnusefulCard(Card card, List<List<Card>> multiList) => CardRules.InNoCandidate(card, multiList);
}
