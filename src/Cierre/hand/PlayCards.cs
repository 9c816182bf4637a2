using Cierre.Cards;

namespace Cierre.Hand;

/// <summary>
/// One arrangement of disjoint melds of a hand: which candidates of the owner's <c>multiList</c>
/// it uses, and what it leaves over.
/// </summary>
public class PlayCards
{
    /// <summary>Indices into the owner's <c>multiList</c>, in the order they were chosen.</summary>
    public List<int> melds = [];

    /// <summary>Cards in the chosen melds.</summary>
    public int numCards;

    /// <summary>10 − <see cref="numCards"/>; negative when eleven cards are melded.</summary>
    public int unusedCards;

    /// <summary>Penalty points the hand pays under this arrangement.</summary>
    public int deadwood;

    /// <summary>Jokers in the chosen melds.</summary>
    public int numJokers;

    public PlayCards() { }

    public PlayCards(int pointsHand) => deadwood = pointsHand;

    /// <summary>Back to "no melds": the whole hand is deadwood.</summary>
    public void Reset(int pointsHand)
    {
        melds.Clear();
        numCards = 0;
        unusedCards = 0;
        numJokers = 0;
        deadwood = pointsHand;
    }

    public void CopyMelds(PlayCards other) => melds.AddRange(other.melds);

    /// <summary>
    /// Fills the counters from <see cref="melds"/>. A hand with exactly ten cards melded pays nothing:
    /// with eleven cards in hand the odd one is the card about to be thrown.
    /// </summary>
    public void CalculateStats(List<List<Card>> multiList, List<Card> handPlayer, int totalPointsHand)
    {
        throw new NotImplementedException();
    }
}

/// <summary>A considered move of the hand; kept for the shape of <see cref="Player.moves"/>, nothing fills it.</summary>
public struct Move
{
    public List<int>? lists;
    public int usedCards;
    public int unusedCards;
    public int unusedCardsSum;
}
