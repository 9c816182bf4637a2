/*
 * Declares the hand's meld-search helpers, which take pairs of cards, card lists and lists of
 * candidate melds. An arrangement names its melds by position in multiList, so reordering or
 * removing candidates changes what those numbers mean.
 */
using Cierre.Cards;

namespace Cierre.Hand;

public partial class Player
{
    public bool SetCards(Card card1, Card card2) => throw new NotImplementedException();

    public bool RunCards(Card card1, Card card2) => throw new NotImplementedException();

    public bool SpecialRunCards(Card card1, Card card2) => throw new NotImplementedException();

    public Card? FindNextRunCard(List<Card> list, string suit) => throw new NotImplementedException();

    public bool ListAlreadyInserted(List<Card> listA, List<Card> listB) => throw new NotImplementedException();

    /// <summary>
    /// After CopyFrom two hands hold the same multiList object, so a list added to it in place
    /// appears in both.
    /// </summary>
    public void AddWithoutRep(List<List<Card>> multiL, List<Card> list) => throw new NotImplementedException();

    public void ResetMultiList(List<List<Card>> multiList) => throw new NotImplementedException();

    public bool CompleteDifferentLists(List<Card> listA, List<Card> listB) => throw new NotImplementedException();

    public bool MeldCanCombine(List<int> melds, List<Card> list) => throw new NotImplementedException();
}
