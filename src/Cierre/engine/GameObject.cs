namespace Cierre.Engine;

/// <summary>A named thing in a scene: a transform and components in creation order.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private GameObject? _parent;
    private List<GameObject>? _children;

    /// <summary>Builds an object outside any world; it has no frames, only its components' plain logic.</summary>
    public GameObject(string name) : this(name, null) { }

    internal GameObject(string name, World? world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; set; }

    public World? World { get; }

    public Transform Transform { get; } = new();

    /// <summary>Engine layer of the object, tested against a camera's culling mask.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own shown flag; whether it takes part in frames also depends on its parents.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Shown itself and every parent up the chain shown: one flag on a group hides all of it.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o.ActiveSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object takes part in frames: active with all its parents, and not destroyed.</summary>
    public bool IsLive => !IsDestroyed && ActiveInHierarchy;

    /// <summary>
    /// The group the object belongs to. It groups the shown state and the lifetime only (hiding or
    /// destroying the parent hides or destroys its children); positions stay world positions.
    /// </summary>
    /// <exception cref="ArgumentException">The parent lies in another world, is destroyed, or would close a loop.</exception>
    public GameObject? Parent
    {
        get => _parent;
        set
        {
            if (value == _parent)
            {
                return;
            }
            if (value is not null)
            {
                if (value.World != World)
                {
                    throw new ArgumentException($"{value.Name} lives in another world than {Name}.", nameof(value));
                }
                if (value.IsDestroyed)
                {
                    throw new ArgumentException($"{value.Name} is destroyed; {Name} cannot join it.", nameof(value));
                }
                for (var o = value; o is not null; o = o._parent)
                {
                    if (o == this)
                    {
                        throw new ArgumentException($"{value.Name} lies inside {Name}: making it the parent would close a loop.", nameof(value));
                    }
                }
            }
            _parent?._children!.Remove(this);
            _parent = value;
            if (value is not null)
            {
                (value._children ??= []).Add(this);
            }
        }
    }

    /// <summary>The objects whose parent this is, in the order they joined.</summary>
    public IReadOnlyList<GameObject> Children => _children ?? (IReadOnlyList<GameObject>)[];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Order of creation inside its world; breaks drawing ties so that equal orders draw stably.</summary>
    internal long Sequence { get; set; }

    public void SetActive(bool active) => ActiveSelf = active;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        World?.Register(component);
        if (!IsBuilding)
        {
            component.Awake();
        }
        return component;
    }

    /// <summary>While a template builds the object, awakening waits until all its components are there.</summary>
    internal bool IsBuilding { get; set; }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                return match;
            }
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public override string ToString() => Name;
}
