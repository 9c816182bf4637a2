using System.Diagnostics;

namespace Cierre.Desktop.Host;

/// <summary>
/// Decides when the heap is trimmed: once the picture has kept still for
/// <see cref="RestBeforeTrim"/> after something moved, so a deal, a flight of cards
/// or a new scene is followed by one trim, and a table waiting for the player costs nothing.
/// </summary>
public sealed class HeapTrimSchedule
{
    /// <summary>How long the picture must keep still after moving before the heap is trimmed.</summary>
    public static readonly TimeSpan RestBeforeTrim = TimeSpan.FromSeconds(2);

    private bool _movedSinceTrim = true;
    private long _lastMoved = Stopwatch.GetTimestamp();

    /// <summary>Notes a frame at <paramref name="now"/>; true when the heap is due to be trimmed.</summary>
    public bool Frame(long now, bool moved)
    {
        if (moved)
        {
            _movedSinceTrim = true;
            _lastMoved = now;
            return false;
        }
        if (_movedSinceTrim && Stopwatch.GetElapsedTime(_lastMoved, now) >= RestBeforeTrim)
        {
            _movedSinceTrim = false;
            return true;
        }
        return false;
    }
}
