using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The second strength: like the basic one, but among the cards that lie in no candidate it keeps
/// those that the near-meld pairs found first would complete.
/// </summary>
public class NormalAI
{
    /// <summary>
    /// The Normal strength's take rule, which Extrema takes by too: a joker, or a card that would join
    /// one of the candidates, pairs included.
    /// </summary>
    public bool IsValidCard(Card card, List<List<Card>> multiList) =>
        card.IsJoker || CardRules.JoinsCandidate(card, multiList);

    /// <summary>
    /// Among the cards in no candidate: one in an early near-meld pair (the first two) is kept back
    /// while a card in no pair is on offer; a card whose first pair comes third or later never replaces
    /// the choice; otherwise the higher rank wins, the first met on a tie.
    /// </summary>
    public Card? GetUnusefulCard(List<List<Card>> multiList, List<Card> handPlayer, List<AlmostCombine> _almostCL)
    {
        Card? chosen = null;
        foreach (var card in handPlayer)
        {
            if (!UnusefulCard(card, multiList))
            {
                continue;
            }
            if (chosen is null)
            {
                chosen = card;
                continue;
            }
            var chosenPair = 0;
            var chosenInPair = CardAlmostCombine(chosen.Value, _almostCL, ref chosenPair);
            var cardPair = 0;
            var cardInPair = CardAlmostCombine(card, _almostCL, ref cardPair);
            if (chosenInPair && !cardInPair)
            {
                if (chosenPair >= 2)
                {
                    chosen = card;
                }
            }
            else if (cardInPair)
            {
                if (cardPair < 2 && card.Value > chosen.Value.Value)
                {
                    chosen = card;
                }
            }
            else if (card.Value > chosen.Value.Value)
            {
                chosen = card;
            }
        }
        return chosen;
    }

    /// <summary>No candidate holds a card of this id (either copy counts).</summary>
    public bool UnusefulCard(Card card, List<List<Card>> multiList) => CardRules.InNoCandidate(card, multiList);

    /// <summary>
    /// Whether a near-meld pair holds a card of this id; <paramref name="_index"/> receives the position of
    /// the first such pair and keeps its value when there is none.
    /// </summary>
    public bool CardAlmostCombine(Card card, List<AlmostCombine> _almostCL, ref int _index) =>
        CardRules.InNearMeldPair(card, _almostCL, ref _index);
}
