/*
 * Plays keys and pointer moves into headless scenes and checks which control has the focus, what
 * the keys do to it and which cursor the world shows. A test describes its scene in a callback
 * given to a SceneCatalog, and the controls come out through captured locals or a Panel, so they
 * can be read only once Load has built the scene. From then on the host supplies the input, and
 * the results are read from World.Ui, World.DrawList, World.Cursor or the recorded clicks. Changes
 * made directly to objects, such as showing a dialog, are followed by a Step before the outcome is
 * read.
 */
using System.Numerics;
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public class FocusTests
{
    private sealed class Panel
    {
        /// <summary>
        /// Filled by object name while the scene is built, so a test can reach a control without
        /// searching the world.
        /// </summary>
        public readonly Dictionary<string, UiElement> Widgets = [];
        /// <summary>
        /// Names in the order the listeners fired; a button worked twice would appear twice, which
        /// the exact list comparisons would catch.
        /// </summary>
        public readonly List<string> Clicks = [];
    }

    /// <summary>
    /// Two rows of controls laid out of creation order, a slider below them, and the things focus
    /// must skip: a hidden button, a disabled one, one that opts out, and a picture.
    /// </summary>
    private static (HeadlessHost Host, Panel Panel) Screen()
    {
        var panel = new Panel();
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            Button AddButton(string name, float x, float y)
            {
                var obj = w.CreateObject(name);
                obj.Transform.Position = new Vector3(x, y, 0f);
                var b = obj.AddComponent<Button>();
                b.onClick.AddListener(() => panel.Clicks.Add(name));
                panel.Widgets[name] = b;
                return b;
            }
            // World y grows upwards, so reading order here runs 1.1, 1, 0, -0.05, -2. The buttons
            // are created bottom right first, so a walk in creation order would fail.
            AddButton("bottomRight", 2.5f, -0.05f);
            AddButton("topRight", 2.5f, 1f);
            AddButton("topLeft", -2.5f, 1.1f);
            AddButton("bottomLeft", -2.5f, 0f);
            // The controls to be skipped sit in the middle of the path: this one between the two
            // top buttons, the disabled one between the two bottom ones, the opted-out one just
            // above the slider. If one were not skipped, its name would turn up in the walk.
            AddButton("hidden", 0f, 1f).Owner.SetActive(false);
            AddButton("disabled", 0f, 0f).interactable = false;
            AddButton("optedOut", 0f, -1f).focusable = false;
            var picture = w.CreateObject("picture").AddComponent<UiImage>();
            // Lets the picture take the pointer, to show that being hit by the pointer is not
            // enough to receive the focus.
            picture.raycastTarget = true;
            var sliderObj = w.CreateObject("slider");
            sliderObj.Transform.Position = new Vector3(0f, -2f, 0f);
            panel.Widgets["slider"] = sliderObj.AddComponent<Slider>();
        })).Load("S");
        return (host, panel);
    }

    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    private static string? FocusedName(HeadlessHost host) => host.World.Ui.Focused?.Owner.Name;

    [Theory]
    [InlineData(GameKey.Tab, false)]
    [InlineData(GameKey.Down, false)]
    [InlineData(GameKey.Tab, true)]
    [InlineData(GameKey.Up, false)]
    public void Keys_walk_the_controls_in_reading_order_skipping_what_cannot_be_worked(GameKey key, bool shift)
    {
        var (host, _) = Screen();
        string[] reading = ["topLeft", "topRight", "bottomLeft", "bottomRight", "slider"];
        // Shift reverses Tab, and Up walks backwards by itself. With no focus yet, a backward walk
        // enters at the last control, so the reversed list starts with the slider.
        var backwards = shift || key == GameKey.Up;
        var expected = backwards ? reading.Reverse().ToArray() : reading;
        var seen = new List<string?>();
        // One press more than there are controls: the sixth has to wrap round to where the walk
        // began.
        for (var i = 0; i < reading.Length + 1; i++)
        {
            host.PressKey(key, shift);
            seen.Add(FocusedName(host));
        }
        Assert.Equal([.. expected, expected[0]], seen);
    }

    [Fact]
    public void Tab_walks_down_each_focus_group_before_the_next_and_the_loose_controls_take_their_places_between()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            void Add<T>(string name, float x, float y, Vector2 size) where T : UiElement, new()
            {
                var obj = w.CreateObject(name);
                obj.Transform.Position = new Vector3(x, y, 0f);
                var e = obj.AddComponent<T>();
                e.size = size;
                // Only the two images become focus groups. The buttons are not parented to them,
                // so what ties a button to its panel is its place: left1 at (-2, 1.2) lies inside
                // the left panel, which spans x -3.5 to -0.5 and y -2 to 2.
                if (e is UiImage panel)
                {
                    panel.focusGroup = true;
                }
            }
            var button = new Vector2(1.5f, 0.4f);
            Add<Button>("top", 0f, 2.5f, button);
            Add<UiImage>("leftPanel", -2f, 0f, new Vector2(3f, 4f));
            // Its top edge is at 2.2 and the left panel's at 2, yet the left group is expected
            // first: the slightly higher panel must not win.
            Add<UiImage>("rightPanel", 2f, 0.2f, new Vector2(3f, 4f));
            // Staggered rows: read across the screen they would zigzag between the panels.
            Add<Button>("right1", 2f, 1.4f, button);
            Add<Button>("left1", -2f, 1.2f, button);
            Add<Button>("right2", 2f, 0.8f, button);
            Add<Button>("left2", -2f, 0.6f, button);
            Add<Button>("left3", -2f, -1f, button);
            Add<Button>("bottom", 0f, -2.6f, button);
        })).Load("S");
        var seen = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            host.PressKey(GameKey.Tab);
            seen.Add(FocusedName(host));
        }
        // By height alone the walk would be top, right1, left1, right2, left2, left3, bottom. The
        // panels themselves take no turn.
        Assert.Equal(["top", "left1", "left2", "left3", "right1", "right2", "bottom"], seen);
    }

    [Fact]
    public void Only_the_focused_control_draws_a_ring_and_a_press_of_the_pointer_clears_it()
    {
        var (host, panel) = Screen();
        // Takes a fresh count from the current draw list at each call, telling a ring from other
        // rectangles by its outline colour.
        int Rings() => host.World.DrawList.Items.ToArray().Count(i => i.Kind == DrawKind.Rect && i.Outline == UiElement.FocusRingColor);
        Assert.Equal(0, Rings());
        host.PressKey(GameKey.Tab);
        Assert.True(panel.Widgets["topLeft"].IsFocused);
        Assert.Equal(1, Rings());
        host.Click(Vector2.Zero);
        Assert.Null(host.World.Ui.Focused);
        Assert.Equal(0, Rings());
    }

    [Theory]
    [InlineData(GameKey.Enter)]
    [InlineData(GameKey.Space)]
    public void Enter_and_space_work_the_focused_button_or_toggle_and_nothing_else(GameKey key)
    {
        var (host, panel) = Screen();
        // With nothing focused the key must not fall through to some button.
        host.PressKey(key);
        Assert.Empty(panel.Clicks);
        host.PressKey(GameKey.Tab);
        host.PressKey(GameKey.Tab);
        host.PressKey(key);
        Assert.Equal(["topRight"], panel.Clicks);

        // The toggle gets a scene of its own, where a single Tab is sure to reach it. The key is
        // pressed twice to see it go on and off again.
        Toggle? toggle = null;
        var single = new HeadlessHost(new SceneCatalog().Add("T", w =>
        {
            FrameTests.SceneCam(w);
            toggle = w.CreateObject("t").AddComponent<Toggle>();
        })).Load("T");
        single.PressKey(GameKey.Tab);
        single.PressKey(key);
        Assert.True(toggle!.isOn);
        single.PressKey(key);
        Assert.False(toggle.isOn);
    }

    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)] // a stepped slider moves by its step
    [InlineData(0f, 2f, 0f, 0.1f)]     // a free one by a twentieth of its range
    [InlineData(-1f, 1f, 0f, 0.1f)]
    public void Left_and_right_move_a_focused_slider_by_one_step_and_stop_at_its_ends(float min, float max, float step, float expectedStep)
    {
        var (host, panel) = Screen();
        var slider = (Slider)panel.Widgets["slider"];
        slider.minValue = min;
        slider.maxValue = max;
        slider.step = step;
        // Starting at the lower end makes the expected values plain multiples of the step: for -1
        // to 1 they are -0.8 after two presses and -0.9 after one back.
        slider.SetValueWithoutNotify(min);
        host.World.Ui.SetFocus(slider);

        host.PressKey(GameKey.Right);
        host.PressKey(GameKey.Right);
        Assert.Equal(min + (2 * expectedStep), slider.value, 4);
        host.PressKey(GameKey.Left);
        Assert.Equal(min + expectedStep, slider.value, 4);
        // Far more presses than the range needs (at most 19 from here, with a step of 0.1), so the
        // value has to stop at the end and not wrap or run past it.
        for (var i = 0; i < 40; i++)
        {
            host.PressKey(GameKey.Right);
        }
        Assert.Equal(max, slider.value, 4);
        // Right moves the focus on from a button, but on a slider it belongs to the value, even at
        // the end of the range.
        Assert.Same(slider, host.World.Ui.Focused);
    }

    /// <summary>A button on the screen and a dialog group above it: a modal panel and two answers.</summary>
    private static (HeadlessHost Host, GameObject Dialog, Button Under, List<string> Clicks) WithDialog()
    {
        GameObject? dialog = null;
        Button? under = null;
        var clicks = new List<string>();
        var host = new HeadlessHost(new SceneCatalog().Add("D", w =>
        {
            FrameTests.SceneCam(w);
            under = w.CreateObject("under").AddComponent<Button>();
            under.onClick.AddListener(() => clicks.Add("under"));
            under.Transform.Position = new Vector3(0f, 2f, 0f);
            // A bare parent: switching it on or off shows or hides the panel and both answers
            // together.
            dialog = w.CreateObject("dialog");
            var panel = w.CreateObject("panel").AddComponent<UiImage>();
            panel.modal = true;
            panel.raycastTarget = true;
            panel.sortingOrder = 100;
            panel.Owner.Parent = dialog;
            foreach (var (name, x) in new[] { ("yes", -1.5f), ("no", 1.5f) })
            {
                var b = w.CreateObject(name).AddComponent<Button>();
                b.Transform.Position = new Vector3(x, 0f, 0f);
                // One above the panel's 100, so the answers lie over the modal panel and not under
                // it.
                b.sortingOrder = 101;
                b.onClick.AddListener(() => clicks.Add(name));
                b.Owner.Parent = dialog;
            }
            dialog.SetActive(false);
        })).Load("D");
        return (host, dialog!, under!, clicks);
    }

    [Fact]
    public void A_dialog_keeps_the_focus_starting_on_its_first_answer_and_gives_it_back_when_it_goes()
    {
        var (host, dialog, under, clicks) = WithDialog();
        // Gives the focus a place to return to once the dialog is gone.
        host.PressKey(GameKey.Tab);
        Assert.Same(under, host.World.Ui.Focused);

        dialog.SetActive(true);
        host.Step();
        Assert.True(host.World.Ui.ModalShown);
        Assert.Equal("yes", FocusedName(host));
        var seen = new List<string?>();
        // Two answers make a ring: Tab goes to no, Tab wraps to yes, Up wraps back to no, and
        // Right wraps forward to yes. The button under the dialog must not appear.
        foreach (var key in new[] { GameKey.Tab, GameKey.Tab, GameKey.Up, GameKey.Right })
        {
            host.PressKey(key);
            seen.Add(FocusedName(host));
        }
        Assert.Equal(["no", "yes", "no", "yes"], seen);
        host.PressKey(GameKey.Enter);
        Assert.Equal(["yes"], clicks);

        // The answers only record their click, so the test hides the dialog itself.
        dialog.SetActive(false);
        host.Step();
        Assert.False(host.World.Ui.ModalShown);
        Assert.Same(under, host.World.Ui.Focused);
    }

    [Fact]
    public void With_navigation_off_the_keys_leave_the_controls_alone_except_in_a_dialog_and_a_new_scene_turns_it_back_on()
    {
        var (host, dialog, _, clicks) = WithDialog();
        host.World.Ui.KeyboardNavigation = false;
        foreach (var key in new[] { GameKey.Tab, GameKey.Down, GameKey.Right, GameKey.Enter, GameKey.Space })
        {
            host.PressKey(key);
        }
        Assert.Null(host.World.Ui.Focused);
        Assert.Empty(clicks);

        dialog.SetActive(true);
        host.Step();
        // The focus starts on yes although navigation is off, so one Right reaches no and Enter
        // works it.
        host.PressKey(GameKey.Right);
        host.PressKey(GameKey.Enter);
        Assert.Equal(["no"], clicks);

        // Loads the same scene again: the setting made above must not outlive the scene it was
        // made for.
        host.Load("D");
        Assert.True(host.World.Ui.KeyboardNavigation);
    }
}

