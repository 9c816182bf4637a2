namespace Cierre.Rules;

public sealed partial class Match
{
    /// <summary>
    /// The match as it was saved: the totals, the dealer of the next deal, the shoe in its order and
    /// the round in play (none while the shoe waits to be dealt). Every later shuffle draws from
    /// <see cref="Chance"/>, caught up with the shuffles made before the save.
    /// </summary>
    internal void Restore(int humanTotal, int computerTotal, Side dealer, ReadOnlySpan<Card> shoe, Round? round)
    {
        _totals[0] = humanTotal;
        _totals[1] = computerTotal;
        Dealer = dealer;
        shoe.CopyTo(_shoe);
        Round = round;
    }
}
