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
    public IReadOnlyList<Card> Cards => _round.Hand(Side).handPlayer;

    public int Count => Cards.Count;

    public bool Contains(Card card) => _round.Hand(Side).handPlayer.Contains(card);

    /// <summary>The copy of the hand sorted by rank that the analysis indexes into, as it stands.</summary>
    public IReadOnlyList<Card> Sorted => _round.Hand(Side).handPlayerAux;

    /// <summary>The order the hand was in when it was last analysed.</summary>
    public IReadOnlyList<Card> AnalysedOrder => _round.Hand(Side).AnalysedOrder;

    /// <summary>The points of the cards outside the chosen melds.</summary>
    public int Deadwood => _round.Analysed(Side).GetDeadwood();

    /// <summary>How many melds the chosen arrangement lays.</summary>
    public int MeldCount => _round.Analysed(Side).bestPlayCards.melds.Count;

    /// <summary>The cards of the chosen arrangement's meld <paramref name="index"/>, in its own order.</summary>
    public IReadOnlyList<Card> Meld(int index)
    {
        var hand = _round.Analysed(Side);
        return hand.multiList[hand.bestPlayCards.melds[index]];
    }

    /// <summary>Makes <paramref name="target"/> a copy of this hand with its analysis, to try moves on.</summary>
    public void CopyTo(Player target) => target.CopyFrom(_round.Analysed(Side));
}
