namespace OrbitArcher.Game.gameplay;

/// <summary>The ordered levels of the game; index 0 is level 1.</summary>
public sealed class LevelPack
{
    /// <summary>The resource path the pack was read from (for log lines).</summary>
    public string name;

    public Level[] allLevels = System.Array.Empty<Level>();
}
