using Cierre.Ai;

namespace Cierre.Tests.Ai;

public sealed class HardAITests
{
    private readonly HardAI _hard = new();

    public static TheoryData<string, string, bool> Takes() => new()
    {
        { "5O 5C 9B", "5B", true },
        { "5O 5C 9B", "5O", true },
        { "4E 5E 6E", "3E", true },
        { "4E 5E 6E", "7E", true },
        { "4E 5E 6E", "5E", true },
        { "4E 5E 6E", "7O", false },
        { "3E 5E 9B", "4E", true },   // the middle card of the pair
        { "3E 5E 9B", "4C", false },
        { "3E 5E 9B", "6E", false },
        { "3E 9B", "53J", true },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void Hard_takes_a_card_that_joins_a_candidate_or_completes_a_near_meld_pair(string hand, string discard, bool expected)
    {
        var cpu = Situation.Of(hand, Strength.Hard);
        Assert.Equal(expected, cpu.IsValidCard(Situation.Cards(discard, cpu)[0]));
        cpu.FindAlmostCombinations();
        Assert.Equal(expected, _hard.IsValidCard(Situation.Cards(discard, cpu)[0], cpu.Candidates, cpu.almostCombineCardsList));
    }

    public static TheoryData<string, string, string, bool> Unuseful() => new()
    {
        // hand, discard pile (both copies listed are gone), card, unuseful
        { "4E 5E 6E", "3E 3E 7E 7E", "5E", false },   // a card of a meld never is
        { "9B 4E", "", "9B", true },                  // a card in no candidate always is
        { "6O 7O 12B", "", "6O", false },
        { "6O 7O 12B", "5O 5O", "6O", false },
        { "6O 7O 12B", "8O 8O", "7O", false },
        { "6O 7O 12B", "5O 5O 8O 8O", "6O", true },
        { "1O 2O 12B", "3O 3O", "1O", true },         // only 3O could lengthen [1O 2O]
        { "1O 2O 12B", "13O 13O", "2O", false },
        { "12O 13O 5B", "11O 11O", "13O", true },     // only 11O could lengthen [12O 13O]
        { "12O 13O 5B", "1O 1O", "12O", false },
        { "1O 13O 7C", "2O 2O", "1O", true },         // only 2O could lengthen [13O 1O]
        { "1O 13O 7C", "12O 12O", "13O", false },
        { "9C 9E 4B", "9O 9O 9B 9B", "9C", true },
        { "9C 9E 4B", "9O 9O", "9E", false },         // 9B may still come
        { "9C 9E 4B", "9C 9E 9O 9O", "9C", false },   // whatever became of the other 9C and 9E
        { "5O 52J 9B", "4O 4O 6O 6O", "5O", false },  // a pair with a joker always can grow
    };

    [Theory]
    [MemberData(nameof(Unuseful))]
    public void A_card_is_unuseful_when_none_of_its_candidates_can_still_become_a_meld(string hand, string pile, string card, bool expected)
    {
        var cpu = Situation.Known(hand, pile, Strength.Hard);
        Assert.Equal(expected, _hard.UnusefulCard(cpu.Card(card), cpu.Candidates, cpu.cardInfo));
    }

    [Theory]
    [InlineData("2B 4O 6O", "", "6O")]
    [InlineData("2B 4O 6O", "5O 5O", "2B")]                        // the pair's middle card is gone: kept back
    [InlineData("2E 2B 4E 4B 7O 9O 1O", "8O 8O", "9O")]            // … unless the pair is the third of the list
    [InlineData("2E 2B 2C 4E 4B 4C 7O 9O 1O", "8O 8O", "1O")]      // the fourth is kept back again
    [InlineData("2E 2B 2C 4E 4B 4C 7O 9O 1O", "", "9O")]
    [InlineData("13C 13E 4O 8B", "13O 13O 13B 13B", "13C")]        // two unuseful kings: the first
    [InlineData("1O 2O 3O 4O 7C 7E 7B 9O 9C 9E", "", null)]
    public void Hard_throws_the_highest_unuseful_card_it_may_give_up(string hand, string pile, string? expected)
    {
        var cpu = Situation.Known(hand, pile, Strength.Hard);
        var pileCards = Situation.Cards(pile, cpu);
        Assert.Equal(expected, Situation.Name(_hard.GetUnusefulCard(cpu.cardInfo, cpu.Candidates, cpu.SortedCards, cpu.almostCombineCardsList)));
        // The pile itself is not read: the grid carries what is known about it.
        Assert.Equal(expected, Situation.Name(_hard.GetUnusefulCard(cpu.cardInfo, cpu.Candidates, cpu.SortedCards, cpu.almostCombineCardsList)));
    }

    [Fact]
    public void With_every_card_in_a_chosen_meld_nothing_is_thrown()
    {
        var cpu = Situation.Known("1O 2O 3O 4O 7C 7E 7B 9O 9C 9E", strength: Strength.Hard);
        Assert.Null(CardRules.HighestOutsideMelds(cpu.bestPlayCards.melds, cpu.SortedCards, cpu.Candidates));
    }

    [Theory]
    [InlineData("4O 6O", "", true)]
    [InlineData("4O 6O", "5O", true)]
    [InlineData("4O 6O", "5O 5O", false)]
    [InlineData("11B 13B", "12B 12B", false)]
    public void A_near_meld_pair_is_possible_while_its_middle_card_may_turn_up(string hand, string pile, bool expected)
    {
        var cpu = Situation.Known(hand, pile, Strength.Hard);
        Assert.Equal(expected, _hard.MiddleMayTurnUp(cpu.almostCombineCardsList[0], cpu.cardInfo));
    }
}
