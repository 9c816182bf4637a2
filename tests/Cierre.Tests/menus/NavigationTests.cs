/*
 * Drives the menu scenes through a headless host and checks where each press leads. A test loads a
 * scene, acts on it with clicks, keys, the wheel or drags, and then reads the scene name, a
 * controller found in the scene, or the host's browser and log records. Each test builds its own
 * host, so no state passes from one to the next. The privacy tests also fix which addresses may be
 * offered or opened.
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
        // The name alone could change while the old menu stayed in the world; the missing play
        // button shows that it is gone too.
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
        Assert.True(home.yesButton!.Owner.ActiveInHierarchy && home.noButton!.Owner.ActiveInHierarchy && home.textPanel!.Owner.ActiveInHierarchy);

        host.ClickButton("NoButton");
        Assert.False(home.IsDialogShown);
        Assert.False(home.yesButton.Owner.ActiveInHierarchy || home.noButton.Owner.ActiveInHierarchy || home.textPanel.Owner.ActiveInHierarchy);
        Assert.Equal(scene, host.SceneName);

        // Opening a second time shows that No leaves the dialog able to come back. Yes is tried
        // last because it ends the scene.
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
        // Two calls must equal one: if ShowDialog toggled, the second would hide the dialog, and
        // if it stacked, the single Escape below would not close it.
        home.ShowDialog();
        home.ShowDialog();
        host.Step();
        host.Click(home.backButton!);
        Assert.True(home.IsDialogShown);
        host.PressKey(GameKey.Escape);
        Assert.False(home.IsDialogShown);
    }

    [Fact]
    public void This_edition_shows_both_policies_inside_the_game_says_it_shows_no_advertising_and_offers_no_web_page()
    {
        var host = CierreGame.Headless().Load("PrivacyScene");
        host.Step();
        var privacy = host.Find<PrivacyController>();
        Assert.False(privacy.privacyButton!.Owner.IsLive);
        Assert.False(privacy.adsPrivacyButton!.Owner.IsLive);
        var shown = host.World.Objects.Select(o => o.GetComponent<LabelRenderer>()?.text ?? "").ToList();
        Assert.Contains("Política de privacidad", shown);
        Assert.Contains(PrivacyText.AdsHeading, shown);
        Assert.Contains("Esta edición de Cierre no muestra anuncios.", shown);

        // The column scrolls to its end, where the advertising policy stands.
        var view = host.Find<RulesView>();
        // Without a range to scroll, offset and MaxOffset would both be 0 and the check after End
        // would pass with nothing scrolled.
        Assert.True(view.MaxOffset > 0f);
        host.PressKey(GameKey.End);
        Assert.Equal(view.MaxOffset, view.offset);
        Assert.Empty(host.Browser.Opened);
    }

    [Fact]
    public void A_build_with_real_addresses_offers_both_pages_and_shows_the_address_asked_for()
    {
        var host = CierreGame.Headless().Load("PrivacyScene");
        var privacy = host.Find<PrivacyController>();
        // The addresses go in after the scene has loaded but before its first step, so the buttons
        // must follow the fields as they stand when frames run, not as they stood at load.
        privacy.privacyUrl = "https://cierre.juegos.es/privacidad";
        privacy.adsPrivacyUrl = "https://cierre.juegos.es/anuncios";
        host.Step();
        host.ClickButton("PrivacyPageButton");
        host.ClickButton("AdsPrivacyPageButton");
        Assert.Equal(["https://cierre.juegos.es/privacidad", "https://cierre.juegos.es/anuncios"], host.Browser.Opened);
        Assert.Equal("PrivacyScene", host.SceneName);
        // Where no browser answers, the player can still read the address off the screen.
        var shown = privacy.addressLabel!;
        Assert.True(shown.Owner.IsLive);
        // The advertising page was clicked last, so its address is the one left on the label.
        Assert.EndsWith(" https://cierre.juegos.es/anuncios", shown.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both web schemes pass, but only with a host that could be public. Among the refused rows are
    /// reserved example and test names, the local host, a host without a dot and a scheme that is
    /// not web. The row in capitals with a trailing dot shows that neither may hide a reserved
    /// name.
    /// </summary>
    [Theory]
    [InlineData("https://cierre.juegos.es/privacidad", true)]
    [InlineData("http://juego.cierre.net/p", true)]
    [InlineData("", false)]
    [InlineData("https://cierre.example.org/privacidad", false)]
    [InlineData("https://example.com/", false)]
    [InlineData("https://EXAMPLE.NET./x", false)]
    [InlineData("https://cierre.test/p", false)]
    [InlineData("https://cierre.invalid/p", false)]
    [InlineData("https://localhost/p", false)]
    [InlineData("https://intranet/p", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Only_a_published_web_address_is_offered(string address, bool offered) =>
        Assert.Equal(offered, Cierre.Platform.WebAddress.IsPublished(address));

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
        // No step runs between setting the address and calling PrivacyClick, so the refusal has to
        // come from the click handler itself and not from the state of the button.
        privacy.privacyUrl = address;
        // Not offered, the button cannot be pressed; asked for all the same, the address is refused.
        privacy.PrivacyClick();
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

        // A negative wheel amount moves down the text and raises offset; a positive one moves
        // back. The 50 is far more than the 1 scrolled down, so it must be cut off at 0 and not go
        // negative.
        host.Scroll(-1f);
        Assert.True(view.offset > 0f);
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
        // Grid y grows upwards, so going from 200 to 300 drags the text up by 100 grid units,
        // which must come out as 1 unit of offset.
        host.PressGrid(568f, 200f);
        host.HoldGrid(568f, 300f, 3);
        host.ReleaseGrid(568f, 300f);
        Assert.Equal(1f, view.offset, 3);
        Assert.Equal(0, host.World.Input.TouchCount);
    }
}
