using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Tests.Ai;

public sealed class BasicNormalTests
{
    private readonly BasicAI _basic = new();
    private readonly NormalAI _normal = new();

    public static TheoryData<string, string, bool> Takes() => new()
    {
        { "5O 5C 9E", "5B", true },
        { "5O 5C 9E", "5O", true },   // a suit the set already has
        { "5O 5C 9E", "6C", false },  // a set is joined by its rank only
        { "4O 5O 6O", "3O", true },
        { "4O 5O 6O", "5O", true },   // next to 4O and to 6O
        { "4O 5O 6O", "7O", true },
        { "4O 5O 6O", "7C", false },
        { "4O 5O 6O", "8O", false },
        { "12O 13O 9E", "11O", true },
        { "12O 13O 9E", "1O", false }, // no wrap from the king to the ace
        { "3E 5E 9B", "4E", false },   // near-meld pairs are not looked at
        { "3E 9B", "52J", true },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void The_normal_take_rule_wants_a_card_that_joins_a_candidate(string hand, string discard, bool expected)
    {
        var cpu = Situation.Of(hand);
        Assert.Equal(expected, _normal.IsValidCard(Situation.Cards(discard, cpu)[0], cpu.Candidates));
    }

    [Theory]
    [InlineData("5O 6O 13C 13E", "13C")]   // two kings outside the given candidates: the first met
    [InlineData("5O 6O 9B 13E", "13E")]
    [InlineData("5O 6O", null)]
    public void Basic_throws_the_highest_card_in_no_candidate(string hand, string? expected)
    {
        var cards = Situation.Cards(hand);
        List<List<Card>> multiList = [[cards[0], cards[1]]];
        Assert.Equal(expected, Situation.Name(_basic.GetUnusefulCard(multiList, cards)));
    }

    [Theory]
    [InlineData("2O 53J 4C 5C 6C", "53J")]   // a joker counts with its rank, 3
    [InlineData("2O 53J 4O 4C 5C 6C", "4O")]
    [InlineData("4C 5C 6C", null)]
    public void The_fallback_is_the_highest_card_outside_the_chosen_melds(string hand, string? expected)
    {
        var cards = Situation.Cards(hand);
        List<List<Card>> multiList = [[.. cards.TakeLast(3)]];
        Assert.Equal(expected, Situation.Name(CardRules.HighestOutsideMelds([0], cards, multiList)));
    }

    [Theory]
    [InlineData("7O 7C 9O 12C", "9O")]                       // 9O's first pair is at position 0: it stays chosen
    [InlineData("2E 2B 4E 4B 7O 7C 9O 12C", "12C")]          // at position 2 it gives way to 12C
    [InlineData("2E 2B 2C 4E 4B 4C 3O 3O 5O", "5O")]         // at position 3 it is chosen when first
    [InlineData("2E 2B 2C 4E 4B 4C 3O 3O 5O 8B", "8B")]      // … and a later card in no pair replaces it
    [InlineData("4O 6O 9C", "6O")]                           // both in the first pair: the higher rank
    [InlineData("1O 2O 3O", null)]
    public void Normal_keeps_back_the_cards_of_early_near_meld_pairs(string hand, string? expected)
    {
        var cpu = Situation.Of(hand, Strength.Normal);
        cpu.FindAlmostCombinations();
        Assert.Equal(expected, Situation.Name(_normal.GetUnusefulCard(cpu.Candidates, cpu.SortedCards, cpu.almostCombineCardsList)));
    }

    [Theory]
    [InlineData("1B 9O", "1B")]     // 9O's first pair is at position 3: it never replaces the choice
    [InlineData("4E 9O", "4E")]
    [InlineData("9O 13B", "13B")]   // chosen first, it gives way to any card in no pair,
    [InlineData("9O 8E", "8E")]     // whatever its rank,
    [InlineData("9O 10E", "10E")]   // or to a higher card whose first pair is early
    [InlineData("9O 7O", "9O")]     // but not to another card whose first pair is late
    public void Normal_a_card_whose_first_pair_is_late(string hand, string expected)
    {
        // Pairs of cards the hand does not hold fill the first three places.
        List<AlmostCombine> pairs = [.. Pairs("10E-12E 2B-4B 2C-4C 7O-9O")];
        var cards = Situation.Cards(hand);
        Assert.Equal(expected, Situation.Name(_normal.GetUnusefulCard([], cards, pairs)));
    }

    [Fact]
    public void The_first_pair_of_a_card_is_found_by_its_id_and_a_card_in_none_leaves_the_index_alone()
    {
        List<AlmostCombine> pairs = [.. Pairs("2B-4B 7O-9O 9O-11O")];
        var index = 7;
        Assert.True(_normal.CardAlmostCombine(Situation.Cards("9O'")[0], pairs, ref index));
        Assert.Equal(1, index);
        index = 7;
        Assert.False(_normal.CardAlmostCombine(Situation.Cards("9C")[0], pairs, ref index));
        Assert.Equal(7, index);
    }

    [Fact]
    public void Normal_does_not_read_the_discard_pile()
    {
        var cpu = Situation.Of("2E 2B 4E 4B 7O 7C 9O 12C 1C", Strength.Normal);
        cpu.FindAlmostCombinations();
        var pairs = cpu.almostCombineCardsList;
        var withPile = _normal.GetUnusefulCard(cpu.Candidates, cpu.SortedCards, pairs);
        Assert.Equal(_normal.GetUnusefulCard(cpu.Candidates, cpu.SortedCards, pairs), withPile);
    }

    internal static IEnumerable<AlmostCombine> Pairs(string text)
    {
        foreach (var pair in text.Split(' '))
        {
            var ends = Situation.Cards(pair.Replace('-', ' '));
            yield return new AlmostCombine(ends[0], ends[1], 0);
        }
    }
}
