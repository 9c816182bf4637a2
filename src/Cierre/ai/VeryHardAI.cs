using Cierre.Rules;
using Cierre.Hand;

namespace Cierre.Ai;

/// <summary>
/// The fourth strength ("Muy difícil"), and the one a new computer player starts with. A card is kept
/// by its standing in the knowledge grid and in the chosen arrangement; with five or more ten-point
/// cards in hand it sheds them first.
/// </summary>
public class VeryHardAI
{
    /// <summary>Survives from turn to turn and round to round; only <see cref="UpdateBehavior"/> changes it.</summary>
    public Behavior currentBehavior = Behavior.knock;

    /// <summary>
    /// Five or more ten-point cards in <paramref name="handPlayer"/> switch to shedding them; fewer switch
    /// back.
    /// </summary>
    public void UpdateBehavior(List<Card> handPlayer)
    {
        if (CardRules.TenPointCount(handPlayer) >= 5)
        {
            currentBehavior = Behavior.throwFaceCards;
        }
        else if (currentBehavior == Behavior.throwFaceCards)
        {
            currentBehavior = Behavior.knock;
        }
    }

    /// <summary>
    /// While shedding, the first free ten-point card; otherwise (or when there is none) the highest-ranked
    /// free card not worth keeping, the first met on a tie. None when no card qualifies.
    /// </summary>
    public Card? GetUnusefulCard(CardInfo[,] cardInfo, List<List<Card>> multiList, List<Card> handPlayer, PlayCards bestPlayCards)
    {
        var melds = bestPlayCards.melds;
        if (currentBehavior == Behavior.throwFaceCards)
        {
            foreach (var card in handPlayer)
            {
                if (CardRules.IsTenPoint(card) && !CardRules.InChosenMeld(card, melds, multiList))
                {
                    return card;
                }
            }
        }
        Card? chosen = null;
        foreach (var card in handPlayer)
        {
            if ((chosen is null || card.Value > chosen.Value.Value)
                && !CardRules.InChosenMeld(card, melds, multiList)
                && UnusefulCard(card, multiList, cardInfo, bestPlayCards))
            {
                chosen = card;
            }
        }
        return chosen;
    }

    /// <summary>
    /// Never a joker; a card with no meld standing at all; or a card whose every candidate is made,
    /// apart from it, of cards already in the chosen melds.
    /// </summary>
    public bool UnusefulCard(Card card, List<List<Card>> multiList, CardInfo[,] cardInfo, PlayCards bestPlayCards) =>
        CardRules.NotWorthKeeping(card, multiList, cardInfo, bestPlayCards);
}
