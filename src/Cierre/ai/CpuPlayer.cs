using Cierre.Cards;
using Cierre.Hand;
using Cierre.Platform;

namespace Cierre.Ai;

/// <summary>
/// The computer's side of the table: a hand like the human's, what the computer knows about every
/// card, and the strategy of the strength chosen in the options.
/// </summary>
public partial class CpuPlayer : Player
{
    /// <summary>The strengths, in the order of the options slider (0 to 4).</summary>
    public enum SelectedAI
    {
        Basic = 0,
        Normal = 1,
        Hard = 2,
        VeryHard = 3,
        InsaneAI = 4,
    }

    public SelectedAI selectedAI;

    /// <summary>
    /// Cards the human took from the discard pile and still holds, kept by the table. Only the two
    /// strongest strengths count them as gone.
    /// </summary>
    public List<Card> cardsTakenByPlayer;

    /// <summary>Every triangle found so far, hand after hand: it only grows.</summary>
    public List<List<Card>> triangleCards;

    public BasicAI basicAI;
    public NormalAI normalAI;
    public HardAI hardAI;
    public VeryHardAI veryHardAI;
    public ExtremeAI extremeAI;

    public List<AlmostCombine> almostCombineCardsList;

    /// <summary>One cell per suit row (the jokers last) and rank column.</summary>
    public CardInfo[,] cardInfo;

    public CpuPlayer() : this(null) { }

    public CpuPlayer(IGameLog? log) : base(log)
    {
        selectedAI = SelectedAI.VeryHard;
        newPosY = Constants.MACHINE_HAND_POSY;
        cardInfo = new CardInfo[Constants.numSuits, 13];
        InitCardInfo();
        cardsTakenByPlayer = [];
        triangleCards = [];
        almostCombineCardsList = [];
        basicAI = new BasicAI();
        normalAI = new NormalAI();
        hardAI = new HardAI();
        veryHardAI = new VeryHardAI();
        extremeAI = new ExtremeAI();
    }

    /// <summary>The options' stored strength; anything that is not 0 to 3 means the strongest.</summary>
    public void SetAIDifficulty(int _value) => selectedAI = _value switch
    {
        0 => SelectedAI.Basic,
        1 => SelectedAI.Normal,
        2 => SelectedAI.Hard,
        3 => SelectedAI.VeryHard,
        _ => SelectedAI.InsaneAI,
    };

    /// <summary>The same test the human's close buttons use.</summary>
    public bool CpuCanClose() => CanClose();

