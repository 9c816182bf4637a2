using System.Text;
using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// The hand of one side of the table and everything computed from it: the copy sorted by rank,
/// the candidate melds, the evaluated arrangements, the chosen one with its deadwood and the close flags.
/// Its owner (the round with its moves, or a strategy trying moves on a copy of its own) moves cards
/// in and out of <see cref="Cards"/> and calls <see cref="FindBestPlay"/> after every change;
/// every derived field describes the hand as it was at that call.
/// </summary>
public partial class Player
{
    public List<Card> Cards;
    public List<Card> SortedCards;
    public List<List<Card>> Candidates;
    public List<PlayCards> Arrangements;
    public int handPoints;

    public PlayCards bestPlayCards;

    public bool IsQuirola { get; set; }

    public bool IsRunColor { get; set; }

    public bool IsColor { get; set; }

    public bool IsKnock { get; set; }

    /// <summary>Where the per-candidate lines of the arrangement search go, when they are wanted; none in normal play.</summary>
    public Action<string>? log;

    public Player() : this(null) { }

    public Player(Action<string>? log)
    {
        this.log = log;
        Cards = [];
        SortedCards = [];
        Candidates = [];
        Arrangements = [];
        bestPlayCards = _noMelds;
    }

    /// <summary>Empties the hand and everything derived from it before a new round.</summary>
    public void Reset()
    {
        Arrangements.Clear();
        handPoints = 0;
        bestPlayCards?.Reset(0);
        SortedCards.Clear();
        Cards.Clear();
        _analysedOrder.Clear();
        VerdictIsStale();
        ReleaseCandidates();
    }

    /// <summary>
    /// Makes this hand a copy of <paramref name="other"/>: its cards in their order, the sorted copy
    /// as it stands, and the last analysis with its close flags, so the copy answers every question
    /// as the original would.
    /// </summary>
    public void CopyFrom(Player other)
    {
        // Room for the eleventh card, so the copy's next draw needs no new array.
        Cards.Clear();
        Cards.Capacity = Math.Max(Cards.Capacity, 11);
        Cards.AddRange(other.Cards);
        SortedCards.Clear();
        SortedCards.Capacity = Math.Max(SortedCards.Capacity, 11);
        SortedCards.AddRange(other.SortedCards);
        _analysedOrder.Clear();
        _analysedOrder.AddRange(other._analysedOrder);
        // The candidates are shared until either hand is analysed again (see SearchMelds).
        Candidates = other.Candidates;
        _candidatesShared = true;
        other._candidatesShared = true;
        Arrangements.Clear();
        handPoints = other.handPoints;
        bestPlayCards = new PlayCards(other.bestPlayCards.deadwood, [.. other.bestPlayCards.melds])
        {
            numCards = other.bestPlayCards.numCards,
            unusedCards = other.bestPlayCards.unusedCards,
            numJokers = other.bestPlayCards.numJokers,
        };
        IsQuirola = other.IsQuirola;
        IsRunColor = other.IsRunColor;
        IsColor = other.IsColor;
        IsKnock = other.IsKnock;
        CopyVerdictFrom(other);
    }

    /// <summary>The close the rules' verdict allows, the rarest first; none when it allows none.</summary>
    public Rules.CloseKind? OfferedClose => Verdict.Offered;

    /// <summary>The close the candidate analysis's own flags name, the rarest first (what the strengths' analysis says).</summary>
    public Rules.CloseKind? CandidateClose =>
        IsQuirola ? Rules.CloseKind.Quirola
        : IsRunColor ? Rules.CloseKind.RunColor
        : IsColor ? Rules.CloseKind.Color
        : IsKnock ? Rules.CloseKind.Knock
        : null;

    /// <summary>The working copy every analysis step indexes into: the hand sorted by rank.</summary>
    public void InitPlayerHandAux()
    {
        SortedCards.Clear();
        SortedCards.AddRange(Cards);
        SortOneList(SortedCards);
    }

    /// <summary>Positions of the jokers in the sorted copy (not in the hand).</summary>
    public List<int> FindJokersInHand()
    {
        var jokers = new List<int>();
        for (var i = 0; i < SortedCards.Count; i++)
        {
            if (SortedCards[i].IsJoker)
            {
                jokers.Add(i);
            }
        }
        return jokers;
    }

    public int GetDeadwood() => bestPlayCards?.deadwood ?? handPoints;

    /// <summary>One diagnostic line with the ids of a list; only written when there is a log to write to.</summary>
    public void ShowList(List<Card> list)
    {
        if (log is null)
        {
            return;
        }
        var text = new StringBuilder("Elementos de la lista: ");
        foreach (var card in list)
        {
            text.Append(card.CardID).Append(" | ");
        }
        log(text.ToString());
    }
}
