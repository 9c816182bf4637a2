/*
 * Checks PixelRect's arithmetic: cutting a hole out of an area, by counting for each pixel the
 * pieces that hold it, and rounding fractional edges inwards.
 */
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Tests.Host;

public class PixelRectTests
{
    [Theory]
    [InlineData(0, 0, 10, 6, 2, 1, 5, 3)] // hole inside
    [InlineData(0, 0, 10, 6, 3, 0, 4, 6)] // hole from top to bottom: the two bars of a letterbox
    [InlineData(0, 0, 10, 6, -5, -5, 30, 30)] // hole covering all
    [InlineData(0, 0, 10, 6, 8, 4, 9, 9)] // hole over a corner and beyond
    [InlineData(0, 0, 10, 6, 20, 20, 3, 3)] // hole elsewhere
    [InlineData(2, 3, 4, 4, 2, 3, 0, 0)] // empty hole
    public void The_pieces_cover_each_pixel_outside_the_hole_exactly_once(int x, int y, int w, int h, int hx, int hy, int hw, int hh)
    {
        var area = new PixelRect(x, y, w, h);
        var hole = new PixelRect(hx, hy, hw, hh);
        var pieces = new List<PixelRect>();
        area.Subtract(hole, pieces);

        Assert.All(pieces, p => Assert.False(p.IsEmpty));
        // The grid runs from -6 to 15 both ways, past every area used here, so a piece that strays
        // outside its area is caught; a count of 2 would show an overlap.
        for (var py = -6; py < 16; py++)
        {
            for (var px = -6; px < 16; px++)
            {
                var wanted = Inside(area, px, py) && !Inside(hole, px, py) ? 1 : 0;
                Assert.Equal(wanted, pieces.Count(p => Inside(p, px, py)));
            }
        }
    }

    [Fact]
    public void Only_whole_pixels_count_as_inside_a_rectangle_with_fractional_edges()
    {
        // Left and top round up (10.4 to 11, 4.6 to 5), right and bottom down (19.9 to 19, 8
        // stays), giving 19 - 11 = 8 by 8 - 5 = 3.
        Assert.Equal(new PixelRect(11, 5, 8, 3), PixelRect.Inside(10.4f, 4.6f, 19.9f, 8f));
    }

    private static bool Inside(PixelRect r, int px, int py) => px >= r.X && px < r.Right && py >= r.Y && py < r.Bottom;
}
