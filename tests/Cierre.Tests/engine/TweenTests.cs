/*
 * Checks the tween engine by stepping a headless world in frames of 0.1 s and comparing positions,
 * scales, colours and callbacks with hand-worked values. Single tweens come first, then delays,
 * loops and sequences, then Kill, which must stop an object's motion without firing completions.
 * The tweens advance only when the host steps, so each test creates its tweens, steps a counted
 * number of frames and then asserts.
 */
using System.Numerics;
using Cierre.Engine;

namespace Cierre.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Ten steps make one second, so step counts in the tests read as tenths of a second.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>A world with one empty scene and one object in it, stepped at 0.1 s a frame.</summary>
    private static (HeadlessHost Host, GameObject Obj) OneObject()
    {
        GameObject? obj = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w => obj = w.CreateObject("thing")), frameTime: Dt);
        host.Load("S");
        return (host, obj!);
    }

    [Fact]
    public void A_move_is_linear_lands_exactly_and_completes_once()
    {
        var (host, obj) = OneObject();
        var completions = 0;
        host.World.Tweens.Move(obj, new Vector3(2f, 4f, 1f), 1f).OnComplete(() => completions++);

        // Half of the one-second move, so x is halfway from 0 to 2.
        host.Step(5);
        Assert.Equal(1f, obj.Transform.Position.X, 4);
        Assert.True(host.World.Tweens.IsTweening(obj));

        host.Step(5);
        Assert.Equal(new Vector3(2f, 4f, 1f), obj.Transform.Position);
        Assert.Equal(1, completions);
        Assert.False(host.World.Tweens.IsTweening(obj));

        // Frames past the end must not fire the callback a second time.
        host.Step(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_sequence_waits_its_delays_and_each_leg_starts_where_the_last_ended()
    {
        var (host, obj) = OneObject();
        var tweens = host.World.Tweens;
        var done = false;
        // The steps end at 0.5 s, 1.5 s and 2 s.
        tweens.Sequence()
            .Append(tweens.Move(obj, new Vector3(1f, 0f, 0f), 0.5f))
            .AppendInterval(1f)
            .Append(tweens.Move(obj, new Vector3(1f, 2f, 0f), 0.5f))
            .OnComplete(() => done = true);

        host.Step(5); // 0.5 s: first leg over
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.Position);
        host.Step(9); // 1.4 s: still waiting
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.Position);
        // The object counts as tweening during the wait, because a later step still moves it.
        Assert.True(tweens.IsTweening(obj));
        host.Step(4); // 1.8 s: 60 % of the second leg
        // The second leg takes its start when it begins, not when Move was called. Starting from
        // the x of 0 at creation, 60 % of the way to 1 would give 0.6 here.
        Assert.Equal(1f, obj.Transform.Position.X, 4);
        Assert.Equal(1.2f, obj.Transform.Position.Y, 4);
        Assert.False(done);
        host.Step(2);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.Position);
        Assert.True(done);
        Assert.False(tweens.IsTweening(obj));
    }

    [Fact]
    public void A_delayed_tween_holds_still_until_its_delay_is_spent()
    {
        var (host, obj) = OneObject();
        host.World.Tweens.Move(obj, new Vector3(1f, 0f, 0f), 1f).SetDelay(0.5f);
        // These five frames use up the 0.5 s delay exactly; the next five cover half of the
        // one-second move.
        host.Step(5);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        host.Step(5);
        Assert.Equal(0.5f, obj.Transform.Position.X, 4);
    }

    [Fact]
    public void An_endless_yoyo_colour_pulse_goes_there_and_back_forever()
    {
        var (host, obj) = OneObject();
        var renderer = obj.AddComponent<SpriteRenderer>();
        var gold = new Rgba(0.75f, 0.65f, 0.3f, 1f);
        host.World.Tweens.Color(renderer, gold, 1f).SetLoops(-1, LoopType.Yoyo);

        host.Step(10);
        Assert.Equal(gold.B, renderer.color.B, 4);
        host.Step(5);
        // Blue runs from 1 to 0.3 in the first second and back in the next, so at 1.5 s it is (1 +
        // 0.3) / 2 = 0.65.
        Assert.Equal((1f + gold.B) / 2f, renderer.color.B, 4);
        host.Step(5);
        Assert.Equal(1f, renderer.color.B, 4);
        host.Step(100);
        // The tween was made on the renderer, yet asking by its object finds it, here after ten
        // more seconds.
        Assert.True(host.World.Tweens.IsTweening(obj));
    }

    [Fact]
    public void Killing_an_objects_tweens_stops_them_and_their_sequences_without_callbacks()
    {
        var (host, obj) = OneObject();
        var tweens = host.World.Tweens;
        var called = false;
        tweens.Scale(obj, new Vector3(2f, 2f, 1f), 1f).OnComplete(() => called = true);
        tweens.Sequence().AppendInterval(0.2f).Append(tweens.Move(obj, Vector3.One, 1f)).OnComplete(() => called = true);
        host.Step(5);
        var scale = obj.Transform.Scale;

        // The sequence counts as one beside the scale tween; the move inside it is not counted
        // separately.
        Assert.Equal(2, tweens.Kill(obj));
        Assert.False(tweens.IsTweening(obj));
        host.Step(20);
        Assert.Equal(scale, obj.Transform.Scale);
        Assert.False(called);
        Assert.Equal(0, tweens.RunningCount);
    }

    /// <summary>
    /// Sequences of one-second steps: "A" and "B" move that object one unit further along x,
    /// "w" waits. Played for a while, then A's tweens are killed and the rest is played out.
    /// </summary>
    [Theory]
    [InlineData("A w B", 0.0, true, true)]   // not yet started: A's step is still to play
    [InlineData("A w B", 0.5, true, true)]   // A's step is trimmed, B's still plays
    [InlineData("A w B", 1.5, false, true)]  // A's step is history: nothing to kill
    [InlineData("A w B", 2.5, false, true)]
    [InlineData("A w", 0.5, true, false)]    // nothing left for another object: the sequence dies
    [InlineData("w A", 0.5, true, false)]
    [InlineData("B A", 1.5, true, false)]
    [InlineData("A B A", 1.5, true, true)]   // a later step on A counts; B's current step plays on
    [InlineData("B w", 0.5, false, true)]
    public void A_sequence_answers_and_kills_only_for_its_current_and_later_steps(string shape, double played, bool aTweening, bool completes)
    {
        GameObject? a = null;
        GameObject? b = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            a = w.CreateObject("A");
            b = w.CreateObject("B");
        }), frameTime: Dt).Load("S");
        var tweens = host.World.Tweens;
        var sequence = tweens.Sequence();
        // Counts the steps given to each object so far, which is also the x its next move aims
        // for: in "A B A", A goes to 1 and then 2, B to 1.
        var legs = new Dictionary<string, int> { ["A"] = 0, ["B"] = 0 };
        foreach (var step in shape.Split(' '))
        {
            if (step == "w")
            {
                sequence.AppendInterval(1f);
                continue;
            }
            var target = step == "A" ? a! : b!;
            sequence.Append(tweens.Move(target, new Vector3(++legs[step], 0f, 0f), 1f));
        }
        var completed = false;
        sequence.OnComplete(() => completed = true);

        // Rounding is needed because 0.1f is slightly above 0.1 once widened to double: 0.5 / Dt
        // gives about 4.99999993, which a bare cast would cut to 4 frames.
        host.Step((int)Math.Round(played / Dt));
        Assert.Equal(aTweening, tweens.IsTweening(a!));

        // A sequence counts once however many of its steps move A, and not at all when those steps
        // are over.
        Assert.Equal(aTweening ? 1 : 0, tweens.Kill(a!));
        Assert.False(tweens.IsTweening(a!));
        var aAtKill = a!.Transform.Position;
        // Five seconds outlast the longest shape, three one-second steps, so whatever survived the
        // kill has finished.
        host.Step(50);

        Assert.Equal(aAtKill, a.Transform.Position);
        Assert.Equal(completes, completed);
        if (completes)
        {
            Assert.Equal(legs["B"], b!.Transform.Position.X, 4);
        }
        Assert.Equal(0, tweens.RunningCount);
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween()
    {
        var (host, obj) = OneObject();
        var tweens = host.World.Tweens;
        // The callback adds a tween while the first one is completing. The two moves need 0.4 s
        // together, well within the ten frames below.
        tweens.Move(obj, new Vector3(1f, 0f, 0f), 0.2f).OnComplete(() => tweens.Move(obj, new Vector3(1f, 1f, 0f), 0.2f));
        host.Step(10);
        Assert.Equal(new Vector3(1f, 1f, 0f), obj.Transform.Position);
    }
}
