namespace Cierre.Engine;

/// <summary>
/// A recipe for an object: the components it carries and their first values.
/// The scene hands templates to the game's controllers, which copy them as often as they need.
/// </summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject target) => build(target);

    public override string ToString() => Name;
}
