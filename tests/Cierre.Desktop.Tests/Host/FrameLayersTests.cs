/*
 * Tests how FrameLayers splits a frame between items that rest in a kept layer and items drawn
 * anew. Each test feeds a five-item table to Plan frame by frame, changes an item in place, and
 * reads the resulting flags, resting items and areas. Time is a value passed along at 60 frames a
 * second, so no test waits for a real clock. Whenever a plan asks for a rebuild and more frames
 * follow, LayerDrawn has to be called before the next plan, which the Plan helper does.
 */
using System.Numerics;
using Cierre.Desktop.Host;
using Cierre.Engine;

namespace Cierre.Desktop.Tests.Host;

public class FrameLayersTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>A table: the cloth, a card on the stock, the pile's glow over it, a card in the hand, a label over the hand.</summary>
    private sealed class Table
    {
        /// <summary>
        /// The order is the drawing order, and the tests address items by index: 1 is the stock's
        /// card, 2 the glow, 3 the hand's card, 4 the label.
        /// </summary>
        public DrawItem[] Items =
        [
            Item(1, 0, 0, 1136, 640),
            Item(2, 70, 300, 123, 186),
            Item(3, 70, 300, 145, 210),
            Item(4, 500, 500, 123, 186),
            Item(5, 500, 560, 60, 30),
        ];

        /// <summary>
        /// Built afresh at each read, so a rectangle taken before an item moves or goes keeps the
        /// old place.
        /// </summary>
        public PixelRect[] Bounds => [.. Items.Select(i => new PixelRect((int)i.Center.X, (int)i.Center.Y, (int)i.Size.X, (int)i.Size.Y))];
    }

    private static DrawItem Item(long key, float x, float y, float w, float h) => new()
    {
        Kind = DrawKind.Sprite,
        Key = key,
        Center = new Vector2(x, y),
        Size = new Vector2(w, h),
        Color = Rgba.White,
    };

    /// <summary>
    /// Plays one whole frame and answers the time of the next one. The tests read Rebuild and
    /// LayerChanges after it, so these must survive LayerDrawn.
    /// </summary>
    private static TimeSpan Plan(FrameLayers layers, Table table, TimeSpan now, bool layerValid = true)
    {
        layers.Plan(table.Items, table.Bounds, now, layerValid);
        if (layers.Rebuild)
        {
            layers.LayerDrawn(table.Items);
        }
        return now + Frame;
    }

    /// <summary>Frames enough for everything unchanged to settle.</summary>
    private static TimeSpan Settled(FrameLayers layers, Table table, TimeSpan now, Action<int>? each = null)
    {
        // Thirty frames make half a second. The callback runs before the plan, so its change
        // belongs to that same frame.
        for (var f = 0; f < 30; f++)
        {
            each?.Invoke(f);
            now = Plan(layers, table, now);
        }
        return now;
    }

    [Fact]
    public void A_glow_that_pulses_is_all_that_is_drawn_and_the_layer_is_not_drawn_again()
    {
        var layers = new FrameLayers();
        var table = new Table();
        // The glow's colour differs in each frame, so it alone never settles while the other four
        // do.
        var now = Settled(layers, table, TimeSpan.Zero, f => table.Items[2].Color = new Rgba(1, 1, 1, f / 30f));
        for (var f = 0; f < 10; f++)
        {
            table.Items[2].Color = new Rgba(1, 1, 1, 0.5f + (f / 40f));
            layers.Plan(table.Items, table.Bounds, now, layerValid: true);
            now += Frame;
            Assert.False(layers.Rebuild);
            Assert.False(layers.Moved);
            // The hand's card and the label come after the glow in drawing order but do not
            // overlap it, so they still rest.
            Assert.Equal([true, true, false, true, true], layers.Resting.ToArray());
            // Distinct lets the same rectangle be listed more than once; any other rectangle
            // fails.
            Assert.Equal([table.Bounds[2]], layers.Dirty.Distinct());
        }
    }

    [Fact]
    public void What_lies_over_a_moving_card_it_overlaps_moves_with_it_what_lies_elsewhere_rests()
    {
        var layers = new FrameLayers();
        var table = new Table();
        var now = Settled(layers, table, TimeSpan.Zero);
        // The hand's card slides under the label; the stock's glow is nowhere near.
        for (var f = 0; f < 5; f++)
        {
            // The card goes down from 500 to 550 and covers the label's place at 560 throughout,
            // so the label, itself unchanged, must stop resting from the first step.
            table.Items[3].Center += new Vector2(0, 10);
            now = Plan(layers, table, now);
            Assert.True(layers.Moved);
            Assert.Equal([true, true, true, false, false], layers.Resting.ToArray());
        }
    }

    [Fact]
    public void The_layer_is_drawn_again_when_a_card_of_it_starts_to_move_when_one_goes_and_when_one_settles()
    {
        var layers = new FrameLayers();
        var table = new Table();
        var now = Settled(layers, table, TimeSpan.Zero);
        layers.Plan(table.Items, table.Bounds, now, layerValid: true);
        Assert.False(layers.Rebuild);

        // Taken before the move, because the layer still shows the card at its old place.
        var was = table.Bounds[1];
        table.Items[1].Center += new Vector2(5, 0);
        now = Plan(layers, table, now + Frame);
        Assert.True(layers.Rebuild);
        // Only where the card was, and the glow over it that now moves with it, is the layer drawn again.
        Assert.False(layers.WholeLayer);
        // The card's new place, 75 across, is not in the list: a moving card is drawn outside the
        // layer.
        Assert.Equal([was, table.Bounds[2]], layers.LayerChanges);

        now = Settled(layers, table, now);
        layers.Plan(table.Items, table.Bounds, now, layerValid: true);
        Assert.False(layers.Rebuild);
        Assert.All(layers.Resting.ToArray(), Assert.True);

        // Has to be read before the label is cut off, as the shorter table has no fifth rectangle.
        var gone = table.Bounds[4];
        table.Items = table.Items[..4];
        layers.Plan(table.Items, table.Bounds, now + Frame, layerValid: true);
        Assert.True(layers.Rebuild);
        Assert.Contains(gone, layers.Dirty);
    }

    [Fact]
    public void Nothing_new_rests_before_it_has_kept_still_and_a_layer_that_cannot_be_used_is_drawn_again()
    {
        var layers = new FrameLayers();
        var table = new Table();
        layers.Plan(table.Items, table.Bounds, TimeSpan.Zero, layerValid: true);
        // On the first frame no item has an earlier one to be compared with, so none may rest yet.
        Assert.All(layers.Resting.ToArray(), Assert.False);
        var now = Settled(layers, table, Frame);
        layers.Plan(table.Items, table.Bounds, now, layerValid: false);
        Assert.True(layers.Rebuild);
        Assert.True(layers.WholeLayer);
        // Losing the layer's picture costs a full redraw but does not make the items start
        // settling again.
        Assert.All(layers.Resting.ToArray(), Assert.True);
    }
}
