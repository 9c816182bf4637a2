using System.Numerics;

namespace Cierre.Engine;

public enum LoopType
{
    /// <summary>Every loop starts again from the beginning.</summary>
    Restart,

    /// <summary>Loops go forth and back (a pulse).</summary>
    Yoyo,
}

/// <summary>
/// A timed change of one object. A tween takes its start value when it starts to play
/// (after its delay, or when its sequence reaches it), so chained moves start where the last one ended.
/// </summary>
public abstract class Tween
{
    private int _loopsDone;
    private bool _started;

    protected Tween(GameObject? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    public GameObject? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }

    /// <summary>Loops to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }

    /// <summary>Set when the tween belongs to a sequence, which drives it.</summary>
    internal Sequence? Owner { get; set; }

    private Action? _onComplete;
    private float _elapsed;

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = type;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    public void Kill() => IsKilled = true;

    protected void Complete()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Spends the delay; answers the time left after it, or -1 while it lasts.</summary>
    protected float SpendDelay(float dt)
    {
        if (Delay <= 0f)
        {
            return dt;
        }
        var d = MathF.Min(Delay, dt);
        Delay -= d;
        return Delay > 0f ? -1f : dt - d;
    }

    internal bool IsRunning => !IsKilled && !IsComplete;

    /// <summary>Is something still to play (for a sequence: its current step or a later one) acting on this object?</summary>
    internal virtual bool IsPendingOn(GameObject obj) => IsRunning && Target == obj;

    /// <summary>Is something still to play acting on an object other than this one?</summary>
    internal virtual bool IsPendingOnOther(GameObject obj) => IsRunning && Target is not null && Target != obj;

    /// <summary>Stops what is still to play on this object; answers whether there was any.</summary>
    internal virtual bool KillOn(GameObject obj)
    {
        if (!IsPendingOn(obj))
        {
            return false;
        }
        Kill();
        return true;
    }

    /// <summary>Advances by <paramref name="dt"/>; answers the time left over when it completed, or -1 while it runs.</summary>
    internal virtual float Advance(float dt)
    {
        if (IsKilled || IsComplete)
        {
            return dt;
        }
        if (Target is { IsDestroyed: true })
        {
            IsKilled = true;
            return dt;
        }
        var left = SpendDelay(dt);
        if (left < 0f)
        {
            return -1f;
        }
        while (true)
        {
            if (!_started)
            {
                _started = true;
                Begin();
            }
            // Land exactly on the end when the time left covers it: adding the rest in floats can
            // fall a hair short, and the tween would then swallow the rest of the frame.
            var rest = Duration - _elapsed;
            if (left >= rest)
            {
                _elapsed = Duration;
                left -= rest;
            }
            else
            {
                _elapsed += left;
                left = 0f;
            }
            var t = Duration <= 0f ? 1f : _elapsed / Duration;
            var forward = LoopKind != LoopType.Yoyo || _loopsDone % 2 == 0;
            Apply(forward ? t : 1f - t);
            if (_elapsed < Duration)
            {
                return -1f;
            }
            _loopsDone++;
            if (Loops > 0 && _loopsDone >= Loops)
            {
                Complete();
                return left;
            }
            _elapsed = 0f;
            if (LoopKind == LoopType.Restart)
            {
                _started = false;
            }
            if (left <= 0f || Duration <= 0f)
            {
                return -1f;
            }
        }
    }

    /// <summary>Captures the start value.</summary>
    protected abstract void Begin();

    /// <summary>Shows the tween at progress <paramref name="t"/> from 0 to 1.</summary>
    protected abstract void Apply(float t);
}

internal sealed class MoveTween(GameObject target, Vector3 to, float duration) : Tween(target, duration)
{
    private Vector3 _from;

    protected override void Begin() => _from = Target!.Transform.Position;

    protected override void Apply(float t) => Target!.Transform.Position = Vector3.Lerp(_from, to, t);
}

internal sealed class ScaleTween(GameObject target, Vector3 to, float duration) : Tween(target, duration)
{
    private Vector3 _from;

    protected override void Begin() => _from = Target!.Transform.Scale;

    protected override void Apply(float t) => Target!.Transform.Scale = Vector3.Lerp(_from, to, t);
}

internal sealed class ColorTween(SpriteRenderer renderer, Rgba to, float duration) : Tween(renderer.Owner, duration)
{
    private Rgba _from;

    protected override void Begin() => _from = renderer.color;

    protected override void Apply(float t) => renderer.color = Rgba.Lerp(_from, to, t);
}

