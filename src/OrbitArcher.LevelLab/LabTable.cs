/*
 * Formats level measurements as text without touching any file: Csv gives one row for each level,
 * and Summary gives headline figures followed by averages over bands of twenty levels. Both write
 * numbers in the invariant culture, so a decimal comma from the machine's locale cannot split a
 * CSV field. Unwinnable levels keep their CSV row, but in the summary they appear only with their
 * problem and stay out of the figures.
 */
using System.Globalization;
using System.Text;

namespace OrbitArcher.LevelLab;

/// <summary>The lab's measurements as a CSV table (one row per level) and as a summary a designer reads.</summary>
public static class LabTable
{
    /// <summary>
    /// The column order must match the order of values joined in Csv; change both together.
    /// </summary>
    public const string CsvHeader =
        "level,winnable,preStuck,throws,narrowestWindowMs,narrowestWindowDegrees,meanWindowMs,reachableArcDegrees,perfectSeconds,directionChanges,speedChanges,fastestSpeed,difficulty,problem";

    public static string Csv(IEnumerable<LevelMeasure> levels)
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var m in levels)
        {
            // The problem text is quoted so that its commas stay in one field, and its own double
            // quotes become apostrophes so they cannot end that field early.
            sb.Append(string.Join(",",
                I(m.Number), m.Winnable ? "yes" : "no", I(m.PreStuck), I(m.Throws),
                F(m.NarrowestWindowMs), F(m.NarrowestWindowDegrees), F(m.MeanWindowMs), F(m.ReachableArcDegrees), F(m.PerfectSeconds),
                I(m.DirectionChanges), I(m.SpeedChanges), F(m.FastestSpeed), F(m.Difficulty),
                m.Problem == null ? "" : "\"" + m.Problem.Replace("\"", "'") + "\"")).Append('\n');
        }
        return sb.ToString();
    }

    public static string Summary(string pack, IReadOnlyList<LevelMeasure> levels)
    {
        var sb = new StringBuilder();
        var won = levels.Where(m => m.Winnable).ToList();
        sb.Append(CultureInfo.InvariantCulture, $"{pack}: {levels.Count} levels, {won.Count} winnable with the margin (every landing window at least {HumanMargin.MinWindowMs:0} ms)\n");
        foreach (var m in levels.Where(m => !m.Winnable)) sb.Append(CultureInfo.InvariantCulture, $"  level {m.Number}: {m.Problem}\n");
        // Without a winnable level there is no narrowest or hardest to name.
        if (won.Count == 0) return sb.ToString();
        var narrowest = won.MinBy(m => m.NarrowestWindowMs);
        var hardest = won.MaxBy(m => m.Difficulty);
        sb.Append(CultureInfo.InvariantCulture, $"  narrowest window: {narrowest.NarrowestWindowMs:0} ms at level {narrowest.Number}\n");
        sb.Append(CultureInfo.InvariantCulture, $"  hardest: level {hardest.Number} (difficulty {hardest.Difficulty:0.0})\n");
        sb.Append(CultureInfo.InvariantCulture, $"  a perfect player needs {won.Sum(m => m.PerfectSeconds) / 60:0.0} min for the pack\n");
        sb.Append("  levels     difficulty  narrowest ms  fastest deg/s  throws  pre-stuck  changes\n");
        // Bands go by level number, taken to run from 1 to the count: 45 levels give 1-20, 21-40
        // and 41-45.
        for (int start = 1; start <= levels.Count; start += 20)
        {
            var block = won.Where(m => m.Number >= start && m.Number < start + 20).ToList();
            // Average and Min need at least one level, so a band with no winnable level gets no
            // row.
            if (block.Count == 0) continue;
            sb.Append(CultureInfo.InvariantCulture,
                $"  {start,3}-{Math.Min(start + 19, levels.Count),-3}    {block.Average(m => m.Difficulty),6:0.0}      {block.Min(m => m.NarrowestWindowMs),6:0}        {block.Max(m => m.FastestSpeed),6:0}      {block.Average(m => m.Throws),5:0.0}    {block.Average(m => m.PreStuck),5:0.0}    {block.Average(m => m.DirectionChanges + m.SpeedChanges),5:0.0}\n");
        }
        return sb.ToString();
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// NaN, as in the difficulty of a failed level, becomes an empty field; other values keep at
    /// most three decimals, so 12.3456 gives 12.346.
    /// </summary>
    private static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.###", CultureInfo.InvariantCulture);
}
