using Cierre.Cards;

namespace Cierre.Hand;

public partial class Player
{
    public void SortOneList(List<Card> list) => throw new NotImplementedException();

    public void SortOneListBySuit(List<Card> list) => throw new NotImplementedException();

    public void SortMultiList(List<List<Card>> multiList) => throw new NotImplementedException();

    public void SortByRank() => throw new NotImplementedException();

    public void SortBySuit() => throw new NotImplementedException();

    public void SortByMelds(bool sortByRank, bool sortBySuit) => throw new NotImplementedException();

    public void Swap(int indexA, int indexB) => throw new NotImplementedException();

    public static IList<T> Swap<T>(IList<T> list, int indexA, int indexB) => throw new NotImplementedException();

    public void SortCards() => throw new NotImplementedException();
}
