using Cierre.Cards;
using Cierre.Ai;
using static Cierre.Ai.CpuPlayer;

namespace Cierre.Tests.Ai;

public sealed class DispatchTests
{
    /// <summary>Ten cards, all in the chosen melds: [1O 2O 3O 4O] [7C 7E 7B] [9O 9C 9E].</summary>
    private const string AllMelded = "1O 2O 3O 4O 7C 7E 7B 9O 9C 9E";

    /// <summary>Ten cards in no candidate at all; (3E, 5E) is their only near-meld pair.</summary>
    private const string OnePairOnly = "3E 5E 9B 12O 1C 7O 10C 13B 11E 2O";

    public static TheoryData<int, SelectedAI> Difficulties() => new()
    {
        { 0, SelectedAI.Basic },
        { 1, SelectedAI.Normal },
        { 2, SelectedAI.Hard },
        { 3, SelectedAI.VeryHard },
        { 4, SelectedAI.InsaneAI },
        { 7, SelectedAI.InsaneAI },
        { -1, SelectedAI.InsaneAI },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void The_stored_difficulty_selects_a_strength(int value, SelectedAI expected)
    {
        var cpu = new CpuPlayer();
        cpu.SetAIDifficulty(value);
        Assert.Equal(expected, cpu.selectedAI);
        Assert.Equal(value is >= 0 and <= 4 ? value : 4, (int)cpu.selectedAI);
    }

    public static TheoryData<SelectedAI> Strengths() => [.. Enum.GetValues<SelectedAI>()];

    [Theory]
    [MemberData(nameof(Strengths))]
    public void A_joker_is_always_wanted(SelectedAI strength)
    {
        foreach (var hand in new[] { AllMelded, OnePairOnly })
        {
            var cpu = Situation.Of(hand, strength);
            var joker = Situation.Cards("53J")[0];
            Assert.True(cpu.IsValidCard(joker, [.. Situation.Cards("4C"), joker]));
        }
    }

    public static TheoryData<SelectedAI, string, string, bool> Takes() => new()
    {
        // A set pair [5O 5C] wants any five; the basic rule serves Normal.
        { SelectedAI.Basic, "5O 5C 9B 12O 1C 7O 10C 13B 11E 2O", "5B", false },
        { SelectedAI.Normal, "5O 5C 9B 12O 1C 7O 10C 13B 11E 2O", "5B", true },
        // The middle card of a near-meld pair: only Hard and VeryHard look at the pairs.
        { SelectedAI.Basic, OnePairOnly, "4E", false },
        { SelectedAI.Normal, OnePairOnly, "4E", false },
        { SelectedAI.Hard, OnePairOnly, "4E", true },
        { SelectedAI.VeryHard, OnePairOnly, "4E", true },
        { SelectedAI.InsaneAI, OnePairOnly, "4E", false },
        { SelectedAI.Hard, OnePairOnly, "4C", false },
        // With nothing left to give up, the two strongest strengths want nothing but a joker.
        { SelectedAI.Normal, AllMelded, "5O", true },
        { SelectedAI.Hard, AllMelded, "5O", true },
        { SelectedAI.VeryHard, AllMelded, "5O", false },
        { SelectedAI.InsaneAI, AllMelded, "5O", false },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void The_take_decision_follows_the_strength(SelectedAI strength, string hand, string discard, bool expected)
    {
        var cpu = Situation.Of(hand, strength);
        var card = Situation.Cards(discard)[0];
        Assert.Equal(expected, cpu.IsValidCard(card, [.. Situation.Cards("8C 2B"), card]));
    }

    [Theory]
    [MemberData(nameof(Strengths))]
    public void A_fully_melded_hand_throws_nothing(SelectedAI strength)
    {
        var cpu = Situation.Of(AllMelded, strength);
        Assert.Null(cpu.ThrowCard(Situation.Cards("5C"), 0));
    }

    [Theory]
    [InlineData(SelectedAI.Basic, false, false)]
    [InlineData(SelectedAI.Normal, false, false)]
    [InlineData(SelectedAI.Hard, true, false)]
    [InlineData(SelectedAI.VeryHard, true, false)]
    [InlineData(SelectedAI.InsaneAI, true, true)]
    public void Each_strength_refreshes_only_the_knowledge_it_uses(SelectedAI strength, bool grid, bool triangles)
    {
        var cpu = Situation.Of("5O 5C 6O 9B 12E 1C 3C 8E 10O 11C 13O", strength);
        cpu.ThrowCard(Situation.Cards("7O"), 0);

        Assert.Equal(grid, cpu.Cell("7O").probability < 0.01f);
        Assert.Equal(grid, cpu.Cell("5O").melds.Count > 0);
        Assert.Equal(triangles ? 1 : 0, cpu.triangleCards.Count);
        // The near-meld pairs, (1C, 3C) and (3C, 5C), are rebuilt at every strength.
        Assert.Equal(2, cpu.almostCombineCardsList.Count);
        Assert.Equal(Situation.Pairs(Rebuilt(cpu)), Situation.Pairs(cpu.almostCombineCardsList));
    }

    private static List<AlmostCombine> Rebuilt(CpuPlayer cpu)
    {
        var twin = Situation.Of(Cierre.Tests.TestSupport.TestCards.Names(cpu.handPlayer));
        twin.FindAlmostCombinations();
        return twin.almostCombineCardsList;
    }

    [Theory]
    [InlineData(SelectedAI.Basic)]
    [InlineData(SelectedAI.Normal)]
    public void When_every_card_lies_in_a_candidate_the_highest_card_outside_the_melds_goes(SelectedAI strength)
    {
        var cpu = Situation.Of("1O 2O 3O 5C 5E 9B 10B 12O 12E 7C 7E", strength);
        Assert.Null(cpu.basicAI.GetUnusefulCard(cpu.multiList, cpu.handPlayerAux));
        Assert.Equal("12O", Situation.Name(cpu.ThrowCard([], 0)));
    }

    [Fact]
    public void The_strongest_strength_falls_back_on_the_very_hard_throw_when_no_court_card_is_free()
    {
        var cpu = Situation.Of("11O 11C 11E 12O 12C 12E 10B 10C 4O 7E 2C", SelectedAI.InsaneAI);
        Assert.Equal("10B", Situation.Name(cpu.ThrowCard([], 0)));
        Assert.Equal(ExtremeAI.Behavior.throwFaceCards, cpu.extremeAI.currentBehavior);
        Assert.Null(cpu.extremeAI.GetUnusefulCard(cpu.cardInfo, cpu.multiList, cpu.handPlayerAux, cpu.almostCombineCardsList, [], cpu.bestPlayCards, [], cpu.triangleCards));
    }

    [Fact]
    public void A_value_outside_the_strengths_plays_as_basic()
    {
        var odd = Situation.Of("1O 2O 3O 5C 5E 9B 10B 12O 12E 7C 13B", (SelectedAI)9);
        var basic = Situation.Of("1O 2O 3O 5C 5E 9B 10B 12O 12E 7C 13B", SelectedAI.Basic);
        Assert.Equal(Situation.Name(basic.ThrowCard([], 0)), Situation.Name(odd.ThrowCard([], 0)));
        Assert.False(odd.IsValidCard(Situation.Cards("5B")[0], []));
    }

    [Theory]
    [InlineData("7O 3C 5E", "O", "3C")]
    [InlineData("2C 2E 9O", "O", "2C")]    // equal weights: the first card
    [InlineData("7O 8O", "O", "7O")]
    [InlineData("", "O", null)]
    public void The_opening_card_is_the_one_of_least_weight(string hand, string suit, string? expected)
    {
        var cpu = Situation.Of(hand);
        Assert.Equal(expected, Situation.Name(cpu.SelectStartThrowCard(suit)));
    }

    [Theory]
    [InlineData("3C 5C 2O", "4C", "O", "5C")]        // beats it in its own suit, nine points together
    [InlineData("3C 2O", "4C", "O", null)]
    [InlineData("2C 3E", "3C", "C", null)]           // the wanted suit never answers this way
    [InlineData("3O 5O 8O 13C", "12C", "O", "5O")]   // against ten points: the last low card of the wanted suit
    [InlineData("3O 5O 8O", "9C", "O", null)]
    public void A_good_answer_to_an_opponents_card(string hand, string opponent, string suit, string? expected)
    {
        var cpu = Situation.Of(hand);
        var card = Situation.Cards(opponent)[0];
        Assert.Equal(expected, Situation.Name(cpu.FindGoodMoveCard(card, suit)));
        Assert.Equal(expected ?? Situation.Name(cpu.SelectStartThrowCard(suit)), Situation.Name(cpu.SelectThrowCard(card, suit)));
    }

    [Fact]
    public void Without_an_opponents_card_the_opening_card_is_chosen()
    {
        var cpu = Situation.Of("7O 3C 5E");
        Assert.Equal("3C", Situation.Name(cpu.SelectThrowCard(null, "O")));
    }
}
