using System.Text.Json.Serialization;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// One level's play, as numbers: the arrows already in the target, the arrows to throw, and how the
/// target turns. Records are shared and never changed at run time; a record made in code has every
/// number 0, every flag false and no label. In a level pack's file every field is required, under its
/// own name (see <see cref="OrbitArcher.Game.progression.LevelPackReader"/>): a new field is declared here only.
/// </summary>
public sealed class Level
{
    /// <summary>A label inside the pack; the playable number comes from the record's place in the pack.</summary>
    [JsonRequired, JsonConverter(typeof(OrbitArcher.Game.progression.LevelLabelConverter))]
    public string levelIndex;

    /// <summary>Turning speed at level start, degrees per second.</summary>
    [JsonRequired]
    public float rotationalSpeed;

    /// <summary>Arrows already stuck in the target at level start, spread evenly.</summary>
    [JsonRequired]
    public int initialDot;

    /// <summary>Arrows the player must stick to complete the level.</summary>
    [JsonRequired]
    public int playingDot;

    /// <summary>0 turns clockwise; anything else anticlockwise.</summary>
    [JsonRequired]
    public int initialDirection;

    [JsonRequired]
    public bool isDirectionChange;

    /// <summary>Seconds between reversals (read only when <see cref="isDirectionChange"/>).</summary>
    [JsonRequired]
    public float timeAfterDirectionIsChange;

    [JsonRequired]
    public bool isRotationalSpeedChange;

    /// <summary>Seconds between speed switches (read only when <see cref="isRotationalSpeedChange"/>).</summary>
    [JsonRequired]
    public float timeAfterRotationalSpeedIsChange;

    /// <summary>The second speed of the alternation, degrees per second.</summary>
    [JsonRequired]
    public float newRotationalSpeed;
}