internal sealed class IntervalTween(float duration) : Tween(null, duration)
{
    protected override void Begin() { }

    protected override void Apply(float t) { }
}

/// <summary>Tweens and waits played one after the other.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _steps = [];
    private int _current;

    internal Sequence() : base(null, 0f) { }

    public Sequence Append(Tween tween)
    {
        tween.Owner = this;
        _steps.Add(tween);
        return this;
    }

    public Sequence AppendInterval(float seconds) => Append(new IntervalTween(seconds) { Owner = this });

    // Steps already played are history: asking about an object, or killing its tweens, concerns
    // only the current step and the later ones.
    internal override bool IsPendingOn(GameObject obj)
    {
        if (!IsRunning)
        {
            return false;
        }
        for (var i = _current; i < _steps.Count; i++)
        {
            if (_steps[i].IsPendingOn(obj))
            {
                return true;
            }
        }
        return false;
    }

    internal override bool IsPendingOnOther(GameObject obj)
    {
        if (!IsRunning)
        {
            return false;
        }
        for (var i = _current; i < _steps.Count; i++)
        {
            if (_steps[i].IsPendingOnOther(obj))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Kills the steps still to play on the object; the sequence skips them and plays on for the
    /// other objects. With no other object left to act on, the whole sequence dies, callback unrun.
    /// </summary>
    internal override bool KillOn(GameObject obj)
    {
        if (!IsRunning)
        {
            return false;
        }
        var any = false;
        for (var i = _current; i < _steps.Count; i++)
        {
            any |= _steps[i].KillOn(obj);
        }
        if (any && !IsPendingOnOther(obj))
        {
            Kill();
        }
        return any;
    }

    protected override void Begin() { }

    protected override void Apply(float t) { }

    internal override float Advance(float dt)
    {
        if (IsKilled || IsComplete)
        {
            return dt;
        }
        var left = SpendDelay(dt);
        if (left < 0f)
        {
            return -1f;
        }
        while (_current < _steps.Count)
        {
            var step = _steps[_current];
            var rest = step.Advance(left);
            if (rest < 0f)
            {
                return -1f;
            }
            left = rest;
            _current++;
        }
        Complete();
        return left;
    }
}

/// <summary>Runs every tween of a world once per frame, after the per-frame steps.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _added = [];

    public int RunningCount => _running.Count + _added.Count;

    public Tween Move(GameObject target, Vector3 to, float duration) => Add(new MoveTween(target, to, duration));

    public Tween Scale(GameObject target, Vector3 to, float duration) => Add(new ScaleTween(target, to, duration));

    public Tween Color(SpriteRenderer renderer, Rgba to, float duration) => Add(new ColorTween(renderer, to, duration));

    public Sequence Sequence() => (Sequence)Add(new Sequence());

    /// <summary>
    /// Stops every tween still to play on the object; callbacks do not run. A sequence loses only
    /// its steps on the object, and dies when no step on another object is left. Answers how many
    /// tweens and sequences it touched.
    /// </summary>
    public int Kill(GameObject target)
    {
        var n = 0;
        foreach (var list in (ReadOnlySpan<List<Tween>>)[_running, _added])
        {
            foreach (var t in list)
            {
                // Steps of a sequence are reached through it, which knows which of them are still to play.
                if (t.Owner is null && t.KillOn(target))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Is any tween, or the current or a later step of a sequence, still to play on the object?</summary>
    public bool IsTweening(GameObject target)
    {
        foreach (var list in (ReadOnlySpan<List<Tween>>)[_running, _added])
        {
            foreach (var t in list)
            {
                if (t.Owner is null && t.IsPendingOn(target))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void KillAll()
    {
        foreach (var t in _running)
        {
            t.Kill();
        }
        foreach (var t in _added)
        {
            t.Kill();
        }
        _running.Clear();
        _added.Clear();
    }

    private Tween Add(Tween tween)
    {
        _added.Add(tween);
        return tween;
    }

    internal void Advance(float dt)
    {
        // Tweens made before this frame's tween phase play from this frame on; those made by a
        // completion callback during it wait for the next frame.
        MoveAdded();
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Owner is null)
            {
                t.Advance(dt);
            }
        }
        _running.RemoveAll(static t => t.IsKilled || t.IsComplete || t.Owner is not null);
    }

    private void MoveAdded()
    {
        if (_added.Count == 0)
        {
            return;
        }
        _running.AddRange(_added);
        _added.Clear();
    }
}
