namespace Cierre.Engine;

/// <summary>A named thing in a scene: a transform and components in creation order.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];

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

    public bool ActiveSelf { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object takes part in frames: active and not destroyed.</summary>
    public bool IsLive => ActiveSelf && !IsDestroyed;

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
