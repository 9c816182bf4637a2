/*
 * Drives the menu's way back, its dialog and its keyboard control through a headless game with no
 * window. A test loads a scene, sends key presses through the host, and then reads the scene name,
 * the focused button or the HomePanel's dialog state. A scene change is read only after Step,
 * whereas the dialog can be read right after the key.
 */
using Cierre.Engine;
using Cierre.Menus;

namespace Cierre.Tests.Menus;

public class HomePanelTests
{
    [Theory]
    [InlineData("RulesScene")]
    [InlineData("OptionsScene")]
    [InlineData("PrivacyScene")]
    public void Esc_on_a_screen_that_loses_nothing_goes_straight_back_to_the_menu(string scene)
    {
        var host = CierreGame.Headless().Load(scene);
        host.PressKey(GameKey.Escape);
        host.Step();
        Assert.Equal("MainScene", host.SceneName);
    }

    [Fact]
    public void Where_leaving_loses_something_esc_asks_first_and_answers_no_in_the_dialog()
    {
        var host = CierreGame.Headless().Load("GameScene");
        var home = host.Find<HomePanel>();
        // The test sets the flag itself, so the result does not rest on how the scene configures
        // its panel.
        home.escapeOpensDialog = true;
        host.PressKey(GameKey.Escape);
        Assert.True(home.IsDialogShown);
        host.PressKey(GameKey.Escape);
        Assert.False(home.IsDialogShown);
        // A step runs before the name is read, so a scene change requested by either Escape would
        // have had its chance to show.
        host.Step();
        Assert.Equal("GameScene", host.SceneName);
    }

    [Theory]
    [InlineData(new GameKey[0], "MainScene")]                 // the highlighted answer is "Sí"
    [InlineData(new[] { GameKey.Right }, "RulesScene")]       // moved to "No"
    [InlineData(new[] { GameKey.Tab, GameKey.Tab }, "MainScene")]
    public void Enter_in_the_back_dialog_gives_the_highlighted_answer(GameKey[] moves, string after)
    {
        var host = CierreGame.Headless().Load("RulesScene");
        var home = host.Find<HomePanel>();
        host.PressKey(GameKey.Tab);
        Assert.Same(home.backButton, host.World.Ui.Focused);
        host.PressKey(GameKey.Enter);
        host.Step();
        Assert.True(home.IsDialogShown);
        Assert.Same(home.yesButton, host.World.Ui.Focused);
        // With no moves Enter takes "Sí"; two Tabs go round the two answers and end on "Sí" again.
        foreach (var key in moves)
        {
            host.PressKey(key);
            Assert.NotSame(home.backButton, host.World.Ui.Focused);
        }
        host.PressKey(GameKey.Enter);
        host.Step();
        Assert.Equal(after, host.SceneName);
        // After a "Sí" the panel belongs to the scene that was left, so its state is read only
        // when the rules stay loaded.
        if (after == "RulesScene")
        {
            Assert.False(home.IsDialogShown);
        }
    }

    [Theory]
    [InlineData(1, "GameScene")]
    [InlineData(2, "OptionsScene")]
    [InlineData(3, "RulesScene")]
    [InlineData(4, "PrivacyScene")]
    public void The_main_menu_works_from_the_keyboard_alone(int downs, string scene)
    {
        var host = CierreGame.Headless().Load(CierreGame.FirstScene);
        for (var i = 0; i < downs; i++)
        {
            host.PressKey(GameKey.Down);
        }
        host.PressKey(GameKey.Space);
        host.Step();
        Assert.Equal(scene, host.SceneName);
    }

    [Fact]
    public void F1_on_the_main_menu_opens_the_rules()
    {
        var host = CierreGame.Headless().Load(CierreGame.FirstScene);
        host.PressKey(GameKey.F1);
        host.Step();
        Assert.Equal("RulesScene", host.SceneName);
    }
}
