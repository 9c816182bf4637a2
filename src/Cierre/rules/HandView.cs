using Cierre.Hand;

namespace Cierre.Rules;

/// <summary>
/// One side's hand of a <see cref="Round"/>, to read and never to change: its cards in the order
/// they lie, and the rules' analysis of them (the human's as its last move left it, the computer's
/// of the order its cards lie in now). Only the round's own moves change a hand; a strategy that
/// wants to try a card copies the hand into a player of its own (<see cref="CopyTo"/>).
/// </summary>
public readonly struct HandView
{
    private readonly Round _round;

    internal HandView(Round round, Side side)
    {
        _round = round;
        Side = side;
    }

    public Side Side { get; }

    /// <summary>The cards in the order they lie.</summary>
    public IReadOnlyList<Card> Cards => _round.Hand(Side).Cards;

    public int Count => Cards.Count;

    public bool Contains(Card card) => _round.Hand(Side).Cards.Contains(card);

    /// <summary>The copy of the hand sorted by rank that the analysis indexes into, as it stands.</summary>
    public IReadOnlyList<Card> Sorted => _round.Hand(Side).SortedCards;

    /// <summary>The order the hand was in when it was last analysed.</summary>
    public IReadOnlyList<Card> AnalysedOrder => _round.Hand(Side).AnalysedOrder;

    /// <summary>
    /// The rules' verdict on the hand (<see cref="HandVerdict"/>): the close it allows, what it would
    /// pay, the melds it is shown; with <see cref="CloseCard"/> the card an eleven-card close lays down.
    /// </summary>
    public HandVerdict Verdict => _round.Analysed(Side).Verdict;

    /// <summary>The points of the cards outside the hand's best melds: what it pays at a score.</summary>
    public int Deadwood => Verdict.LoosePoints;

    /// <summary>How many melds the hand is shown.</summary>
    public int MeldCount => Verdict.MeldCount;

    /// <summary>The cards of the hand's meld <paramref name="index"/>, as shown, in its own order.</summary>
    public IReadOnlyList<Card> Meld(int index) => Verdict.Meld(index);

    /// <summary>The card an eleven-card close of the kind offered lays down; none with ten cards or no close.</summary>
    public Card? CloseCard => _round.Analysed(Side).VerdictCloseCard;

    /// <summary>Makes <paramref name="target"/> a copy of this hand with its analysis, to try moves on.</summary>
    public void CopyTo(Player target) => target.CopyFrom(_round.Analysed(Side));
}
