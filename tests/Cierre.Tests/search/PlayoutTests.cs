/*
 * Plays Playout rounds from hands chosen by name and from shuffled shoes, and checks who closes
 * and what it costs. Start sets the hands, stock, pile, side to move and seed; then either Close
 * ends the round at once or Finish plays it out, and both return a PlayoutEnd. Hands and pile
 * counts are read afterwards.
 */
using Cierre.Ai.Search;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Search;

public sealed class PlayoutTests
{
    /// <summary>
    /// Two runs and a set use all ten cards: 1O 2O 3O, the three fives, and 9E to 12E.
    /// </summary>
    private const string Complete = "1O 2O 3O 5C 5E 5B 9E 10E 11E 12E";

    /// <summary>The other side pays its deadwood, once when the closer holds a joker and twice without.</summary>
    [Theory]
    [InlineData(Complete, 1 + 4 + 7 + 10 + 10 + 10 + 10 + 2 + 3 + 6, 2)]
    [InlineData("1O 2O 52J 5C 5E 5B 9E 10E 11E 12E", 1 + 4 + 7 + 10 + 10 + 10 + 10 + 2 + 3 + 6, 1)]
    public void AKnockCostsTheDeadwoodTimesItsMultiplier(string closer, int deadwood, int multiplier)
    {
        // The losing hand holds no meld and its cards above ten count ten, so it is worth 63: 126
        // points when doubled, 63 when a joker stands in for the closer's 3O.
        var playout = Start(closer, "1C 4B 7O 10B 13O 11C 12B 2B 3C 6E");
        var end = playout.Close(Playout.Me, CloseKind.Knock);
        Assert.Equal(new PlayoutEnd(true, Playout.Me, deadwood * multiplier), end);
    }

    /// <summary>A side holding a complete hand closes before drawing; one a draw completes closes on it, laying the odd card down.</summary>
    [Fact]
    public void TheGreedySideClosesAsSoonAsItCan()
    {
        var playout = Start("1C 4B 7O 10B 13O 11C 12B 2B 3C 6E", Complete, Playout.Them);
        Assert.Equal(Playout.Them, playout.Finish().Closer);

        // Here 13B keeps the hand one card short; drawing 12E finishes the run and 13B is laid
        // down.
        var drawing = Start("1O 2O 3O 5C 5E 5B 9E 10E 11E 13B", "1C 4B 7O 10B 13O 11C 12B 2B 3C 6E", Playout.Me, stockTop: "12E");
        var end = drawing.Finish();
        Assert.Equal(new PlayoutEnd(true, Playout.Me, 2 * (1 + 4 + 7 + 10 + 10 + 10 + 10 + 2 + 3 + 6)), end);
        Assert.DoesNotContain(Card.Of("13B"), drawing.Hand(Playout.Me).ToArray());
    }

    [Fact]
    public void PlaysRoundsToAClose()
    {
        var random = new SearchRandom(12);
        var shoe = Card.Shoe.ToArray();
        // One instance serves all 200 rounds, so Start must clear what the last round left.
        var playout = new Playout();
        for (var round = 0; round < 200; round++)
        {
            for (var i = shoe.Length - 1; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (shoe[i], shoe[j]) = (shoe[j], shoe[i]);
            }
            // Cards 0 to 9 and 10 to 19 are the hands, 20 is the pile and 21 onwards the stock, so
            // each card lies in one place.
            playout.Start(shoe.AsSpan(0, 10), shoe.AsSpan(10, 10), shoe.AsSpan(21), shoe.AsSpan(20, 1), Playout.Me, random.NextULong());
            var end = playout.Finish();
            Assert.True(end.Closed);
            Assert.Equal(10, playout.Hand(1 - end.Closer).Length);
            var inPlay = playout.Hand(Playout.Me).Length + playout.Hand(Playout.Them).Length + playout.StockCount + playout.PileCount;
            // An eleven-card close lays one card face down outside the piles.
            Assert.InRange(inPlay, Card.Count - 1, Card.Count);
        }
    }

    private static Playout Start(string mine, string theirs, int turn = Playout.Me, string? stockTop = null)
    {
        var me = TestCards.HandOf(mine);
        var them = TestCards.HandOf(theirs, me);
        var top = stockTop is null ? [] : TestCards.HandOf(stockTop, me, them);
        var used = new HashSet<Card>([.. me, .. them, .. top]);
        // Skips the one free card that the pile takes below, so it isn't dealt twice. The wanted
        // card goes first because the stock is drawn from its start.
        Card[] stock = [.. top, .. Card.Shoe.ToArray().Where(c => !used.Contains(c)).Skip(1)];
        var pile = Card.Shoe.ToArray().Where(c => !used.Contains(c)).Take(1).ToArray();
        var playout = new Playout();
        playout.Start(me.ToArray(), them.ToArray(), stock, pile, turn, 1);
        return playout;
    }
}
