using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>The cards of the candidates as bit numbers, with the sums an arrangement adds up.</summary>
internal sealed class CandidateCards
{
    /// <summary>Number of distinct card objects over all candidates.</summary>
    public int Distinct;

    /// <summary>Bit numbers of the cards of candidate m: <see cref="Bits"/> from <c>Start[m]</c> to <c>Start[m + 1]</c>.</summary>
    public int[] Start = [];
    public int[] Bits = [];
    public int[] Points = [];
    public int[] Jokers = [];

    public int Count => Points.Length;

    public int Length(int m) => Start[m + 1] - Start[m];

    public static CandidateCards Of(List<List<Card>> multiList)
    {
        var count = multiList.Count;
        var total = 0;
        foreach (var list in multiList)
        {
            total += list.Count;
        }
        var result = new CandidateCards
        {
            Start = new int[count + 1],
            Bits = new int[total],
            Points = new int[count],
            Jokers = new int[count],
        };
        // A hand has few distinct cards; a linear look-up beats hashing at that size.
        var known = new List<Card>(16);
        var at = 0;
        for (var m = 0; m < count; m++)
        {
            result.Start[m] = at;
            foreach (var card in multiList[m])
            {
                var bit = known.Count;
                for (var q = 0; q < known.Count; q++)
                {
                    if (known[q] == card)
                    {
                        bit = q;
                        break;
                    }
                }
                if (bit == known.Count)
                {
                    known.Add(card);
                }
                result.Bits[at++] = bit;
                result.Points[m] += card.points;
                if (card.IsJoker)
                {
                    result.Jokers[m]++;
                }
            }
        }
        result.Start[count] = at;
        result.Distinct = known.Count;
        return result;
    }
}
