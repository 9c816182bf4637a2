using Cierre.Rules;

namespace Cierre.Ai;

/// <summary>
/// The third strength ("Difícil"): it also weighs what is known about the cards still to come, so a
/// pair that can no longer become a meld no longer protects its cards.
/// </summary>
public class HardAI
{
    /// <summary>
    /// The Hard strength's take rule, which Muy difícil takes by too: a joker, a card that would join
    /// one of the candidates, or the missing middle card of a near-meld pair.
    /// </summary>
    public bool IsValidCard(Card card, List<List<Card>> multiList, List<AlmostCombine> _almosCombineCardsList) =>
        card.IsJoker
        || CardRules.JoinsCandidate(card, multiList)
        || CardRules.IsMiddleOfAPair(card, _almosCombineCardsList);

    /// <summary>
    /// The highest-ranked unuseful card, the first met on a tie. A card of a near-meld pair is on offer
    /// only while the middle card of its first pair may still turn up, or when that pair is the third
    /// of the list: a pair whose middle card is gone keeps its cards (the test reads the other way
    /// round from what its purpose suggests, and the strength plays by it).
    /// </summary>
    public Card? GetUnusefulCard(CardInfo[,] cardInfo, List<List<Card>> multiList, List<Card> handPlayer, List<AlmostCombine> _almostCL)
    {
        Card? chosen = null;
        foreach (var card in handPlayer)
        {
            if (!UnusefulCard(card, multiList, cardInfo))
            {
                continue;
            }
            var pair = 0;
            var offer = !CardAlmostCombine(card, _almostCL, ref pair)
                || MiddleMayTurnUp(_almostCL[pair], cardInfo)
                || pair == 2;
            if (offer && (chosen is null || card.Value > chosen.Value.Value))
            {
                chosen = card;
            }
        }
        return chosen;
    }

    /// <summary>
    /// The card lies in no candidate, or only in two-card candidates without a joker that can no longer
    /// be completed: a set pair whose other two suits are gone, a run pair that cannot grow at either end.
    /// </summary>
    public bool UnusefulCard(Card card, List<List<Card>> multiList, CardInfo[,] cardInfo)
    {
        foreach (var candidate in multiList)
        {
            foreach (var other in candidate)
            {
                if (!CardRules.SameIdentity(other, card))
                {
                    continue;
                }
                if (candidate.Count != 2)
                {
                    return false;
                }
                var first = candidate[0];
                var second = candidate[1];
                if (first.IsJoker || second.IsJoker)
                {
                    return false;
                }
                if (first.Value == second.Value)
                {
                    foreach (var suit in SuitLetters.Real)
                    {
                        if (suit != first.Suit && suit != second.Suit
                            && CardRules.Obtainable(cardInfo, SuitRows.Of(suit), first.Value))
                        {
                            return false;
                        }
                    }
                }
                else if (CardRules.CanGrow(first, second, cardInfo))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a near-meld pair holds a card of this id; <paramref name="_index"/> receives the position of
    /// the first such pair and keeps its value when there is none.
    /// </summary>
    public bool CardAlmostCombine(Card card, List<AlmostCombine> _almostCL, ref int _index) =>
        CardRules.InNearMeldPair(card, _almostCL, ref _index);

    /// <summary>The pair's middle card may still turn up: the pair may still become a meld.</summary>
    public bool MiddleMayTurnUp(AlmostCombine _almostC, CardInfo[,] cardInfo) => CardRules.MiddleObtainable(_almostC, cardInfo);
}
