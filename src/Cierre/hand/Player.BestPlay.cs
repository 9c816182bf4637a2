using Cierre.Rules;

namespace Cierre.Hand;

public partial class Player
{
    /// <summary>
    /// The records of the last analyses, lent again to the next: a heavy hand has thousands of
    /// arrangements, and making them anew for every analysis would cost more than evaluating them.
    /// </summary>
    private readonly List<PlayCards> _records = [];
    private int _recordsLent;

    /// <summary>The arrangement of no melds, the one to beat; never one of the records.</summary>
    private readonly PlayCards _noMelds = new(0);

    /// <summary>A record for the arrangement search to fill: its melds empty, the rest set by the search.</summary>
    internal PlayCards LendRecord()
    {
        if (_recordsLent == _records.Count)
        {
            _records.Add(new PlayCards(0, new List<int>(4)));
        }
        var record = _records[_recordsLent++];
        record.melds.Clear();
        return record;
    }

    public void SetPointsHand()
    {
        handPoints = 0;
        foreach (var card in SortedCards)
        {
            handPoints += card.points;
        }
    }

    /// <summary>
    /// Evaluates the arrangements into <see cref="Arrangements"/>: every meld alone, and every ordered pair
    /// of disjoint melds grown greedily by the later melds that still fit. Two-card candidates never
    /// take part.
    /// </summary>
    public void FindPlays()
    {
        SetPointsHand();
        Arrangements.Clear();
        _recordsLent = 0;
        _noMelds.Reset(handPoints);
        bestPlayCards = _noMelds;
        new ArrangementSearch(this, CandidateCards.Of(Candidates)).Run();
    }

    /// <summary>
    /// Keeps the arrangement with the least deadwood; on equal deadwood a later one wins with fewer
    /// jokers or with fewer melds, either being enough. Melding all eleven cards is no close: the hand
    /// must keep a card to throw.
    /// </summary>
    public void SetBestPlay()
    {
        foreach (var play in Arrangements)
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

    /// <summary>The hand in the order its last analysis read it: the analysis follows from it alone.</summary>
    private readonly List<Card> _analysedOrder = new(11);

    /// <summary>
    /// The order of the hand when <see cref="FindBestPlay"/> last ran. The hand may be put in another
    /// order afterwards (the player's, or the options' arrangement); the candidates and the chosen
    /// melds still describe the analysis of this one.
    /// </summary>
    public IReadOnlyList<Card> AnalysedOrder => _analysedOrder;

    /// <summary>The whole analysis of the hand, run after every change of it.</summary>
    public void FindBestPlay()
    {
        _analysedOrder.Clear();
        _analysedOrder.AddRange(Cards);
        VerdictIsStale();
        IsQuirola = false;
        IsRunColor = false;
        IsColor = false;
        IsKnock = false;
        InitPlayerHandAux();
        ReleaseCandidates();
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

    /// <summary>
    /// Puts back a hand as it was saved: the analysis made again of the order it was last analysed
    /// in, then the cards and the sorted copy in the orders they stood in since. Answers the same
    /// questions afterwards as the hand that was saved.
    /// </summary>
    public void Restore(IReadOnlyList<Card> analysedOrder, IReadOnlyList<Card> hand, IReadOnlyList<Card> sorted)
    {
        Cards.Clear();
        Cards.AddRange(analysedOrder);
        FindBestPlay();
        Cards.Clear();
        Cards.AddRange(hand);
        SortedCards.Clear();
        SortedCards.AddRange(sorted);
    }
}
