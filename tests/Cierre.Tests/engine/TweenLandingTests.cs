using System.Numerics;
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public sealed class TweenLandingTests
{
    /// <summary>
    /// A step that ends inside a frame hands the rest of the frame to the next step, even when
    /// adding the missing time in floats falls a hair short of the end (0.48210156 + (2.7 − 0.48210156)
    /// is 2.6999998 in single precision).
    /// </summary>
    [Fact]
    public void Sequence_step_ending_inside_a_long_frame_passes_on_the_rest_of_it()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("Test", _ => { }));
        host.Load("Test");
        var target = host.World.CreateObject("Target");
        host.World.Tweens.Sequence()
            .AppendInterval(2.7f)
            .Append(host.World.Tweens.Move(target, new Vector3(1f, 0f, 0f), 1f));

        host.FrameTime = 0.48210156f;
        host.Step();
        host.FrameTime = 2.5f;
        host.Step();

        Assert.Equal(0.48210156f + 2.5f - 2.7f, target.Transform.Position.X, 4);
    }
}
