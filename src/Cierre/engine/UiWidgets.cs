using System.Numerics;
using Cierre.Platform;

namespace Cierre.Engine;

/// <summary>
/// Puts the UI widgets of its object on a sorting layer. Widgets of an object without a
/// canvas draw on "UI".
/// </summary>
public sealed class Canvas : Component
{
    private string _sortingLayerName = SortingLayers.UI;

    /// <summary>The layer the widgets draw on, by name; its value is looked up when the name is set, not at every frame.</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => (_sortingLayerName, LayerValue) = (value, SortingLayers.ValueOf(value));
    }

    /// <summary>The value of <see cref="sortingLayerName"/>.</summary>
    public int LayerValue { get; private set; } = SortingLayers.ValueOf(SortingLayers.UI);

    public int sortingOrder;
}

/// <summary>
/// A rectangle of the user interface centred on its object, in world units.
/// The engine finds the topmost interactable element under the pointer and passes it the press.
/// </summary>
public abstract class UiElement : Component, IDrawable
{
    public Vector2 size = new(2f, 0.6f);
    public bool interactable = true;

    /// <summary>Whether Tab and the arrow keys may bring the keyboard focus to this control.</summary>
    public bool focusable = true;

    /// <summary>Whether the element catches pointer presses (and so hides what lies under it).</summary>
    public bool raycastTarget = true;
    public int sortingOrder;

    private static readonly int s_uiLayer = SortingLayers.ValueOf(SortingLayers.UI);

    /// <summary>Where the element draws, and so which element is on top under the pointer: its canvas's layer and order.</summary>
    internal (int Layer, int Order) DrawOrder =>
        GetComponent<Canvas>() is { } canvas ? (canvas.LayerValue, canvas.sortingOrder + sortingOrder) : (s_uiLayer, sortingOrder);

