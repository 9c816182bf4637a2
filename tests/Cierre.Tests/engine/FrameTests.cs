/*
 * Pins the order of events within a frame and across a scene change, using small catalogues of
 * scenes run by a headless host. Probe components log or count their lifecycle calls, and the
 * tests compare those logs with the order the engine promises. Scene changes are requested on the
 * World and take effect with the next Step, after which the old objects, shared state and draw
 * list are examined. Further tests cover click rules, hidden objects, drawing order and frame
 * time. The camera helper at the end also serves other test classes.
 */
using System.Numerics;
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Tests.Engine;

public class FrameTests
{
    /// <summary>
    /// Awake is counted but not logged, so that Log holds just the start, update and destroy calls
    /// in order.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = [];
        public int Awakes;
        public int Starts;

        protected internal override void Awake() => Awakes++;

        protected internal override void Start()
        {
            Starts++;
            Log.Add("start");
        }

        protected internal override void Update() => Log.Add("update");

        protected internal override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_and_starts_the_new_ones_in_the_switch_frame()
    {
        Recorder? first = null;
        Recorder? second = null;
        var catalog = new SceneCatalog()
            .Add("A", w => first = w.CreateObject("a").AddComponent<Recorder>())
            .Add("B", w => second = w.CreateObject("b").AddComponent<Recorder>());
        var host = new HeadlessHost(catalog).Load("A");
        Assert.Equal(1, first!.Starts);

        host.World.LoadScene("B");
        host.Step();
        Assert.True(first.Owner.IsDestroyed);
        Assert.Equal("destroy", first.Log[^1]);
        Assert.Null(host.World.Find("a"));
        Assert.Equal(1, second!.Awakes);
        // In the switch frame the new object is started but not yet updated; its first update
        // comes with the next Step.
        Assert.Equal(["start"], second.Log);

        host.Step();
        Assert.Equal(["start", "update"], second.Log);
        Assert.Equal("B", host.SceneName);
        Assert.Contains(host.Trace.Lines, l => l.Contains("\"name\":\"B\""));
    }

    /// <summary>
    /// Hides another object during Start, the last moment at which a set-up can still keep it from
    /// being drawn.
    /// </summary>
    private sealed class HidesOnStart(GameObject toHide) : Component
    {
        protected internal override void Start() => toHide.SetActive(false);
    }

    [Fact]
    public void What_a_set_up_hides_is_never_in_the_switch_frames_draw_list()
    {
        var catalog = new SceneCatalog()
            .Add("A", w => Sprite(w, "old", SortingLayers.Cards, 0))
            .Add("B", w =>
            {
                Sprite(w, "shown", SortingLayers.Cards, 0);
                var dialog = Sprite(w, "dialog", SortingLayers.UI, 0);
                // The dialog is built active, so this passes only if Start runs before the draw
                // list is made; "old" must be gone from the list as well.
                w.CreateObject("hider").AddComponent(new HidesOnStart(dialog.Owner));
            });
        var host = new HeadlessHost(catalog).Load("A");

        host.World.LoadScene("B");
        host.Step();

        var drawn = new List<string>();
        foreach (var item in host.World.DrawList.Items)
        {
            drawn.Add(item.Sprite!.Path);
        }
        Assert.Equal(["shown"], drawn);
    }

    private sealed class Scratch
    {
        public int Value;
    }

    [Fact]
    public void Scene_shared_state_is_new_after_a_switch_and_world_shared_state_survives()
    {
        var catalog = new SceneCatalog().Add("A", _ => { }).Add("B", _ => { });
        var host = new HeadlessHost(catalog).Load("A");
        var world = host.World;
        // Both values differ from the default 0, so a new instance and a surviving one can be told
        // apart after the switch.
        world.SceneShared<Scratch>().Value = 7;
        world.Shared<Scratch>().Value = 9;
        // Within one scene repeated requests must return one instance, or the value just written
        // would be lost.
        Assert.Same(world.SceneShared<Scratch>(), world.SceneShared<Scratch>());

        host.Load("B");

        Assert.Equal(0, world.SceneShared<Scratch>().Value);
        Assert.Equal(9, world.Shared<Scratch>().Value);
    }

    /// <summary>
    /// Creates an object while its own scene is being torn down, changing the set of objects in the
    /// middle of the clean-up.
    /// </summary>
    private sealed class LeavesALegacy : Component
    {
        protected internal override void OnDestroy() => World!.CreateObject("legacy");
    }

