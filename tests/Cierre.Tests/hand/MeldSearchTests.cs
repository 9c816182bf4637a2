using Cierre.Hand;
using static Cierre.TestKit.TestCards;

namespace Cierre.Tests.Hand;

public sealed class MeldSearchTests
{
    [Theory]
    // Sets and runs; the last card never founds a candidate, and 5C has no run.
    [InlineData("3O 4O 5O 5C 5E", "3O 4O | 3O 4O 5O | 4O 5O | 5O 5C | 5O 5C 5E | 5O 5E | 5C 5E")]
    // One joker: a card with the joker, the joker filling the gap, then the next card with the joker.
    [InlineData("1O 52J 3O", "1O 52J | 1O 52J 3O | 3O 52J")]
    // King and ace: the special run king first, the corner turned, never [1, 12, 13].
    [InlineData("1C 12C 13C", "13C 1C | 12C 13C | 12C 13C 1C")]
    // Nothing in common and no jokers: nothing at all.
    [InlineData("1O 5C 9E 12B 3O", "")]
    // Both copies of one card make a set, never a run; each copy founds its own sets.
    [InlineData("5O 5O' 5C", "5O 5O' | 5O 5O' 5C | 5O 5C | 5O' 5C")]
    // Of two copies of the next card a run takes the first; the second founds runs of its own only as c2.
    [InlineData("1O 2O 3O 3O'", "1O 2O | 1O 2O 3O | 2O 3O | 2O 3O' | 3O 3O'")]
    // Four equal cards: {1,2,3}, {1,3,4} and {2,3,4}, never {1,2,4}.
    [InlineData("7O 7C 7E 7B", "7O 7C | 7O 7C 7E | 7O 7C 7E 7B | 7O 7E | 7O 7E 7B | 7O 7B | 7C 7E | 7C 7E 7B | 7C 7B | 7E 7B")]
    // A joker is never paired in a set with a real card of its own value.
    [InlineData("2O 52J 9C", "2O 52J | 9C 52J")]
    [InlineData("2O 52J 2C", "2O 2C | 2O 2C 52J | 2O 52J | 2C 52J")]
    // A joker never extends a run of real cards; it joins only in the joker pass.
    [InlineData("1O 2O 52J", "1O 2O | 1O 2O 52J | 2O 52J")]
    [InlineData("2O 53J 4O", "2O 53J | 2O 53J 4O | 4O 53J")]
    // A run reaching the king goes on with the ace and the two while they are there.
    [InlineData("11B 12B 13B 1B 2B",
        "1B 2B | 13B 1B | 13B 1B 2B | 11B 12B | 11B 12B 13B | 11B 12B 13B 1B | 11B 12B 13B 1B 2B | 12B 13B | 12B 13B 1B | 12B 13B 1B 2B")]
    // A joker after the king stands for the ace, so the two comes next.
    [InlineData("13E 52J 2E", "2E 52J | 13E 52J | 13E 52J 2E")]
    // A set takes its jokers one at a time and all together; the first growing set is dropped as a duplicate.
    [InlineData("5O 5C 52J 53J",
        "5O 5C | 5O 5C 52J | 5O 5C 53J | 5O 5C 52J 53J | 5O 52J | 5O 52J 53J | 5C 52J | 5C 52J 53J | 5O 53J | 5C 53J")]
    // Two jokers: the first pass puts the first joker at the first gap and the second at the next,
    // the second pass the second joker alone.
    [InlineData("3O 5O 7O 52J 53J",
        "3O 52J | 3O 52J 5O | 3O 52J 5O 53J | 3O 52J 5O 53J 7O | 5O 52J | 5O 52J 7O | 5O 52J 7O 53J | 7O 52J | 7O 52J 53J"
        + " | 3O 53J | 3O 53J 5O | 5O 53J | 5O 53J 7O | 7O 53J")]
    // Jokers alone found nothing.
    [InlineData("52J 53J 52J'", "")]
    // Two jokers after a king stand for the ace and the two; nothing comes after that.
    [InlineData("13O 52J 53J", "13O 52J | 13O 52J 53J | 13O 53J")]
    // A joker continues a run past its top.
    [InlineData("5O 6O 52J", "5O 6O | 5O 6O 52J | 6O 52J")]
    public void Candidates_come_in_the_order_of_the_search(string hand, string expected)
    {
        Assert.Equal(expected, Candidates(Analysed(hand)));
    }

    [Fact]
    public void The_hand_order_decides_which_copy_founds_first()
    {
        Assert.Equal("5O' 5O | 5O' 5O 5C | 5O' 5C | 5O 5C", Candidates(Analysed("5O' 5O 5C")));
    }

    [Theory]
    [InlineData(6, 7)]
    [InlineData(12, 13)]
    [InlineData(13, 1)]   // after the king, the ace
    [InlineData(14, 2)]   // a joker after the king stands for the ace: the two comes next
    public void A_run_wants_the_value_after_the_one_it_reaches(int reached, int wanted)
    {
        Assert.Equal(wanted, Player.NextRunValue(reached));
    }

    [Fact]
    public void A_copy_keeps_its_candidates_when_the_original_is_analysed_again()
    {
        var player = Analysed("3O 4O 5O");
        var copy = new Player();
        copy.CopyFrom(player);

        player.Cards.RemoveAt(0);
        player.FindBestPlay();

        Assert.Equal("4O 5O", Candidates(player));
        Assert.Equal("3O 4O | 3O 4O 5O | 4O 5O", Candidates(copy));
    }

    [Theory]
    // More cards than a hand ever holds: a run that has gone round the whole suit would take its
    // first card again, for ever when every rank is there.
    [InlineData("1O 2O 3O 4O 5O 6O 7O 8O 9O 10O 11O 12O 13O 52J", "1O 2O 3O 4O 5O 6O 7O 8O 9O 10O 11O 12O 13O 52J")]
    [InlineData("1O 2O 3O 4O 5O 6O 7O 8O 9O 10O 11O 12O 52J", "1O 2O 3O 4O 5O 6O 7O 8O 9O 10O 11O 12O 52J")]
    public void A_joker_run_ends_at_a_card_it_already_holds(string hand, string longest)
    {
        var player = Analysed(hand);

        Assert.All(player.Candidates, c => Assert.Equal(c.Count, c.Distinct().Count()));
        Assert.Equal(longest, Names(player.Candidates.MaxBy(c => c.Count)!));
    }

    [Fact]
    public void Eight_kings_and_three_jokers_give_hundreds_of_candidates_and_thousands_of_arrangements()
    {
        var player = new Player();
        player.Cards.AddRange(TestKit.HandCorpus.EightKingsThreeJokers());
        player.FindBestPlay();

        Assert.InRange(player.Candidates.Count, 400, 480);
        Assert.True(player.Arrangements.Count > 12_000);
        Assert.All(player.Candidates, c => Assert.All(c, card => Assert.Contains(card, player.Cards)));
    }
}
