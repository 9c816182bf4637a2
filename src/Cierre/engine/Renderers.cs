using System.Numerics;
using Cierre.Platform;

namespace Cierre.Engine;

/// <summary>Anything that puts items on the draw list.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}

/// <summary>Draws a sprite centred on its object, sized by the sprite and the object's scale.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public Sprite? sprite;
    public Rgba color = Rgba.White;
    private string _sortingLayerName = SortingLayers.Default;

    /// <summary>The layer drawn on, by name; its value is looked up when the name is set, not at every frame.</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => (_sortingLayerName, LayerValue) = (value, SortingLayers.ValueOf(value));
    }

    /// <summary>The value of <see cref="sortingLayerName"/>.</summary>
    public int LayerValue { get; private set; }
    public int sortingOrder;
    public bool enabled = true;

    /// <summary>A size in world units that replaces the sprite's own (before scaling); zero keeps the sprite's.</summary>
    public Vector2 size;

    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.Scale;
            var baseSize = size != Vector2.Zero ? size : sprite is null ? Vector2.Zero : new Vector2(sprite.WorldWidth, sprite.WorldHeight);
            return new Vector2(baseSize.X * s.X, baseSize.Y * s.Y);
        }
    }

    public void Draw(DrawList list)
    {
        if (!enabled || sprite is null)
        {
            return;
        }
        var p = Transform.Position;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Layer = LayerValue,
            Order = sortingOrder,
            Center = new Vector2(p.X, p.Y),
            Size = WorldSize,
            Color = color,
            Sprite = sprite,
        }, Owner);
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Draws text centred (or aligned) on its object. Lines are separated by '\n'; with a
/// <see cref="maxWidth"/> the text is also broken at spaces to keep within it.
/// </summary>
public sealed class LabelRenderer : Component, IDrawable
{
    private string _wrappedFrom = "";
    private float _wrappedAt;
    private bool _wrappedBold;
    private string _wrapped = "";

    /// <summary>Line spacing as a multiple of the font size; the host lays lines out with it.</summary>
    public const float LineSpacing = 1.25f;

    public string text = "";

    /// <summary>Height of a line of text in world units.</summary>
    public float fontSize = 0.3f;
    public Rgba color = Rgba.White;
    public TextAlign alignment = TextAlign.Center;
    private string _sortingLayerName = SortingLayers.Default;

    /// <summary>The layer drawn on, by name; its value is looked up when the name is set, not at every frame.</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => (_sortingLayerName, LayerValue) = (value, SortingLayers.ValueOf(value));
    }

    /// <summary>The value of <see cref="sortingLayerName"/>.</summary>
    public int LayerValue { get; private set; }
    public int sortingOrder;
    public bool enabled = true;

    /// <summary>A soft dark shadow under the letters, for text on the busy table cloth.</summary>
    public bool shadow;
    public bool bold;

    /// <summary>The widest a line may be, in world units (the inside of the panel the label sits on); zero lets lines run.</summary>
    public float maxWidth;

    /// <summary>The text as drawn: <see cref="text"/> broken into lines that keep within <see cref="maxWidth"/>.</summary>
    public string DisplayedText
    {
        get
        {
            var size = fontSize * MathF.Abs(Transform.Scale.Y);
            if (maxWidth <= 0f || size <= 0f)
            {
                return text;
            }
            var ems = maxWidth / size;
            if (!ReferenceEquals(text, _wrappedFrom) || ems != _wrappedAt || bold != _wrappedBold)
            {
                _wrappedFrom = text;
                _wrappedAt = ems;
                _wrappedBold = bold;
                _wrapped = TextMeasure.Wrap(text, ems, bold);
            }
            return _wrapped;
        }
    }

    public int LineCount
    {
        get
        {
            var n = 1;
            foreach (var ch in DisplayedText)
            {
                if (ch == '\n')
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Height of the whole text block in world units.</summary>
    public float BlockHeight => fontSize * LineSpacing * LineCount;

    public void Draw(DrawList list)
    {
        if (!enabled || text.Length == 0)
        {
            return;
        }
        var p = Transform.Position;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Layer = LayerValue,
            Order = sortingOrder,
            Center = new Vector2(p.X, p.Y),
            Size = new Vector2(0f, fontSize * Transform.Scale.Y),
            Color = color,
            Text = DisplayedText,
            Align = alignment,
            Shadow = shadow,
            Bold = bold,
        }, Owner);
    }
}
