using System.Globalization;
using System.Text;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.LevelLab;

/// <summary>Writes a level pack in the game's file format, one level per line.</summary>
public static class PackWriter
{
    public const string Format = "orbit-archer-levels/1";

    public static string Write(string name, IEnumerable<Level> levels, string madeBy = "tools/LevelLab generate")
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"format\": \"").Append(Format).Append("\",\n");
        sb.Append("  \"name\": \"").Append(name).Append("\",\n");
        sb.Append("  \"madeBy\": \"").Append(madeBy).Append("\",\n");
        sb.Append("  \"allLevels\": [\n");
        // Join puts commas only between levels, since JSON allows none after the last; an empty
        // sequence still gives a valid empty array.
        sb.Append(string.Join(",\n", levels.Select(l => "    " + Line(l))));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    private static string Line(Level l) =>
        $"{{\"levelIndex\": \"{l.levelIndex}\", \"rotationalSpeed\": {F(l.rotationalSpeed)}, \"initialDot\": {I(l.initialDot)}, " +
        $"\"playingDot\": {I(l.playingDot)}, \"initialDirection\": {I(l.initialDirection)}, \"isDirectionChange\": {B(l.isDirectionChange)}, " +
        $"\"timeAfterDirectionIsChange\": {F(l.timeAfterDirectionIsChange)}, \"isRotationalSpeedChange\": {B(l.isRotationalSpeedChange)}, " +
        $"\"timeAfterRotationalSpeedIsChange\": {F(l.timeAfterRotationalSpeedIsChange)}, \"newRotationalSpeed\": {F(l.newRotationalSpeed)}}}";

    /// <summary>
    /// Keeps one to three decimals, so 90 gives 90.0 and 0.12345 gives 0.123; the invariant culture
    /// keeps the decimal separator a point on every system.
    /// </summary>
    private static string F(float v) => v.ToString("0.0##", CultureInfo.InvariantCulture);
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// bool.ToString would give True or False, which JSON rejects.
    /// </summary>
    private static string B(bool v) => v ? "true" : "false";
}
