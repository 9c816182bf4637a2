namespace Cierre.Desktop.Art;

/// <summary>
/// Finished pictures on their way from the painters to the thread that uploads them: a bounded
/// queue whose producers wait while it is full, and that is closed once everything is in. The
/// framework's blocking collection does the same, but its assembly would stay resident for the
/// whole run for this one use.
/// </summary>
internal sealed class TileQueue<T>(int capacity)
{
    private readonly Queue<T> _items = new();
    private bool _closed;

    /// <summary>Whether the queue is closed and empty: nothing more will come out of it.</summary>
    public bool IsCompleted
    {
        get
        {
            lock (_items)
            {
                return _closed && _items.Count == 0;
            }
        }
    }

    /// <summary>Adds <paramref name="item"/>, waiting while the queue is full; throws when <paramref name="stop"/> is cancelled first.</summary>
    public void Add(T item, CancellationToken stop)
    {
        using var wake = stop.Register(Wake);
        lock (_items)
        {
            while (_items.Count >= capacity && !_closed)
            {
                stop.ThrowIfCancellationRequested();
                Monitor.Wait(_items);
            }
            stop.ThrowIfCancellationRequested();
            if (_closed)
            {
                throw new InvalidOperationException("the queue is closed");
            }
            _items.Enqueue(item);
            Monitor.PulseAll(_items);
        }
    }

    /// <summary>No more items will be added; takers waiting on an empty queue give up.</summary>
    public void Close()
    {
        lock (_items)
        {
            _closed = true;
            Monitor.PulseAll(_items);
        }
    }

    /// <summary>
    /// The next item, waiting up to <paramref name="timeout"/> for one (infinite:
    /// <see cref="Timeout.InfiniteTimeSpan"/>); false when none came, or the queue is completed.
    /// </summary>
    public bool TryTake(out T item, TimeSpan timeout)
    {
        var until = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_items)
        {
            while (_items.Count == 0 && !_closed)
            {
                var left = until == long.MaxValue ? Timeout.Infinite : (int)Math.Max(0, until - Environment.TickCount64);
                if (left == 0 || !Monitor.Wait(_items, left))
                {
                    if (_items.Count == 0)
                    {
                        item = default!;
                        return false;
                    }
                    break;
                }
            }
            if (_items.Count == 0)
            {
                item = default!;
                return false;
            }
            item = _items.Dequeue();
            Monitor.PulseAll(_items);
            return true;
        }
    }

    private void Wake()
    {
        lock (_items)
        {
            Monitor.PulseAll(_items);
        }
    }
}
