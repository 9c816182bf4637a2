namespace Cierre.Hand;

/// <summary>
/// One arrangement of disjoint melds of a hand: which candidates of the owner's <c>multiList</c>
/// it uses, and what it leaves over.
/// </summary>
public class PlayCards
{
    /// <summary>Indices into the owner's <c>multiList</c>, in the order they were chosen.</summary>
    public List<int> melds;

    /// <summary>Cards in the chosen melds.</summary>
    public int numCards;

    /// <summary>10 − <see cref="numCards"/>; negative when eleven cards are melded.</summary>
    public int unusedCards;

    /// <summary>Penalty points the hand pays under this arrangement.</summary>
    public int deadwood;

    /// <summary>Jokers in the chosen melds.</summary>
    public int numJokers;

    public PlayCards() => melds = [];

    public PlayCards(int pointsHand)
    {
        melds = [];
        deadwood = pointsHand;
    }

    /// <summary>
    /// A record that takes over a ready list of candidate indices. The arrangement search makes
    /// thousands of these for a heavy hand, so no empty list is made only to be thrown away.
    /// </summary>
    internal PlayCards(int pointsHand, List<int> melds)
    {
        deadwood = pointsHand;
        this.melds = melds;
    }

    /// <summary>Back to "no melds": the whole hand is deadwood.</summary>
    public void Reset(int pointsHand)
    {
        melds.Clear();
        numCards = 0;
        unusedCards = 0;
        numJokers = 0;
        deadwood = pointsHand;
    }

    /// <summary>
    /// The counters from the arrangement search's own sums. A hand with exactly ten cards melded pays
    /// nothing: with eleven cards in hand the odd one is the card about to be thrown.
    /// </summary>
    internal void SetStats(int cards, int meldedPoints, int jokers, int totalPointsHand)
    {
        numJokers = jokers;
        numCards = cards;
        unusedCards = 10 - cards;
        deadwood = cards == 10 ? 0 : totalPointsHand - meldedPoints;
    }
}
