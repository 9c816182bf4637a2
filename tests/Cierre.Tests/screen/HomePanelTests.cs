/*
 * Drives a headless game with key presses, clicks and direct calls, then checks where the home
 * panel and the main menu lead and how the back dialog is laid out. Each navigation test loads a
 * scene into its own host, sends input, calls Step and only then reads the scene name. Dialog
 * state and focus are read from the HomePanel found in the loaded scene. The layout tests measure
 * the dialog's labels and buttons in world units.
 */
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Tests.Screen;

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
        home.escapeOpensDialog = true;
        // No hand is dealt in this test, so it sets both members itself to make Escape ask.
        home.escapeAsksNow = () => true;
        host.PressKey(GameKey.Escape);
        Assert.True(home.IsDialogShown);
        host.PressKey(GameKey.Escape);
        Assert.False(home.IsDialogShown);
        // Gives a scene change requested by the second Escape a frame to show up, so the name
        // check below can fail.
        host.Step();
        Assert.Equal("GameScene", host.SceneName);
    }

    /// <summary>
    /// Focus cycles between the two answers: one Tab goes from "No" to "Sí", a second returns to
    /// "No", so Enter then stays in RulesScene.
    /// </summary>
    [Theory]
    [InlineData(new GameKey[0], "RulesScene")]                // the highlighted answer is "No"
    [InlineData(new[] { GameKey.Left }, "MainScene")]         // moved to "Sí"
    [InlineData(new[] { GameKey.Tab }, "MainScene")]
    [InlineData(new[] { GameKey.Tab, GameKey.Tab }, "RulesScene")]
    public void Enter_in_the_back_dialog_gives_the_highlighted_answer(GameKey[] moves, string after)
    {
        var host = CierreGame.Headless().Load("RulesScene");
        var home = host.Find<HomePanel>();
        host.PressKey(GameKey.Tab);
        Assert.Same(home.backButton, host.World.Ui.Focused);
        // The back button asks even in RulesScene, where Escape leaves without a dialog.
        host.PressKey(GameKey.Enter);
        host.Step();
        Assert.True(home.IsDialogShown);
        Assert.Same(home.noButton, host.World.Ui.Focused);
        foreach (var key in moves)
        {
            host.PressKey(key);
            // Focus must stay off the button behind the dialog, or the final Enter would not
            // answer it.
            Assert.NotSame(home.backButton, host.World.Ui.Focused);
        }
        host.PressKey(GameKey.Enter);
        host.Step();
        Assert.Equal(after, host.SceneName);
        if (after == "RulesScene")
        {
            Assert.False(home.IsDialogShown);
        }
    }

    /// <summary>
    /// Each Down moves one button, so the cases fix the menu's order: two presses reach
    /// OptionsScene.
    /// </summary>
    [Theory]
    [InlineData(0, "GameScene")]
    [InlineData(1, "StatisticsScene")]
    [InlineData(2, "OptionsScene")]
    [InlineData(3, "RulesScene")]
    [InlineData(4, "PrivacyScene")]
    public void The_main_menu_works_from_the_keyboard_alone_from_its_first_button(int downs, string scene)
    {
        // The focus starts on "Jugar", so Enter alone plays.
        var host = CierreGame.Headless().Load(CierreGame.FirstScene);
        for (var i = 0; i < downs; i++)
        {
            host.PressKey(GameKey.Down);
        }
        host.PressKey(GameKey.Enter);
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

public class HomeDialogLayoutTests
{
    [Theory]
    [InlineData("GameScene", 1136, 640)]
    [InlineData("GameScene", 480, 270)]
    [InlineData("GameScene", 1920, 1080)]
    [InlineData("RulesScene", 1136, 640)]
    [InlineData("OptionsScene", 800, 600)]
    [InlineData("PrivacyScene", 1136, 640)]
    public void The_dialog_wraps_its_texts_inside_its_frame_and_leaves_no_empty_gap(string scene, int width, int height)
    {
        var host = CierreGame.Headless(width, height).Load(scene);
        var home = host.Find<HomePanel>();
        if (scene == "GameScene")
        {
            // A hand in play: the dialog warns of what leaving loses.
            host.ClickButton("NewGameButton");
        }
        home.ShowDialog();
        host.Step();
        var panel = home.panelImage!;
        var inner = panel.ScaledSize.X - (2f * HomePanel.DialogPadding);

        // Every part, top to bottom, as (top, bottom) in world units.
        var parts = new List<(float Top, float Bottom)>();
        foreach (var label in new[] { home.textPanel, home.detailPanel })
        {
            if (label is null)
            {
                continue;
            }
            // Single fails if the wrapped text is missing from the draw list or drawn twice.
            var drawn = host.World.DrawList.Items.ToArray().Single(i => i.Kind == DrawKind.Text && i.Text == label.DisplayedText);
            Assert.All(drawn.Text!.Split('\n'), line => Assert.True(TextMeasure.Width(line, label.bold) * label.fontSize <= inner, $"'{line}' runs past the frame"));
            var y = label.Transform.Position.Y;
            parts.Add((y + (label.BlockHeight / 2f), y - (label.BlockHeight / 2f)));
        }
        var answer = home.yesButton!;
        // Both answers must share a row, since only the yes button's extent is measured below.
        Assert.Equal(answer.Center.Y, home.noButton!.Center.Y, 4);
        parts.Add((answer.Center.Y + (answer.ScaledSize.Y / 2f), answer.Center.Y - (answer.ScaledSize.Y / 2f)));

        // Walks down from the frame's top edge, taking the space above each part and finally the
        // space under the buttons. With a top at 2.0 and parts spanning 1.8 to 1.4 and 1.2 to 0.9,
        // the first two gaps are 0.2 each.
        var edge = panel.Center.Y + (panel.ScaledSize.Y / 2f);
        var gaps = new List<float>();
        foreach (var (top, bottom) in parts)
        {
            gaps.Add(edge - top);
            edge = bottom;
        }
        gaps.Add(edge - (panel.Center.Y - (panel.ScaledSize.Y / 2f)));
        // Overlapping parts, or one outside the frame, give a negative gap and fail the lower
        // bound.
        Assert.All(gaps, g => Assert.InRange(g, 0.05f, 0.31f));
    }

    [Fact]
    public void The_question_keeps_one_line_and_the_tables_detail_line_takes_two()
    {
        var home = CierreGame.Headless().Load("GameScene").Find<HomePanel>();
        Assert.Equal(1, home.textPanel!.LineCount);
        Assert.Equal(2, home.detailPanel!.LineCount);
        Assert.Equal("La mano en curso se perderá; los puntos de la partida se guardan.", home.detailPanel.text);
    }
}
