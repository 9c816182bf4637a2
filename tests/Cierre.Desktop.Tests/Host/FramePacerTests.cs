using System.Diagnostics;
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Tests.Host;

public class FramePacerTests
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    [Fact]
    public void Frames_keep_the_beat_when_sleeps_overshoot()
    {
        var pacer = new FramePacer();
        var now = 1_000_000L;
        var overshoot = Period / 10;
        for (var frame = 0; frame < 600; frame++)
        {
            var work = frame % 7 == 0 ? Period / 2 : Period / 20;
            now += work;
            now += Ticks(pacer.Wait(now, 60)) + overshoot;
        }
        // Ten seconds of frames take ten seconds, give or take the last overshoot: no drift.
        var elapsed = (now - 1_000_000L) / (double)Stopwatch.Frequency;
        Assert.InRange(elapsed, 10.0 - 0.005, 10.0 + 0.01);
    }

    [Fact]
    public void A_slow_frame_is_made_up_but_a_long_stall_starts_the_beat_afresh()
    {
        var pacer = new FramePacer();
        var now = 0L;
        pacer.Wait(now, 60);
        now += Period;

        // Half a frame late: the next frame comes half a frame early.
        now += Period / 2;
        Assert.Equal(Period / 2.0, Ticks(pacer.Wait(now, 60)), Period / 100.0);

        // A stall of a second (a window drag): one whole frame from now, no rush of frames.
        now += Period / 2 + Stopwatch.Frequency;
        Assert.Equal(Period, Ticks(pacer.Wait(now, 60)), Period / 100.0);
    }

    [Fact]
    public void A_frame_rate_of_zero_means_sixty()
    {
        var pacer = new FramePacer();
        Assert.Equal(Period, Ticks(pacer.Wait(0, 0)), Period / 100.0);
    }

    private static long Ticks(TimeSpan t) => (long)Math.Round(t.TotalSeconds * Stopwatch.Frequency);
}
