/*
 * Feeds a HeapTrimSchedule two bursts of movement on a made-up clock, each followed by still
 * frames, and records the times at which it asks for a trim.
 */
using System.Diagnostics;
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Tests.Host;

public class HeapTrimScheduleTests
{
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void The_heap_is_trimmed_once_after_each_burst_of_movement_has_rested()
    {
        var schedule = new HeapTrimSchedule();
        var trims = new List<double>();
        void Frame(double t, bool moved)
        {
            if (schedule.Frame(At(t), moved))
            {
                trims.Add(t);
            }
        }

        for (var t = 0.0; t < 1; t += 0.1)
        {
            Frame(t, moved: true);
        }
        for (var t = 1.0; t < 10; t += 0.1)
        {
            Frame(t, moved: false);
        }
        Frame(10, moved: true);
        for (var t = 10.1; t < 13; t += 0.1)
        {
            Frame(t, moved: false);
        }

        // 2 s after the last moving frame of each burst, and never while the table only waits.
        Assert.Equal(2, trims.Count);
        // Ten additions of 0.1 stop just short of 1, so the first loop also runs a moving frame
        // there, and the trim comes near 3.0.
        Assert.InRange(trims[0], 2.9, 3.01);
        Assert.InRange(trims[1], 12.0, 12.11);
    }
}
