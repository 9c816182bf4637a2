namespace Cierre.Engine;

/// <summary>
/// A piece of behaviour or presentation carried by a <see cref="GameObject"/>.
/// The engine calls <see cref="Awake"/> when the object is built, <see cref="Start"/>
/// once before the component's first frame (for a scene's own objects, in the switch frame,
/// before anything is drawn) and <see cref="Update"/> once per frame from the next frame on,
/// while its object and the object's parents are active; <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Component
{
    private GameObject? _owner;

    public GameObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Owner.Transform;

    /// <summary>The running engine, or null for an object built outside any world (unit tests of plain logic).</summary>
    public World? World => _owner?.World;

    public bool IsAttached => _owner is not null;

    internal bool Started { get; set; }

    internal void Attach(GameObject owner) => _owner = owner;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();
}

/// <summary>A component that wants to hear when the host's window changes size.</summary>
public interface IScreenSizeListener
{
    void OnScreenSizeChanged();
}
