using System.Numerics;
using Cierre.Cards;
using Cierre.Hand;
using static Cierre.Tests.TestSupport.TestCards;

namespace Cierre.Tests.Hand;

public sealed class HandModelTests
{
    [Fact]
    public void A_new_player_has_nothing_to_pay_and_no_close()
    {
        var player = new Player();

        Assert.Equal(0, player.GetDeadwood());
        Assert.Equal(-1, player.cardSelected);
        Assert.False(player.IsQuirola || player.IsRunColor || player.IsColor || player.IsKnock);
        Assert.Equal((Constants.PLAYER_HAND_POSY, 0.5f), (player.newPosY, player.timeTransition));
    }

    [Fact]
    public void Reset_empties_the_hand_and_its_analysis_but_keeps_the_total()
    {
        var player = Analysed("4O 5O 6O 7O 7C 7E 13B");
        player.totalPoints = 42;
        player.roundPoints = 7;

        player.Reset();

        Assert.Empty(player.handPlayer);
        Assert.Empty(player.handPlayerAux);
        Assert.Empty(player.multiList);
        Assert.Empty(player.playCards);
        Assert.Empty(player.bestPlayCards.melds);
        Assert.Equal((0, 0, 0, 42), (player.GetDeadwood(), player.handPoints, player.roundPoints, player.totalPoints));
    }

    [Fact]
    public void Joker_positions_are_those_of_the_sorted_copy()
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf("53J 4O 52J 1C"));
        player.InitPlayerHandAux();

        Assert.Equal("1C 52J 53J 4O", Names(player.handPlayerAux));
        Assert.Equal([1, 2], player.FindJokersInHand());
    }

    [Theory]
    [InlineData("13C", "C", 33)]
    [InlineData("13C", "O", 25)]
    [InlineData("52J", "E", 35)]
    [InlineData("4B", "B", 27)]
    public void Card_weights_favour_the_wanted_suit(string card, string suit, int weight)
    {
        Assert.Equal(weight, new Player().ReturnCardValue(Make(card), suit));
    }

    [Fact]
    public void Look_ups_by_id_and_rank_answer_the_first_in_hand_order()
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf("2E 7O' 7O 2O 7C"));

        Assert.Equal("7O'", player.GetCardByID("7O")?.Owner.Name);
        Assert.Null(player.GetCardByID("7o"));
        Assert.Equal("7C", player.GetSevenCard("C")?.Owner.Name);
        Assert.Equal("2O", player.GetSecondCard("O")?.Owner.Name);
        Assert.Null(player.GetSecondCard("B"));
    }

    [Fact]
    public void Suits_are_counted_without_the_jokers()
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf("1O 2O 3B 4E 5E 6E 52J 7C"));

        player.CountSuitHandPlayer();

        Assert.Equal((2, 1, 3, 1), (player.numOros, player.numBastos, player.numEspadas, player.numCopas));
    }

    [Fact]
    public void Touches_keep_at_most_one_card_selected()
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf("1O 2O 3O"));
        for (var i = 0; i < 3; i++)
        {
            player.handPlayer[i].Transform.Position = new Vector3(i * 2f, 0f, 0f);
        }

        player.OnlyOneSelected(new Vector2(0f, 0f));
        player.OnlyOneSelected(new Vector2(2f, 0.5f));
        Assert.Equal(1, player.cardSelected);
        Assert.Equal([false, true, false], player.handPlayer.Select(c => c.IsSelected));

        player.OnlyOneSelected(new Vector2(2.1f, 0f));
        Assert.Equal(-1, player.cardSelected);
        Assert.All(player.handPlayer, c => Assert.False(c.IsSelected));

        player.OnlyOneSelected(new Vector2(9f, 0f));
        Assert.Equal(-1, player.cardSelected);
    }

    [Fact]
    public void Where_cards_overlap_the_last_one_under_the_point_ends_selected()
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf("1O 2O 3O"));
        for (var i = 0; i < 3; i++)
        {
            player.handPlayer[i].Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
        }

        player.OnlyOneSelected(new Vector2(0.55f, 0f));

        Assert.Equal(2, player.cardSelected);
        Assert.Equal([false, false, true], player.handPlayer.Select(c => c.IsSelected));
    }

    [Fact]
    public void Adding_a_card_groups_the_hand_by_suit()
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf("7C 2O 52J 5E 1B"));

        player.AddCard(Make("1O"));
        player.RemoveCard(player.handPlayer[^1]);

        Assert.Equal("1O 2O 1B 5E 7C", Names(player.handPlayer));
    }
}
