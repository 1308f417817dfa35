using OrbitArcher.Engine;

namespace OrbitArcher.Game.startup;

/// <summary>Keeps its (root) object alive when another scene replaces the current one.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}
