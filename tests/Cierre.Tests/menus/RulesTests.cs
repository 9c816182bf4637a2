/*
 * Checks how the rules column is laid out and scrolled at several window sizes. Labels picks
 * labels by object name, and the tests compare them with RulesText, with the limits of RulesView
 * and with each other. Scrolling is tried through the thumb, the track and the End key. The layout
 * tests work in world units and use the camera to turn them into pixels where a limit is given in
 * pixels.
 */
using System.Numerics;
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Screen;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Menus;

public class RulesTests
{
    /// <summary>
    /// Keeps the order of World.Objects, which First and the comparison of the terms in sequence
    /// depend on.
    /// </summary>
    private static IEnumerable<LabelRenderer> Labels(HeadlessHost host, string name) =>
        host.World.Objects.Where(o => o.Name == name && !o.IsDestroyed).Select(o => o.GetComponent<LabelRenderer>()!);

    [Fact]
    public void Dragging_the_scroll_thumb_down_moves_the_text_up_and_the_thumb_follows_the_pointer()
    {
        var host = CierreGame.Headless().Load(SceneNames.Rules);
        var view = host.Find<RulesView>();
        var thumb = view.thumb!;
        var start = thumb.Center;
        var firstHeading = Labels(host, "RulesHeading").First();
        var headingY = firstHeading.Transform.Position.Y;

        host.Press(host.World.WorldToScreen(start));
        host.Hold(host.World.WorldToScreen(start - new Vector2(0f, 1f)), 3);
        host.Release(host.World.WorldToScreen(start - new Vector2(0f, 1f)));

        Assert.True(view.offset > 0f);
        Assert.True(firstHeading.Transform.Position.Y > headingY, "the text moved up");
        // The thumb must follow the pointer one to one, 1 unit down, whatever distance the text
        // moves for it.
        Assert.Equal(start.Y - 1f, thumb.Center.Y, 2);
    }

    [Fact]
    public void A_press_on_the_track_below_the_thumb_scrolls_down()
    {
        var host = CierreGame.Headless().Load(SceneNames.Rules);
        var view = host.Find<RulesView>();
        // A point on the bar 0.2 above the foot of the track. So near the end, one click has to
        // bring the text all the way to MaxOffset.
        var below = new Vector2(RulesView.BarX, view.Bottom + 0.2f);
        host.Click(host.World.WorldToScreen(below));
        Assert.Equal(view.MaxOffset, view.offset, 2);
    }

