/*
 * Checks the interface widgets through simulated pointer input: values and listener calls of
 * sliders and toggles, clicks on buttons, which widget wins an overlap, and when the interface
 * claims the pointer. One builds a scene with a single widget and returns it with its host. The
 * tests then press, hold, release or click at screen points converted from world positions, and
 * the host runs the frames.
 */
using System.Numerics;
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public class WidgetTests
{
    /// <summary>
    /// The setup runs inside the scene builder right after the component is added, so the widget is
    /// configured before the caller gets the host.
    /// </summary>
    private static (HeadlessHost Host, T Widget) One<T>(Action<T> setup) where T : UiElement, new()
    {
        T? widget = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            widget = w.CreateObject("widget").AddComponent<T>();
            setup(widget);
        })).Load("S");
        return (host, widget!);
    }

    [Fact]
    public void A_slider_follows_a_drag_snaps_to_its_step_and_tells_its_listeners()
    {
        var (host, slider) = One<Slider>(s =>
        {
            s.size = new Vector2(4.4f, 0.4f);
            s.minValue = 0f;
            s.maxValue = 0.4f;
            s.step = 0.1f;
        });
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // The knob travels over the track less one knob width: 4 world units here.
        host.Press(host.World.WorldToScreen(new Vector2(-2f, 0f)));
        // The track runs from -2 to 2, so 0.9 is 2.9 / 4 = 0.725 of the way; times the maximum of
        // 0.4 that is 0.29, which snaps to 0.3.
        host.Hold(host.World.WorldToScreen(new Vector2(0.9f, 0f)), 2);
        host.Release(host.World.WorldToScreen(new Vector2(0.9f, 0f)));
        Assert.Equal(0.3f, slider.value, 5);
        // One call for the whole drag: the press at the left end leaves the value at 0, and
        // holding or releasing at the same point changes nothing more.
        Assert.Equal([0.3f], heard);

        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(0.1f, slider.value, 5);
        // Out of range values are clamped, so 7 becomes 0.4. That is the second call heard, as the
        // silent set before it added none, and setting 0.4 again adds none either.
        slider.value = 7f;
        Assert.Equal(0.4f, slider.value, 5);
        Assert.Equal(2, heard.Count);
        slider.value = 0.4f;
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_only_real_changes()
    {
        var (host, toggle) = One<Toggle>(t => t.caption = "Sonido");
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        host.Click(toggle);
        host.Click(toggle);
        // Two clicks have already turned it off, so this changes nothing; the next call does
        // change it but is silent. Hence only the two clicks are heard.
        toggle.isOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.isOn);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks()
    {
        var clicks = 0;
        var (host, button) = One<Button>(b => b.interactable = false);
        button.onClick.AddListener(() => clicks++);
        host.Click(button);
        Assert.Equal(0, clicks);
        button.interactable = true;
        host.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_takes_the_press()
    {
        var order = new List<string>();
        Button? low = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            FrameTests.SceneCam(w);
            low = w.CreateObject("low").AddComponent<Button>();
            low.onClick.AddListener(() => order.Add("low"));
            var high = w.CreateObject("high").AddComponent<Button>();
            high.sortingOrder = 5;
            high.onClick.AddListener(() => order.Add("high"));
        })).Load("S");
        // Both buttons sit at the same place, so a click aimed at the low one also falls on the
        // one with the higher sorting order.
        host.Click(low!);
        Assert.Equal(["high"], order);
    }

    [Theory]
    [InlineData("keeps")]
    [InlineData("hides")]
    [InlineData("destroys")]
    public void A_press_on_a_button_holds_the_pointer_through_its_release_frame_whatever_the_click_does(string click)
    {
        var (host, button) = One<Button>(_ => { });
        button.onClick.AddListener(() =>
        {
            if (click == "hides")
            {
                button.Owner.SetActive(false);
            }
            else if (click == "destroys")
            {
                host.World.Destroy(button.Owner);
            }
        });
        // Worked out before the press, since the click may hide or destroy the button while the
        // release still needs the point.
        var point = host.World.WorldToScreen(button.Center);

        host.Press(point);
        Assert.True(host.World.Ui.PointerConsumed);
        host.Hold(point, 2);
        Assert.True(host.World.Ui.PointerConsumed);
        host.Release(point);
        // The release frame still belongs to the interface even if the handler removed the button,
        // so the same release cannot also act on what lies beneath; the next frame frees the
        // pointer.
        Assert.True(host.World.Ui.PointerConsumed);
        host.Step();
        Assert.False(host.World.Ui.PointerConsumed);
    }

    [Theory]
    [InlineData(false, false)] // the bare cloth: the press is the table's
    [InlineData(true, true)]   // a modal veil swallows every press
    public void A_press_on_an_image_is_consumed_only_by_a_modal_veil(bool modal, bool consumed)
    {
        var (host, image) = One<UiImage>(i =>
        {
            i.size = new Vector2(2f, 2f);
            i.modal = modal;
            i.raycastTarget = modal;
        });
        // Half a unit off centre is still inside the 2 by 2 image, so the two cases differ only in
        // the flags, not in what is hit.
        var point = host.World.WorldToScreen(image.Center + new Vector2(0.5f, 0.5f));

        host.Press(point);
        Assert.Equal(consumed, host.World.Ui.PointerConsumed);
        host.Release(point);
        Assert.Equal(consumed, host.World.Ui.PointerConsumed);
    }
}
