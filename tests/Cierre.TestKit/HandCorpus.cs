using Cierre.Rules;

namespace Cierre.TestKit;

/// <summary>
/// Seeded hands of ten and eleven cards drawn from one two-deck shoe (so a hand holds at most the two
/// copies of each card), with 0 to 4 jokers. Every fiftieth hand is a
/// heavy one on purpose: five to eight cards of one rank and two to four jokers, the shape that gives
/// the most candidates and arrangements.
/// </summary>
public static class HandCorpus
{
    /// <summary>The 108 cards in shoe order: two decks of 1O…13B, 52J, 53J.</summary>
    public static List<Card> Shoe() => [.. Card.Shoe];

    public static List<List<Card>> Generate(int count, int seed)
    {
        var shoe = Shoe();
        var jokers = shoe.Where(c => c.Suit == "J").ToList();
        var real = shoe.Where(c => c.Suit != "J").ToList();
        var random = new Random(seed);
        var hands = new List<List<Card>>(count);
        for (var h = 0; h < count; h++)
        {
            var size = random.Next(10, 12);
            var hand = new List<Card>(size);
            var pool = real.ToList();
            if (h % 50 == 49)
            {
                var rank = random.Next(1, 14);
                var copies = random.Next(5, 9);
                var ofRank = pool.Where(c => c.Value == rank).OrderBy(_ => random.Next()).Take(copies).ToList();
                hand.AddRange(ofRank);
                pool.RemoveAll(ofRank.Contains);
                hand.AddRange(jokers.OrderBy(_ => random.Next()).Take(Math.Min(random.Next(2, 5), size - copies)));
            }
            else
            {
                hand.AddRange(jokers.OrderBy(_ => random.Next()).Take(random.Next(0, 5)));
            }
            while (hand.Count < size)
            {
                var k = random.Next(pool.Count);
                hand.Add(pool[k]);
                pool.RemoveAt(k);
            }
            // Deal order, not sorted: the analysis must not depend on the hand arriving in order.
            hands.Add([.. hand.OrderBy(_ => random.Next())]);
        }
        return hands;
    }

    /// <summary>Eight kings and three jokers: about 440 candidates and over 12,000 arrangements.</summary>
    public static List<Card> EightKingsThreeJokers()
    {
        var shoe = Shoe();
        return [.. shoe.Where(c => c.Value == 13 && c.Suit != "J"), .. shoe.Where(c => c.Suit == "J").Take(3)];
    }
}
