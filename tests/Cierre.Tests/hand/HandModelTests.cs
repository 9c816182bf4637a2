/*
 * Checks the state a Player carries through its life: what it answers when new, what Reset clears,
 * where its jokers are found, how CopyFrom separates two players, and which close is offered. The
 * analysis reads Cards and leaves its results in SortedCards, Candidates, Arrangements and
 * bestPlayCards, so these must be cleared and copied together to stay in step.
 */
using Cierre.Hand;
using Cierre.Rules;
using static Cierre.TestKit.TestCards;

namespace Cierre.Tests.Hand;

public sealed class HandModelTests
{
    [Fact]
    public void A_new_player_has_nothing_to_pay_and_no_close()
    {
        var player = new Player();

        Assert.Equal(0, player.GetDeadwood());
        Assert.False(player.IsQuirola || player.IsRunColor || player.IsColor || player.IsKnock);
        Assert.Null(player.OfferedClose);
    }

    [Fact]
    public void Reset_empties_the_hand_and_its_analysis()
    {
        // The hand has two melds and a spare card, so each list checked below has been through a
        // real analysis before Reset.
        var player = Analysed("4O 5O 6O 7O 7C 7E 13B");

        player.Reset();

        Assert.Empty(player.Cards);
        Assert.Empty(player.SortedCards);
        Assert.Empty(player.Candidates);
        Assert.Empty(player.Arrangements);
        Assert.Empty(player.bestPlayCards.melds);
        Assert.Equal((0, 0), (player.GetDeadwood(), player.handPoints));
    }

    [Fact]
    public void Joker_positions_are_those_of_the_sorted_copy()
    {
        var player = new Player();
        player.Cards.AddRange(HandOf("53J 4O 52J 1C"));
        // This call fills SortedCards from Cards and must come before FindJokersInHand. The jokers
        // are dealt at 0 and 2 but sort to 1 and 2, which are the positions returned.
        player.InitPlayerHandAux();

        Assert.Equal("1C 52J 53J 4O", Names(player.SortedCards));
        Assert.Equal([1, 2], player.FindJokersInHand());
    }

    [Fact]
    public void A_copy_answers_as_the_original_and_plays_on_alone()
    {
        var original = Analysed("1O 2O 3O 5C 5E 5B 9E 10E 11E 12E 13B");
        // Taken before the copy plays on, to compare with the original afterwards.
        var melds = BestMelds(original);
        var copy = new Player();

        copy.CopyFrom(original);

        Assert.Equal(original.Cards, copy.Cards);
        Assert.Equal(original.SortedCards, copy.SortedCards);
        Assert.Equal(Names(original.Candidates), Names(copy.Candidates));
        Assert.Equal(BestMelds(original), BestMelds(copy));
        Assert.Equal((original.GetDeadwood(), original.handPoints, original.OfferedClose), (copy.GetDeadwood(), copy.handPoints, copy.OfferedClose));
        Assert.Equal(original.GetCardCloseGame(), copy.GetCardCloseGame());

        // Equal contents alone would not show that the lists are separate, so the copy is changed.
        // Without 1O its run falls to a pair, leaving seven cards melded and no close, while the
        // original must keep its eleven cards and its knock.
        copy.Cards.RemoveAt(0);
        copy.FindBestPlay();
        Assert.Equal(11, original.Cards.Count);
        Assert.Equal(melds, BestMelds(original));
        Assert.Equal(CloseKind.Knock, original.OfferedClose);
        Assert.Null(copy.OfferedClose);
    }

    /// <summary>
    /// The first four hands each have ten cards in melds, so a plain close would fit them all; the
    /// rarer one must win. The last melds nine and gets null.
    /// </summary>
    [Theory]
    [InlineData("13O 13C 13E 13B 13O 13C 13E 13B 52J 53J", CloseKind.Quirola)]
    [InlineData("3O 4O 5O 6O 7O 8O 9O 10O 11O 12O", CloseKind.RunColor)]
    [InlineData("1O 2O 3O 5O 6O 7O 9O 10O 11O 12O 52J", CloseKind.Color)]
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 12E 52J", CloseKind.Knock)]
    [InlineData("1O 2O 3O 5C 5E 5B 9E 10E 11E 13C 8B", null)]
    public void The_offered_close_is_the_rarest_the_analysis_allows(string hand, CloseKind? expected)
    {
        Assert.Equal(expected, Analysed(hand).OfferedClose);
    }
}
