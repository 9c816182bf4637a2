namespace Cierre.Desktop.Tests.Window;

/// <summary>The game as a person meets it: a window, a mouse, a keyboard.</summary>
[Collection("window")]
public class NavigationWindowTests
{
    [SkippableFact]
    public void The_rules_open_from_the_menu_and_esc_then_yes_lead_back()
    {
        GameWindow.RequireDisplay();
        using var window = GameWindow.Start();
        Assert.Equal("MainScene", window.CurrentScene());
        var menu = window.Screenshot("menu");
        Assert.True(window.ColourCount(menu) > 50, "the main menu is drawn");

        window.ClickGrid(568f, 220f); // "Reglas"
        Assert.True(window.WaitForScene("RulesScene", TimeSpan.FromSeconds(10)), "the rules scene opened");
        Thread.Sleep(300);
        var rules = window.Screenshot("rules");
        Assert.True(window.ColourCount(rules) > 50, "the rules are drawn");

        window.PressKey("Escape");
        Thread.Sleep(200);
        window.ClickGrid(468f, 248f); // "Sí"
        Assert.True(window.WaitForScene("MainScene", TimeSpan.FromSeconds(10)), "back at the main menu");
        Assert.False(window.HasExited);
    }
}
