namespace Cierre.Rules;

/// <summary>
/// What one side of a round may know: its own hand in its order, every card on the discard pile,
/// the sizes of the other hand and of the stock, and both totals. Never the other hand's cards or
/// the stock's order.
/// </summary>
public readonly struct SideView
{
    private readonly Round _round;

    public SideView(Round round, Side side, int ownTotal, int otherTotal)
    {
        _round = round;
        Side = side;
        OwnTotal = ownTotal;
        OtherTotal = otherTotal;
    }

    public Side Side { get; }

    public int OwnTotal { get; }

    public int OtherTotal { get; }

    /// <summary>The side's own cards, in the order they lie.</summary>
    public IReadOnlyList<Card> Hand => _round.HandOf(Side).Cards;

    /// <summary>The discard pile; the last element is its top card.</summary>
    public IReadOnlyList<Card> Discards => _round.Discards;

    public int StockCount => _round.Stock.Count;

    public int OtherHandCount => _round.HandOf(Side.Other()).Count;

    public RoundPhase Phase => _round.Phase;

    /// <summary>
    /// The side's own hand with the rules' analysis of it in the order it lies now, when the rules
    /// keep one (the computer's side); none otherwise. Copying it saves a strategy analysing the
    /// same hand again.
    /// </summary>
    public HandView? OwnAnalysis => Side == Side.Computer ? _round.HandOf(Side.Computer) : null;
}
