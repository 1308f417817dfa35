namespace OrbitArcher.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();
    public string name { get; }
    public bool isLoaded { get; internal set; } = true;

    internal Scene(string name) { this.name = name; }

    public IReadOnlyList<Transform> RootObjects => roots;

    public override string ToString() => $"Scene({name})";
}
