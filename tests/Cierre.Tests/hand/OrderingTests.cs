/*
 * Checks the orders a hand can be shown in: by rank, by suit, or with the chosen melds first.
 * SortByRank and SortBySuit leave Cards and SortedCards in the same order, which matters because
 * the closing throw is searched for in the sorted copy. SortByMelds moves the melds to the front
 * by exchanging cards in place and then sorts only what follows them, if asked. The last tests
 * cover the two Swap methods, one on the hand and one on a plain list.
 */
using Cierre.Hand;
using static Cierre.TestKit.TestCards;

namespace Cierre.Tests.Hand;

public sealed class OrderingTests
{
    [Fact]
    public void By_rank_jokers_stand_among_the_twos_and_threes()
    {
        var player = Analysed("7E 1O 13C 52J");

        player.SortByRank();

        Assert.Equal("1O 52J 7E 13C", Names(player.Cards));
        Assert.Equal(player.SortedCards, player.Cards);
    }

    [Fact]
    public void By_suit_jokers_stand_between_espadas_and_oros()
    {
        var player = Analysed("5O 2B 53J 9E 1C");

        player.SortBySuit();

        Assert.Equal("2B 1C 9E 53J 5O", Names(player.Cards));
        Assert.Equal(player.SortedCards, player.Cards);
    }

    [Fact]
    public void Sorts_are_stable_so_a_suit_shows_by_rank_and_copies_keep_their_order()
    {
        // The copas are dealt 9, 2, 1, 3 but come out by suit as 1, 2, 3, 9, so the suit sort has
        // to build on the order by rank. The two sevens of oros keep their dealt order, 7O' before
        // 7O, in both sorts.
        var player = Analysed("9C 7O' 2C 7O 1C 52J 3C 53J");

        Assert.Equal("1C 2C 52J 3C 53J 7O' 7O 9C", Names(player.SortedCards));
        player.SortBySuit();
        Assert.Equal("1C 2C 3C 9C 52J 53J 7O' 7O", Names(player.Cards));
    }

    [Fact]
    public void The_closing_throw_follows_the_order_the_copy_was_last_sorted_in()
    {
        // 13C and 8B are the cards outside the melds. 13C is dealt first, but 8B precedes it both
        // by rank and by suit, so the throw is the same after each sort.
        var player = Analysed("1O 2O 3O 5C 5E 5B 9E 10E 11E 13C 8B");

        Assert.Equal("8B", Name(player.GetCardCloseGame()));
        player.SortBySuit();
        Assert.Equal("8B", Name(player.GetCardCloseGame()));
        player.SortByRank();
        Assert.Equal("8B", Name(player.GetCardCloseGame()));
    }

    [Theory]
    [InlineData(true, false, "4O 5O 6O 7C 7E 7O 1B 2E 9C 13O")]
    [InlineData(false, true, "4O 5O 6O 7C 7E 7O 1B 9C 2E 13O")]
    // No sort: the rest keeps the order the exchanges left.
    [InlineData(false, false, "4O 5O 6O 7C 7E 7O 2E 13O 9C 1B")]
    public void Melds_come_first_in_their_own_order_then_the_rest(bool byRank, bool bySuit, string expected)
    {
        var player = new Player();
        player.Cards.AddRange(HandOf("9C 7O 4O 13O 7E 2E 5O 7C 6O 1B"));
        // Candidates are built from the hand's own cards, looked up by name. Single throws if a
        // name is missing or held twice, so the hand must have no twins.
        var card = (string name) => player.Cards.Single(c => Name(c) == name);
        player.Candidates.Add([card("4O"), card("5O"), card("6O")]);
        player.Candidates.Add([card("1B"), card("2E")]);
        player.Candidates.Add([card("7C"), card("7E"), card("7O")]);
        // Candidate 1 is left out, so 1B and 2E belong to the rest although they form a candidate.
        player.bestPlayCards.melds.AddRange([0, 2]);

        // Each meld card is exchanged with whatever stands in its place: 4O goes to 0 and sends 9C
        // to 2, then 5O goes to 1 and sends 7O to 6. After the six places are filled, the rest
        // reads 2E 13O 9C 1B, as the unsorted row expects.
        player.SortByMelds(byRank, bySuit);

        Assert.Equal(expected, Names(player.Cards));
    }

    [Theory]
    [InlineData(true, false, "1O 52J 5C 7E 13B")]
    [InlineData(false, true, "13B 5C 7E 52J 1O")]
    [InlineData(false, false, "7E 1O 13B 52J 5C")]
    public void Without_melds_the_whole_hand_is_the_rest(bool byRank, bool bySuit, string expected)
    {
        var player = Analysed("7E 1O 13B 52J 5C");
        // With no meld to place there are no exchanges, so with neither flag set the hand stays
        // exactly as dealt.
        Assert.Empty(player.bestPlayCards.melds);

        player.SortByMelds(byRank, bySuit);

        Assert.Equal(expected, Names(player.Cards));
    }

    [Fact]
    public void The_melds_of_the_analysis_lead_the_hand()
    {
        // Here the analysis picks the melds. The set shows as 7O 7C 7E, the order its cards have
        // in the hand, and the rest follows by rank.
        var player = Analysed("13B 7O 2E 5O 7C 9C 4O 7E 6O 1B");

        player.SortByMelds(sortByRank: true, sortBySuit: false);

        Assert.Equal("4O 5O 6O 7O 7C 7E 1B 2E 9C 13B", Names(player.Cards));
    }

    /// <summary>
    /// The second row swaps a place with itself, which must leave the hand unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "3O 2O 1O")]
    [InlineData(1, 1, "1O 2O 3O")]
    public void Swap_exchanges_two_cards_of_the_hand(int a, int b, string expected)
    {
        var player = new Player();
        player.Cards.AddRange(HandOf("1O 2O 3O"));

        player.Swap(a, b);

        Assert.Equal(expected, Names(player.Cards));
    }

    [Fact]
    public void The_generic_swap_answers_the_same_list()
    {
        var list = new List<int> { 1, 2, 3 };

        // The list is changed in place and returned, so the caller's own reference sees the
        // exchange too.
        Assert.Same(list, Player.Swap(list, 0, 1));
        Assert.Equal([2, 1, 3], list);
    }
}
