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
    public enum Behavior
    {
        knock = 0,
        color = 1,
        runcolor = 2,
        quirola = 3,
        throwFaceCards = 4,
    }

    /// <summary>Survives from turn to turn and round to round; only <see cref="UpdateBehavior"/> changes it.</summary>
    public Behavior currentBehavior = Behavior.knock;

    /// <summary>
    /// Five or more ten-point cards in <paramref name="handPlayer"/> switch to shedding them; fewer switch
    /// back. The other arguments are not read.
    /// </summary>
    public void UpdateBehavior(PlayCards bestPlayCards, List<Card> handPlayer, CardInfo[,] cardInfo, List<List<Card>> multiList, int usedCardsSize, int cpuPoints, int playerPoints)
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

    /// <summary>The behaviour as one letter, for a debugger.</summary>
    public char GetBehavvior() => BehaviorLetter((int)currentBehavior);

    internal static char BehaviorLetter(int behavior) => behavior switch
    {
        1 => 'c',
        2 => 'r',
        3 => 'o',
        4 => 't',
        _ => 'k',
    };

    /// <summary>The hard strength's take rule; <paramref name="melds"/>, <paramref name="deadwood"/> and <paramref name="unusefulCardPoints"/> are not read.</summary>
    public bool IsValidCard(Card card, List<int> melds, List<List<Card>> multiList, List<AlmostCombine> _almosCombineCardsList, int deadwood, int unusefulCardPoints) =>
        card.IsJoker
        || CardRules.JoinsCandidate(card, multiList)
        || CardRules.IsMiddleOfAPair(card, _almosCombineCardsList);

    public bool CardAlmostCombine(Card card, List<AlmostCombine> _almostCL, ref int _index) =>
        CardRules.InNearMeldPair(card, _almostCL, ref _index);

    /// <summary>True when the pair's middle card may still turn up.</summary>
    public bool ImposibleCombine(AlmostCombine _almostC, CardInfo[,] cardInfo) => CardRules.MiddleObtainable(_almostC, cardInfo);

    /// <summary>
    /// While shedding, the first free ten-point card; otherwise (or when there is none) the highest-ranked
    /// free card not worth keeping, the first met on a tie. None when no card qualifies.
    /// </summary>
    public Card? GetUnusefulCard(CardInfo[,] cardInfo, List<List<Card>> multiList, List<Card> handPlayer, List<AlmostCombine> _almostCL, List<Card> usedCards, PlayCards bestPlayCards, List<Card> playerTakeCards)
    {
        var melds = bestPlayCards.melds;
        if (currentBehavior == Behavior.throwFaceCards)
        {
            foreach (var card in handPlayer)
            {
                if (CardRules.IsTenPoint(card) && !CardIsInBestMelds(card, melds, multiList))
                {
                    return card;
                }
            }
        }
        Card? chosen = null;
        foreach (var card in handPlayer)
        {
            if ((chosen is null || card.Value > chosen.Value.Value)
                && !CardIsInBestMelds(card, melds, multiList)
                && UnusefulCard(card, multiList, cardInfo, bestPlayCards, playerTakeCards))
            {
                chosen = card;
            }
        }
        return chosen;
    }

    /// <summary>
    /// Never a joker; a card with no meld standing at all; or a card whose every candidate is made,
    /// apart from it, of cards already in the chosen melds. <paramref name="playerTakeCards"/> is not read.
    /// </summary>
    public bool UnusefulCard(Card card, List<List<Card>> multiList, CardInfo[,] cardInfo, PlayCards bestPlayCards, List<Card> playerTakeCards) =>
        CardRules.NotWorthKeeping(card, multiList, cardInfo, bestPlayCards);

    /// <summary>
    /// Every candidate listed for the card's id holds, besides cards of that id, only cards of the chosen
    /// melds of <paramref name="playCards"/>: keeping the card would only take cards from melds already made.
    /// </summary>
    public bool OnlyCombineWithMelds(Card card, PlayCards playCards, List<List<Card>> multiList, CardInfo[,] cardInfo) =>
        CardRules.OnlyCombineWithMelds(card, playCards, multiList, cardInfo);

    /// <summary>The same card object lies in one of the candidates listed in <paramref name="melds"/>.</summary>
    public bool CardIsInBestMelds(Card card, List<int> melds, List<List<Card>> multiList) =>
        CardRules.InChosenMeld(card, melds, multiList);

    /// <summary>
    /// No candidate listed for the card's id can still be completed or lengthened. A candidate with a
    /// joker at either end always can; a set can while a suit it lacks may turn up; a run while one of
    /// its end cards may.
    /// </summary>
    public bool CardCannotMeld(Card card, CardInfo[,] cardInfo, List<List<Card>> multiList) =>
        CardRules.CardCannotMeld(card, cardInfo, multiList);

    /// <summary>Always false: no card is unuseful for a reason of its own.</summary>
    public bool SpecialUnusefulCard(Card card, List<List<Card>> multiList, CardInfo[,] cardInfo, PlayCards playCards) => false;

    /// <summary>Some chosen meld could still gain a card that neither is surely gone nor held.</summary>
    public bool GinIsPossible(PlayCards playCards, CardInfo[,] cardInfo, List<List<Card>> multiList)
    {
        foreach (var m in playCards.melds)
        {
            var meld = multiList[m];
            var first = meld[0];
            var last = meld[^1];
            if (first.Value == last.Value)
            {
                for (var s = 0; s < SuitLetters.Real.Length; s++)
                {
                    if (Uncertain(cardInfo[s, first.Value - 1]))
                    {
                        return true;
                    }
                }
                continue;
            }
            var row = SuitRows.Of(first);
            if ((first.Value - 1 >= 1 && Uncertain(cardInfo[row, first.Value - 2]))
                || (last.Value + 1 <= 13 && Uncertain(cardInfo[row, last.Value])))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Uncertain(CardInfo cell) => cell.probability > 0 && cell.probability < 1;
}
