/*
 * Checks GreedyStrategy's choices: taking or drawing, closing at once, and which of eleven cards
 * to throw. Each test names the cards, builds a round with SearchDeals.Deal and gives the strategy
 * only the human side's view. Two tests ask about a waiting discard; the third applies the take
 * first.
 */
using Cierre.Ai;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Search;

public sealed class GreedyRuleTests
{
    /// <summary>
    /// 5O completes 3O 4O and 9B completes 9C 9E, and a joker can do either. 12B and 11O both cost
    /// ten, so the higher rank goes.
    /// </summary>
    private const string Hand = "3O 4O 9C 9E 12B 1C 7E 6B 2C 11O";

    /// <summary>Take when the discard puts more cards into melds (the joker too), throwing the costliest loose card; else draw.</summary>
    [Theory]
    [InlineData("5O", TopChoice.TakeAndThrow, "12B")]
    [InlineData("9B", TopChoice.TakeAndThrow, "12B")]
    [InlineData("52J", TopChoice.TakeAndThrow, "12B")]
    [InlineData("8B", TopChoice.Draw, null)]
    [InlineData("13E", TopChoice.Draw, null)]
    public void TakesOnlyWhatMeldsMore(string top, TopChoice expected, string? thrown)
    {
        var human = TestCards.HandOf(Hand);
        var round = SearchDeals.Deal(human, TestCards.HandOf("1E 2E 4E 6E 8E 10E 12E 1B 3B 5B", human), TestCards.HandOf(top, human)[0]);
        var decision = new GreedyStrategy().ConsiderTop(SearchDeals.HumanView(round));
        Assert.Equal(expected, decision.Choice);
        if (thrown is not null)
        {
            Assert.Equal(thrown, TestCards.Name(decision.Throw));
        }
    }

    /// <summary>
    /// 12E extends 9E 10E 11E to four cards; with 1O 2O 3O and the fives, ten cards are melded and
    /// 13B is the odd one.
    /// </summary>
    [Fact]
    public void TakesAndClosesWhenTheDiscardCompletesTheHand()
    {
        var human = TestCards.HandOf("1O 2O 3O 5C 5E 5B 9E 10E 11E 13B");
        var round = SearchDeals.Deal(human, TestCards.HandOf("1E 2E 4E 6E 8E 10C 12C 1B 3B 7B", human), Card.Of("12E"));
        Assert.Equal(TopChoice.TakeAndClose, new GreedyStrategy().ConsiderTop(SearchDeals.HumanView(round)).Choice);
    }

    /// <summary>With eleven cards: the costliest loose card, the higher rank among equal points, never a joker while a real card is loose.</summary>
    [Theory]
    [InlineData("1O 5O 9O 13C 4C 8C 12E 3E 7E 11B", "52J", "13C")]
    [InlineData("3O 4O 5O 9C 9E 9B 11O 12C 2E 6B", "1B", "12C")]
    [InlineData("3O 4O 5O 9C 9E 9B 10C 2E 6B 1E", "11B", "11B")]
    public void ThrowsTheCostliestLooseRealCard(string tokens, string taken, string expected)
    {
        var human = TestCards.HandOf(tokens);
        var top = TestCards.HandOf(taken, human)[0];
        var round = SearchDeals.Deal(human, TestCards.HandOf("1E 2B 4E 6E 8E 10E 12E 13B 3B 5B", human, [top]), top);
        // The throw is chosen from eleven cards, so the take comes first. In the last case the
        // taken 11B itself goes: it ties with 10C on points and ranks higher.
        round.Apply(Side.Human, Move.Take);
        Assert.Equal(expected, TestCards.Name(new GreedyStrategy().ChooseThrow(SearchDeals.HumanView(round))));
    }
}
