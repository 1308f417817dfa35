using System.Globalization;
using System.Text.Json;
using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.progression;

/// <summary>
/// Reads a level pack from its data file: {"allLevels": [ {every field of a level}, … ]}. Every field of
/// every level must be present with the right kind of value, each level needs at least one arrow to
/// throw, and no count may be negative. Values that would break play are refused too: more pre-stuck
/// arrows than <see cref="MaxInitialDot"/> (a full target holds about 90; the contact step and the
/// benchmarks are sized for 200) and turning speeds beyond <see cref="MaxTurningSpeed"/> either way (the
/// target would spin to nothing). The shipped packs use at most 13 arrows and 274 degrees per second.
/// A pack that breaks any of this is refused whole, with the file and the first problem in one log line,
/// so the caller can fall back.
/// </summary>
public static class LevelPackReader
{
    public const int MaxInitialDot = 200;

    /// <summary>Degrees per second: ten turns a second, far past anything playable.</summary>
    public const float MaxTurningSpeed = 3600f;

    private static readonly string[] IntFields = { "initialDot", "playingDot", "initialDirection" };
    private static readonly string[] FloatFields = { "rotationalSpeed", "timeAfterDirectionIsChange", "timeAfterRotationalSpeedIsChange", "newRotationalSpeed" };
    private static readonly string[] BoolFields = { "isDirectionChange", "isRotationalSpeedChange" };

    /// <summary>Where the pack files live inside the game's assets.</summary>
    public const string Folder = "levels/";

    /// <summary>Loads the pack at a resource path; null (after one log line) when it is missing or malformed.</summary>
    public static LevelPack Load(string resourcePath, string fallbackNote)
    {
        var asset = Resources.Load<TextAsset>(resourcePath) ?? Resources.Load<TextAsset>(Folder + resourcePath);
        if (asset == null)
        {
            Log.Error($"Level pack '{resourcePath}': no such file in the game's assets; {fallbackNote}");
            return null;
        }
        var pack = Parse(asset.text, resourcePath, out var problem);
        if (pack == null) Log.Error($"Level pack '{resourcePath}' ({asset.path}): {problem}; {fallbackNote}");
        return pack;
    }

    /// <summary>Reads pack text; on failure returns null and says what is wrong.</summary>
    public static LevelPack Parse(string json, string name, out string problem)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problem = "not valid JSON (" + e.Message + ")";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("allLevels", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = "no \"allLevels\" list";
                return null;
            }
            int count = list.GetArrayLength();
            if (count == 0)
            {
                problem = "\"allLevels\" is empty";
                return null;
            }
            var levels = new Level[count];
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                levels[i] = ReadLevel(item, i + 1, out problem);
                if (levels[i] == null) return null;
                i++;
            }
            return new LevelPack { name = name, allLevels = levels };
        }
    }

    private static bool SpeedInRange(float speed, string field, int number, out string problem)
    {
        problem = null;
        if (Math.Abs(speed) <= MaxTurningSpeed) return true;
        problem = $"level {number}: \"{field}\" is {speed.ToString("R", CultureInfo.InvariantCulture)}, outside -{MaxTurningSpeed.ToString(CultureInfo.InvariantCulture)}..{MaxTurningSpeed.ToString(CultureInfo.InvariantCulture)} degrees per second";
        return false;
    }

    private static Level ReadLevel(JsonElement item, int number, out string problem)
    {
        problem = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = $"level {number} is not an object";
            return null;
        }
        var level = new Level();

        if (!item.TryGetProperty("levelIndex", out var label) || (label.ValueKind != JsonValueKind.String && label.ValueKind != JsonValueKind.Number))
        {
            problem = $"level {number} has no field \"levelIndex\"";
            return null;
        }
        level.levelIndex = label.ValueKind == JsonValueKind.String ? label.GetString() : label.GetRawText();

        foreach (var field in IntFields)
        {
            if (!item.TryGetProperty(field, out var v))
            {
                problem = $"level {number} has no field \"{field}\"";
                return null;
            }
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
            {
                problem = $"level {number}: \"{field}\" is not a whole number";
                return null;
            }
            switch (field)
            {
                case "initialDot": level.initialDot = value; break;
                case "playingDot": level.playingDot = value; break;
                default: level.initialDirection = value; break;
            }
        }
        foreach (var field in FloatFields)
        {
            if (!item.TryGetProperty(field, out var v))
            {
                problem = $"level {number} has no field \"{field}\"";
                return null;
            }
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var value) || !float.IsFinite(value))
            {
                problem = $"level {number}: \"{field}\" is not a number";
                return null;
            }
            switch (field)
            {
                case "rotationalSpeed": level.rotationalSpeed = value; break;
                case "timeAfterDirectionIsChange": level.timeAfterDirectionIsChange = value; break;
                case "timeAfterRotationalSpeedIsChange": level.timeAfterRotationalSpeedIsChange = value; break;
                default: level.newRotationalSpeed = value; break;
            }
        }
        foreach (var field in BoolFields)
        {
            if (!item.TryGetProperty(field, out var v))
            {
                problem = $"level {number} has no field \"{field}\"";
                return null;
            }
            if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False)
            {
                problem = $"level {number}: \"{field}\" is not true or false";
                return null;
            }
            if (field == "isDirectionChange") level.isDirectionChange = v.GetBoolean();
            else level.isRotationalSpeedChange = v.GetBoolean();
        }

        if (level.playingDot < 1)
        {
            problem = $"level {number}: \"playingDot\" is {level.playingDot.ToString(CultureInfo.InvariantCulture)}, below 1";
            return null;
        }
        if (level.initialDot < 0)
        {
            problem = $"level {number}: \"initialDot\" is negative";
            return null;
        }
        if (level.initialDot > MaxInitialDot)
        {
            problem = $"level {number}: \"initialDot\" is {level.initialDot.ToString(CultureInfo.InvariantCulture)}, above {MaxInitialDot.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }
        if (!SpeedInRange(level.rotationalSpeed, "rotationalSpeed", number, out problem)) return null;
        if (!SpeedInRange(level.newRotationalSpeed, "newRotationalSpeed", number, out problem)) return null;
        return level;
    }
}
