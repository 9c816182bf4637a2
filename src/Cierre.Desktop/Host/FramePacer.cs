using System.Diagnostics;

namespace Cierre.Desktop.Host;

/// <summary>
/// Keeps frames on a steady beat of the game's frame rate, whether a frame was drawn or only
/// stepped: the next frame is due one period after the last one was due, so a sleep that
/// overshoots, or a frame the graphics driver held up, is made up by the next frames instead of
/// slowing the game. After a stall of more than a few frames (a window drag) the beat starts
/// afresh rather than rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    public const int DefaultFrameRate = 60;

    /// <summary>How many frames late the beat may fall and still be caught up.</summary>
    public const int CatchUpFrames = 4;

    private long _due = long.MinValue;

    /// <summary>How long to wait, from <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp), before the next frame.</summary>
    public TimeSpan Wait(long now, int frameRate)
    {
        var period = Stopwatch.Frequency / (frameRate > 0 ? frameRate : DefaultFrameRate);
        _due = _due == long.MinValue || now - _due > CatchUpFrames * period ? now + period : _due + period;
        return _due <= now ? TimeSpan.Zero : TimeSpan.FromSeconds((_due - now) / (double)Stopwatch.Frequency);
    }
}
