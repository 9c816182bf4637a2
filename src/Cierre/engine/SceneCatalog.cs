namespace Cierre.Engine;

/// <summary>The scenes a game can load, by name. A scene is a function that creates its objects.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);

    public SceneCatalog Add(string name, Action<World> build)
    {
        _scenes.Add(name, build);
        return this;
    }

    public bool Contains(string name) => _scenes.ContainsKey(name);

    public IEnumerable<string> Names => _scenes.Keys;

    internal bool TryGet(string name, out Action<World> build) => _scenes.TryGetValue(name, out build!);
}
