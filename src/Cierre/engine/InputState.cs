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
}

/// <summary>What the host saw of the pointer and the keys since the previous frame.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the lower left.</summary>
    public Vector2 PointerPosition;
    public bool PrimaryHeld;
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

/// <summary>Pointer and key state for the current frame.</summary>
public sealed class InputState
{
    private InputSnapshot _current;
    private bool _previousHeld;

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
        _current = snapshot;
    }
}