    [Fact]
    public void Every_term_stands_in_bold_and_every_key_line_is_listed()
    {
        var host = CierreGame.Headless().Load(SceneNames.Rules);
        var terms = Labels(host, "RulesTerm").ToList();
        Assert.All(terms, t => Assert.True(t.bold, t.text));
        var expected = RulesText.Sections.SelectMany(s => s.Items).Where(i => i.HasTerm).Select(i => i.Term);
        Assert.Equal(expected, terms.Select(t => t.text));

        var bodies = Labels(host, "RulesBody").Select(b => b.text.Replace('\n', ' ')).ToHashSet();
        foreach (var line in RulesText.Keys)
        {
            // The line is cut at its first colon followed by a space, and the colon stays with the
            // term: "Esc: cierra" would give "Esc:" and "cierra". Each line of Keys needs that
            // separator.
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            Assert.Contains(line[..(colon + 1)], terms.Select(t => t.text));
            Assert.Contains(line[(colon + 2)..], bodies);
        }
    }

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1400, 640)]
    [InlineData(600, 1000)]
    [InlineData(800, 1280)]
    public void The_text_fills_the_window_height_and_every_line_stays_left_of_the_scroll_bar(int width, int height)
    {
        var host = CierreGame.Headless(width, height).Load(SceneNames.Rules);
        var view = host.Find<RulesView>();
        var cam = host.World.MainCamera!;
        var pixelRect = cam.PixelRect(host.World.Screen);
        // orthographicSize is half the visible height, so a size of 3.2 in 640 pixels would give
        // 100 pixels to the unit.
        var pixelsPerUnit = pixelRect.Height / (2f * cam.orthographicSize);

        // The column reaches from under the title band to the foot of the window, with no black bars above or below.
        Assert.Equal(height, pixelRect.Height, 1);
        // At 100 pixels to the unit, a 640 pixel window is 6.4 units high and the column must
        // measure 5.2 to 6.4, so at most 1.2 units are left for the title band.
        Assert.InRange(view.Top - view.Bottom, (height / pixelsPerUnit) - 1.2f, height / pixelsPerUnit);

        foreach (var label in Labels(host, "RulesBody").Concat(Labels(host, "RulesTerm")))
        {
            // Width is estimated as characters times LetterWidth times type size, counted from the
            // label's X as its left edge.
            var longest = label.text.Split('\n').Max(l => l.Length);
            var right = label.Transform.Position.X + (longest * RulesView.LetterWidth * label.fontSize);
            Assert.True(right < RulesView.BarX - 0.1f, $"'{label.text[..Math.Min(30, label.text.Length)]}…' runs to {right:0.00}");
            Assert.True(label.fontSize * pixelsPerUnit >= 13f, $"type of {label.fontSize * pixelsPerUnit:0.0} px");
        }
    }

    [Fact]
    public void Growing_the_window_taller_grows_the_type_and_keeps_the_scroll_in_range()
    {
        var host = CierreGame.Headless().Load(SceneNames.Rules);
        var view = host.Find<RulesView>();
        // Scrolling to the end first makes the resize the hard case: an offset left at the old
        // maximum could exceed the new one.
        host.PressKey(GameKey.End);
        var size = Labels(host, "RulesBody").First().fontSize;

        host.Resize(700, 1200);
        host.Step();
        Assert.True(Labels(host, "RulesBody").First().fontSize > size);
        Assert.InRange(view.offset, 0f, view.MaxOffset);
        host.PressKey(GameKey.End);
        Assert.Equal(view.MaxOffset, view.offset);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1136, 640)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1000)]
    public void No_two_labels_of_the_rules_overlap_and_a_short_term_stands_close_to_its_text(int width, int height)
    {
        var host = CierreGame.Headless(width, height).Load(SceneNames.Rules);
        var labels = new[] { "RulesHeading", "RulesTerm", "RulesBody" }.SelectMany(n => Labels(host, n)).ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                Assert.False(LabelArea.Overlap(LabelArea.Of(labels[i]), LabelArea.Of(labels[j])), $"'{labels[i].text}' runs into '{labels[j].text}'");
            }
        }

        // A term stands level with its text, or alone on the line above it; a text beside its term is never pushed further than the column's limit.
        // Each term is made just before the text it explains.
        var made = host.World.Objects.Where(o => !o.IsDestroyed && o.Name is "RulesTerm" or "RulesBody").Select(o => o.GetComponent<LabelRenderer>()!).ToList();
        // Pairs each label with the next one made and keeps the pairs that begin with a term:
        // term, body, body, term, body gives two pairs.
        foreach (var (term, text) in made.Zip(made.Skip(1)).Where(p => p.First.Owner.Name == "RulesTerm"))
        {
            var textTop = LabelArea.Of(text).Y + text.BlockHeight;
            var termTop = LabelArea.Of(term).Y + term.BlockHeight;
            var beside = MathF.Abs(textTop - termTop) < 0.01f;
            // Y is the lower edge of an area, so a term that is not level with its text must end
            // at or above the top of that text, with 0.01 allowed for rounding.
            Assert.True(beside || LabelArea.Of(term).Y >= textTop - 0.01f, $"'{term.text}' is neither beside nor above its text");
            Assert.InRange(text.Transform.Position.X - RulesView.Left, 0f, (RulesView.MaxTermColumn + RulesView.TermGap) * text.fontSize + 0.001f);
        }
    }
}
