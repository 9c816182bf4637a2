using System.Numerics;
using Cierre.Engine;

namespace Cierre.Desktop.Host;

/// <summary>
/// Finds what one camera need not draw: items that a later opaque item hides completely (the
/// cloth hides the camera's own clear; the top card of the stock hides the 97 lying exactly
/// under it). Under a software renderer every hidden pixel costs as much as a shown one.
/// </summary>
public sealed class Occlusion(SpriteShapes shapes)
{
    /// <summary>Rounding room in world units (about a hundredth of a pixel at table size).</summary>
    private const float Slack = 1e-4f;

    private readonly List<bool> _hidden = [];
    private readonly List<RectF> _covers = [];
    private readonly HashSet<(Vector2 Center, Vector2 Size, int Outline)> _stacked = [];

    /// <summary>
    /// The index of the camera's item with the largest rectangle that it fills completely, or -1.
    /// Whatever lies under it, the camera's clear included, is never seen.
    /// </summary>
    public int LargestCover(ReadOnlySpan<DrawItem> items, Camera cam)
    {
        var best = -1;
        var bestArea = 0f;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (cam.Draws(item.ObjectLayer) && IsCover(in item) && Area(Bounds(in item)) > bestArea)
            {
                best = i;
                bestArea = Area(Bounds(in item));
            }
        }
        return best;
    }

    /// <summary>
    /// Marks, for the items the camera draws, those that later ones hide (read them with
    /// <see cref="IsHidden"/>), among the items <paramref name="among"/> marks only (all of them
    /// when it is empty): the others neither hide nor are hidden.
    /// </summary>
    public void Find(ReadOnlySpan<DrawItem> items, Camera cam, ReadOnlySpan<bool> among)
    {
        _hidden.Clear();
        _covers.Clear();
        _stacked.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            _hidden.Add(false);
        }
        // From the top down: everything already seen is drawn later, over the item at hand.
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (!cam.Draws(item.ObjectLayer) || item.Kind == DrawKind.Text || (!among.IsEmpty && !among[i]))
            {
                continue;
            }
            var bounds = Bounds(in item);
            var hasOutline = TryStackKey(in item, out var key);
            _hidden[i] = UnderCover(bounds) || (hasOutline && _stacked.Contains(key));
            if (_hidden[i])
            {
                continue;
            }
            if (IsCover(in item))
            {
                _covers.Add(bounds);
            }
            if (hasOutline && item.Color.A >= 1f)
            {
                _stacked.Add(key);
            }
        }
    }

    public bool IsHidden(int index) => index < _hidden.Count && _hidden[index];

    /// <summary>Fills every pixel of its rectangle: an opaque picture or a square panel, drawn without transparency.</summary>
    private bool IsCover(in DrawItem item) => item.Color.A >= 1f && item.Kind switch
    {
        DrawKind.Sprite => item.Sprite is { } s && shapes.TryGet(s, out var shape) && shape.Opaque,
        DrawKind.Rect => item.Roundness <= 0f && item.Size.X > 0f && item.Size.Y > 0f,
        _ => false,
    };

    /// <summary>Two sprites with one key cover the same pixels: same place, same size, same outline.</summary>
    private bool TryStackKey(in DrawItem item, out (Vector2 Center, Vector2 Size, int Outline) key)
    {
        if (item.Kind == DrawKind.Sprite && item.Sprite is { } s && shapes.TryGet(s, out var shape) && !shape.Opaque)
        {
            key = (item.Center, Vector2.Abs(item.Size), shape.OutlineKey);
            return true;
        }
        key = default;
        return false;
    }

    private bool UnderCover(RectF r)
    {
        foreach (var c in _covers)
        {
            if (Contains(c, r))
            {
                return true;
            }
        }
        return false;
    }

    public static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
        && inner.X + inner.Width <= outer.X + outer.Width + Slack
        && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    private static RectF Bounds(in DrawItem item)
    {
        var size = Vector2.Abs(item.Size);
        return new RectF(item.Center.X - (size.X / 2f), item.Center.Y - (size.Y / 2f), size.X, size.Y);
    }

    private static float Area(RectF r) => r.Width * r.Height;
}
