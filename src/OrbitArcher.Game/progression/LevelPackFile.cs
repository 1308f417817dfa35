using System.Text.Json.Serialization;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.progression;

/// <summary>The file's shape: one list of levels.</summary>
internal sealed class LevelPackFile
{
    [JsonRequired]
    public Level[] allLevels;
}
