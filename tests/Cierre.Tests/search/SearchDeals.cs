using Cierre.Rules;

namespace Cierre.Tests.Search;

/// <summary>Rounds dealt from a stacked shoe: chosen hands, first discard and stock order.</summary>
internal static class SearchDeals
{
    /// <summary>
    /// The human (moving first) holds <paramref name="human"/>, the computer <paramref name="computer"/>,
    /// <paramref name="top"/> is the first discard, and every other card is the stock in the order of
    /// <paramref name="stockOrder"/> (the shoe's own order when none is given).
    /// </summary>
    public static Round Deal(IReadOnlyList<Card> human, IReadOnlyList<Card> computer, Card top, IEnumerable<Card>? stockOrder = null)
    {
        var used = new HashSet<Card>([.. human, .. computer, top]);
        Card[] shoe = [.. human, .. computer, top, .. (stockOrder ?? Card.Shoe.ToArray()).Where(c => !used.Contains(c))];
        var chance = new ShuffleRandom();
        chance.UseSeed(1);
        return Round.Deal(shoe, Side.Computer, HandOrder.Default, chance);
    }

    public static SideView HumanView(Round round) => new(round, Side.Human, 0, 0);
}
