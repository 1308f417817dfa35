using System.Numerics;

namespace OrbitArcher.Engine;

/// <summary>
/// A recipe for scene objects (an arrow, an effect, a level button). Copies are made by running the
/// factory; their Awake/OnEnable run once the copy is fully built, as for objects of a loaded scene.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> factory;
    public string name { get; }

    /// <param name="factory">Builds one copy under the given parent (which may be null) and returns its root.</param>
    public Template(string name, Func<Transform?, GameObject> factory)
    {
        this.name = name;
        this.factory = factory;
    }

    public GameObject Create(Transform? parent) => Create(parent, null, 0f);

    public GameObject Create(Transform? parent, Vector3? worldPosition, float worldRotationZ)
    {
        Runtime.BeginBuild();
        try
        {
            var go = factory(parent);
            if (worldPosition.HasValue)
            {
                go.transform.position = worldPosition.Value;
                go.transform.eulerAngles = new Vector3(0, 0, worldRotationZ);
            }
            return go;
        }
        finally { Runtime.EndBuild(); }
    }
}
