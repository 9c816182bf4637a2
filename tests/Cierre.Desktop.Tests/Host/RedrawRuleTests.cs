using Cierre.Desktop.Host;

namespace Cierre.Desktop.Tests.Host;

public class RedrawRuleTests
{
    [Theory]
    [InlineData(PictureChange.Layout, false, 0.0, false, true)] // motion: every frame
    [InlineData(PictureChange.ColoursOnly, false, 0.017, false, false)] // a pulse: not on the very next frame
    [InlineData(PictureChange.ColoursOnly, false, 0.033, false, false)] // nor on the one after
    [InlineData(PictureChange.ColoursOnly, false, 0.05, false, false)] // nor on the third
    [InlineData(PictureChange.ColoursOnly, false, 0.0667, false, true)] // but on the fourth
    [InlineData(PictureChange.ColoursOnly, true, 0.017, false, true)] // a hover's colour shows at once
    [InlineData(PictureChange.None, true, 0.5, false, false)] // the same picture is not drawn again
    [InlineData(PictureChange.None, false, 1.0, false, true)] // except now and then
    [InlineData(PictureChange.Layout, true, 2.0, true, false)] // nor anything while minimised
    public void Draws_what_the_player_can_see_change(PictureChange change, bool acting, double sinceDrawn, bool minimized, bool draws)
    {
        Assert.Equal(draws, RedrawRule.ShouldDraw(change, acting, TimeSpan.FromSeconds(sinceDrawn), minimized));
    }

    [Theory]
    [InlineData(0.5, false, false)]
    [InlineData(1.0, false, true)] // now and then, once nothing moves
    [InlineData(1.0, true, false)] // not while cards move: the whole copy is the dearest frame
    [InlineData(3.9, true, false)]
    [InlineData(4.0, true, true)] // but not for ever
    public void The_whole_window_is_copied_now_and_then_but_not_while_cards_move(double sinceWhole, bool moving, bool whole)
    {
        Assert.Equal(whole, RedrawRule.WholeDue(TimeSpan.FromSeconds(sinceWhole), moving));
    }
}
