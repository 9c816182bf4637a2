using System.Numerics;

namespace Cierre.Engine;

/// <summary>
/// Turns the pointer into widget presses, drags, releases and clicks. A press belongs to the
/// topmost live element under the pointer, seen through the cameras that draw it; a click
/// is a release over the element the press began on.
/// </summary>
public sealed class UiEvents
{
    private readonly World _world;
    private UiElement? _pressed;
    private UiElement? _hovered;
    private bool _pointerConsumed;
    private readonly UiFocus _focus;

    internal UiEvents(World world)
    {
        _world = world;
        _focus = new UiFocus(world);
    }

    /// <summary>The control the keyboard focus rests on, if any.</summary>
    public UiElement? Focused => _focus.Focused;

    /// <summary>Moves the keyboard focus (and its ring) to a control, or clears it with null.</summary>
    public void SetFocus(UiElement? element) => _focus.SetFocus(element);

    /// <summary>
    /// Whether Tab, the arrows, Enter and Space work the scene's controls. A scene that gives those
    /// keys its own meaning turns this off; inside a modal dialog they always work its answers.
    /// Every scene starts with it on.
    /// </summary>
    public bool KeyboardNavigation
    {
        get => _focus.KeyboardNavigation;
        set => _focus.KeyboardNavigation = value;
    }

    /// <summary>Is a modal panel on show? Its answers own the keys then, so game code leaves them alone.</summary>
    public bool ModalShown => _focus.ModalShown;

    /// <summary>Was the pointer over a widget that catches presses when this frame's events ran?</summary>
    public bool PointerOverElement => _hovered is not null;

    /// <summary>
    /// Does the pointer belong to the widgets this frame? True on every frame of a press that began
    /// on a widget that catches presses, from the press frame through the release frame, even when
    /// the click hid or destroyed the widget. Game code that reads the pointer itself ignores it then,
    /// so a press on a button never also reaches a card beneath.
    /// </summary>
    public bool PointerConsumed => _pointerConsumed;

    internal void Process(InputState input)
    {
        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = Pick(input.PointerPosition, out var hoverWorld);
        if (_hovered is not null)
        {
            _hovered.IsHovered = true;
        }

        if (_pressed is not null && !_pressed.Owner.IsLive)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }

        if (input.PrimaryDown)
        {
            // A disabled button still covers what lies under it.
            _pointerConsumed = _hovered is not null;
        }
        else if (!input.PrimaryHeld && !input.PrimaryUp)
        {
            _pointerConsumed = false;
        }

        if (input.PrimaryDown && _hovered is { interactable: true })
        {
            _pressed = _hovered;
            _pressed.IsPressed = true;
            _pressed.OnPress(hoverWorld);
        }
        else if (input.PrimaryHeld && _pressed is not null)
        {
            if (TryWorldPoint(_pressed, input.PointerPosition, out var w))
            {
                _pressed.OnDrag(w);
            }
        }
        else if (input.PrimaryUp && _pressed is not null)
        {
            var element = _pressed;
            _pressed.IsPressed = false;
            _pressed = null;
            var inside = element == _hovered;
            TryWorldPoint(element, input.PointerPosition, out var w);
            element.OnRelease(w, inside);
        }

        // A drag that wanders off its slider keeps the hand until it lets go.
        _world.Cursor = _hovered is { IsControl: true, interactable: true } || _pressed is not null ? CursorShape.PointingHand : CursorShape.Arrow;
        _focus.Process(input);
    }

    internal void OnSceneChange() => _focus.Reset();

    internal void Forget(UiElement element)
    {
        if (_pressed == element)
        {
            _pressed = null;
        }
        if (_hovered == element)
        {
            _hovered = null;
        }
        _focus.Forget(element);
    }

    private UiElement? Pick(Vector2 screen, out Vector2 world)
    {
        world = default;
        UiElement? best = null;
        (int Layer, int Order) bestOrder = default;
        long bestSeq = -1;
        foreach (var e in _world.UiElements)
        {
            if (!e.raycastTarget || !e.Owner.IsLive || !TryWorldPoint(e, screen, out var w) || !e.Contains(w))
            {
                continue;
            }
            var order = e.DrawOrder;
            var seq = e.Owner.Sequence;
            if (best is null || order.Layer > bestOrder.Layer || (order.Layer == bestOrder.Layer && (order.Order > bestOrder.Order || (order.Order == bestOrder.Order && seq > bestSeq))))
            {
                best = e;
                bestOrder = order;
                bestSeq = seq;
                world = w;
            }
        }
        return best;
    }

    /// <summary>The world point under the screen point, through the deepest camera whose viewport holds it and that draws the element.</summary>
    private bool TryWorldPoint(UiElement e, Vector2 screen, out Vector2 world)
    {
        world = default;
        Camera? best = null;
        foreach (var cam in _world.Cameras)
        {
            if (cam.Owner.IsLive && cam.Draws(e.Owner.Layer) && cam.ViewportContains(screen, _world.Screen) && (best is null || cam.depth > best.depth))
            {
                best = cam;
            }
        }
        if (best is null)
        {
            return false;
        }
        world = best.ScreenToWorldPoint(screen, _world.Screen);
        return true;
    }
}
