using Cierre.Rules;

namespace Cierre.Tests.TestSupport;

/// <summary>
/// A round in play changed behind the rules' back, for a test that needs a position no game would
/// soon reach (a stock nearly run out) or a broken one (a card gone): the round is taken apart, the
/// parts edited, and a round made again from them (as a saved round is read back) takes its place
/// in the match. Nothing outside the rules can change a live round's piles or hands.
/// </summary>
internal static class RoundSurgery
{
    /// <summary>The round in play in <paramref name="match"/> made again with its parts edited, in its place.</summary>
    public static Round Replace(Match match, Action<RoundParts> edit)
    {
        var round = match.Round ?? throw new InvalidOperationException("no round is in play");
        var remade = Remade(round, match.Chance, edit);
        match.Restore(match.Total(Side.Human), match.Total(Side.Computer), match.Dealer, match.Shoe, remade);
        return remade;
    }

    /// <summary>A round made again from the parts of <paramref name="round"/>, edited; its refills draw from <paramref name="chance"/>.</summary>
    public static Round Remade(Round round, ShuffleRandom chance, Action<RoundParts> edit)
    {
        var human = round.HandOf(Side.Human);
        var parts = new RoundParts
        {
            Dealer = round.Dealer,
            Order = round.HumanOrder,
            Turn = round.Turn,
            Phase = round.Phase,
            Stock = [.. round.Stock],
            Discards = [.. round.Discards],
            HumanHand = [.. human.Cards],
            HumanSorted = [.. human.Sorted],
            HumanAnalysed = [.. human.AnalysedOrder],
            ComputerHand = [.. round.HandOf(Side.Computer).Cards],
            TookThisTurn = round.TookThisTurn,
            HumanJustDiscarded = round.HumanJustDiscarded,
            DealtToHuman = [.. round.DealtToHuman],
            DealtToComputer = [.. round.DealtToComputer],
            FirstDiscard = round.FirstDiscard,
            Closer = round.Closer,
            Kind = round.Kind,
            CloseCard = round.CloseCard,
            CloserHoldsJoker = round.CloserHoldsJoker,
            Score = round.Score,
            RevealedComputerHand = [.. round.RevealedComputerHand],
        };
        edit(parts);
        return Round.Restore(parts, chance);
    }

    /// <summary>All but the top <paramref name="keep"/> cards of the stock go under the discard pile, in their order.</summary>
    public static Round ThinTheStock(Match match, int keep) => Replace(match, p => Thin(p, keep));

    public static void Thin(RoundParts parts, int keep)
    {
        parts.Discards = [.. parts.Stock[keep..], .. parts.Discards];
        parts.Stock = parts.Stock[..keep];
    }
}