    /// <summary><see cref="DrawOrder"/>, found once for all the parts of one draw.</summary>
    private (int Layer, int Order) _drawing;

    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);

    public Vector2 ScaledSize => new(size.X * MathF.Abs(Transform.Scale.X), size.Y * MathF.Abs(Transform.Scale.Y));

    public virtual bool Contains(Vector2 world) => RectF.Centred(Center, ScaledSize).Contains(world);

    /// <summary>Is the pointer over this element now (for hover looks)?</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Is the primary button held after a press that began on this element?</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Does the keyboard focus rest on this element (it draws its focus ring)?</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>
    /// A control is something the player works (a button, a slider, a toggle), as opposed to a
    /// picture or a panel: only controls take the keyboard focus and turn the pointer into a hand.
    /// </summary>
    public virtual bool IsControl => true;

    /// <summary>Enter or Space on the focused element.</summary>
    internal virtual void OnSubmit() { }

    /// <summary>Left (−1) or Right (+1) on the focused element; true when the element used the key.</summary>
    internal virtual bool OnStep(int direction) => false;

    internal virtual void OnPress(Vector2 world) { }

    internal virtual void OnDrag(Vector2 world) { }

    internal virtual void OnRelease(Vector2 world, bool inside) { }

    public void Draw(DrawList list)
    {
        _drawing = DrawOrder;
        DrawParts(list);
    }

    /// <summary>Puts the element's rectangles, texts and pictures on the list, through the Add helpers below.</summary>
    protected abstract void DrawParts(DrawList list);

    protected void AddRect(DrawList list, Vector2 center, Vector2 rectSize, Rgba color, float roundness, Rgba outline = default, int orderOffset = 0, float outlineWidth = 0f) =>
        list.Add(new DrawItem
        {
            OutlineWidth = outlineWidth,
            Kind = DrawKind.Rect,
            Layer = _drawing.Layer,
            Order = _drawing.Order + orderOffset,
            Center = center,
            Size = rectSize,
            Color = color,
            Roundness = roundness,
            Outline = outline,
        }, Owner);

    protected void AddText(DrawList list, Vector2 center, string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center, int orderOffset = 0, bool bold = false) =>
        list.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Layer = _drawing.Layer,
            Order = _drawing.Order + orderOffset,
            Center = center,
            Size = new Vector2(0f, fontSize),
            Color = color,
            Text = text,
            Align = align,
            Bold = bold,
        }, Owner);

    /// <summary>The ring that shows the keyboard focus, just outside the control (see <see cref="AddRing"/>).</summary>
    protected void AddFocusRing(DrawList list, Vector2 center, Vector2 controlSize, float roundness)
    {
        if (IsFocused)
        {
            AddRing(list, center, controlSize + new Vector2(2f * FocusRingGap, 2f * FocusRingGap), roundness, 3);
        }
    }

    /// <summary>
    /// The keyboard's mark: a white line edged outside in near black, so it reads on every ground the
    /// game has (the green cloth, the dark panels, a cream card, the gold of a button's rim), where
    /// one thin line of one colour vanishes on a ground of its own lightness. It lies outside
    /// <paramref name="rectSize"/>, <see cref="FocusRingReach"/> wide.
    /// </summary>
    protected void AddRing(DrawList list, Vector2 center, Vector2 rectSize, float roundness, int orderOffset)
    {
        var clear = new Rgba(0f, 0f, 0f, 0f);
        AddRect(list, center, rectSize, clear, roundness, FocusRingEdge, orderOffset, FocusRingReach);
        AddRect(list, center, rectSize, clear, roundness, FocusRingColor, orderOffset, FocusRingWidth);
    }

    public static readonly Rgba FocusRingColor = Rgba.White;

    /// <summary>The dark edge outside the ring's white line.</summary>
    public static readonly Rgba FocusRingEdge = new(0.05f, 0.05f, 0.05f, 0.85f);

    /// <summary>How thick the white line is, in world units (about 3 pixels in a 1136 × 640 window).</summary>
    public const float FocusRingWidth = 0.03f;

    /// <summary>How far the ring reaches outwards from its rectangle: the white line and its dark edge.</summary>
    public const float FocusRingReach = 0.065f;

    /// <summary>The space between a control's edge and its focus ring.</summary>
    public const float FocusRingGap = 0.03f;

    /// <summary>How far a focused control's ring reaches beyond the control's own rectangle.</summary>
    public const float FocusRingOutset = FocusRingGap + FocusRingReach;

    protected void AddSprite(DrawList list, Sprite sprite, Vector2 center, Vector2 spriteSize, Rgba color, int orderOffset = 0) =>
        list.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Layer = _drawing.Layer,
            Order = _drawing.Order + orderOffset,
            Center = center,
            Size = spriteSize,
            Color = color,
            Sprite = sprite,
        }, Owner);
}

/// <summary>A picture or a plain coloured panel.</summary>
public sealed class UiImage : UiElement
{
    /// <summary>The dim veil a modal panel lays over everything under it.</summary>
    public static readonly Rgba ModalVeil = new(0f, 0f, 0f, 0.55f);

    public Sprite? sprite;
    public Rgba color = Rgba.White;
    public float roundness;
    public Rgba outline;

    /// <summary>A modal panel dims the whole view and catches every press while it is shown.</summary>
    public bool modal;

    /// <summary>
    /// The control the keyboard focus starts on when this modal panel shows: a question's harmless
    /// answer, so a stray Enter changes nothing. Without one the focus starts on the first control.
    /// </summary>
    public UiElement? firstFocus;

    /// <summary>
    /// A panel whose controls the keyboard walks as one block: Tab goes down this panel's controls
    /// before it moves on to the next panel, instead of zigzagging across panels that stand side by side.
    /// </summary>
    public bool focusGroup;

    /// <summary>Drawn as the keyboard's mark (the focus ring's look) round its rectangle, for a focus the game keeps itself, such as a card's.</summary>
    public bool focusRing;

