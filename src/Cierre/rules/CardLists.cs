namespace Cierre.Rules;

/// <summary>What a list of cards is asked that <see cref="IReadOnlyList{T}"/> does not answer itself.</summary>
public static class CardLists
{
    /// <summary>The first place of <paramref name="card"/> in <paramref name="cards"/>; -1 when it is not there.</summary>
    public static int IndexOf(this IReadOnlyList<Card> cards, Card card)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i] == card)
            {
                return i;
            }
        }
        return -1;
    }
}
