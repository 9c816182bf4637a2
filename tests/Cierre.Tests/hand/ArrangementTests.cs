using Cierre.Hand;
using static Cierre.TestKit.TestCards;

namespace Cierre.Tests.Hand;

public sealed class ArrangementTests
{
    [Fact]
    public void Overlapping_melds_are_never_combined_and_the_cheaper_one_wins()
    {
        var player = Analysed("3O 4O 5O 5C 5E");

        Assert.Equal(22, player.handPoints);
        Assert.Equal([[1], [4]], player.Arrangements.Select(p => p.melds));
        Assert.Equal([10, 7], player.Arrangements.Select(p => p.deadwood));
        Assert.Equal("5O 5C 5E", BestMelds(player));
        Assert.Same(player.Arrangements[1], player.bestPlayCards);
        Assert.Equal((7, 3, 7), (player.GetDeadwood(), player.bestPlayCards.numCards, player.bestPlayCards.unusedCards));
    }

    [Fact]
    public void Pairs_of_melds_are_grown_in_order_and_the_first_of_equal_records_stays()
    {
        var player = Analysed("4O 5O 6O 7O 7C 7E");

        Assert.Equal(
            ["1,7", "1", "2", "4", "7,1", "7"],
            player.Arrangements.Select(p => string.Join(",", p.melds)));
        Assert.Same(player.Arrangements[0], player.bestPlayCards);
        Assert.Equal("4O 5O 6O + 7O 7C 7E", BestMelds(player));
        Assert.Equal((0, 6), (player.Arrangements[4].deadwood, player.Arrangements[4].numCards));
        Assert.Equal(14, player.Arrangements[2].deadwood);
    }

    [Theory]
    // Ten cards in melds: nothing to pay, a plain close.
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 12E", 0, 10, 0, true)]
    // Eleven cards with ten melded: the king left over is the card to throw and does not count.
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 12E 13C", 0, 10, 0, true)]
    // All eleven could be melded, but the hand must keep a card to throw: ten of them are chosen.
    [InlineData("1O 2O 3O 4O 5C 5E 5B 9E 10E 11E 12E", 0, 10, 0, true)]
    // No meld of three: the whole hand is deadwood, jokers at 20 (the reset record has all counters 0).
    [InlineData("1O 5C 9E 52J", 35, 0, 0, false)]
    // Nine cards melded in an eleven-card hand: the two others count.
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 13C 8B", 18, 9, 1, false)]
    // The king turns the corner onto the ace: ten melded again.
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 13C 13O", 0, 10, 0, true)]
    public void Deadwood_counts_the_cards_outside_the_melds_unless_ten_are_melded(
        string hand, int deadwood, int numCards, int unused, bool knock)
    {
        var player = Analysed(hand);

        Assert.Equal(deadwood, player.GetDeadwood());
        Assert.Equal(numCards, player.bestPlayCards.numCards);
        Assert.Equal(unused, player.bestPlayCards.unusedCards);
        Assert.Equal(knock, player.IsKnock);
        Assert.Equal(knock, player.CanClose());
    }

    [Fact]
    public void An_arrangement_of_all_eleven_cards_is_evaluated_but_never_chosen()
    {
        var player = Analysed("1O 2O 3O 4O 5C 5E 5B 9E 10E 11E 12E");

        Assert.Contains(player.Arrangements, p => p.numCards == 11 && p.deadwood == 0);
        Assert.Equal(10, player.bestPlayCards.numCards);
        Assert.Equal(0, player.bestPlayCards.unusedCards);
    }

    [Fact]
    public void A_hand_without_melds_keeps_the_reset_record()
    {
        var player = new Player();
        var startingBest = player.bestPlayCards;
        player.Cards.AddRange(HandOf("1O 5C 9E 52J"));
        player.FindBestPlay();

        Assert.Empty(player.Arrangements);
        Assert.Same(startingBest, player.bestPlayCards);
        Assert.Empty(player.bestPlayCards.melds);
        Assert.Equal(35, player.GetDeadwood());
        Assert.False(player.IsKnock || player.IsColor || player.IsRunColor || player.IsQuirola);
    }

    [Fact]
    public void An_analysis_with_no_meld_starts_from_no_melds_not_from_the_last_best()
    {
        var player = Analysed("4O 5O 6O 7O 7C 7E");
        Assert.NotEmpty(player.bestPlayCards.melds);

        player.Cards.RemoveAll(c => c.Value is 6 or 7);
        player.FindBestPlay();

        Assert.Empty(player.Arrangements);
        Assert.Empty(player.bestPlayCards.melds);
        Assert.Equal((0, 9), (player.bestPlayCards.numCards, player.GetDeadwood()));
    }

    [Theory]
    // (earlier deadwood, jokers, melds) against (later deadwood, jokers, melds): does the later one win?
    [InlineData(5, 0, 2, 4, 3, 4, true)]    // less deadwood always wins
    [InlineData(4, 3, 4, 5, 0, 1, false)]   // more deadwood never does
    [InlineData(5, 0, 3, 5, 1, 2, true)]    // fewer melds wins even with one joker more
    [InlineData(5, 1, 2, 5, 0, 3, true)]    // fewer jokers wins even with more melds
    [InlineData(5, 1, 2, 5, 1, 2, false)]   // a full tie keeps the earlier
    [InlineData(5, 0, 2, 5, 1, 3, false)]   // more of both keeps the earlier
    public void Equal_deadwood_goes_to_fewer_jokers_or_fewer_melds(
        int deadwoodA, int jokersA, int meldsA, int deadwoodB, int jokersB, int meldsB, bool laterWins)
    {
        var player = new Player { handPoints = 50 };
        player.bestPlayCards = new PlayCards(50);
        var earlier = Record(deadwoodA, jokersA, meldsA);
        var later = Record(deadwoodB, jokersB, meldsB);
        player.Arrangements.AddRange([earlier, later]);

        player.SetBestPlay();

        Assert.Same(laterWins ? later : earlier, player.bestPlayCards);
    }

    [Fact]
    public void An_eleven_card_record_is_skipped_even_with_the_least_deadwood()
    {
        var player = new Player { handPoints = 50 };
        player.bestPlayCards = new PlayCards(50);
        var eleven = Record(0, 0, 3);
        eleven.numCards = 11;
        var ten = Record(0, 1, 3);
        ten.numCards = 10;
        player.Arrangements.AddRange([eleven, ten]);

        player.SetBestPlay();

        Assert.Same(ten, player.bestPlayCards);
    }

    [Fact]
    public void Candidate_lines_go_to_the_log_the_hand_is_given()
    {
        var lines = new List<string>();
        var player = new Player(lines.Add);
        player.Cards.AddRange(HandOf("4O 5O 6O 7O 7C 7E"));
        player.FindBestPlay();

        Assert.Equal(
            [
                "Elementos de la lista: 4O | 5O | 6O | ",
                "Elementos de la lista: 7O | 7C | 7E | ",
                "Elementos de la lista: 7O | 7C | 7E | ",
                "Elementos de la lista: 4O | 5O | 6O | ",
            ],
            lines);
    }

    private static PlayCards Record(int deadwood, int jokers, int melds)
    {
        var play = new PlayCards(deadwood) { numJokers = jokers };
        play.melds.AddRange(Enumerable.Range(0, melds));
        return play;
    }
}
