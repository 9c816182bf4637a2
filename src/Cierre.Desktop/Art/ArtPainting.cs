using Cierre.Art;
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Art;

/// <summary>
/// Makes every picture of a layout off the main thread, read from the cache when it holds them
/// whole and painted (and written to the cache) otherwise, and hands each one over as a tile as
/// soon as it is done, largest first. Only a few finished tiles wait at a time: a painter whose
/// tile finds the queue full waits for the main thread to upload one, so the memory held is
/// the painters' scratch plus a few pictures, never the whole atlas.
/// </summary>
public sealed class ArtPainting : IDisposable
{
    /// <summary>Finished tiles that may wait for their upload.</summary>
    public const int Queue = 12;

    private readonly TileQueue<(ArtTile Tile, SpriteShapes.Shape Shape)> _done = new(Queue);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _work;

    private readonly ArtCache? _cache;

    private ArtPainting(ArtLayout layout, ArtCache? cache)
    {
        Layout = layout;
        _cache = cache;
        _work = Task.Run(Make);
    }

    public ArtLayout Layout { get; }

    /// <summary>Whether the pictures came from the cache (known once <see cref="IsComplete"/>).</summary>
    public bool FromCache { get; private set; }

    public static ArtPainting Start(ArtLayout layout, ArtCache? cache = null) => new(layout, cache);

    private void Make()
    {
        try
        {
            // A cache that fails half way has handed over tiles not to be trusted: the painting
            // then replaces every one of them before the art is used.
            if (_cache is not null && _cache.TryRead(Layout, (tile, shape) => _done.Add((tile, shape), _stop.Token), _stop.Token))
            {
                FromCache = true;
                return;
            }
            using var writer = _cache?.Create(Layout);
            Paint(writer);
            writer?.Commit();
        }
        finally
        {
            _done.Close();
        }
    }

    private void Paint(ArtCache.Writer? writer)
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
                    writer?.Add(tile, shape);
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
        }
    }

    /// <summary>
    /// The next finished tile, waiting for it when <paramref name="wait"/> says so; false when
    /// none is ready (or, waiting, when every tile has been taken). Rethrows a painter's failure.
    /// </summary>
    public bool TryTake(bool wait, out ArtTile tile, out SpriteShapes.Shape shape)
    {
        (ArtTile Tile, SpriteShapes.Shape Shape) next;
        var got = _done.TryTake(out next, wait ? Timeout.InfiniteTimeSpan : TimeSpan.Zero);
        if (!got && _done.IsCompleted && _work.IsFaulted)
        {
            _work.GetAwaiter().GetResult();
        }
        (tile, shape) = next;
        return got;
    }

    /// <summary>Every tile has been painted and taken.</summary>
    public bool IsComplete => _done.IsCompleted;

    /// <summary>Stops the painters and frees what they made.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        while (!_done.IsCompleted)
        {
            if (_done.TryTake(out var left, TimeSpan.FromMilliseconds(10)))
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
    }
}
