using Cierre.Rules;
using Cierre.Hand;

namespace Cierre.Ai;

/// <summary>
/// The computer's side of the table: a hand like the human's, what the computer knows about every
/// card, and the strategy of the strength chosen in the options.
/// </summary>
public partial class CpuPlayer : Player
{
    public Strength selectedAI;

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

    public CpuPlayer(Action<string>? log) : base(log)
    {
        selectedAI = Strength.VeryHard;
        cardInfo = new CardInfo[SuitRows.Count, 13];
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

    /// <summary>The same test the human's close buttons use: the rules' verdict on the hand, not the candidate analysis.</summary>
    public bool CpuCanClose() => Verdict.Offered is not null;

    /// <summary>
    /// Whether the computer wants <paramref name="card"/>, the top of the discard pile. Asked with ten
    /// cards, after the hand's analysis.
    /// </summary>
    public bool IsValidCard(Card card)
    {
        if (card.IsJoker)
        {
            return true;
        }
        switch (selectedAI)
        {
            case Strength.Normal:
                return normalAI.IsValidCard(card, Candidates);
            case Strength.Hard:
                FindAlmostCombinations();
                return hardAI.IsValidCard(card, Candidates, almostCombineCardsList);
            case Strength.VeryHard:
                FindAlmostCombinations();
                // Nothing to give up for it: the whole hand is melded.
                return HighestFreeCard() is not null
                    && hardAI.IsValidCard(card, Candidates, almostCombineCardsList);
            case Strength.Extreme:
                // The would-be throw does not depend on the near-meld pairs, so they are not rebuilt.
                return HighestFreeCard() is not null
                    && normalAI.IsValidCard(card, Candidates);
            default:
                return false;
        }
    }

    /// <summary>
    /// The card of the hand to discard, asked with eleven cards after the hand's analysis; none only
    /// when every card lies in the chosen melds. <paramref name="usedCards"/> is the discard pile.
    /// </summary>
    public Card? ThrowCard(List<Card> usedCards)
    {
        FindAlmostCombinations();
        switch (selectedAI)
        {
            case Strength.Normal:
                return normalAI.GetUnusefulCard(Candidates, SortedCards, almostCombineCardsList)
                    ?? HighestFreeCard();
            case Strength.Hard:
                SetCardInfo(usedCards);
                return hardAI.GetUnusefulCard(cardInfo, Candidates, SortedCards, almostCombineCardsList)
                    ?? HighestFreeCard();
            case Strength.VeryHard:
                SetCardInfo(usedCards);
                veryHardAI.UpdateBehavior(SortedCards);
                return veryHardAI.GetUnusefulCard(cardInfo, Candidates, SortedCards, bestPlayCards)
                    ?? HighestFreeCard();
            case Strength.Extreme:
                SetCardInfo(usedCards);
                SetTriangleCards();
                extremeAI.UpdateBehavior(SortedCards);
                return extremeAI.GetUnusefulCard(cardInfo, Candidates, SortedCards, bestPlayCards, triangleCards)
                    ?? HighestFreeCard();
            default:
                return basicAI.GetUnusefulCard(Candidates, SortedCards)
                    ?? HighestFreeCard();
        }
    }

    /// <summary>
    /// Every strength's last resort: the highest-ranked card outside the chosen melds, the first met on
    /// a tie (a joker counts with its own rank, 2 or 3); none when every card is melded.
    /// </summary>
    private Card? HighestFreeCard() => CardRules.HighestOutsideMelds(bestPlayCards.melds, SortedCards, Candidates);
}
