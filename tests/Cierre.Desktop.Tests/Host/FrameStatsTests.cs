using System.Diagnostics;
using System.Text.Json;
using Cierre.Desktop.Host;
using Cierre.Engine;

namespace Cierre.Desktop.Tests.Host;

public class FrameStatsTests
{
    private static long At(long start, double seconds) => start + (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Every_two_seconds_of_drawing_write_one_frames_line_a_pause_without_drawing_is_no_slow_frame()
    {
        var trace = new RecordingTrace();
        var stats = new FrameStats(new RecordingLog(), trace);
        var start = Stopwatch.GetTimestamp();
        var frame = 0L;
        // One second of motion at sixty frames a second, with one frame that took 50 ms ...
        var t = 0.0;
        for (var i = 0; i < 60; i++)
        {
            t += i == 30 ? 0.05 : 1.0 / 60;
            stats.Add(At(start, t), 1, drawn: true, moved: true, ++frame);
        }
        // ... then a still table, stepped but not drawn, until the two seconds are up.
        while (t < 2.05)
        {
            t += 1.0 / 60;
            stats.Add(At(start, t), 0.1, drawn: false, moved: false, ++frame);
        }
        var line = Assert.Single(trace.Lines);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("frames", root.GetProperty("kind").GetString());
        Assert.Equal(60, root.GetProperty("drawn").GetInt32());
        Assert.InRange(root.GetProperty("fps").GetDouble(), 28, 31);
        Assert.Equal(50, root.GetProperty("longestMs").GetDouble(), 0.2);
        Assert.True(root.GetProperty("moving").GetBoolean());

        // Two seconds in which nothing was drawn write nothing.
        for (var i = 0; i < 130; i++)
        {
            t += 1.0 / 60;
            stats.Add(At(start, t), 0.1, drawn: false, moved: false, ++frame);
        }
        Assert.Single(trace.Lines);
    }
}
