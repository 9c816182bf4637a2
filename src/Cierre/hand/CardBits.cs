using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// Gives every distinct card object of a hand its own bit, so that "shares a card" and
/// "holds the same cards" become mask operations. Cards are told apart as objects, never by id:
/// the two copies of a card get two bits. The masks are one <see cref="ulong"/>: a hand holds at most
/// eleven cards, so more than 64 distinct ones means the caller has gone wrong, and it is told so.
/// </summary>
internal static class CardBits
{
    public const int MaxDistinct = 64;

    public static void EnsureFitsMask(int distinct)
    {
        if (distinct > MaxDistinct)
        {
            throw new InvalidOperationException(
                $"The hand analysis holds at most {MaxDistinct} distinct cards in its masks; it was given {distinct}.");
        }
    }

    /// <summary>Bit number of every position of <paramref name="cards"/>; a card object met again keeps its first number.</summary>
    public static int[] Assign(List<Card> cards)
    {
        var bits = new int[cards.Count];
        var next = 0;
        for (var i = 0; i < cards.Count; i++)
        {
            var first = FirstIndexOf(cards, cards[i], i);
            bits[i] = first == i ? next++ : bits[first];
        }
        EnsureFitsMask(next);
        return bits;
    }

    private static int FirstIndexOf(List<Card> cards, Card card, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (cards[i] == card)
            {
                return i;
            }
        }
        return limit;
    }
}
