using System.Runtime.InteropServices;
using Cierre.Rules;

namespace Cierre.Hand;

/// <remarks>
/// Two analyses of one hand, for two jobs. The candidate analysis (<see cref="FindBestPlay"/>) is
/// what the computer's strengths read for their choices of what to take and what to throw. The
/// verdict (<see cref="Verdict"/>) decides the rules: whether the hand may close and how, what it
/// pays, the card an eleven-card close lays down, and the melds the player sees.
/// </remarks>
public partial class Player
{
    /// <summary>One search per thread: every hand's verdict is judged there and kept in the hand.</summary>
    [ThreadStatic]
    private static VerdictSearch? t_search;

    private HandVerdict? _verdict;
    private bool _verdictFresh;
    private bool _closeCardFresh;
    private Card? _closeCard;

    private static VerdictSearch Search => t_search ??= new VerdictSearch();

    /// <summary>The rules' verdict on the hand as the last <see cref="FindBestPlay"/> saw it; judged when first asked.</summary>
    public HandVerdict Verdict
    {
        get
        {
            _verdict ??= new HandVerdict();
            if (!_verdictFresh)
            {
                Judge(_verdict);
                _verdictFresh = true;
            }
            return _verdict;
        }
    }

    /// <summary>
    /// The card an eleven-card close of the kind the verdict offers lays down: the candidate
    /// analysis's close card when throwing it leaves that close (for the colour, its card off the
    /// suit), else the verdict's own. None with ten cards, or when no close is offered.
    /// </summary>
    public Card? VerdictCloseCard
    {
        get
        {
            if (!_closeCardFresh || !_verdictFresh)
            {
                _closeCard = FindVerdictCloseCard();
                _closeCardFresh = true;
            }
            return _closeCard;
        }
    }

    private void VerdictIsStale()
    {
        _verdictFresh = false;
        _closeCardFresh = false;
    }

    private void CopyVerdictFrom(Player other)
    {
        _verdictFresh = other._verdictFresh;
        _closeCardFresh = other._closeCardFresh && other._verdictFresh;
        _closeCard = other._closeCard;
        if (other._verdictFresh)
        {
            (_verdict ??= new HandVerdict()).CopyFrom(other._verdict!);
        }
    }

    private void Judge(HandVerdict verdict)
    {
        var search = Search;
        var hand = CollectionsMarshal.AsSpan(_analysedOrder);
        search.Judge(hand);
        verdict.Melded = search.Melded;
        verdict.LoosePoints = search.LoosePoints;
        verdict.Offered = search.Offered;
        verdict.ClearMelds();
        // An eleven-card hand melding all eleven is as good as one melding ten: the eleventh is thrown.
        var counted = hand.Length == 11 ? Math.Min(search.Melded, 10) : search.Melded;
        var best = bestPlayCards;
        var runShownElsewhere = search.Offered == CloseKind.RunColor && !IsRunColor;
        verdict.ShowsCandidateMelds = best.numCards == counted && best.deadwood == search.LoosePoints && !runShownElsewhere;
        if (verdict.ShowsCandidateMelds)
        {
            foreach (var m in best.melds)
            {
                verdict.AddMeld(CollectionsMarshal.AsSpan(Candidates[m]));
            }
            return;
        }
        Span<int> places = stackalloc int[VerdictSearch.MaxCards];
        Span<int> lengths = stackalloc int[VerdictSearch.MaxCards];
        Span<Card> meld = stackalloc Card[VerdictSearch.MaxCards];
        var count = search.MeldPlaces(places, lengths);
        var at = 0;
        for (var m = 0; m < count; m++)
        {
            for (var k = 0; k < lengths[m]; k++)
            {
                meld[k] = hand[places[at++]];
            }
            verdict.AddMeld(meld[..lengths[m]]);
        }
    }

    private Card? FindVerdictCloseCard()
    {
        var verdict = Verdict;
        var hand = CollectionsMarshal.AsSpan(_analysedOrder);
        if (hand.Length != 11 || verdict.Offered is not CloseKind kind)
        {
            return null;
        }
        var search = Search;
        var own = kind == CloseKind.Color ? GetCardCloseGameColor() ?? GetCardCloseGame() : GetCardCloseGame();
        if (own is Card card && hand.IndexOf(card) is var at and >= 0)
        {
            Span<Card> rest = stackalloc Card[VerdictSearch.MaxCards];
            if (search.Leaves(hand, at, kind, rest))
            {
                return card;
            }
        }
        var place = CloseCardRule.Place(search, hand, kind);
        return place >= 0 ? hand[place] : null;
    }
}
