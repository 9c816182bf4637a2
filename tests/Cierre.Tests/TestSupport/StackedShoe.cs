using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.TestSupport;

/// <summary>
/// Shoes in a chosen order, for deals of chosen hands. A deal gives the first ten cards to the side
/// that does not deal, the next ten to the dealer, the 21st to the discard pile and the rest to the
/// stock, top first.
/// </summary>
public static class StackedShoe
{
    /// <summary>The shoe with <paramref name="front"/> first and every other card after it, in build order.</summary>
    public static Card[] With(IReadOnlyList<Card> front) => [.. front, .. Card.Shoe.ToArray().Except(front)];

    /// <summary>The cards of a deal written as text (each a copy not yet named), checked for their counts.</summary>
    public static List<Card> Deal(string first, string second, string discard, string stock = "")
    {
        static int Count(string tokens) => tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal((10, 10, 1), (Count(first), Count(second), Count(discard)));
        return TestCards.HandOf($"{first} {second} {discard} {stock}");
    }

    /// <summary>
    /// Puts <paramref name="front"/> first in the match's shoe and leaves the other cards after it in
    /// the order they lay, through the match's own shuffle, given the draws that give that order.
    /// </summary>
    public static void Stack(Match match, IReadOnlyList<Card> front)
    {
        var now = match.Shoe.ToArray();
        var target = (Card[])[.. front, .. now.Except(front)];
        var saved = match.Chance.Source;
        match.Chance.Source = () => new ScriptedRandom(Draws(now, target));
        try
        {
            match.Shuffle();
        }
        finally
        {
            match.Chance.Source = saved;
        }
        Assert.Equal(target, match.Shoe.ToArray());
    }

    /// <summary>
    /// The draws that make a Fisher–Yates pass (from the last place down, each place swapped with a
    /// drawn place at or before it) turn <paramref name="from"/> into <paramref name="to"/>.
    /// </summary>
    private static int[] Draws(Card[] from, Card[] to)
    {
        var order = (Card[])from.Clone();
        var place = new Dictionary<Card, int>();
        for (var i = 0; i < order.Length; i++)
        {
            place[order[i]] = i;
        }
        var draws = new List<int>();
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = place[to[i]];
            draws.Add(j);
            (order[i], order[j]) = (order[j], order[i]);
            place[order[i]] = i;
            place[order[j]] = j;
        }
        return [.. draws];
    }

    /// <summary>A generator that answers the given draws in turn, and nothing else.</summary>
    private sealed class ScriptedRandom(int[] draws) : Random
    {
        private int _next;

        public override int Next(int maxValue)
        {
            var draw = draws[_next++];
            Assert.InRange(draw, 0, maxValue - 1);
            return draw;
        }

        public override int Next() => throw new InvalidOperationException("a stacked shoe draws places only");

        public override int Next(int minValue, int maxValue) => throw new InvalidOperationException("a stacked shoe draws places only");

        public override double NextDouble() => throw new InvalidOperationException("a stacked shoe draws places only");
    }
}
