namespace Cierre.Hand;

public partial class Player
{
    public void SetPointsHand()
    {
        handPoints = 0;
        foreach (var card in handPlayerAux)
        {
            handPoints += card.points;
        }
    }

    /// <summary>
    /// Evaluates the arrangements into <see cref="playCards"/>: every meld alone, and every ordered pair
    /// of disjoint melds grown greedily by the later melds that still fit. Two-card candidates never
    /// take part.
    /// </summary>
    public void FindPlays()
    {
        SetPointsHand();
        playCards.Clear();
        if (bestPlayCards is null)
        {
            bestPlayCards = new PlayCards(handPoints);
        }
        else
        {
            bestPlayCards.Reset(handPoints);
        }
        new ArrangementSearch(this, CandidateCards.Of(multiList)).Run();
    }

    /// <summary>
    /// Keeps the arrangement with the least deadwood; on equal deadwood a later one wins with fewer
    /// jokers or with fewer melds, either being enough. Melding all eleven cards is no close: the hand
    /// must keep a card to throw.
    /// </summary>
    public void SetBestPlay()
    {
        foreach (var play in playCards)
        {
            if (play.numCards == 11)
            {
                continue;
            }
            var best = bestPlayCards;
            if (best is null
                || play.deadwood < best.deadwood
                || (play.deadwood == best.deadwood
                    && (play.numJokers < best.numJokers || play.melds.Count < best.melds.Count)))
            {
                bestPlayCards = play;
            }
        }
    }

    /// <summary>The whole analysis of the hand, run after every change of it.</summary>
    public void FindBestPlay()
    {
        IsQuirola = false;
        IsRunColor = false;
        IsColor = false;
        IsKnock = false;
        InitPlayerHandAux();
        ResetMultiList(multiList);
        var jokers = FindJokersInHand();
        SearchMelds(jokers);
        FindPlays();
        SetBestPlay();
        // One flag at most, in order of precedence: a hand that can make a special close never
        // offers the plain one.
        IsQuirola = Quirola();
        if (IsQuirola)
        {
            return;
        }
        IsRunColor = RunColor();
        if (IsRunColor)
        {
            return;
        }
        IsColor = Color();
        if (IsColor)
        {
            return;
        }
        IsKnock = bestPlayCards.numCards >= 10;
    }
}
