using Cierre.Desktop.Host;
using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Host;

public class WindowFitTests
{
    [Theory]
    [InlineData(1420, 800, 1136, 640)] // exactly four fifths
    [InlineData(1920, 1080, 1533, 864)] // a wide screen: the height decides
    [InlineData(3840, 2160, 3067, 1728)]
    [InlineData(1280, 720, 1022, 576)] // as large as the table: still four fifths
    [InlineData(800, 600, 800, 450)] // smaller than the table: the whole width
    [InlineData(1024, 600, 1024, 576)] // smaller than the table in height only
    [InlineData(300, 200, 300, 180)] // smaller than the smallest window: as large as the screen allows
    public void Opens_at_the_largest_size_of_the_tables_shape_within_four_fifths_of_the_screen_or_all_of_a_smaller_one(int screenW, int screenH, int w, int h)
    {
        Assert.Equal((w, h), WindowFit.Largest(screenW, screenH));
    }

    private static readonly MonitorArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    public static TheoryData<WindowState, WindowPlacement> Remembered => new()
    {
        // Nothing remembered: the fit, centred on the first screen.
        { WindowState.Empty, new(1533, 864, 193, 108, false) },
        // Left on the second screen: there again, as it was.
        { new(1000, 600, 2000, 100, true), new(1000, 600, 2000, 100, true, ByHand: true) },
        // Its screen is gone: the size stays, the window is centred where it opens.
        { new(1000, 600, 5000, 100, false), new(1000, 600, 460, 240, false, ByHand: true) },
        // Too large for the screen it was on, too small to use, or no sound size in the file: the fit,
        // centred, though the place would hold it; a place belongs to the size it was left at.
        { new(2000, 1100, 10, 10, false), new(1533, 864, 193, 108, false) },
        { new(100, 50, 10, 10, false), new(1533, 864, 193, 108, false) },
        { new(null, null, 10, 10, false), new(1533, 864, 193, 108, false) },
        // Hanging off the bottom right edge of the screen: centred.
        { new(1000, 600, 1500, 900, false), new(1000, 600, 460, 240, false, ByHand: true) },
        // The game's own size for an 800 × 600 screen, left in its corner: chosen again for this
        // screen, and centred, whether the file says who made the size or (an older file) not.
        { new(800, 450, 0, 75, false, Resized: false, ScreenWidth: 800, ScreenHeight: 600), new(1533, 864, 193, 108, false) },
        { new(800, 450, 0, 75, false), new(1533, 864, 193, 108, false) },
        // A size the player made on that small screen stays, but its place belonged to that screen.
        { new(700, 394, 20, 30, false, Resized: true, ScreenWidth: 800, ScreenHeight: 600), new(700, 394, 610, 343, false, ByHand: true) },
        // On the same screen: the player's size and place, and the game's size where the player moved it.
        { new(700, 394, 20, 30, false, Resized: true, ScreenWidth: 1920, ScreenHeight: 1080), new(700, 394, 20, 30, false, ByHand: true) },
        { new(1533, 864, 10, 10, false, Resized: false, ScreenWidth: 1920, ScreenHeight: 1080), new(1533, 864, 10, 10, false) },
        // The game's size for the other screen, left there: the same choice there again.
        { new(1024, 576, 2048, 224, false, Resized: false, ScreenWidth: 1280, ScreenHeight: 1024), new(1024, 576, 2048, 224, false) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_is_kept_only_as_far_as_the_screens_of_today_hold_it(WindowState saved, WindowPlacement expected)
    {
        Assert.Equal(expected, WindowFit.Choose(saved, TwoScreens, home: 0));
    }

    [Fact]
    public void With_no_screen_known_the_window_has_the_tables_own_size()
    {
        Assert.Equal(new WindowPlacement(1136, 640, 0, 0, true), WindowFit.Choose(new WindowState(Fullscreen: true), [], 0));
    }
}
