/*
 * Checks which close a hand qualifies for and which card is thrown to make it. Most tests take a
 * hand through the analysis with Analysed and then read its flags, its chosen melds or its closing
 * card. Others fill the Player by hand, so that one method meets an exact state: Cards alone for
 * Color, or Candidates and bestPlayCards for RunColor and GetCardCloseGame. The flags exclude one
 * another, tested in the order quirola, run of one suit, colour, plain close, so a hand that meets
 * several tests reports the first.
 */
using Cierre.Hand;
using static Cierre.TestKit.TestCards;

namespace Cierre.Tests.Hand;

public sealed class ClosingTests
{
    /// <summary>
    /// Ten is a minimum over the suit and the jokers together, and an eleventh card may be
    /// anything. The fourth row has six cards of B and four jokers, which makes ten; the fifth has
    /// six and three, which makes nine, and fails.
    /// </summary>
    [Theory]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O 3O 52J", true)]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O 3O 2C 4C", false)]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O 3O 5O 4C", true)]
    [InlineData("1B 3B 5B 7B 9B 52J 53J 52J 53J 11B", true)]
    [InlineData("1B 3B 5B 7B 9B 52J 53J 52J 11O 11B", false)]
    public void Colour_is_ten_cards_of_one_suit_jokers_counting(string hand, bool expected)
    {
        var player = new Player();
        player.Cards.AddRange(HandOf(hand));

        // Color is asked with no analysis before it, so it has to work from Cards alone.
        Assert.Equal(expected, player.Color());
    }

    /// <summary>
    /// One card off the suit is the throw wherever it stands in the hand. With two cards off the
    /// suit, as in the last row, only nine are left in it, so there is no colour to close and the
    /// answer is null.
    /// </summary>
    [Theory]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O 3O 5O 4C", "4C")]
    [InlineData("1B 3B 5B 7B 9B 11B 13B 1B 3B 5B 2O", "2O")]
    [InlineData("1B 3B 5B 7B 9B 11B 13B 1B 52J 5B 12E", "12E")]
    // Every card of the suit or a joker: the last of the sorted copy.
    [InlineData("1B 3B 5B 7B 9B 11B 13B 1B 52J 5B 2B", "13B")]
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O 3O 2C 4C", null)]
    public void The_colour_close_throws_the_card_off_the_suit(string hand, string? expected)
    {
        var player = Analysed(hand);

        Assert.Equal(expected, Name(player.GetCardCloseGameColor()));
    }

    /// <summary>
    /// Both counts are needed separately. Seven kings and three jokers also make ten cards but
    /// fail, because a third joker does not replace the missing king; eight kings with one joker
    /// fail as well.
    /// </summary>
    [Theory]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J", true)]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J 4C", true)]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J 52J'", true)]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 4C", false)]
    [InlineData("13O 13C 13E 13B 13O' 13C' 13E' 52J 53J 52J'", false)]
    public void Quirola_is_all_eight_of_a_rank_and_two_jokers(string hand, bool expected)
    {
        var player = Analysed(hand);

        Assert.Equal(expected, player.Quirola());
        Assert.Equal(expected, player.IsQuirola);
    }

    [Fact]
    public void Quirola_comes_before_every_other_close()
    {
        var player = Analysed("13O 13C 13E 13B 13O' 13C' 13E' 13B' 52J 53J");

        // Ten melded cards would be enough for a plain close, so the flags below show that the
        // quirola takes precedence and leaves IsKnock false.
        Assert.Equal(10, player.bestPlayCards.numCards);
        Assert.True(player.CanClose());
        Assert.Equal((true, false, false, false), (player.IsQuirola, player.IsRunColor, player.IsColor, player.IsKnock));
    }

    [Theory]
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12O", "3O 4O 5O 6O 7O 8O 9O 10O 11O 12O")]
    [InlineData("12E 13E 1E 2E 3E 4E 5E 6E 7E 8E", "12E 13E 1E 2E 3E 4E 5E 6E 7E 8E")]
    [InlineData("3O 4O 5O 6O 52J 8O 9O 10O 11O 12O", "3O 4O 5O 6O 52J 8O 9O 10O 11O 12O")]
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12O 1C", "3O 4O 5O 6O 7O 8O 9O 10O 11O 12O")]
    public void A_single_ten_card_run_of_one_suit_is_the_run_close(string hand, string run)
    {
        var player = Analysed(hand);

        Assert.Equal(run, BestMelds(player));
        Assert.True(player.RunColor());
        // These hands also hold ten cards of one suit and ten melded cards, yet IsColor and
        // IsKnock stay false because the run is tested first.
        Assert.Equal((false, true, false, false), (player.IsQuirola, player.IsRunColor, player.IsColor, player.IsKnock));
    }

    [Theory]
    // Ten cards of one suit in two melds.
    [InlineData("3O 4O 5O 6O|7O 8O 9O 10O 11O 12O", false)]
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12O", true)]
    // A joker stands for the 7, and the next real card must then be the 8.
    [InlineData("1O 2O 3O 4O 5O 6O 52J 9O 10O 11O", false)]
    [InlineData("1O 2O 3O 4O 5O 6O 52J 8O 9O 10O", true)]
    // Leading jokers are skipped; the walk starts at the first real card.
    [InlineData("52J 53J 3O 4O 5O 6O 7O 8O 9O 10O", true)]
    // Turning the corner, and a joker standing for the ace.
    [InlineData("10C 11C 12C 13C 52J 2C 3C 4C 5C 6C", true)]
    [InlineData("10C 11C 12C 13C 52J 1C 2C 3C 4C 5C", false)]
    // One card of another suit.
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12C", false)]
    // A set never qualifies.
    [InlineData("13O 13C 13E 13B 13O 13C 13E 13B 52J 53J", false)]
    public void The_run_close_walks_the_chosen_meld_in_its_order(string melds, bool expected)
    {
        // Cards stays empty: RunColor is given only the chosen melds and their card count. Each
        // part between bars becomes one candidate, so the first row has ten cards in two melds and
        // fails for not being a single run.
        var player = new Player();
        foreach (var meld in melds.Split('|'))
        {
            player.Candidates.Add(HandOf(meld));
        }
        // Entries in melds are positions in Candidates, not cards, so choosing all the candidates
        // means listing 0 up to their count.
        player.bestPlayCards.melds.AddRange(Enumerable.Range(0, player.Candidates.Count));
        player.bestPlayCards.numCards = player.Candidates.Sum(m => m.Count);

        Assert.Equal(expected, player.RunColor());
    }

    [Theory]
    // Ten melded and any eleventh card.
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 12E 52J", true)]
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 13C 8B", false)]
    // A special hand closes without ten melded cards.
    [InlineData("1O 3O 5O 7O 9O 11O 13O 1O 3O 5O 4C", true)]
    public void A_hand_closes_with_ten_melded_or_a_special_hand(string hand, bool expected)
    {
        Assert.Equal(expected, Analysed(hand).CanClose());
    }

    [Fact]
    public void Colour_comes_before_the_plain_close()
    {
        // The melds 1-2-3, 5-6-7 and 9-10-11-12 already hold ten cards, enough for a plain close.
        // The same ten are all oros, and the gaps at 4 and 8 are too many for the one joker to
        // make a single run, so colour is the close reported.
        var player = Analysed("1O 2O 3O 5O 6O 7O 9O 10O 11O 12O 52J");

        Assert.True(player.bestPlayCards.numCards >= 10);
        Assert.Equal((false, false, true, false), (player.IsQuirola, player.IsRunColor, player.IsColor, player.IsKnock));
    }

    [Fact]
    public void The_closing_throw_is_the_first_card_outside_the_melds()
    {
        // The king is dealt first but sorts last by rank. It is thrown because the other ten cards
        // are melded as 3 + 3 + 4, wherever it stands.
        var player = Analysed("13C 1O 2O 3O 5C 5E 5B 9E 10E 11E 12E");

        Assert.Equal("13C", Name(player.GetCardCloseGame()));
    }

    [Fact]
    public void A_card_whose_twin_is_melded_counts_as_melded()
    {
        var player = Analysed("1O 2O 3O 4O 5C 5E 5B 9E 10E 11E 10E'");

        Assert.Equal(10, player.bestPlayCards.numCards);
        // The spare ten of espadas shares its id with the melded one, so the throw comes from the
        // four-card run instead, which stays a meld without it.
        Assert.Equal("4O", Name(player.GetCardCloseGame()));
    }

    [Fact]
    public void Without_a_meld_of_four_a_hand_whose_spare_card_is_a_twin_has_no_throw()
    {
        // The second 3O counts as melded through its twin, so no card is found outside the melds.
        // The only meld has three cards and would break if it gave one up, which leaves null as
        // the answer.
        var player = Analysed("1O 2O 3O 3O'");

        Assert.Equal("1O 2O 3O", BestMelds(player));
        Assert.Null(player.GetCardCloseGame());
    }

    [Fact]
    public void The_last_real_card_of_the_last_long_meld_is_thrown_past_its_jokers()
    {
        // SortedCards holds just the melded cards, so the search for a card outside the melds
        // finds none and falls back on a meld of four. Both the first and the third meld qualify;
        // the third wins, and its closing 53J is passed over to reach 11E.
        var player = new Player();
        player.Candidates.AddRange([HandOf("1O 2O 3O 52J"), HandOf("7C 7E 7B"), HandOf("9E 10E 11E 53J")]);
        player.SortedCards.AddRange(player.Candidates.SelectMany(m => m));
        player.bestPlayCards.melds.AddRange([0, 1, 2]);

        Assert.Equal("11E", Name(player.GetCardCloseGame()));
    }
}
