using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Tests.Ai;

public sealed class ExtremeAITests
{
    /// <summary>Nine cards of copas and six ten-point cards; 6C is gone, so 7C stands on nothing.</summary>
    private const string NineCopas = "1C 2C 3C 4C 5C 7C 10C 11C 13C 12E 12B";

    [Fact]
    public void The_behaviour_follows_faces_and_then_a_dominant_suit()
    {
        var ai = new ExtremeAI();
        Update(ai, "2E 3C 4O 5B 7E 8C 10O 11O 12O 12C 13B");
        Assert.Equal((Behavior.throwFaceCards, 'B'), (ai.currentBehavior, ai.colorSuit));
        Update(ai, NineCopas);
        Assert.Equal((Behavior.color, 'B'), (ai.currentBehavior, ai.colorSuit));
        Update(ai, "1C 2C 3C 4C 5C 7C 8C 9C 6C 12E 52J");
        Assert.Equal((Behavior.color, 'E'), (ai.currentBehavior, ai.colorSuit)); // the joker sets no suit
        Update(ai, "2E 3C 4O 5B 7E 8C 9O 11O 12O 6C 9B");
        Assert.Equal(Behavior.knock, ai.currentBehavior);
        Update(ai, NineCopas.Replace("7C", "7O", StringComparison.Ordinal));
        Assert.Equal(Behavior.throwFaceCards, ai.currentBehavior);
    }

    private static void Update(ExtremeAI ai, string hand) =>
        ai.UpdateBehavior(Situation.Cards(hand));

    /// <summary>The computer's state as it stands when it asks for its discard at this strength.</summary>
    private static CpuPlayer Turn(string hand, string pile)
    {
        var cpu = Situation.Of(hand, Strength.Extreme);
        cpu.ThrowCard(Situation.Cards(pile, cpu));
        return cpu;
    }

