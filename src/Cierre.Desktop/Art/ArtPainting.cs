using System.Collections.Concurrent;
using Cierre.Art;
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Art;

/// <summary>
/// Paints every picture of a layout off the main thread and hands each one over as a tile as
/// soon as it is done, largest first. Only a few finished tiles wait at a time: a painter whose
/// tile finds the queue full waits for the main thread to upload one, so the memory held is
/// the painters' scratch plus a few pictures, never the whole atlas.
/// </summary>
public sealed class ArtPainting : IDisposable
{
    /// <summary>Finished tiles that may wait for their upload.</summary>
    public const int Queue = 12;

    private readonly BlockingCollection<(ArtTile Tile, SpriteShapes.Shape Shape)> _done = new(Queue);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _work;

    private ArtPainting(ArtLayout layout)
    {
        Layout = layout;
        _work = Task.Run(Paint);
    }

    public ArtLayout Layout { get; }

    public static ArtPainting Start(ArtLayout layout) => new(layout);

    private void Paint()
    {
        try
        {
            var entries = ArtCatalog.Entries;
            var sizes = Layout.Regions.Select(r => ((int)r.Width, (int)r.Height)).ToArray();
            var options = ArtBook.Painters();
            options.CancellationToken = _stop.Token;
            Parallel.ForEach(ArtBook.LargestFirst(sizes), options, i =>
            {
                var (w, h) = sizes[i];
                var tile = new ArtTile(i, w, h);
                try
                {
                    ArtBook.PaintInto(entries[i], w, h, tile.Bytes, tile.Width, ArtLayout.Bleed, ArtLayout.Bleed);
                    tile.Bleed();
                    var shape = SpriteShapes.Read(tile.Bytes, tile.Width, ArtLayout.Bleed, ArtLayout.Bleed, w, h);
                    _done.Add((tile, shape), _stop.Token);
                }
                catch
                {
                    tile.Dispose();
                    throw;
                }
            });
        }
        finally
        {
            // The scratch buffers are garbage now: the pools let go of them.
            PaintMemory.Release();
            _done.CompleteAdding();
        }
    }

    /// <summary>
    /// The next finished tile, waiting for it when <paramref name="wait"/> says so; false when
    /// none is ready (or, waiting, when every tile has been taken). Rethrows a painter's failure.
    /// </summary>
    public bool TryTake(bool wait, out ArtTile tile, out SpriteShapes.Shape shape)
    {
        (ArtTile Tile, SpriteShapes.Shape Shape) next;
        var got = wait ? TakeWaiting(out next) : _done.TryTake(out next);
        if (!got && _done.IsCompleted && _work.IsFaulted)
        {
            _work.GetAwaiter().GetResult();
        }
        (tile, shape) = next;
        return got;
    }

    private bool TakeWaiting(out (ArtTile, SpriteShapes.Shape) next)
    {
        try
        {
            next = _done.Take();
            return true;
        }
        catch (InvalidOperationException) when (_done.IsCompleted)
        {
            next = default;
            return false;
        }
    }

    /// <summary>Every tile has been painted and taken.</summary>
    public bool IsComplete => _done.IsCompleted;

    /// <summary>Stops the painters and frees what they made.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        while (!_done.IsCompleted)
        {
            if (_done.TryTake(out var left, 10))
            {
                left.Tile.Dispose();
            }
        }
        try
        {
            _work.Wait();
        }
        catch (AggregateException)
        {
            // A painting given up: its failure no longer matters.
        }
        _stop.Dispose();
        _done.Dispose();
    }
}