    public UiImage() => raycastTarget = false;

    public override bool IsControl => false;

    public override bool Contains(Vector2 world) => modal || base.Contains(world);

    protected override void DrawParts(DrawList list)
    {
        if (modal)
        {
            AddRect(list, Center, new Vector2(1000f, 1000f), ModalVeil, 0f, default, -1);
        }
        if (sprite is not null)
        {
            AddSprite(list, sprite, Center, ScaledSize, color);
        }
        else if (focusRing)
        {
            AddRing(list, Center, ScaledSize, roundness, 0);
        }
        else
        {
            AddRect(list, Center, ScaledSize, color, roundness, outline);
        }
    }
}

/// <summary>Colours of a widget in its states.</summary>
public readonly record struct WidgetStyle(Rgba Normal, Rgba Hover, Rgba Pressed, Rgba Disabled, Rgba Text, Rgba Outline)
{
    public static readonly WidgetStyle Default = new(
        Rgba.FromBytes(0x7a, 0x1f, 0x2b),
        Rgba.FromBytes(0x96, 0x2a, 0x38),
        Rgba.FromBytes(0x5a, 0x14, 0x1e),
        Rgba.FromBytes(0x55, 0x55, 0x55, 200),
        Rgba.FromBytes(0xfb, 0xf3, 0xdc),
        Rgba.FromBytes(0xe0, 0xb8, 0x4c));

    public Rgba Fill(UiElement e) => !e.interactable ? Disabled : e.IsPressed && e.IsHovered ? Pressed : e.IsHovered ? Hover : Normal;
}

/// <summary>A push button: its click runs when the press is released over it.</summary>
public sealed class Button : UiElement
{
    public string caption = "";
    public float fontSize = 0.3f;
    public Sprite? icon;
    public WidgetStyle style = WidgetStyle.Default;
    public float roundness = 0.45f;

    public UiEvent onClick { get; } = new();

    internal override void OnRelease(Vector2 world, bool inside)
    {
        if (inside && interactable)
        {
            onClick.Invoke();
        }
    }

    internal override void OnSubmit()
    {
        if (interactable)
        {
            onClick.Invoke();
        }
    }

    protected override void DrawParts(DrawList list)
    {
        var s = ScaledSize;
        AddFocusRing(list, Center, s, roundness);
        AddRect(list, Center + new Vector2(0f, -0.04f), s, new Rgba(0f, 0f, 0f, 0.35f), roundness);
        AddRect(list, Center, s, style.Fill(this), roundness, style.Outline, 1);
        if (icon is not null)
        {
            var h = s.Y * 0.7f;
            var w = h * icon.WorldWidth / icon.WorldHeight;
            AddSprite(list, icon, Center, new Vector2(w, h), Rgba.White, 2);
        }
        if (caption.Length > 0)
        {
            AddText(list, Center, caption, fontSize, interactable ? style.Text : new Rgba(0.8f, 0.8f, 0.8f, 1f), TextAlign.Center, 2, bold: true);
        }
    }
}

