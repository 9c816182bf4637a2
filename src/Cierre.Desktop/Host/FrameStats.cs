using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cierre.Platform;

namespace Cierre.Desktop.Host;

/// <summary>
/// Every <see cref="Period"/> in which the game drew, one <c>frames</c> line in the trace: how
/// many frames were drawn (an unchanged picture is not), at what rate, the longest time between
/// two frames drawn one after the other (a pause in which nothing changed, so nothing was drawn,
/// is no slow frame), and whether anything moved. With verbose diagnostics on, the same on standard
/// error with the frames' own work (the engine's step and the drawing, before the buffer goes
/// to the screen).
/// </summary>
public sealed class FrameStats(IGameLog log, ITraceSink? trace)
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(2);

    private long _windowStart = Stopwatch.GetTimestamp();
    private long _lastDrawn;
    private bool _lastWasDrawn;
    private int _frames;
    private int _drawn;
    private double _longestGapMs;
    private double _workSumMs;
    private double _workMaxMs;
    private bool _moving;

    private bool Watched => trace is not null || log.Verbose;

    /// <summary>
    /// One frame ended at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp) after
    /// <paramref name="workMs"/> of work; <paramref name="moved"/> when something on it moved.
    /// </summary>
    public void Add(long now, double workMs, bool drawn, bool moved, long frame)
    {
        if (!Watched)
        {
            return;
        }
        _frames++;
        _workSumMs += workMs;
        _workMaxMs = Math.Max(_workMaxMs, workMs);
        if (drawn)
        {
            if (_lastWasDrawn)
            {
                _longestGapMs = Math.Max(_longestGapMs, Stopwatch.GetElapsedTime(_lastDrawn, now).TotalMilliseconds);
            }
            _drawn++;
            _lastDrawn = now;
            _moving |= moved;
        }
        _lastWasDrawn = drawn;
        var seconds = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        if (seconds < Period.TotalSeconds)
        {
            return;
        }
        if (_drawn > 0)
        {
            Report(seconds, frame);
        }
        _windowStart = now;
        _frames = 0;
        _drawn = 0;
        _longestGapMs = 0;
        _workSumMs = 0;
        _workMaxMs = 0;
        _moving = false;
    }

    private void Report(double seconds, long frame)
    {
        var fps = Math.Round(_drawn / seconds, 1);
        var longest = Math.Round(_longestGapMs, 1);
        if (trace is not null)
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("frame", frame);
                json.WriteString("kind", "frames");
                json.WriteNumber("drawn", _drawn);
                json.WriteNumber("fps", fps);
                json.WriteNumber("longestMs", longest);
                json.WriteBoolean("moving", _moving);
                json.WriteEndObject();
            }
            trace.Write(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        if (log.Verbose)
        {
            log.Write(string.Create(CultureInfo.InvariantCulture,
                $"frames: {_frames} in {seconds:F1} s, {_drawn} drawn ({fps:F1} a second, longest gap {longest:F1} ms{(_moving ? ", moving" : "")}), work {_workSumMs / _frames:F2} ms average, {_workMaxMs:F2} ms longest"));
        }
    }
}