    public static TheoryData<string, string, string, int> Scores() => new()
    {
        { "4O 6O 2C", "", "2C", 0 },                   // no standing at all
        { "4O 6O 2C", "", "4O", 1 },                   // a near-meld pair only
        { "6O 7O 12B", "", "6O", 4 },                  // 5O and 8O may come
        { "6O 7O 12B", "5O 5O", "7O", 2 },
        { "6O 7O 12B", "5O 5O 8O 8O", "6O", 0 },       // it cannot meld any more
        { "9C 9E 4B", "", "9C", 4 },                   // 9O and 9B may come
        { "9C 9E 4B", "9O 9O", "9E", 2 },
        { "5O 5C 6O", "", "5O", 5 },                   // a triangle card
        { "5O 5C 6O", "", "6O", 5 },                   // a partner of one counts too
        { "4C 5C 5E 5B 6C 6E 6B 12O 9B", "", "4C", 0 }, // its runs only take cards from the chosen sets
        { "3O 3O' 8B", "", "3O", 0 },                   // its only pair is its own twin
        { "5O 52J 13B", "", "5O", 4 },                 // a pair with a joker: 6O and the joker row's 1J
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_free_card_is_scored_by_what_it_still_promises(string hand, string pile, string card, int score)
    {
        var cpu = Turn(hand, pile);
        var actual = cpu.extremeAI.GetScoreCard(cpu.Card(card), cpu.Candidates, cpu.cardInfo, cpu.bestPlayCards, cpu.triangleCards);
        Assert.Equal(score, actual);
        // The near-meld pairs and the human's taken cards do not enter the score.
        Assert.Equal(score, cpu.extremeAI.GetScoreCard(cpu.Card(card), cpu.Candidates, cpu.cardInfo, cpu.bestPlayCards, cpu.triangleCards));
    }

    [Theory]
    [InlineData("4O 6O 2C", "", "2C")]                    // 0 beats 1 whatever the ranks
    [InlineData("2C 9E", "", "9E")]                       // equal scores: the higher rank
    [InlineData("9C 9E 4B", "9O 9O 9B 9B", "9C")]         // equal scores and ranks: the earlier card
    [InlineData("2B 3B 5E 8C 10C", "1B 1B", "5E")]        // scores 2, 2, 0, 1, 1
    [InlineData("5O 5C 6O 9B", "", "9B")]
    [InlineData(NineCopas, "6C 6C", "7C")]                // the colour mode sheds no faces
    [InlineData("1C 2C 3C 4C 5C 7O 10C 11C 13C 12E 12B", "6C 6C", "12E")] // eight copas: free court cards only
    [InlineData("5O 52J 9B", "", "52J")]                  // a free joker scores 0 on its empty row
    public void The_lowest_score_is_thrown(string hand, string pile, string expected)
    {
        var cpu = Situation.Of(hand, Strength.Extreme);
        Assert.Equal(expected, Situation.Name(cpu.ThrowCard(Situation.Cards(pile, cpu))));
        var own = cpu.extremeAI.GetUnusefulCard(cpu.cardInfo, cpu.Candidates, cpu.SortedCards, cpu.bestPlayCards, cpu.triangleCards);
        Assert.Equal(expected, Situation.Name(own));
    }

    [Fact]
    public void Shedding_with_only_tens_free_gives_no_card()
    {
        var cpu = Turn("10O 10C 10E 11O 11C 11E 12O 12C 12E 10B 4C", "");
        Assert.Equal(Behavior.throwFaceCards, cpu.extremeAI.currentBehavior);
        Assert.Null(cpu.extremeAI.GetUnusefulCard(cpu.cardInfo, cpu.Candidates, cpu.SortedCards, cpu.bestPlayCards, cpu.triangleCards));
    }

    [Theory]
    [InlineData("52J", "9O", "9O 9C 9E 9B", true)]
    [InlineData("9O", "53J", "", true)]
    [InlineData("9O", "9C", "", true)]
    [InlineData("9O", "9C", "9E", true)]
    [InlineData("9O", "9C", "9E 9B", false)]
    [InlineData("9O", "9O'", "9C 9E", true)]
    [InlineData("9O", "9O'", "9C 9E 9B", false)]
    [InlineData("6O", "7O", "5O", true)]
    [InlineData("6O", "7O", "5O 8O", false)]
    [InlineData("13O", "1O", "12O", true)]
    [InlineData("13O", "1O", "2O", false)]
    public void Two_cards_can_combine_while_a_card_that_makes_them_a_meld_may_come(string a, string b, string gone, bool expected)
    {
        var grid = Situation.FreshGrid();
        grid.Gone(gone);
        var cards = Situation.Cards($"{a} {b}");
        Assert.Equal(expected, new ExtremeAI().ParCanCombine(cards[0], cards[1], grid));
    }

    [Theory]
    [InlineData("9B 10B 2O 5C", "8B", true)]
    [InlineData("7B 9B 2O 5C", "8B", false)]   // a near-meld pair alone does not count here
    [InlineData("7B 9B 2O 5C", "52J", true)]
    public void The_take_test_looks_at_the_candidates_only(string hand, string discard, bool expected)
    {
        var cpu = Situation.Of(hand, Strength.Extreme);
        var card = Situation.Cards(discard, cpu)[0];
        Assert.Equal(expected, cpu.IsValidCard(card));
    }

    [Fact]
    public void A_triangle_card_is_known_by_its_id()
    {
        var triangles = new List<List<Card>> { Situation.Cards("5O 5C 6O") };
        var ai = new ExtremeAI();
        Assert.True(ai.IsTriangleCard(Situation.Cards("5C'")[0], triangles));
        Assert.False(ai.IsTriangleCard(Situation.Cards("7O")[0], triangles));
        Assert.False(ai.IsTriangleCard(Situation.Cards("5O")[0], []));
    }

    [Fact]
    public void A_turn_at_this_strength_lists_the_near_meld_pairs()
    {
        var cpu = Turn("4O 6O 9C 9E 3B 5B 5E 12C 1O 2O 3O", "8O");
        Assert.Equal("3B 5B 3; 4O 6O 2", Situation.Pairs(cpu.almostCombineCardsList));
    }
}
