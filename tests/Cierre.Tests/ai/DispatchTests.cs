/*
 * Checks how the selected strength steers a CpuPlayer: which discards it wants, which card it
 * throws and which knowledge it refreshes on the way. Hands are written as text; Situation.Of
 * turns one into an analysed player, and the tests then ask IsValidCard or ThrowCard, the two
 * entry points that branch on the strength. ThrowCard also leaves its grid, pairs and triangles on
 * the player, so assertions about that state must come after the call.
 */
using Cierre.Ai;

namespace Cierre.Tests.Ai;

public sealed class DispatchTests
{
    /// <summary>Ten cards, all in the chosen melds: [1O 2O 3O 4O] [7C 7E 7B] [9O 9C 9E].</summary>
    private const string AllMelded = "1O 2O 3O 4O 7C 7E 7B 9O 9C 9E";

    /// <summary>Ten cards in no candidate at all; (3E, 5E) is their only near-meld pair.</summary>
    private const string OnePairOnly = "3E 5E 9B 12O 1C 7O 10C 13B 11E 2O";

    /// <summary>
    /// Slider values 0 to 3 map one to one, and the rows 4, 7 and -1 all land on Extreme, so an
    /// out-of-range setting gives the strongest play, not an error.
    /// </summary>
    public static TheoryData<int, Strength> Difficulties() => new()
    {
        { 0, Strength.Basic },
        { 1, Strength.Normal },
        { 2, Strength.Hard },
        { 3, Strength.VeryHard },
        { 4, Strength.Extreme },
        { 7, Strength.Extreme },
        { -1, Strength.Extreme },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void The_stored_difficulty_selects_a_strength(int value, Strength expected)
    {
        Assert.Equal(expected, Strengths.FromSlider(value));
    }

    [Theory]
    [InlineData(Strength.Basic, "Básica")]
    [InlineData(Strength.Normal, "Normal")]
    [InlineData(Strength.Hard, "Difícil")]
    [InlineData(Strength.VeryHard, "Muy difícil")]
    [InlineData(Strength.Extreme, "Extrema")]
    public void Every_strength_has_one_spanish_name(Strength strength, string name)
    {
        Assert.Equal(name, strength.SpanishName());
        // Strengths.All is indexed by the enum's numeric value, so reordering either one alone
        // breaks this lookup.
        Assert.Equal(strength, Strengths.All[(int)strength]);
    }

    /// <summary>
    /// Read from the enum itself, so a new strength joins the joker and melded-hand tests unasked;
    /// the InlineData tables need a row by hand.
    /// </summary>
    public static TheoryData<Strength> EveryStrength() => [.. Enum.GetValues<Strength>()];

    [Theory]
    [MemberData(nameof(EveryStrength))]
    public void A_joker_is_always_wanted(Strength strength)
    {
        foreach (var hand in new[] { AllMelded, OnePairOnly })
        {
            var cpu = Situation.Of(hand, strength);
            var joker = Situation.Cards("53J", cpu)[0];
            Assert.True(cpu.IsValidCard(joker));
        }
    }

    public static TheoryData<Strength, string, string, bool> Takes() => new()
    {
        // A set pair [5O 5C] wants any five; the basic rule serves Normal.
        { Strength.Basic, "5O 5C 9B 12O 1C 7O 10C 13B 11E 2O", "5B", false },
        { Strength.Normal, "5O 5C 9B 12O 1C 7O 10C 13B 11E 2O", "5B", true },
        // The middle card of a near-meld pair: only Hard and VeryHard look at the pairs.
        { Strength.Basic, OnePairOnly, "4E", false },
        { Strength.Normal, OnePairOnly, "4E", false },
        { Strength.Hard, OnePairOnly, "4E", true },
        { Strength.VeryHard, OnePairOnly, "4E", true },
        { Strength.Extreme, OnePairOnly, "4E", false },
        { Strength.Hard, OnePairOnly, "4C", false },
        // With nothing left to give up, the two strongest strengths want nothing but a joker.
        { Strength.Normal, AllMelded, "5O", true },
        { Strength.Hard, AllMelded, "5O", true },
        { Strength.VeryHard, AllMelded, "5O", false },
        { Strength.Extreme, AllMelded, "5O", false },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void The_take_decision_follows_the_strength(Strength strength, string hand, string discard, bool expected)
    {
        // Situation.Of does not call FindAlmostCombinations, so the 4E rows that expect true also
        // show that IsValidCard can be asked without preparing the pairs first.
        var cpu = Situation.Of(hand, strength);
        var card = Situation.Cards(discard, cpu)[0];
        Assert.Equal(expected, cpu.IsValidCard(card));
    }

    [Theory]
    [MemberData(nameof(EveryStrength))]
    public void A_fully_melded_hand_throws_nothing(Strength strength)
    {
        var cpu = Situation.Of(AllMelded, strength);
        // Null is a regular answer meaning that no card can be given up, and callers have to
        // expect it at every strength.
        Assert.Null(cpu.ThrowCard(Situation.Cards("5C", cpu)));
    }

    [Theory]
    [InlineData(Strength.Basic, false, false)]
    [InlineData(Strength.Normal, false, false)]
    [InlineData(Strength.Hard, true, false)]
    [InlineData(Strength.VeryHard, true, false)]
    [InlineData(Strength.Extreme, true, true)]
    public void Each_strength_refreshes_only_the_knowledge_it_uses(Strength strength, bool grid, bool triangles)
    {
        var cpu = Situation.Of("5O 5C 6O 9B 12E 1C 3C 8E 10O 11C 13O", strength);
        // Called for its side effects; the returned card does not matter here.
        cpu.ThrowCard(Situation.Cards("7O", cpu));

        // One 7O in the pile is enough to push its cell below 0.01. Where the grid is not
        // refreshed the cell stays at or above that, and 5O lists no melds although [5O 5C] and
        // [5O 6O] are candidates.
        Assert.Equal(grid, cpu.Cell("7O").probability < 0.01f);
        Assert.Equal(grid, cpu.Cell("5O").melds.Count > 0);
        // The single triangle is 5O 5C 6O, where 5O belongs to both a set pair and a run pair.
        Assert.Equal(triangles ? 1 : 0, cpu.triangleCards.Count);
        // The near-meld pairs, (1C, 3C) and (3C, 5C), are rebuilt at every strength.
        Assert.Equal(2, cpu.almostCombineCardsList.Count);
        Assert.Equal(Situation.Pairs(Rebuilt(cpu)), Situation.Pairs(cpu.almostCombineCardsList));
    }

    private static List<AlmostCombine> Rebuilt(CpuPlayer cpu)
    {
        // The twin gets the same cards by name but never throws, so its pairs come from
        // FindAlmostCombinations alone and give an independent reference.
        var twin = Situation.Of(Cierre.TestKit.TestCards.Names(cpu.Cards));
        twin.FindAlmostCombinations();
        return twin.almostCombineCardsList;
    }

    [Theory]
    [InlineData(Strength.Basic)]
    [InlineData(Strength.Normal)]
    public void When_every_card_lies_in_a_candidate_the_highest_card_outside_the_melds_goes(Strength strength)
    {
        var cpu = Situation.Of("1O 2O 3O 5C 5E 9B 10B 12O 12E 7C 7E", strength);
        // Null because each card sits in a candidate, such as [9B 10B] or [7C 7E]. ThrowCard then
        // has to fall back on the highest card outside [1O 2O 3O], which is a twelve.
        Assert.Null(cpu.basicAI.GetUnusefulCard(cpu.Candidates, cpu.SortedCards));
        Assert.Equal("12O", Situation.Name(cpu.ThrowCard([])));
    }

    [Fact]
    public void The_strongest_strength_falls_back_on_the_very_hard_throw_when_no_court_card_is_free()
    {
        var cpu = Situation.Of("11O 11C 11E 12O 12C 12E 10B 10C 4O 7E 2C", Strength.Extreme);
        Assert.Equal("10B", Situation.Name(cpu.ThrowCard([])));
        Assert.Equal(Behavior.throwFaceCards, cpu.extremeAI.currentBehavior);
        // Asked after ThrowCard, which has set the behaviour and filled the grid and triangles.
        // Both free ten-point cards are tens, which the Extreme choice does not count as court
        // cards, so the 10B above came from the fallback.
        Assert.Null(cpu.extremeAI.GetUnusefulCard(cpu.cardInfo, cpu.Candidates, cpu.SortedCards, cpu.bestPlayCards, cpu.triangleCards));
    }

    [Fact]
    public void A_value_outside_the_strengths_plays_as_basic()
    {
        // An undefined enum value ends up at Basic, whereas an out-of-range slider value becomes
        // Extreme.
        var odd = Situation.Of("1O 2O 3O 5C 5E 9B 10B 12O 12E 7C 13B", (Strength)9);
        var basic = Situation.Of("1O 2O 3O 5C 5E 9B 10B 12O 12E 7C 13B", Strength.Basic);
        Assert.Equal(Situation.Name(basic.ThrowCard([])), Situation.Name(odd.ThrowCard([])));
        // 5B would fit the pair [5C 5E], which Normal accepts and Basic refuses, so the refusal
        // tells the two apart.
        Assert.False(odd.IsValidCard(Situation.Cards("5B", odd)[0]));
    }
}