    /// <summary>
    /// Whether the computer wants <paramref name="card"/>, the top of the discard pile
    /// (<paramref name="usedCards"/>, that card included). Asked with ten cards, after the hand's analysis.
    /// </summary>
    public bool IsValidCard(Card card, List<Card> usedCards)
    {
        if (card.IsJoker)
        {
            return true;
        }
        var melds = bestPlayCards.melds;
        switch (selectedAI)
        {
            case SelectedAI.Normal:
                return basicAI.IsValidCard(card, multiList);
            case SelectedAI.Hard:
                FindAlmostCombinations();
                return hardAI.IsValidCard(card, multiList, almostCombineCardsList);
            case SelectedAI.VeryHard:
            {
                FindAlmostCombinations();
                // Nothing to give up for it: the whole hand is melded.
                var wouldThrow = veryHardAI.ThrowCard(melds, handPlayerAux, multiList, almostCombineCardsList, usedCards);
                return wouldThrow is not null
                    && veryHardAI.IsValidCard(card, melds, multiList, almostCombineCardsList, bestPlayCards.deadwood, wouldThrow.points);
            }
            case SelectedAI.InsaneAI:
            {
                // The would-be throw does not depend on the near-meld pairs, so they are not rebuilt.
                var wouldThrow = veryHardAI.ThrowCard(melds, handPlayerAux, multiList, almostCombineCardsList, usedCards);
                return wouldThrow is not null
                    && extremeAI.IsValidCard(card, melds, multiList, almostCombineCardsList, bestPlayCards.deadwood, wouldThrow.points);
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The card of the hand to discard, asked with eleven cards after the hand's analysis; none only
    /// when every card lies in the chosen melds. <paramref name="playerPoints"/> is the human's total.
    /// </summary>
    public Card? ThrowCard(List<Card> usedCards, int playerPoints)
    {
        FindAlmostCombinations();
        var melds = bestPlayCards.melds;
        switch (selectedAI)
        {
            case SelectedAI.Normal:
                return normalAI.GetUnusefulCard(multiList, handPlayerAux, almostCombineCardsList, usedCards)
                    ?? normalAI.ThrowCard(melds, handPlayerAux, multiList, almostCombineCardsList, usedCards);
            case SelectedAI.Hard:
                SetCardInfo(usedCards);
                return hardAI.GetUnusefulCard(cardInfo, multiList, handPlayerAux, almostCombineCardsList, usedCards)
                    ?? hardAI.ThrowCard(melds, handPlayerAux, multiList, almostCombineCardsList, usedCards);
            case SelectedAI.VeryHard:
                SetCardInfo(usedCards);
                veryHardAI.UpdateBehavior(bestPlayCards, handPlayerAux, cardInfo, multiList, usedCards.Count, totalPoints, playerPoints);
                return veryHardAI.GetUnusefulCard(cardInfo, multiList, handPlayerAux, almostCombineCardsList, usedCards, bestPlayCards, cardsTakenByPlayer)
                    ?? veryHardAI.ThrowCard(melds, handPlayerAux, multiList, almostCombineCardsList, usedCards);
            case SelectedAI.InsaneAI:
                SetCardInfo(usedCards);
                SetTriangleCards();
                extremeAI.UpdateBehavior(bestPlayCards, handPlayerAux, cardInfo, multiList, usedCards.Count, totalPoints, playerPoints);
                return extremeAI.GetUnusefulCard(cardInfo, multiList, handPlayerAux, almostCombineCardsList, usedCards, bestPlayCards, cardsTakenByPlayer, triangleCards)
                    ?? veryHardAI.ThrowCard(melds, handPlayerAux, multiList, almostCombineCardsList, usedCards);
            default:
                return basicAI.GetUnusefulCard(multiList, handPlayerAux)
                    ?? basicAI.ThrowCard(melds, handPlayerAux, multiList);
        }
    }

    /// <summary>
    /// A card to lead against the opponent's <paramref name="cardPlayer"/> with <paramref name="suit"/>
    /// as the wanted suit; with no opponent's card, or no good answer to it, the cheapest opening card.
    /// </summary>
    public Card? SelectThrowCard(Card? cardPlayer, string suit)
    {
        if (cardPlayer is not null && FindGoodMoveCard(cardPlayer, suit) is { } answer)
        {
            return answer;
        }
        return SelectStartThrowCard(suit);
    }

    /// <summary>The card of least weight (<see cref="Player.ReturnCardValue"/>), the earliest on a tie; none for an empty hand.</summary>
    public Card? SelectStartThrowCard(string suit)
    {
        Card? best = null;
        var bestWeight = 0;
        foreach (var card in handPlayer)
        {
            var weight = ReturnCardValue(card, suit);
            if (best is null || weight < bestWeight)
            {
                best = card;
                bestWeight = weight;
            }
        }
        return best;
    }

    /// <summary>
    /// A card of the opponent's suit (not the wanted one) that beats <paramref name="_cardObject"/> and
    /// makes six points with it; otherwise, against a card worth ten or more, the last low card of the
    /// wanted suit.
    /// </summary>
    public Card? FindGoodMoveCard(Card _cardObject, string suit)
    {
        Card? lowOfSuit = null;
        foreach (var card in handPlayer)
        {
            if (card.Suit != suit && card.Suit == _cardObject.Suit
                && card.points > _cardObject.points && card.points + _cardObject.points >= 6)
            {
                return card;
            }
            if (card.Suit == suit && card.Value <= 6 && _cardObject.points >= 10)
            {
                lowOfSuit = card;
            }
        }
        return lowOfSuit;
    }
}
