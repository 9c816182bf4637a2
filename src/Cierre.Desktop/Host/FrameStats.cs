using System.Diagnostics;
using System.Globalization;
using Cierre.Platform;

namespace Cierre.Desktop.Host;

/// <summary>
/// With verbose diagnostics on, writes every few seconds how many frames ran and how many of
/// them were drawn (an unchanged picture is not), how long the frames' own work took (the
/// engine's step and the drawing, before the buffer swap), and the longest wait between two
/// drawn frames, which shows whether motion kept its frame rate.
/// </summary>
public sealed class FrameStats(IGameLog log)
{
    private const double ReportSeconds = 5.0;

    private readonly Stopwatch _window = Stopwatch.StartNew();
    private long _frames;
    private long _drawn;
    private double _sumMs;
    private double _maxMs;
    private double _lastDrawnMs = double.NaN;
    private double _longestGapMs;

    public void Add(double workMs, bool drawn)
    {
        if (!log.Verbose)
        {
            return;
        }
        _frames++;
        _sumMs += workMs;
        _maxMs = Math.Max(_maxMs, workMs);
        var now = _window.Elapsed.TotalMilliseconds;
        if (drawn)
        {
            _drawn++;
            if (!double.IsNaN(_lastDrawnMs))
            {
                _longestGapMs = Math.Max(_longestGapMs, now - _lastDrawnMs);
            }
            _lastDrawnMs = now;
        }
        if (now < ReportSeconds * 1000)
        {
            return;
        }
        var seconds = now / 1000;
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"frames: {_frames} in {seconds:F1} s, {_drawn} drawn ({_drawn / seconds:F1} a second, longest gap {_longestGapMs:F1} ms), work {_sumMs / _frames:F2} ms average, {_maxMs:F2} ms longest"));
        _frames = 0;
        _drawn = 0;
        _sumMs = 0;
        _maxMs = 0;
        _longestGapMs = 0;
        _lastDrawnMs = double.NaN;
        _window.Restart();
    }
}
