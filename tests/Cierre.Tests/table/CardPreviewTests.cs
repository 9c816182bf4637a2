/*
 * Loads the game scene headlessly and checks its opening: the 108-card shoe is in motion at first,
 * and after the shuffle the first ten cards lie still and face up in a row.
 */
using Cierre.Cards;
using Cierre.Table;

namespace Cierre.Tests.Table;

public class CardPreviewTests
{
    [Fact]
    public void The_table_shuffles_the_shoe_then_turns_ten_cards_face_up_in_the_players_row()
    {
        var host = CierreGame.Headless().Load("GameScene");
        var deck = host.Find<Deck>();
        Assert.Equal(108, deck._deck.Length);
        Assert.True(host.World.Tweens.IsTweening(deck._deck[0].Owner));

        host.StepSeconds(CardPreview.ShuffleSeconds + 2f);
        for (var k = 0; k < 10; k++)
        {
            var card = deck._deck[k];
            Assert.False(card.IsAnimate());
            Assert.Same(card.frontCard, card.Renderer!.sprite);
            // Cards sit 79.95 apart from 271, so k = 9 is expected at 990.55.
            Assert.Equal(Constants.ChangeCoord(271f + (79.95f * k), 93f), card.Position);
        }
        Assert.Same(deck._deck[10].backCard, deck._deck[10].Renderer!.sprite);
        Assert.Contains("flip", host.Audio.Played);
    }
}
