using System.Diagnostics;
using System.Globalization;
using Cierre.Platform;

namespace Cierre.Desktop.Host;

/// <summary>
/// With verbose diagnostics on, writes every few seconds how long the frames' own work took
/// (the engine's step and the drawing, before the buffer swap) and the frame rate held.
/// </summary>
public sealed class FrameStats(IGameLog log)
{
    private const double ReportSeconds = 5.0;

    private readonly Stopwatch _window = Stopwatch.StartNew();
    private long _frames;
    private double _sumMs;
    private double _maxMs;

    public void Add(double workMs, int fps)
    {
        if (!log.Verbose)
        {
            return;
        }
        _frames++;
        _sumMs += workMs;
        _maxMs = Math.Max(_maxMs, workMs);
        if (_window.Elapsed.TotalSeconds < ReportSeconds)
        {
            return;
        }
        log.Write(string.Create(CultureInfo.InvariantCulture, $"frames: {_frames} in {_window.Elapsed.TotalSeconds:F1} s, {fps} fps, work {_sumMs / _frames:F2} ms average, {_maxMs:F2} ms longest"));
        _frames = 0;
        _sumMs = 0;
        _maxMs = 0;
        _window.Restart();
    }
}
