using System.Numerics;
using System.Runtime.InteropServices;
using Cierre.Platform;

namespace Cierre.Engine;

public enum DrawKind
{
    Sprite,
    Rect,
    Text,
}

/// <summary>One thing to draw, in world units. The host turns it into pixels for each camera.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public int Layer;
    public int Order;
    public long Sequence;

    /// <summary>
    /// Which object drew the item, and which of its items it is: the same from frame to frame for
    /// as long as the object draws, so a host can tell what moved or changed and keep what rests.
    /// </summary>
    public long Key;
    public int ObjectLayer;
    public Vector2 Center;

    /// <summary>Width and height; for text, the height of one line.</summary>
    public Vector2 Size;
    public Rgba Color;
    public Sprite? Sprite;
    public string? Text;
    public TextAlign Align;
    public bool Shadow;
    public bool Bold;

    /// <summary>Corner rounding of a rectangle, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness;

    /// <summary>Outline of a rectangle; transparent for none.</summary>
    public Rgba Outline;

    /// <summary>
    /// How thick the outline is drawn, in world units, outwards from the rectangle's edge; zero leaves
    /// it to the host, which draws a thin line.
    /// </summary>
    public float OutlineWidth;

    /// <summary>
    /// The same thing in the same place as <paramref name="other"/>: kind, layers, centre, size,
    /// picture, words and their style, the outline's width. The colours and the sorting order are not
    /// compared.
    /// </summary>
    public readonly bool SamePlace(in DrawItem other) =>
        Kind == other.Kind
        && Layer == other.Layer
        && ObjectLayer == other.ObjectLayer
        && Center == other.Center
        && Size == other.Size
        && ReferenceEquals(Sprite, other.Sprite)
        && string.Equals(Text, other.Text, StringComparison.Ordinal)
        && Align == other.Align
        && Shadow == other.Shadow
        && Bold == other.Bold
        && Roundness == other.Roundness
        && OutlineWidth == other.OutlineWidth;

    /// <summary>Draws what <paramref name="other"/> draws: the same place, sorting order and colours.</summary>
    public readonly bool SameLook(in DrawItem other) =>
        SamePlace(in other) && Order == other.Order && Color == other.Color && Outline == other.Outline;
}

/// <summary>
/// The frame's drawing, sorted bottom to top: by sorting layer, then sorting order,
/// then creation order of the objects (so equal orders are stable from frame to frame).
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new(256);
    private long _subSequence;
    private GameObject? _lastOwner;
    private int _part;

    public int Count => _items.Count;

    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public void Add(DrawItem item, GameObject owner)
    {
        // Objects are visited in creation order, so the order of adding is the tie-break.
        item.Sequence = _subSequence++;
        item.ObjectLayer = owner.Layer;
        // An object's items are added one after another.
        _part = ReferenceEquals(owner, _lastOwner) ? _part + 1 : 0;
        _lastOwner = owner;
        item.Key = (owner.Sequence << 8) | (long)Math.Min(_part, 255);
        _items.Add(item);
    }

    internal void Clear()
    {
        _items.Clear();
        _subSequence = 0;
        _lastOwner = null;
    }

    // A cached delegate: sorting through a struct comparer would box it and make a delegate every frame.
    private static readonly Comparison<DrawItem> Order = Compare;

    internal void Sort() => CollectionsMarshal.AsSpan(_items).Sort(Order);

    private static int Compare(DrawItem a, DrawItem b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
