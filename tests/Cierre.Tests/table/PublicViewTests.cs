using Cierre.Engine;
using Cierre.Tests.TestSupport;
using static Cierre.Table.SceneController;

namespace Cierre.Tests.Table;

/// <summary>What is public, shown: the pile fanned out, the stock's count, the dealer's tag and the card just drawn.</summary>
public class PublicViewTests
{
    private static TableScene AtHumansFirstMove(int seed = 8)
    {
        var scene = new TableScene(seed).Start();
        scene.UntilHumansMove();
        return scene;
    }

    /// <summary>Plays plain turns until the pile holds at least <paramref name="cards"/> cards, with the human to draw.</summary>
    private static TableScene WithPile(int cards)
    {
        var scene = AtHumansFirstMove();
        Assert.True(scene.Bot.PlayUntil(t => t.ShownDiscards.Count >= cards && scene.Bot.IsHumansMove() && t.HumanHand.Count == 10));
        return scene;
    }

    [Fact]
    public void V_fans_the_pile_out_newest_first_and_shows_nothing_else()
    {
        var scene = WithPile(4);
        var t = scene.Table;
        scene.Host.PressKey(GameKey.V);
        Assert.True(t.PileFan.IsOpen);
        Assert.Equal(t.ShownDiscards.Reverse(), t.PileFan.Shown);
        Assert.DoesNotContain(t.PileFan.Shown, c => t.ComputerHand.Contains(c) || t.ShownStock.Contains(c));
        Assert.StartsWith($"Montón: {t.ShownDiscards.Count} cartas", t.PileFan.Title);
        scene.Host.PressKey(GameKey.V);
        Assert.False(t.PileFan.IsOpen);
    }

    [Fact]
    public void On_the_draw_a_click_on_the_pile_takes_and_after_it_opens_the_fan_whose_closing_click_plays_nothing()
    {
        var scene = WithPile(2);
        var t = scene.Table;
        var top = t.ShownDiscards[^1];
        scene.Host.ClickWorld(DiscardPosition);
        Assert.False(t.PileFan.IsOpen);
        Assert.Contains(top, t.HumanHand);

        scene.StepUntil(x => !x.CheckAnimations(), 400, "the take lands");
        scene.Host.ClickWorld(DiscardPosition);
        Assert.True(t.PileFan.IsOpen);
        // The click that closes the fan lies on a card of the hand: it closes, and throws nothing.
        var card = t.HumanHand[0];
        scene.Host.ClickWorld(new(t.Sprite(card).Transform.Position.X, t.Sprite(card).Transform.Position.Y));
        Assert.False(t.PileFan.IsOpen);
        Assert.Equal(11, t.HumanHand.Count);
        scene.Host.Step(3);
        Assert.Equal(11, t.HumanHand.Count);
    }

    [Fact]
    public void The_stock_counts_its_cards_the_dealer_is_tagged_and_the_drawn_card_is_marked_until_the_throw()
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        Assert.Equal($"Quedan {t.ShownStock.Count}", t.Marks.StockCount.text);
        Assert.Equal(t.Round!.Dealer, t.Marks.DealerShown);
        Assert.True(t.Marks.DealerMark.IsLive);
        Assert.Null(t.Marks.Drawn);

        var drawn = t.ShownStock[0];
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(drawn, t.Marks.Drawn);
        Assert.True(t.Marks.DrawnMark.IsLive);
        Assert.Equal($"Quedan {t.ShownStock.Count}", t.Marks.StockCount.text);
        scene.StepUntil(x => !x.CheckAnimations(), 400, "the draw lands");
        scene.Host.Step();
        Assert.Equal(t.Sprite(drawn).Transform.Position.X, t.Marks.DrawnMark.Transform.Position.X, 3);

        t.DiscardIntent(t.HumanHand.First(c => c != drawn));
        scene.Host.Step();
        Assert.Null(t.Marks.Drawn);
        Assert.False(t.Marks.DrawnMark.IsLive);
        Assert.True(t.Marks.DealerMark.IsLive);
    }
}
