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

    /// <summary>Whether the tween, or the sequence it runs in, acts on this object.</summary>
    internal virtual bool Touches(GameObject obj) => Target == obj;

    internal bool IsLoopingForever => Loops < 0;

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

    internal override bool Touches(GameObject obj)
    {
        foreach (var s in _steps)
        {
            if (s.Touches(obj))
            {
                return true;
            }
        }
        return false;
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

    /// <summary>Stops every tween that acts on the object, sequences that contain one included. Callbacks do not run.</summary>
    public int Kill(GameObject target)
    {
        var n = 0;
        foreach (var list in (ReadOnlySpan<List<Tween>>)[_running, _added])
        {
            foreach (var t in list)
            {
                if (!t.IsKilled && !t.IsComplete && t.Touches(target))
                {
                    t.Kill();
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Is any running tween acting on the object?</summary>
    public bool IsTweening(GameObject target)
    {
        foreach (var list in (ReadOnlySpan<List<Tween>>)[_running, _added])
        {
            foreach (var t in list)
            {
                if (!t.IsKilled && !t.IsComplete && t.Touches(target))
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
