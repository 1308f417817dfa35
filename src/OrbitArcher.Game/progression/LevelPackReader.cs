using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.progression;

/// <summary>
/// Reads a level pack from its data file: {"allLevels": [ {every field of a level}, … ]}. Every field of
/// every level must be present with the right kind of value (the fields are those of <see cref="Level"/>,
/// read by the generated <see cref="LevelPackJson"/>), each level needs at least one arrow to throw, and
/// no count may be negative. Values that would break play are refused too: more pre-stuck arrows than
/// <see cref="MaxInitialDot"/> (a full target holds about 90; the contact step and the benchmarks are sized
/// for 200) and turning speeds beyond <see cref="MaxTurningSpeed"/> either way (the target would spin to
/// nothing). The shipped packs use at most 13 arrows and 274 degrees per second. A pack that breaks any of
/// this is refused whole, with the file and the first problem in one log line, so the caller can fall back.
/// </summary>
public static class LevelPackReader
{
    public const int MaxInitialDot = 200;

    /// <summary>Degrees per second: ten turns a second, far past anything playable.</summary>
    public const float MaxTurningSpeed = 3600f;

    /// <summary>Where the pack files live inside the game's assets.</summary>
    public const string Folder = "levels/";

    // A pack being read on a worker (see ParseAhead): the text it reads and the reading.
    private static string aheadText;
    private static Task<LevelPack> aheadParse;

    /// <summary>
    /// Starts reading the pack at a resource path on a worker, so that the <see cref="Load"/> that builds
    /// "Main" finds it read (some 5-20 ms off that frame). The text is fetched here, on the main thread;
    /// the worker only parses it. A reading not finished when asked for is simply not used.
    /// </summary>
    /// <returns>The reading (already finished with null when there is no such pack).</returns>
    public static Task<LevelPack> ParseAhead(string resourcePath)
    {
        var asset = Resources.Load<TextAsset>(resourcePath) ?? Resources.Load<TextAsset>(Folder + resourcePath);
        if (asset?.text == null) return Task.FromResult<LevelPack>(null);
        string text = asset.text;
        aheadText = text;
        return aheadParse = Task.Run(() => Parse(text, resourcePath, out _));
    }

    /// <summary>The pack read ahead from this very text, once and only once; null when there is none ready.</summary>
    private static LevelPack TakeParsedAhead(string text)
    {
        if (aheadParse == null || !ReferenceEquals(aheadText, text) || !aheadParse.IsCompletedSuccessfully) return null;
        var pack = aheadParse.Result;
        aheadParse = null;
        aheadText = null;
        return pack;
    }

    /// <summary>Loads the pack at a resource path; null (after one log line) when it is missing or malformed.</summary>
    public static LevelPack Load(string resourcePath, string fallbackNote)
    {
        var asset = Resources.Load<TextAsset>(resourcePath) ?? Resources.Load<TextAsset>(Folder + resourcePath);
        if (asset == null)
        {
            Log.Error($"Level pack '{resourcePath}': no such file in the game's assets; {fallbackNote}");
            return null;
        }
        if (TakeParsedAhead(asset.text) is { } ready) return ready;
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
            LevelPackFile file;
            try { file = doc.RootElement.Deserialize(LevelPackJson.Default.LevelPackFile); }
            catch (JsonException e)
            {
                problem = Explain(doc.RootElement, e.Path);
                return null;
            }
            var levels = file?.allLevels;
            if (levels == null)
            {
                problem = NoList;
                return null;
            }
            if (levels.Length == 0)
            {
                problem = "\"allLevels\" is empty";
                return null;
            }
            for (int i = 0; i < levels.Length; i++)
            {
                problem = Check(levels[i], i + 1);
                if (problem != null) return null;
            }
            return new LevelPack { name = name, allLevels = levels };
        }
    }

    private const string NoList = "no \"allLevels\" list";

    /// <summary>The rules a level must keep beyond the kinds of its values.</summary>
    private static string Check(Level level, int number)
    {
        if (level == null) return $"level {number} is not an object";
        foreach (var field in LevelFields)
            if (field.PropertyType == typeof(float) && !float.IsFinite((float)field.Get(level)))
                return $"level {number}: \"{field.Name}\" is not a number";
        if (level.playingDot < 1)
            return $"level {number}: \"playingDot\" is {level.playingDot.ToString(CultureInfo.InvariantCulture)}, below 1";
        if (level.initialDot < 0)
            return $"level {number}: \"initialDot\" is negative";
        if (level.initialDot > MaxInitialDot)
            return $"level {number}: \"initialDot\" is {level.initialDot.ToString(CultureInfo.InvariantCulture)}, above {MaxInitialDot.ToString(CultureInfo.InvariantCulture)}";
        return SpeedOutOfRange(level.rotationalSpeed, "rotationalSpeed", number)
            ?? SpeedOutOfRange(level.newRotationalSpeed, "newRotationalSpeed", number);
    }

    private static string SpeedOutOfRange(float speed, string field, int number) =>
        Math.Abs(speed) <= MaxTurningSpeed ? null
            : $"level {number}: \"{field}\" is {speed.ToString("R", CultureInfo.InvariantCulture)}, outside -{MaxTurningSpeed.ToString(CultureInfo.InvariantCulture)}..{MaxTurningSpeed.ToString(CultureInfo.InvariantCulture)} degrees per second";

    private static IList<JsonPropertyInfo> LevelFields => LevelPackJson.Default.Level.Properties;

    /// <summary>
    /// Turns the reader's refusal into the pack's one-line problem. The refusal's path says where it
    /// stopped: at the root or the list (no list), at a level (not an object, or a required field is
    /// missing: the first of them in the level's declared order), or at one field (the wrong kind of value).
    /// </summary>
    private static string Explain(JsonElement root, string path)
    {
        var match = Regex.Match(path ?? "", @"^\$\.allLevels\[(\d+)\](?:\.(\w+))?");
        if (!match.Success) return NoList;
        int index = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        int number = index + 1;
        var item = root.GetProperty("allLevels")[index];
        if (item.ValueKind != JsonValueKind.Object) return $"level {number} is not an object";
        if (!match.Groups[2].Success)
        {
            foreach (var field in LevelFields)
                if (!item.TryGetProperty(field.Name, out _)) return $"level {number} has no field \"{field.Name}\"";
            return $"level {number} is not a level";
        }
        var name = match.Groups[2].Value;
        var type = LevelFields.FirstOrDefault(f => f.Name == name)?.PropertyType;
        if (type == typeof(int)) return $"level {number}: \"{name}\" is not a whole number";
        if (type == typeof(float)) return $"level {number}: \"{name}\" is not a number";
        if (type == typeof(bool)) return $"level {number}: \"{name}\" is not true or false";
        return $"level {number} has no field \"{name}\"";
    }
}
