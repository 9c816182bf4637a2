/*
 * Checks that labels, glows and cards on the table do not cover one another and lie where they
 * belong. The tests bring a seeded scene to a known moment, turn what is shown into rectangles
 * through `Drawn` and `LabelArea.Of`, and compare these in table units. Places given in layout
 * coordinates pass through `ChangeCoord` first, since the two scales cannot be compared directly.
 */
using Cierre.Engine;
using Cierre.Table;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

public class TableLayoutTests
{
    private static RectF Drawn(ShownPiece picture) => RectF.Centred(new(picture.Position.X, picture.Position.Y), picture.PictureSize);

    [Fact]
    public void The_side_columns_names_and_totals_keep_clear_of_the_stocks_glow_the_avatars_and_each_other()
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var t = scene.Table;
        var labels = new[] { t.Label(TableLabel.HumanName), t.Label(TableLabel.ComputerName), t.Label(TableLabel.HumanTotal), t.Label(TableLabel.ComputerTotal) };
        // The glow's picture reaches past the stock on every side, and a hint's frame lies inside it.
        var glow = Drawn(t.Piece(TablePiece.StockGlow));
        // Makes sure the overlap checks below run against the glow's full picture; with one no
        // larger than the card they would prove less.
        Assert.True(glow.Height > 1.86f, "the glow is larger than the card");
        RectF[] pictures = [glow, Drawn(t.Piece(TablePiece.HumanAvatar)), Drawn(t.Piece(TablePiece.ComputerAvatar))];
        foreach (var label in labels)
        {
            var area = LabelArea.Of(label);
            Assert.All(pictures, p => Assert.False(LabelArea.Overlap(area, p), $"'{label.Text}' lies under a picture at {p}"));
            Assert.All(labels.Where(l => l != label), l => Assert.False(LabelArea.Overlap(area, LabelArea.Of(l)), $"'{label.Text}' runs into '{l.Text}'"));
            // Y is the rectangle's lower bound, so its height comes off the upper limit: a label
            // 0.4 high may start at 2.8 at most to stay within 3.2.
            Assert.InRange(area.Y, -3.2f, 3.2f - area.Height);
        }
    }

    [Fact]
    public void The_computers_row_closes_up_after_it_throws_and_the_glows_lie_on_their_piles()
    {
        var scene = new TableScene(8).Start();
        var t = scene.Table;
        // True once the last two logged moves are the computer's draw and then its discard, and
        // the turn shown is the human's. The count guard comes first because `moves[^2]` needs two
        // entries. A turn that took the discard is logged as "take" and does not match.
        bool ComputerThrewAfterDrawing() => scene.Lines("move") is { Count: > 1 } moves
            && moves[^1].GetProperty("action").GetString() == "discard" && moves[^2].GetProperty("action").GetString() == "draw"
            && moves[^1].GetProperty("side").GetString() == "cpu" && moves[^2].GetProperty("side").GetString() == "cpu"
            && t.ShownTurn == Cierre.Rules.Side.Human;
        Assert.True(scene.Bot.PlayUntil(x => ComputerThrewAfterDrawing() && !x.Moving && t.ComputerHand.Count == 10));
        for (var k = 0; k < t.ComputerHand.Count; k++)
        {
            var at = t.Picture(t.ComputerHand[k]).Drawn;
            // Card k must lie at place k of the row, so a gap left where the thrown card was would
            // shift the cards after it and fail here.
            Assert.Equal(Cierre.Cards.Constants.ChangeCoord(TableCards.CpuRowX(k), Cierre.Cards.Constants.MACHINE_HAND_POSY).X, at.X, 3);
        }
        Assert.Equal(TableProbe.StockPlace, Centre(t.Piece(TablePiece.StockGlow)));
        Assert.Equal(TableProbe.DiscardPlace, Centre(t.Piece(TablePiece.DiscardGlow)));
    }

    private static System.Numerics.Vector2 Centre(ShownPiece o) => new(o.Position.X, o.Position.Y);

    [Theory]
    [InlineData(Cierre.Rules.Side.Human)]
    [InlineData(Cierre.Rules.Side.Computer)]
    public void The_deals_alert_keeps_clear_of_the_top_discard_and_the_side_buttons(Cierre.Rules.Side dealer)
    {
        var scene = new TableScene(8).Start();
        scene.UntilHumansMove();
        var t = scene.Table;
        scene.StageAlert(Cierre.Table.TableWords.DealAlert(dealer), TableProbe.LongAlertSize);
        // The alert grows by a tenth over its second: measured at its largest.
        var shown = LabelArea.Of(t.Label(TableLabel.Alert));
        // Grows the rectangle about its centre, so a label 4 wide becomes 4.4 and reaches 0.2
        // further on either side. Scaling from the corner would miss the growth to the left.
        var alert = RectF.Centred(new(shown.X + (shown.Width / 2f), shown.Y + (shown.Height / 2f)), new(shown.Width * 1.1f, shown.Height * 1.1f));
        var card = new System.Numerics.Vector2(Cierre.Cards.Constants.CARD_WIDTH / 100f, Cierre.Cards.Constants.CARD_HEIGHT / 100f);
        Assert.False(LabelArea.Overlap(alert, RectF.Centred(TableProbe.DiscardPlace, card)), $"the alert {alert} runs over the top discard");
        var sideButtons = Cierre.Cards.Constants.ChangeCoord(Cierre.Table.GameScene.SideButtonX - 120f, 0f).X;
        // The alert's right edge may touch the buttons' left limit but not pass it.
        Assert.True(alert.X + alert.Width <= sideButtons, $"the alert {alert} runs into the side buttons at x {sideButtons}");
    }
}