    [Fact]
    public void A_clean_up_that_creates_an_object_does_not_break_the_scene_change()
    {
        var catalog = new SceneCatalog()
            .Add("A", w => w.CreateObject("a").AddComponent<LeavesALegacy>())
            .Add("B", w => w.CreateObject("b"));
        var host = new HeadlessHost(catalog).Load("A");
        host.World.LoadScene("B");
        host.Step();
        Assert.Equal("B", host.SceneName);
        // The late object belongs to the scene that is going and must not leak into B.
        Assert.Null(host.World.Find("legacy"));
        Assert.NotNull(host.World.Find("b"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("A", w => w.CreateObject("a"))).Load("A");
        host.World.LoadScene("Nowhere");
        // The step gives the failed request its chance to act, so the old scene is checked after
        // the frame in which a switch would have come.
        host.Step();
        Assert.Equal("A", host.SceneName);
        Assert.NotNull(host.World.Find("a"));
        Assert.Contains(host.Log.Lines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Button_handlers_run_before_the_per_frame_steps_of_their_frame()
    {
        var order = new List<string>();
        Button? button = null;
        var catalog = new SceneCatalog().Add("A", w =>
        {
            SceneCam(w);
            var obj = w.CreateObject("button");
            button = obj.AddComponent<Button>();
            button.onClick.AddListener(() => order.Add($"click@{w.Time.FrameCount}"));
            obj.AddComponent(new StepProbe(() => order.Add($"step@{w.Time.FrameCount}")));
        });
        var host = new HeadlessHost(catalog).Load("A");
        // Drops the steps logged while loading, leaving those of the click.
        order.Clear();

        host.Click(button!);

        // A click takes two frames, press and release. If the release is frame 8, the log reads
        // step@7, click@8, step@8: the press frame has a step but no click, and the handler runs
        // ahead of Update.
        Assert.Equal(3, order.Count);
        var frame = host.World.Time.FrameCount;
        Assert.Equal([$"step@{frame - 1}", $"click@{frame}", $"step@{frame}"], order);
    }

    /// <summary>
    /// Turns a delegate into a per-frame step, so that it can write to the same list as the click
    /// handler.
    /// </summary>
    private sealed class StepProbe(Action onStep) : Component
    {
        protected internal override void Update() => onStep();
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click()
    {
        var clicks = 0;
        Button? button = null;
        var host = new HeadlessHost(new SceneCatalog().Add("A", w =>
        {
            SceneCam(w);
            button = w.CreateObject("b").AddComponent<Button>();
            button.onClick.AddListener(() => clicks++);
        })).Load("A");

        var on = host.World.WorldToScreen(Vector2.Zero);
        host.Press(on);
        // The release is 400 pixels to the side, off the button, so the press is dropped.
        host.Release(on + new Vector2(400f, 0f));
        Assert.Equal(0, clicks);

        host.Press(on);
        // Holding still for five frames must neither cancel the click nor repeat it.
        host.Hold(on, 5);
        host.Release(on);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_objects_neither_step_nor_draw_nor_catch_clicks()
    {
        Recorder? rec = null;
        Button? button = null;
        var clicks = 0;
        var host = new HeadlessHost(new SceneCatalog().Add("A", w =>
        {
            SceneCam(w);
            var obj = w.CreateObject("thing");
            rec = obj.AddComponent<Recorder>();
            button = obj.AddComponent<Button>();
            button.caption = "x";
            button.onClick.AddListener(() => clicks++);
        })).Load("A");
        rec!.Owner.SetActive(false);
        // Removes the "start" logged while loading; whatever appears from here on was called on a
        // hidden object.
        rec.Log.Clear();

        host.Click(button!);
        Assert.Empty(rec.Log);
        Assert.Equal(0, clicks);
        Assert.Equal(0, host.World.DrawList.Count);
    }

    [Fact]
    public void Drawing_is_by_layer_then_order_and_ties_keep_creation_order_every_frame()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("A", w =>
        {
            Sprite(w, "ui", SortingLayers.UI, 0);
            Sprite(w, "tie1", SortingLayers.Cards, 5);
            // Order 99 in the lowest layer must still be drawn first, which shows that the layer
            // outranks the order number.
            Sprite(w, "back", SortingLayers.Background, 99);
            Sprite(w, "tie2", SortingLayers.Cards, 5);
            Sprite(w, "low", SortingLayers.Cards, 1);
            Sprite(w, "tie3", SortingLayers.Cards, 5);
        })).Load("A");

        // Repeated over three frames because an unstable sort could swap the ties between frames,
        // which would be seen as flicker.
        for (var frame = 0; frame < 3; frame++)
        {
            var names = new List<string>();
            foreach (var item in host.World.DrawList.Items)
            {
                names.Add(item.Sprite!.Path);
            }
            Assert.Equal(["back", "low", "tie1", "tie2", "tie3", "ui"], names);
            host.Step();
        }
    }

    [Theory]
    [InlineData(SortingLayers.Background, -1)]
    [InlineData(SortingLayers.Default, 0)]
    [InlineData(SortingLayers.Cards, 1)]
    [InlineData(SortingLayers.Labels, 2)]
    [InlineData(SortingLayers.UI, 3)]
    public void Sorting_layer_values_count_from_default(string layer, int value) =>
        Assert.Equal(value, SortingLayers.ValueOf(layer));

    [Fact]
    public void A_missing_sprite_path_answers_none()
    {
        var sprites = new HeadlessSprites().Register("Images/x", 10, 10, 100f);
        Assert.NotNull(sprites.Load("Images/x"));
        Assert.Null(sprites.Load("Images/y"));
        // A null path is answered like an unknown one, with null and no exception.
        Assert.Null(sprites.Load(null!));
    }

    [Fact]
    public void Frame_time_is_the_hosts_and_a_nonsense_one_counts_as_zero()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("A", _ => { }), frameTime: 0.05f).Load("A");
        host.Step();
        Assert.Equal(0.05f, host.World.Time.DeltaTime);
        // Steps the World directly, past the host's fixed frame time, to hand it a NaN. It must
        // become 0, since NaN would spread through every sum that uses the frame time.
        host.World.Step(float.NaN, default);
        Assert.Equal(0f, host.World.Time.DeltaTime);
    }

    /// <summary>
    /// Gives a test scene its main camera; scenes that convert between world and screen points call
    /// this first.
    /// </summary>
    internal static Camera SceneCam(World w)
    {
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.isMain = true;
        return cam;
    }

    /// <summary>
    /// The object's name doubles as the sprite's path, which lets tests recognise draw list items
    /// by Path without real pictures.
    /// </summary>
    private static SpriteRenderer Sprite(World w, string name, string layer, int order)
    {
        var r = w.CreateObject(name).AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(name, 10, 10, 100f, 0);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }
}