public class CursorTests
{
    [Fact]
    public void The_pointer_is_a_hand_over_a_working_control_and_while_it_drags_one_and_an_arrow_elsewhere()
    {
        Button? button = null;
        Slider? slider = null;
        UiImage? picture = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            button = w.CreateObject("b").AddComponent<Button>();
            button.Transform.Position = new Vector3(-3f, 0f, 0f);
            slider = w.CreateObject("s").AddComponent<Slider>();
            slider.Transform.Position = new Vector3(2f, 0f, 0f);
            picture = w.CreateObject("p").AddComponent<UiImage>();
            picture.raycastTarget = true;
            picture.Transform.Position = new Vector3(0f, 2f, 0f);
        })).Load("S");
        // Takes a world point, and steps a frame after the move because the cursor is settled anew
        // frame by frame.
        CursorShape At(Vector2 world)
        {
            host.MoveTo(host.World.WorldToScreen(world));
            host.Step();
            return host.World.Cursor;
        }

        Assert.Equal(CursorShape.PointingHand, At(button!.Center));
        // The picture takes the pointer but cannot be worked, so it shows no hand.
        Assert.Equal(CursorShape.Arrow, At(picture!.Center));
        Assert.Equal(CursorShape.Arrow, At(new Vector2(0f, -2f)));
        button.interactable = false;
        Assert.Equal(CursorShape.Arrow, At(button.Center));

        host.Press(host.World.WorldToScreen(slider!.Center));
        // The drag has left the slider by now; the arrow after the release at this same point
        // shows that the hand came from the drag and not from hovering.
        host.Hold(host.World.WorldToScreen(new Vector2(2f, -2f)));
        Assert.Equal(CursorShape.PointingHand, host.World.Cursor);
        host.Release(host.World.WorldToScreen(new Vector2(2f, -2f)));
        Assert.Equal(CursorShape.Arrow, host.World.Cursor);
    }

    [Fact]
    public void Game_code_may_ask_for_the_hand_and_the_next_frame_starts_from_the_arrow()
    {
        var ask = true;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            w.CreateObject("g").AddComponent(new HandAsker(() => ask));
        })).Load("S");
        host.Step();
        Assert.Equal(CursorShape.PointingHand, host.World.Cursor);
        ask = false;
        // Nothing sets the arrow here: it comes back because the request lasts for one frame only.
        host.Step();
        Assert.Equal(CursorShape.Arrow, host.World.Cursor);
    }

    /// <summary>
    /// Asks again in each Update for as long as the delegate says so, which lets the test switch it
    /// off between frames.
    /// </summary>
    private sealed class HandAsker(Func<bool> ask) : Component
    {
        protected internal override void Update()
        {
            if (ask())
            {
                World!.Cursor = CursorShape.PointingHand;
            }
        }
    }
}
