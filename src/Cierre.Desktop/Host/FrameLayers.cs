using Cierre.Engine;

namespace Cierre.Desktop.Host;

/// <summary>
/// Splits each drawn frame into what rests and what moves. An item that has not changed for
/// <see cref="Settle"/> is at rest and goes into the resting layer (a picture kept between
/// frames), unless it lies over a moving item it overlaps: the layer is drawn first, so
/// whatever it holds must be under everything drawn after it. The rest, the moving items and
/// those over them, are drawn over the layer every frame, and only where something changed:
/// the old and new rectangles of what moved, appeared, went or changed colour.
/// <para>
/// The layer is drawn again whenever what belongs in it changes: where an item of it moves or
/// goes, or an item settles; all of it when the window, the cameras or the art change. Items are told apart from frame to frame
/// by their <see cref="DrawItem.Key"/>.
/// </para>
/// </summary>
public sealed class FrameLayers
{
    /// <summary>How long an item must keep still to be drawn into the resting layer.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.25);

    private readonly Dictionary<long, Tracked> _tracked = [];
    private readonly List<long> _gone = [];
    private readonly List<PixelRect> _movingBelow = [];
    private bool[] _resting = [];
    private int _count;
    private long _frame;

    private sealed class Tracked
    {
        public DrawItem Item;
        public PixelRect Bounds;
        public long ChangedAt;
        public long SeenFrame;
        public bool InLayer;
    }

    /// <summary>Whether something of the frame planned moved or changed size since the frame before.</summary>
    public bool Moved { get; private set; }

    /// <summary>Whether the frame planned must draw the resting layer again first.</summary>
    public bool Rebuild { get; private set; }

    /// <summary>Whether all of the layer is drawn again; otherwise only <see cref="LayerChanges"/>.</summary>
    public bool WholeLayer { get; private set; }

    /// <summary>Where the layer's pictures change (items that join it or leave it), when it is drawn again in part.</summary>
    public List<PixelRect> LayerChanges { get; } = [];

    /// <summary>Where the frame planned differs from the one before (when the layer is not drawn again).</summary>
    public List<PixelRect> Dirty { get; } = [];

    /// <summary>Per item of the frame planned, whether it is drawn in the resting layer.</summary>
    public ReadOnlySpan<bool> Resting => _resting.AsSpan(0, _count);

    /// <summary>
    /// Plans a frame of <paramref name="items"/>, each landing on the window pixels
    /// <paramref name="bounds"/> says, at <paramref name="now"/>. <paramref name="layerValid"/> is
    /// false when the kept layer cannot be used whatever it holds (the window, the cameras or the
    /// art changed).
    /// </summary>
    public void Plan(ReadOnlySpan<DrawItem> items, ReadOnlySpan<PixelRect> bounds, TimeSpan now, bool layerValid)
    {
        _frame++;
        Rebuild = !layerValid;
        WholeLayer = !layerValid;
        Moved = false;
        Dirty.Clear();
        LayerChanges.Clear();
        _movingBelow.Clear();
        if (_resting.Length < items.Length)
        {
            _resting = new bool[Math.Max(items.Length, _resting.Length * 2)];
        }
        _count = items.Length;
        var ticks = now.Ticks;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            bool changed;
            if (!_tracked.TryGetValue(item.Key, out var t))
            {
                t = new Tracked { ChangedAt = ticks };
                _tracked[item.Key] = t;
                changed = true;
            }
            else if (t.SeenFrame == _frame)
            {
                // Two items under one key cannot be told apart: neither is trusted to rest.
                changed = true;
                t.InLayer = false;
                Rebuild = true;
                WholeLayer = true;
            }
            else
            {
                changed = !t.Item.SameLook(in item) || t.Bounds != bounds[i];
                if (changed)
                {
                    Dirty.Add(t.Bounds);
                    Moved |= t.Item.Center != item.Center || t.Item.Size != item.Size;
                }
            }
            if (changed)
            {
                Dirty.Add(bounds[i]);
                t.ChangedAt = ticks;
            }
            var before = t.Bounds;
            t.Item = item;
            t.Bounds = bounds[i];
            t.SeenFrame = _frame;
            var resting = !changed && ticks - t.ChangedAt >= Settle.Ticks && !OverlapsMovingBelow(bounds[i]);
            _resting[i] = resting;
            if (!resting)
            {
                _movingBelow.Add(bounds[i]);
            }
            if (resting != t.InLayer)
            {
                Rebuild = true;
                // The layer holds a leaving item where it was, and gets a joining one where it is.
                LayerChanges.Add(t.InLayer ? before : bounds[i]);
            }
        }
        _gone.Clear();
        foreach (var (key, t) in _tracked)
        {
            if (t.SeenFrame != _frame)
            {
                _gone.Add(key);
                Dirty.Add(t.Bounds);
                if (t.InLayer)
                {
                    Rebuild = true;
                    LayerChanges.Add(t.Bounds);
                }
            }
        }
        foreach (var key in _gone)
        {
            _tracked.Remove(key);
        }
    }

    /// <summary>The resting layer was drawn again with the items <see cref="Resting"/> marks.</summary>
    public void LayerDrawn(ReadOnlySpan<DrawItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (_tracked.TryGetValue(items[i].Key, out var t) && t.SeenFrame == _frame)
            {
                t.InLayer = _resting[i];
            }
        }
    }

    /// <summary>Forgets everything: the next frame starts afresh, all of it moving.</summary>
    public void Forget() => _tracked.Clear();

    private bool OverlapsMovingBelow(PixelRect r)
    {
        foreach (var m in _movingBelow)
        {
            if (r.Overlaps(m))
            {
                return true;
            }
        }
        return false;
    }
}