/// <summary>A horizontal slider. Setting <see cref="value"/> tells the listeners, as the user's drags do.</summary>
public sealed class Slider : UiElement
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;

    /// <summary>Values snap to multiples of this step above <see cref="minValue"/>; zero lets them run free.</summary>
    public float step;
    public WidgetStyle style = WidgetStyle.Default;

    public UiEvent<float> onValueChanged { get; } = new();

    public Slider() => size = new Vector2(4f, 0.4f);

    public float value
    {
        get => _value;
        set
        {
            var v = Snap(value);
            if (v == _value)
            {
                return;
            }
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => _value = Snap(v);

    public float NormalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    private float Snap(float v)
    {
        if (float.IsNaN(v))
        {
            v = minValue;
        }
        v = Math.Clamp(v, minValue, maxValue);
        if (step > 0f)
        {
            v = minValue + (MathF.Round((v - minValue) / step) * step);
            v = MathF.Round(Math.Clamp(v, minValue, maxValue), 4);
        }
        return v;
    }

    internal override void OnPress(Vector2 world) => OnDrag(world);

    /// <summary>One key press moves the value by its step, or by a twentieth of the range when it runs free.</summary>
    public float KeyStep => step > 0f ? step : (maxValue - minValue) / 20f;

    internal override bool OnStep(int direction)
    {
        if (!interactable)
        {
            return false;
        }
        value = _value + (direction * KeyStep);
        return true;
    }

    internal override void OnDrag(Vector2 world)
    {
        if (!interactable)
        {
            return;
        }
        var s = ScaledSize;
        var track = s.X - s.Y;
        var t = track <= 0f ? 0f : (world.X - (Center.X - (track / 2f))) / track;
        value = minValue + (Math.Clamp(t, 0f, 1f) * (maxValue - minValue));
    }

    protected override void DrawParts(DrawList list)
    {
        var s = ScaledSize;
        var track = s.X - s.Y;
        var left = Center.X - (track / 2f);
        var trackHeight = s.Y * 0.3f;
        // The ring hugs the knob, so it keeps clear of the captions above and below the slider.
        AddFocusRing(list, Center, s, 1f);
        AddRect(list, Center, new Vector2(track, trackHeight), new Rgba(0f, 0f, 0f, 0.45f), 1f);
        var filled = track * NormalizedValue;
        if (filled > 0f)
        {
            AddRect(list, new Vector2(left + (filled / 2f), Center.Y), new Vector2(filled, trackHeight), style.Outline, 1f, default, 1);
        }
        AddRect(list, new Vector2(left + filled, Center.Y), new Vector2(s.Y, s.Y), style.Fill(this), 1f, style.Outline, 2);
    }
}

/// <summary>
/// An on/off box with a caption at its right. A click flips it; a radio toggle, one of a group of
/// which exactly one is on, is round and only turns on (the group turns the others off).
/// </summary>
public sealed class Toggle : UiElement
{
    private bool _isOn;

    public string caption = "";
    public bool radio;
    public float fontSize = 0.28f;
    public WidgetStyle style = WidgetStyle.Default;

    public UiEvent<bool> onValueChanged { get; } = new();

    public Toggle() => size = new Vector2(3f, 0.45f);

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => _isOn = on;

    internal override void OnRelease(Vector2 world, bool inside)
    {
        if (inside && interactable)
        {
            isOn = radio || !isOn;
        }
    }

    internal override void OnSubmit()
    {
        if (interactable)
        {
            isOn = radio || !isOn;
        }
    }

    /// <summary>The box's fill whatever the pointer does: hovering only lights its edge, so it never looks like a third state.</summary>
    public static readonly Rgba BoxFill = new(0f, 0f, 0f, 0.4f);

    protected override void DrawParts(DrawList list)
    {
        var s = ScaledSize;
        var box = s.Y;
        var round = radio ? 1f : 0.3f;
        AddFocusRing(list, Center, s, 0.3f);
        var boxCenter = new Vector2(Center.X - (s.X / 2f) + (box / 2f), Center.Y);
        var edge = !interactable ? style.Disabled : IsHovered ? style.Text : style.Outline;
        AddRect(list, boxCenter, new Vector2(box, box), BoxFill, round, edge);
        if (_isOn)
        {
            AddRect(list, boxCenter, new Vector2(box * 0.55f, box * 0.55f), interactable ? style.Outline : style.Disabled, round, default, 1);
        }
        if (caption.Length > 0)
        {
            var text = interactable ? style.Text : style.Text with { A = 0.5f };
            AddText(list, new Vector2(boxCenter.X + (box * 0.8f), Center.Y), caption, fontSize, text, TextAlign.Left, 1);
        }
    }
}
