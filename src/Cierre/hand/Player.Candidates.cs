using Cierre.Rules;

namespace Cierre.Hand;

public partial class Player
{
    /// <summary>Reused between analyses so that a normal hand allocates only the candidates themselves.</summary>
    private MeldSearch? _meldSearch;

    /// <summary>Whether <see cref="Candidates"/> is shared with a copy of this hand (or the hand this is a copy of).</summary>
    private bool _candidatesShared;

    /// <summary>
    /// The card of the hand that continues <paramref name="list"/> upwards in <paramref name="suit"/>.
    /// A joker stands for the value after the card before it, so [12, joker] wants the ace
    /// and [13, joker] wants the two.
    /// </summary>
    public Card? FindNextRunCard(List<Card> list, string suit)
    {
        var reached = 0;
        foreach (var card in list)
        {
            if (!card.IsJoker)
            {
                reached = card.Value;
            }
            else if (reached != 0)
            {
                reached++;
            }
        }
        var wanted = NextRunValue(reached);
        foreach (var card in SortedCards)
        {
            if (card.Suit == suit && card.Value == wanted)
            {
                return card;
            }
        }
        return null;
    }

    internal static int NextRunValue(int reached) => reached switch
    {
        13 => 1,
        14 => 2,
        _ => reached + 1,
    };

    /// <summary>Same length and every card object of <paramref name="listA"/> in <paramref name="listB"/>: the same candidate in any order.</summary>
    public bool ListAlreadyInserted(List<Card> listA, List<Card> listB)
    {
        if (listA.Count != listB.Count)
        {
            return false;
        }
        foreach (var card in listA)
        {
            if (!ContainsCard(listB, card))
            {
                return false;
            }
        }
        return true;
    }

    public void AddWithoutRep(List<List<Card>> multiL, List<Card> list)
    {
        foreach (var entry in multiL)
        {
            if (ListAlreadyInserted(list, entry))
            {
                return;
            }
        }
        multiL.Add(list);
    }

    /// <summary>Lets go of this hand's candidates; a list a copy still reads is left to it and a new one begun.</summary>
    private void ReleaseCandidates()
    {
        if (_candidatesShared)
        {
            Candidates = [];
            _candidatesShared = false;
        }
        else
        {
            Candidates.Clear();
        }
    }

    private static bool ContainsCard(List<Card> list, Card card)
    {
        foreach (var other in list)
        {
            if (other == card)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fills <see cref="Candidates"/> from the sorted copy; <paramref name="jokers"/> is used up.</summary>
    private void SearchMelds(List<int> jokers)
    {
        _meldSearch ??= new MeldSearch();
        _meldSearch.Run(SortedCards, jokers, Candidates);
    }
}
