/*
 * Checks how the player moves between scenes and what the panels of those scenes do with clicks,
 * keys, wheel and drags. The host plays the player, finding buttons by name, and the tests read
 * the outcome from the scene name, the panel objects, or the host's records of opened addresses
 * and log lines. A scene change needs a Step before it can be read; dialogs, scrolling by key or
 * wheel, and opened pages are checked directly after the input.
 */
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Screen;

namespace Cierre.Tests.Menus;

public class NavigationTests
{
    private static HeadlessHost MainMenu() => CierreGame.Headless().Load(CierreGame.FirstScene);

    [Theory]
    [InlineData("PlayButton", "GameScene")]
    [InlineData("OptionsButton", "OptionsScene")]
    [InlineData("PrivacyButton", "PrivacyScene")]
    [InlineData("RulesButton", "RulesScene")]
    public void Each_menu_button_loads_exactly_its_scene(string button, string scene)
    {
        var host = MainMenu();
        Assert.Equal("MainScene", host.SceneName);
        host.ClickButton(button);
        host.Step();
        Assert.Equal(scene, host.SceneName);
        // The scene name alone would not show that the old menu is gone; finding no PlayButton
        // proves its objects went with it.
        Assert.Null(host.World.Find("PlayButton"));
    }

    [Theory]
    [InlineData("GameScene")]
    [InlineData("OptionsScene")]
    [InlineData("RulesScene")]
    [InlineData("PrivacyScene")]
    public void The_back_dialog_starts_hidden_cancels_and_leaves(string scene)
    {
        var host = CierreGame.Headless().Load(scene);
        var home = host.Find<HomePanel>();
        Assert.False(home.IsDialogShown);
        Assert.True(home.backButton!.Owner.ActiveSelf);

        host.ClickButton("BackButton");
        Assert.True(home.IsDialogShown);
        // The two answers and the text panel are checked in the hierarchy, because an object can
        // be active itself while a hidden parent keeps it off the screen.
        Assert.True(home.yesButton!.Owner.ActiveInHierarchy && home.noButton!.Owner.ActiveInHierarchy && home.textPanel!.Owner.ActiveInHierarchy);

        host.ClickButton("NoButton");
        Assert.False(home.IsDialogShown);
        Assert.False(home.yesButton.Owner.ActiveInHierarchy || home.noButton.Owner.ActiveInHierarchy || home.textPanel.Owner.ActiveInHierarchy);
        Assert.Equal(scene, host.SceneName);

        // The dialog is opened a second time after a "No", which shows that cancelling leaves it
        // usable.
        host.ClickButton("BackButton");
        Assert.True(home.IsDialogShown);
        host.ClickButton("YesButton");
        host.Step();
        Assert.Equal("MainScene", host.SceneName);
    }

    [Fact]
    public void While_the_dialog_is_open_the_back_button_under_its_veil_catches_nothing_and_esc_closes_it()
    {
        var host = CierreGame.Headless().Load("RulesScene");
        var home = host.Find<HomePanel>();
        home.ShowDialog();
        // The second call must change nothing: one Escape below still closes the dialog, so
        // openings do not pile up.
        home.ShowDialog();
        host.Step();
        host.Click(home.backButton!);
        Assert.True(home.IsDialogShown);
        host.PressKey(GameKey.Escape);
        Assert.False(home.IsDialogShown);
    }

    [Fact]
    public void Privacy_buttons_open_the_two_build_setting_pages()
    {
        var host = CierreGame.Headless().Load("PrivacyScene");
        host.ClickButton("PrivacyPageButton");
        host.ClickButton("AdsPrivacyPageButton");
        // The opened addresses may carry a trailing slash, which is trimmed before comparing. The
        // settings are not trimmed, so they must be written without one. The order of the list is
        // the order of the clicks.
        Assert.Equal(
            [Cierre.Platform.BuildSettings.PrivacyUrl, Cierre.Platform.BuildSettings.AdsPrivacyUrl],
            host.Browser.Opened.Select(u => u.TrimEnd('/')));
        Assert.Equal("PrivacyScene", host.SceneName);
        // Where no browser answers, the player can still read the address off the screen.
        var shown = host.Find<PrivacyController>().addressLabel!;
        Assert.True(shown.Owner.IsLive);
        Assert.EndsWith("\n" + Cierre.Platform.BuildSettings.AdsPrivacyUrl, shown.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.org/a b")]
    [InlineData("--help")]
    [InlineData("")]
    public void Privacy_refuses_anything_but_an_http_address_and_says_so(string address)
    {
        var host = CierreGame.Headless().Load("PrivacyScene");
        var privacy = host.Find<PrivacyController>();
        // The field is replaced after loading and read at the click, so each row tests the check
        // made when the button is pressed. A refusal leaves two traces: nothing in the browser's
        // list and a line in the log.
        privacy.privacyUrl = address;
        host.ClickButton("PrivacyPageButton");
        Assert.Empty(host.Browser.Opened);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rules_scroll_with_the_wheel_and_keys_and_stop_at_both_ends()
    {
        var host = CierreGame.Headless().Load("RulesScene");
        var view = host.Find<RulesView>();
        Assert.True(view.MaxOffset > 0f, "the rules are longer than one screen");
        Assert.Equal(0f, view.offset);

        host.Scroll(-1f);
        Assert.True(view.offset > 0f);
        // Positive wheel steps scroll up. Fifty of them go far past the top, so an exact 0 shows
        // that the offset is clamped.
        host.Scroll(50f);
        Assert.Equal(0f, view.offset);
        host.PressKey(GameKey.End);
        Assert.Equal(view.MaxOffset, view.offset);
        host.PressKey(GameKey.PageDown);
        Assert.Equal(view.MaxOffset, view.offset);
        host.PressKey(GameKey.Home);
        Assert.Equal(0f, view.offset);
    }

    [Fact]
    public void Dragging_the_rules_up_scrolls_them_and_the_desktop_reports_no_touches()
    {
        var host = CierreGame.Headless().Load("RulesScene");
        var view = host.Find<RulesView>();
        host.PressGrid(568f, 200f);
        host.HoldGrid(568f, 300f, 3);
        host.ReleaseGrid(568f, 300f);
        // The pointer rises 100 grid units, from 200 to 300, and the text follows by 1 world unit,
        // compared to three decimals.
        Assert.Equal(1f, view.offset, 3);
        Assert.Equal(0, host.World.Input.TouchCount);
    }
}
