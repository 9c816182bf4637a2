namespace Cierre.Engine;

/// <summary>
/// The keyboard focus over a scene's controls. Tab / Shift+Tab and the arrows walk the controls
/// in reading order (rows from the top, each row from the left); Enter or Space works the focused
/// one; Left/Right move a focused slider. While a modal panel is shown the focus stays on the
/// controls drawn above it, as the pointer does, and starts on the panel's chosen control (a
/// dialog's harmless answer) or else the first of them; when the panel goes, the focus goes back
/// where it was before.
/// </summary>
internal sealed class UiFocus
{
    private readonly World _world;
    private readonly List<UiElement> _order = [];
    private UiElement? _focused;
    private UiElement? _beforeModal;
    private UiImage? _modal;

    internal UiFocus(World world) => _world = world;

    public UiElement? Focused => _focused;

    public bool KeyboardNavigation { get; set; } = true;

    public bool ModalShown => _modal is not null;

    public void SetFocus(UiElement? element)
    {
        if (_focused is not null)
        {
            _focused.IsFocused = false;
        }
        _focused = element;
        if (element is not null)
        {
            element.IsFocused = true;
        }
    }

    /// <summary>A new scene starts with no focus and with the keys for the widgets.</summary>
    public void Reset()
    {
        SetFocus(null);
        _beforeModal = null;
        _modal = null;
        KeyboardNavigation = true;
    }

    public void Forget(UiElement element)
    {
        if (_focused == element)
        {
            SetFocus(null);
        }
        if (_beforeModal == element)
        {
            _beforeModal = null;
        }
    }

    public void Process(InputState input)
    {
        FollowModal();
        if (_focused is not null && !IsCandidate(_focused))
        {
            SetFocus(null);
        }
        if (input.PrimaryDown)
        {
            // The pointer took over: the ring would only stand in the way of what it does.
            SetFocus(null);
        }
        if (_modal is not null && _focused is null)
        {
            BuildOrder();
            SetFocus(_modal.firstFocus is { } first && _order.Contains(first) ? first : _order.Count > 0 ? _order[0] : null);
        }
        if (KeyboardNavigation || _modal is not null)
        {
            HandleKeys(input);
        }
    }

    private void HandleKeys(InputState input)
    {
        if (input.KeyPressed(GameKey.Tab))
        {
            Move(input.ShiftHeld ? -1 : 1);
        }
        if (input.KeyPressed(GameKey.Down))
        {
            Move(1);
        }
        if (input.KeyPressed(GameKey.Up))
        {
            Move(-1);
        }
        if (input.KeyPressed(GameKey.Right) && _focused?.OnStep(1) != true)
        {
            Move(1);
        }
        if (input.KeyPressed(GameKey.Left) && _focused?.OnStep(-1) != true)
        {
            Move(-1);
        }
        if ((input.KeyPressed(GameKey.Enter) || input.KeyPressed(GameKey.Space)) && _focused is not null)
        {
            _focused.OnSubmit();
        }
    }

    /// <summary>Notices a modal panel shown or gone, and moves the focus into it or back out.</summary>
    private void FollowModal()
    {
        var modal = TopModal();
        if (modal == _modal)
        {
            return;
        }
        if (_modal is null)
        {
            _beforeModal = _focused;
            SetFocus(null);
        }
        else if (modal is null)
        {
            SetFocus(_beforeModal is not null && _beforeModal.Owner.IsLive ? _beforeModal : null);
            _beforeModal = null;
        }
        else
        {
            SetFocus(null);
        }
        _modal = modal;
    }

    private void Move(int direction)
    {
        BuildOrder();
        if (_order.Count == 0)
        {
            SetFocus(null);
            return;
        }
        var at = _focused is null ? -1 : _order.IndexOf(_focused);
        int next;
        if (at < 0)
        {
            next = direction > 0 ? 0 : _order.Count - 1;
        }
        else
        {
            next = (at + direction + _order.Count) % _order.Count;
        }
        SetFocus(_order[next]);
    }

    private bool IsCandidate(UiElement e) =>
        e.IsControl && e.focusable && e.interactable && e.Owner.IsLive && (_modal is null || Above(e, _modal));

    private static bool Above(UiElement e, UiElement modal)
    {
        var (layer, order) = e.DrawOrder;
        var (modalLayer, modalOrder) = modal.DrawOrder;
        return layer > modalLayer || (layer == modalLayer && (order > modalOrder || (order == modalOrder && e.Owner.Sequence > modal.Owner.Sequence)));
    }

    private UiImage? TopModal()
    {
        UiImage? top = null;
        foreach (var e in _world.UiElements)
        {
            if (e is UiImage { modal: true } image && image.Owner.IsLive && (top is null || Above(image, top)))
            {
                top = image;
            }
        }
        return top;
    }

    /// <summary>
    /// The candidates in reading order: rows from the top down, each from the left. The controls on a
    /// focus group (a panel) make one block, placed as the panel stands and walked through before the
    /// next block, so Tab goes down one panel and then the next rather than across both.
    /// </summary>
    private void BuildOrder()
    {
        _order.Clear();
        var blocks = new List<(RectF Area, List<UiElement> Controls)>();
        foreach (var e in _world.UiElements)
        {
            if (!IsCandidate(e))
            {
                continue;
            }
            var group = GroupOf(e);
            var area = group is null ? RectF.Centred(e.Center, e.ScaledSize) : RectF.Centred(group.Center, group.ScaledSize);
            var at = group is null ? -1 : blocks.FindIndex(b => b.Area == area);
            if (at < 0)
            {
                blocks.Add((area, [e]));
            }
            else
            {
                blocks[at].Controls.Add(e);
            }
        }
        foreach (var block in ReadingOrder(blocks, static b => b.Area))
        {
            _order.AddRange(ReadingOrder(block.Controls, static e => RectF.Centred(e.Center, e.ScaledSize)));
        }
    }

    /// <summary>The live focus group whose panel holds the control's middle; the smallest, when panels nest.</summary>
    private UiImage? GroupOf(UiElement control)
    {
        UiImage? found = null;
        foreach (var e in _world.UiElements)
        {
            if (e is UiImage { focusGroup: true } panel && panel.Owner.IsLive && panel.Contains(control.Center)
                && (found is null || panel.ScaledSize.X * panel.ScaledSize.Y < found.ScaledSize.X * found.ScaledSize.Y))
            {
                found = panel;
            }
        }
        return found;
    }

    /// <summary>
    /// Items sorted in rows from the top down, each row from the left: an item whose middle lies below
    /// the lower edge of its row's first item starts a new row.
    /// </summary>
    private static List<T> ReadingOrder<T>(List<T> items, Func<T, RectF> area)
    {
        var sorted = items.OrderByDescending(i => area(i).Y + (area(i).Height / 2f)).ToList();
        var rowStart = 0;
        for (var i = 1; i <= sorted.Count; i++)
        {
            if (i == sorted.Count || area(sorted[i]).Y + (area(sorted[i]).Height / 2f) < area(sorted[rowStart]).Y)
            {
                sorted.Sort(rowStart, i - rowStart, Comparer<T>.Create((a, b) => (area(a).X + (area(a).Width / 2f)).CompareTo(area(b).X + (area(b).Width / 2f))));
                rowStart = i;
            }
        }
        return sorted;
    }
}
