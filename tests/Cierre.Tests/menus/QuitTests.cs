/*
 * Checks that leaving the game from the main menu needs a confirmed answer. The quit button and
 * Escape both open the QuitPanel's question, and the tests answer it by key or by click.
 * QuitRequested on the host's world is the sign that the game would end; it is read there, so the
 * test run itself carries on.
 */
using Cierre.Engine;
using Cierre.Menus;
using Cierre.Screen;

namespace Cierre.Tests.Menus;

public class QuitTests
{
    private static HeadlessHost MainMenu() => CierreGame.Headless().Load(SceneNames.Main);

    [Fact]
    public void The_quit_button_asks_the_question_esc_asks_and_its_yes_ends_the_game()
    {
        var host = MainMenu();
        var quit = host.Find<QuitPanel>();
        host.ClickButton("QuitButton");
        Assert.True(quit.IsDialogShown);
        Assert.False(host.World.QuitRequested);
        // Enter right after opening takes the question back without quitting, so the highlighted
        // answer is not the one that ends the game.
        host.PressKey(GameKey.Enter);
        Assert.False(quit.IsDialogShown);
        Assert.False(host.World.QuitRequested);

        host.ClickButton("QuitButton");
        host.ClickButton("QuitYesButton");
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void Esc_asks_first_no_and_esc_take_the_question_back_and_yes_quits()
    {
        var host = MainMenu();
        var quit = host.Find<QuitPanel>();
        Assert.False(quit.IsDialogShown);

        host.PressKey(GameKey.Escape);
        Assert.True(quit.IsDialogShown);
        Assert.Equal("¿Salir del juego?", quit.textPanel!.text);
        host.ClickButton("QuitNoButton");
        Assert.False(quit.IsDialogShown);

        host.PressKey(GameKey.Escape);
        // The first Escape opens the question and the second closes it; a second one taken as a
        // yes would set QuitRequested.
        host.PressKey(GameKey.Escape);
        Assert.False(quit.IsDialogShown);
        Assert.False(host.World.QuitRequested);

        host.PressKey(GameKey.Escape);
        host.ClickButton("QuitYesButton");
        Assert.True(host.World.QuitRequested);
        Assert.Equal("MainScene", host.SceneName);
    }

    [Fact]
    public void While_the_question_is_open_the_menu_buttons_under_it_do_nothing()
    {
        var host = MainMenu();
        host.PressKey(GameKey.Escape);
        host.ClickButton("PlayButton");
        host.ClickButton("QuitButton");
        // The step lets a scene load requested by the click on PlayButton show up before the name
        // is compared.
        host.Step();
        Assert.Equal("MainScene", host.SceneName);
        Assert.False(host.World.QuitRequested);
    }
}
