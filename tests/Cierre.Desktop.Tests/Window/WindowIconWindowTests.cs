using System.Globalization;
using System.Text.RegularExpressions;
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Window;

/// <summary>What the desktop reads off the window: the icon it shows in the task switcher and the class that ties the window to its launcher.</summary>
[Collection("window")]
public partial class WindowIconWindowTests
{
    [SkippableFact]
    public void The_window_carries_the_games_icon_at_each_size_and_the_launchers_window_class()
    {
        GameWindow.RequireDisplay();
        GameWindow.RequireTool("xprop", "x11-utils");
        using var window = GameWindow.Start();

        var properties = window.WindowProperties("WM_CLASS", "_NET_WM_ICON");

        var sizes = IconHeader().Matches(properties)
            .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        Assert.Equal(AppIcon.WindowSizes.Select(s => (s, s)), sizes);
        // The launcher's StartupWMClass names this class, so the desktop counts the window as the launcher's.
        Assert.Contains("WM_CLASS(STRING) = \"Cierre\", \"Cierre\"", properties, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"Icon \((\d+) x (\d+)\):")]
    private static partial Regex IconHeader();
}
