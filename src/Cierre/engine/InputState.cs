using System.Numerics;

namespace Cierre.Engine;

/// <summary>Keys the game listens to.</summary>
public enum GameKey
{
    Escape,
    Enter,
    Up,
    Down,
    PageUp,
    PageDown,
    Home,
    End,
    Left,
    Right,
    Tab,
    Space,
    F1,
    R,
    T,
    D,
    C,
    H,
    M,
    P,
    V,
}

/// <summary>What the host saw of the pointer and the keys since the previous frame.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the lower left.</summary>
    public Vector2 PointerPosition;

    /// <summary>The primary button is down at the end of the frame's events.</summary>
    public bool PrimaryHeld;

    /// <summary>
    /// Presses of the primary button since the previous frame, as the window reported them one by
    /// one: a press let go before the frame ends shows here though <see cref="PrimaryHeld"/> is false.
    /// Zero where the host cannot count them (the states alone then tell).
    /// </summary>
    public int PrimaryPresses;
    public float WheelDelta;

    /// <summary>Keys pressed this frame, as bits of <see cref="GameKey"/>.</summary>
    public int KeysPressed;

    /// <summary>A shift key is held this frame (Shift+Tab goes backwards).</summary>
    public bool Shift;

    public readonly bool KeyPressed(GameKey key) => (KeysPressed & (1 << (int)key)) != 0;

    public void PressKey(GameKey key) => KeysPressed |= 1 << (int)key;
}

/// <summary>A touch, as a touch screen reports it. Desktop hosts report none.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// Pointer and key state for the current frame. Every press counts, however short: a press and its
/// release that came between two frames are played as a frame with the button down and the next
/// with it up, so the widgets and the table see the press, the click and the release they expect.
/// </summary>
public sealed class InputState
{
    /// <summary>More presses than these in one frame are a stuck or a runaway device, not a person.</summary>
    private const int MostPressesPlayed = 3;

    private InputSnapshot _current;
    private bool _previousHeld;

    /// <summary>Button states still to be played, one a frame, oldest first.</summary>
    private readonly Queue<bool> _owed = new();

    /// <summary>The button's state once everything owed has been played: the device's own last state.</summary>
    private bool _lastOwed;

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryDown => _current.PrimaryHeld && !_previousHeld;

    /// <summary>The primary button is down this frame.</summary>
    public bool PrimaryHeld => _current.PrimaryHeld;

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp => !_current.PrimaryHeld && _previousHeld;

    public float WheelDelta => _current.WheelDelta;

    public bool KeyPressed(GameKey key) => _current.KeyPressed(key);

    /// <summary>A shift key is held this frame.</summary>
    public bool ShiftHeld => _current.Shift;

    public int TouchCount => 0;

    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "There are no touches on this host.");

    internal void Apply(in InputSnapshot snapshot)
    {
        _previousHeld = _current.PrimaryHeld;
        var presses = Math.Min(snapshot.PrimaryPresses, MostPressesPlayed);
        if (presses > 0)
        {
            // A press while the button was down means it was let go first.
            Owe(false);
            for (var i = 1; i <= presses; i++)
            {
                Owe(true);
                if (i < presses || !snapshot.PrimaryHeld)
                {
                    Owe(false);
                }
            }
        }
        else
        {
            Owe(snapshot.PrimaryHeld);
        }
        _current = snapshot;
        _current.PrimaryHeld = _owed.Count > 0 ? _owed.Dequeue() : _lastOwed;
    }

    private void Owe(bool held)
    {
        if (held != _lastOwed)
        {
            _owed.Enqueue(held);
            _lastOwed = held;
        }
    }
}
