/*
 * Checks how a camera's viewport is fitted to the window, using small scenes built in code at
 * chosen pixel sizes. Letterboxer keeps the 1136 × 640 table's ratio of 1.775, with bars at the
 * sides or at top and bottom over a black camera; AspectRatio reduces only the height, to sixteen
 * by nine. Viewports are fractions of the window, so the expected values follow from the two
 * ratios. Load runs the callback that creates the components, so the first size and the
 * preferences are set before it.
 */
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Tests.Screen;

public class ScreenFitTests
{
    /// <summary>
    /// cam and box stay null until Load runs the callback, which is why they are returned only
    /// after it.
    /// </summary>
    private static (HeadlessHost Host, Camera Cam, Letterboxer Box) Letterboxed(int width, int height, int storedAspect = 0)
    {
        Camera? cam = null;
        Letterboxer? box = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            var obj = w.CreateObject("Main Camera");
            cam = obj.AddComponent<Camera>();
            cam.isMain = true;
            box = obj.AddComponent<Letterboxer>();
        }), width: width, height: height);
        host.Preferences.SetInt("aspectRatio", storedAspect);
        host.Load("S");
        return (host, cam!, box!);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Width, actual.Width, 5);
        Assert.Equal(expected.Height, actual.Height, 5);
    }

    /// <summary>
    /// The window's ratio is 2, so the table takes 1.775 / 2 = 0.8875 of the width and each bar (1
    /// - 0.8875) / 2 = 0.05625. Stored 0 and 1 must give the same fit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_wide_screen_gets_equal_bars_left_and_right_and_a_black_camera_whatever_is_stored(int stored)
    {
        var (host, cam, _) = Letterboxed(2000, 1000, stored);
        var r = 1.775f / 2f;
        AssertRect(new RectF((1f - r) / 2f, 0f, r, 1f), cam.rect);

        var bg = Letterboxer.ClassWide(host.World).backgroundCam!;
        Assert.Equal(Letterboxer.BackgroundCamName, bg.Owner.Name);
        // The lowest depth there is, an empty mask and the full rectangle make this camera a plain
        // black backdrop that cannot sort above the table's camera.
        Assert.Equal(int.MinValue, bg.depth);
        Assert.Equal(0, bg.cullingMask);
        Assert.Equal(Rgba.Black, bg.backgroundColor);
        AssertRect(RectF.Unit, bg.rect);
    }

    /// <summary>
    /// 1024 × 768 is 1.3333, so the height used is 1.3333 / 1.775 = 0.7512 and each bar is about
    /// 0.1244.
    /// </summary>
    [Fact]
    public void A_narrow_screen_gets_bars_top_and_bottom()
    {
        var (_, cam, _) = Letterboxed(1024, 768);
        var r = (4f / 3f) / 1.775f;
        AssertRect(new RectF(0f, (1f - r) / 2f, 1f, r), cam.rect);
    }

    /// <summary>
    /// 1920 / 1080 is 1.7778, not quite 1.775. An exact fit would leave a width of 0.9984, which
    /// AssertRect would reject, so so small a difference must count as a match.
    /// </summary>
    [Fact]
    public void A_sixteen_by_nine_screen_is_used_whole_and_an_old_black_camera_goes()
    {
        var (host, cam, _) = Letterboxed(2000, 1000);
        // Taken before the resize, since afterwards the world can no longer find it by name.
        var bg = Letterboxer.ClassWide(host.World).backgroundCam!;
        host.Resize(1920, 1080);
        host.Step();
        AssertRect(RectF.Unit, cam.rect);
        Assert.True(bg.Owner.IsDestroyed);
        Assert.Null(host.World.Find(Letterboxer.BackgroundCamName));
    }

    [Fact]
    public void ChangeAR_zero_restores_the_setup_viewport_and_one_fits_again()
    {
        var (_, cam, box) = Letterboxed(1024, 768);
        var fitted = cam.rect;
        box.changeAR(0);
        Assert.Equal(0, box.aspectR);
        AssertRect(RectF.Unit, cam.rect);
        box.changeAR(1);
        AssertRect(fitted, cam.rect);
    }

    [Fact]
    public void A_resized_window_is_fitted_again_and_a_minimised_one_keeps_the_last_fit()
    {
        var (host, cam, _) = Letterboxed(1136, 640);
        AssertRect(RectF.Unit, cam.rect);

        host.Resize(2000, 1000);
        // The 1136 × 640 table, 1000 pixels high, is 1775 of the window's 2000 pixels wide.
        Assert.Equal(1775f, cam.rect.Width * 2000f, 1);

        var before = cam.rect;
        // A height of zero would make the ratio infinite, or NaN at 0 × 0, so both sizes must
        // leave the last viewport, 0.8875 wide, untouched.
        host.Resize(0, 0);
        host.Resize(800, 0);
        AssertRect(before, cam.rect);
        Assert.True(float.IsFinite(cam.rect.Width));
    }

    [Fact]
    public void Clicks_on_the_black_bars_hit_nothing_and_the_table_maps_into_the_viewport()
    {
        var clicks = 0;
        Button? wide = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            var obj = w.CreateObject("Main Camera");
            obj.AddComponent<Camera>().isMain = true;
            obj.AddComponent<Letterboxer>();
            wide = w.CreateObject("wide").AddComponent<Button>();
            wide.size = new System.Numerics.Vector2(40f, 40f); // far larger than the table
            wide.onClick.AddListener(() => clicks++);
        }), width: 2000, height: 1000, gridToWorld: Constants.ChangeCoord).Load("S");

        // x = 20 lies inside the left bar, which is 112.5 pixels wide. The button reaches well
        // past the table, so its own size can't be what keeps this click from it.
        host.Click(new System.Numerics.Vector2(20f, 500f));
        Assert.Equal(0, clicks);
        Assert.False(host.World.IsOnTable(new System.Numerics.Vector2(20f, 500f)));

        // The table's left edge sits at the start of the viewport, not of the window.
        var left = host.GridToScreen(0f, 320f);
        // 1775 table pixels centred in 2000: a bar of 112.5 pixels on either side.
        Assert.Equal(112.5f, left.X, 1);
        host.Click(left + new System.Numerics.Vector2(5f, 0f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// 1024 × 768 gives 1.3333 / 1.7778 = 0.75 of the height and an offset of (1 - 0.75) / 2 =
    /// 0.125. Dividing by targetAspect's 1.77 would give 0.7533 and fail, so the expected fit is
    /// exactly 16/9.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)]
    [InlineData(1080, 1920, 0f, 0.341796875f, 1f, 0.31640625f)]
    public void AspectRatio_fits_narrow_screens_to_sixteen_by_nine(int width, int height, float x, float y, float w, float h)
    {
        Camera? cam = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", world =>
        {
            var obj = world.CreateObject("cam");
            cam = obj.AddComponent<Camera>();
            obj.AddComponent<AspectRatio>();
        }), width: width, height: height).Load("S");
        AssertRect(new RectF(x, y, w, h), cam!.rect);
        Assert.Equal(1.77f, host.Find("cam").GetComponent<AspectRatio>()!.targetAspect);
    }

    /// <summary>
    /// The second narrowing proves that widening didn't stop the component from following the
    /// window.
    /// </summary>
    [Fact]
    public void AspectRatio_follows_a_window_that_turns_narrow_and_then_wide_again()
    {
        Camera? cam = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", world =>
        {
            var obj = world.CreateObject("cam");
            cam = obj.AddComponent<Camera>();
            obj.AddComponent<AspectRatio>();
        }), width: 2000, height: 1000).Load("S");
        host.Resize(1024, 768);
        AssertRect(new RectF(0f, 0.125f, 1f, 0.75f), cam!.rect);
        host.Resize(2000, 1000);
        AssertRect(RectF.Unit, cam.rect);
        host.Resize(1024, 768);
        AssertRect(new RectF(0f, 0.125f, 1f, 0.75f), cam.rect);
    }

    /// <summary>
    /// A ratio of 2 gets side bars from Letterboxer, but AspectRatio must use the whole window.
    /// </summary>
    [Fact]
    public void AspectRatio_leaves_wide_screens_alone()
    {
        Camera? cam = null;
        new HeadlessHost(new SceneCatalog().Add("S", world =>
        {
            var obj = world.CreateObject("cam");
            cam = obj.AddComponent<Camera>();
            obj.AddComponent<AspectRatio>();
        }), width: 2000, height: 1000).Load("S");
        AssertRect(RectF.Unit, cam!.rect);
    }

    [Fact]
    public void Tapete_and_TextLabel_put_their_objects_on_their_layers()
    {
        Canvas? canvas = null;
        LabelRenderer? label = null;
        new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            var cloth = w.CreateObject("cloth");
            canvas = cloth.AddComponent<Canvas>();
            cloth.AddComponent<Tapete>();
            var text = w.CreateObject("text");
            label = text.AddComponent<LabelRenderer>();
            text.AddComponent<TextLabel>();
        })).Load("S");
        Assert.Equal(SortingLayers.Background, canvas!.sortingLayerName);
        Assert.Equal(SortingLayers.Labels, label!.sortingLayerName);
    }

    [Fact]
    public void The_fit_keeps_nothing_of_a_scene_left()
    {
        var host = new HeadlessHost(new SceneCatalog()
            .Add("S", w =>
            {
                var obj = w.CreateObject("Main Camera");
                obj.AddComponent<Camera>().isMain = true;
                obj.AddComponent<Letterboxer>();
            })
            .Add("Bare", _ => { }), width: 2000, height: 1000).Load("S");
        // Without this check the nulls below could pass just because nothing had ever been set.
        Assert.NotNull(Letterboxer.ClassWide(host.World).backgroundCam);

        host.Load("Bare");

        var fit = Letterboxer.ClassWide(host.World);
        Assert.Null(fit.cam);
        Assert.Null(fit.backgroundCam);
    }
}
