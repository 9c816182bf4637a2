using Cierre.Rules;

namespace Cierre.Hand;

/// <remarks>
/// Every sort here is stable: cards of equal key keep their previous order. So the sorted copy keeps
/// the hand's order among equal ranks, which decides which copy of a doubled card founds a candidate
/// first, and a hand sorted by suit shows each suit by ascending rank.
/// </remarks>
public partial class Player
{
    private static readonly Comparison<Card> s_byRank = (a, b) => a.Value.CompareTo(b.Value);

    private static readonly Comparison<Card> s_bySuit = (a, b) => string.CompareOrdinal(a.Suit, b.Suit);

    /// <summary>By ascending <c>Value</c>; jokers (2 and 3) stand among the twos and threes.</summary>
    public void SortOneList(List<Card> list) => StableSort(list, s_byRank);

    /// <summary>By suit text: B, C, E, then the jokers (J), then O.</summary>
    public void SortOneListBySuit(List<Card> list) => StableSort(list, s_bySuit);

    public void SortByRank()
    {
        SortOneList(SortedCards);
        FollowSortedCopy();
    }

    public void SortBySuit()
    {
        SortOneListBySuit(SortedCards);
        FollowSortedCopy();
    }

    /// <summary>Brings the hand into the order of the sorted copy, one exchange per position.</summary>
    private void FollowSortedCopy()
    {
        for (var i = 0; i < SortedCards.Count && i < Cards.Count; i++)
        {
            var at = IndexOfCard(Cards, SortedCards[i]);
            if (at >= 0)
            {
                Swap(at, i);
            }
        }
    }

    /// <summary>
    /// The chosen melds first, meld after meld in their own order, then the other cards by rank,
    /// by suit, or as the exchanges left them. The sorted copy is not touched.
    /// </summary>
    public void SortByMelds(bool sortByRank, bool sortBySuit)
    {
        var pos = 0;
        foreach (var m in bestPlayCards?.melds ?? [])
        {
            foreach (var card in Candidates[m])
            {
                pos = MoveTo(card, pos);
            }
        }
        SortRest(pos, sortByRank, sortBySuit);
    }

    /// <summary>
    /// The same with the melds the player is shown (<see cref="Verdict"/>): the hand's melds first,
    /// as the markers under them say, then the other cards.
    /// </summary>
    public void SortByShownMelds(bool sortByRank, bool sortBySuit)
    {
        var verdict = Verdict;
        var pos = 0;
        for (var m = 0; m < verdict.MeldCount; m++)
        {
            foreach (var card in verdict.Meld(m))
            {
                pos = MoveTo(card, pos);
            }
        }
        SortRest(pos, sortByRank, sortBySuit);
    }

    private void SortRest(int pos, bool sortByRank, bool sortBySuit)
    {
        var rest = Cards.GetRange(pos, Cards.Count - pos);
        if (sortByRank)
        {
            SortOneList(rest);
        }
        else if (sortBySuit)
        {
            SortOneListBySuit(rest);
        }
        foreach (var card in rest)
        {
            pos = MoveTo(card, pos);
        }
    }

    /// <summary>Exchanges the card with the one at <paramref name="pos"/>; answers the next position.</summary>
    private int MoveTo(Card card, int pos)
    {
        var at = IndexOfCard(Cards, card);
        if (at < 0 || pos >= Cards.Count)
        {
            return pos;
        }
        Swap(at, pos);
        return pos + 1;
    }

    public void Swap(int indexA, int indexB) => Swap(Cards, indexA, indexB);

    public static IList<T> Swap<T>(IList<T> list, int indexA, int indexB)
    {
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
        return list;
    }


    private static int IndexOfCard(List<Card> list, Card card)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == card)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Insertion sort: stable, and the fastest choice for a hand of a dozen cards.</summary>
    private static void StableSort<T>(List<T> list, Comparison<T> comparison)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
