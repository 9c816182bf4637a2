/*
 * Checks what the table shows of public knowledge: the fanned pile, the stock's count, the
 * dealer's mark and the mark on the drawn card. Scenes are played by the bot to a human turn, then
 * a key or click is made and the marks are compared with the shown piles. A click on the pile
 * means two things, a take with ten cards and opening the fan with eleven, so the size of the hand
 * matters at each step.
 */
using Cierre.Engine;
using Cierre.Table;
using Cierre.Tests.TestSupport;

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
        Assert.True(t.PileFanOpen);
        // The shown pile keeps its newest card last, so a pile of A, B, C must be fanned out as C,
        // B, A.
        Assert.Equal(t.ShownDiscards.Reverse(), t.PileFanCards);
        // The fan must not give away hidden cards, neither the computer's nor those still in the
        // stock.
        Assert.DoesNotContain(t.PileFanCards, c => t.ComputerHand.Contains(c) || t.ShownStock.Contains(c));
        Assert.StartsWith($"Montón: {t.ShownDiscards.Count} cartas", t.PileFanTitle);
        scene.Host.PressKey(GameKey.V);
        Assert.False(t.PileFanOpen);
    }

    [Fact]
    public void On_the_draw_a_click_on_the_pile_takes_and_after_it_opens_the_fan_whose_closing_click_plays_nothing()
    {
        var scene = WithPile(2);
        var t = scene.Table;
        var top = t.ShownDiscards[^1];
        scene.Host.ClickWorld(TableProbe.DiscardPlace);
        Assert.False(t.PileFanOpen);
        Assert.Contains(top, t.HumanHand);

        // The take has to land first, within 400 frames, since a click during the flight would be
        // refused.
        scene.StepUntil(x => !x.Moving, 400, "the take lands");
        scene.Host.ClickWorld(TableProbe.DiscardPlace);
        Assert.True(t.PileFanOpen);
        // The click that closes the fan lies on a card of the hand: it closes, and throws nothing.
        var card = t.HumanHand[0];
        scene.Host.ClickWorld(new(t.Picture(card).Drawn.X, t.Picture(card).Drawn.Y));
        Assert.False(t.PileFanOpen);
        Assert.Equal(11, t.HumanHand.Count);
        // Three further frames would reveal a throw that the closing click had set off with a
        // delay.
        scene.Host.Step(3);
        Assert.Equal(11, t.HumanHand.Count);
    }

    [Fact]
    public void The_stock_counts_its_cards_the_dealer_is_tagged_and_the_drawn_card_is_marked_until_the_throw()
    {
        var scene = AtHumansFirstMove();
        var t = scene.Table;
        Assert.Equal($"Quedan {t.ShownStock.Count}", t.Label(TableLabel.StockCount).Text);
        Assert.Equal(t.Round!.Dealer, t.DealerShown);
        Assert.True(t.Piece(TablePiece.DealerMark).Shown);
        Assert.Null(t.DrawnShown);

        // Index 0 is the next card of the stock, noted before the key removes it.
        var drawn = t.ShownStock[0];
        scene.Host.PressKey(GameKey.R);
        Assert.Equal(drawn, t.DrawnShown);
        Assert.True(t.Piece(TablePiece.DrawnMark).Shown);
        Assert.Equal($"Quedan {t.ShownStock.Count}", t.Label(TableLabel.StockCount).Text);
        // The mark's place is compared only once the card has come to rest in the hand.
        scene.StepUntil(x => !x.Moving, 400, "the draw lands");
        scene.Host.Step();
        Assert.Equal(t.Picture(drawn).Drawn.X, t.Piece(TablePiece.DrawnMark).Position.X, 3);

        // Another card than the drawn one is thrown, so the drawn card stays in the hand and its
        // mark must vanish because of the throw alone.
        scene.Bot.Discard(t.HumanHand.First(c => c != drawn));
        Assert.Null(t.DrawnShown);
        Assert.False(t.Piece(TablePiece.DrawnMark).Shown);
        Assert.True(t.Piece(TablePiece.DealerMark).Shown);
    }
}
