/*
 * Loads a scene without a window, steps it once and compares the measured width of each non-empty
 * button caption with the button's width.
 */
using Cierre.Engine;

namespace Cierre.Tests.Screen;

/// <summary>Every button's caption, in the bold type buttons draw it in, stands inside the button.</summary>
public class CaptionFitTests
{
    [Theory]
    [InlineData("MainScene")]
    [InlineData("GameScene")]
    [InlineData("OptionsScene")]
    [InlineData("PrivacyScene")]
    [InlineData("StatisticsScene")]
    public void Every_caption_fits_its_button(string scene)
    {
        var host = CierreGame.Headless().Load(scene);
        host.Step();
        var buttons = host.World.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>().Where(b => b.caption.Length > 0).ToList();
        // Assert.All passes on an empty list, so a scene without captions must fail here.
        Assert.NotEmpty(buttons);
        // Width is measured for size one and scaled by the font size; height is not checked.
        Assert.All(buttons, b => Assert.True(
            TextMeasure.Width(b.caption, bold: true) * b.fontSize <= b.size.X,
            $"\"{b.caption}\" is wider than its button {b.Owner.Name}: {TextMeasure.Width(b.caption, bold: true) * b.fontSize:0.00} against {b.size.X:0.00}"));
    }
}
