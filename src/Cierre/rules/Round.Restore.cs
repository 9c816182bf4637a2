using Cierre.Hand;

namespace Cierre.Rules;

/// <summary>Everything a round is made of, as a kept session gives it back.</summary>
internal sealed class RoundParts
{
    public Side Dealer;
    public HandOrder Order;
    public Side Turn;
    public RoundPhase Phase;
    public Card[] Stock = [];
    public Card[] Discards = [];
    public Card[] HumanHand = [];
    public Card[] HumanSorted = [];
    public Card[] HumanAnalysed = [];
    public Card[] ComputerHand = [];
    public bool TookThisTurn;
    public bool HumanJustDiscarded;
    public Card[] DealtToHuman = [];
    public Card[] DealtToComputer = [];
    public Card FirstDiscard;
    public Side Closer;
    public CloseKind Kind;
    public Card? CloseCard;
    public bool CloserHoldsJoker;
    public RoundScore Score;
    public Card[] RevealedComputerHand = [];
}

public sealed partial class Round
{
    /// <summary>The computer took the top discard at this turn; its hand is laid out with the throw that follows.</summary>
    internal bool TookThisTurn => _tookThisTurn;

    /// <summary>The human's last move was a discard and the computer has not moved since.</summary>
    internal bool HumanJustDiscarded => _humanJustDiscarded;

    /// <summary>
    /// A round put back as it was saved. The human's hand is analysed again in the order it was last
    /// analysed in and then put back in its own order; the computer's is analysed in the order it
    /// lies, as the rules would when next asked. Refills draw from <paramref name="chance"/>.
    /// </summary>
    internal static Round Restore(RoundParts parts, ShuffleRandom chance)
    {
        var round = new Round(new Player(), new Player(), chance)
        {
            Dealer = parts.Dealer,
            HumanOrder = parts.Order,
            Turn = parts.Turn,
            Phase = parts.Phase,
            DealtToHuman = parts.DealtToHuman,
            DealtToComputer = parts.DealtToComputer,
            FirstDiscard = parts.FirstDiscard,
            _tookThisTurn = parts.TookThisTurn,
            _humanJustDiscarded = parts.HumanJustDiscarded,
        };
        round._stock.AddRange(parts.Stock);
        round._discards.AddRange(parts.Discards);
        round.Human.Restore(parts.HumanAnalysed, parts.HumanHand, parts.HumanSorted);
        round.Computer.Cards.AddRange(parts.ComputerHand);
        round.Computer.FindBestPlay();
        round._computerAnalysed = true;
        if (parts.Phase == RoundPhase.Scored)
        {
            round.Closer = parts.Closer;
            round.Kind = parts.Kind;
            round.CloseCard = parts.CloseCard;
            round.CloserHoldsJoker = parts.CloserHoldsJoker;
            round.Score = parts.Score;
            round.RevealedComputerHand = parts.RevealedComputerHand;
        }
        return round;
    }
}
