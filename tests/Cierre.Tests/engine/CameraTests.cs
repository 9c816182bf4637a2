/*
 * Checks the geometry that pointer input rests on: camera conversion between pixels and world
 * units, and hit box tests against a scaled object.
 */
using System.Numerics;
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public class CameraTests
{
    [Fact]
    public void Screen_and_world_points_convert_through_the_viewport_both_ways()
    {
        Camera? cam = null;
        var host = new HeadlessHost(new SceneCatalog().Add("A", w => cam = FrameTests.SceneCam(w)), width: 2000, height: 1000).Load("A");
        cam!.rect = new RectF(0.25f, 0f, 0.5f, 1f);
        var screen = host.World.Screen;

        // The viewport covers pixels 500 to 1500 across and 0 to 1000 up, so its centre is (1000,
        // 500) and its lower left corner (500, 0) is 3.2 units left of and below the origin.
        Assert.Equal(new Vector2(1000f, 500f), cam.WorldToScreenPoint(Vector2.Zero, screen));
        // 1000 pixels show 6.4 world units.
        var corner = cam.ScreenToWorldPoint(new Vector2(500f, 0f), screen);
        Assert.Equal(-3.2f, corner.X, 4);
        Assert.Equal(-3.2f, corner.Y, 4);
        var p = new Vector2(1.23f, -2.5f);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p, screen), screen);
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
        // x = 100 is on the screen but left of the viewport, which starts at 500.
        Assert.False(cam.ViewportContains(new Vector2(100f, 500f), screen));
    }

    [Fact]
    public void A_hit_box_scales_with_its_object()
    {
        var box = new GameObject("card").AddComponent<HitBox>();
        box.size = new Vector2(1.23f, 1.86f);
        box.Transform.Position = new Vector3(1f, 1f, 0f);
        // Half the size is 0.615 by 0.93, so the box around (1, 1) reaches x = 1.615 and y = 1.93.
        Assert.True(box.OverlapPoint(new Vector2(1.6f, 1.9f)));
        Assert.False(box.OverlapPoint(new Vector2(1.7f, 1f)));
        box.Transform.Scale = new Vector3(0.5f, 1f, 1f);
        // Halving the x scale brings the right edge in to 1 + 0.3075, between the two points
        // tried.
        Assert.False(box.OverlapPoint(new Vector2(1.6f, 1f)));
        Assert.True(box.OverlapPoint(new Vector2(1.3f, 1f)));
    }
}
