using System.Globalization;
using System.Text;

namespace OrbitArcher.Services.Events;

/// <summary>
/// The studio's report over a player's event store: per level, starts, completions, fails and the
/// fail rate, and the ads by type and action, so the studio can see where players struggle.
/// It reads the game-analytics rows only (the mobile analytics rows repeat them) and never writes.
/// </summary>
public static class EventReport
{
    /// <summary>Reads the store in <paramref name="dataDirectory"/> (read-only) and builds the report text.</summary>
    public static string Build(string dataDirectory) =>
        Build(LocalEventStore.ReadAll(dataDirectory), Path.Combine(dataDirectory ?? ".", LocalEventStore.FileName));

    public static string Build(IReadOnlyList<EventRecord> rows, string source = LocalEventStore.FileName)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Event report for {source}: {rows.Count} events");
        var byService = rows.GroupBy(r => r.Service).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} {g.Count()}");
        sb.AppendLine("By service: " + (rows.Count == 0 ? "none" : string.Join(", ", byService)));
        sb.AppendLine();

        var levels = Levels(rows);
        sb.AppendLine("Levels (fail rate = fails / (completions + fails))");
        if (levels.Count == 0) sb.AppendLine("  no level events");
        else
        {
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-14}{1,7}{2,13}{3,7}{4,11}", "Level", "Starts", "Completions", "Fails", "Fail rate"));
            foreach (var l in levels)
                sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-14}{1,7}{2,13}{3,7}{4,11}",
                    l.Label, l.Starts, l.Completions, l.Fails, l.FailRate is double f ? (f * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "-"));
        }
        sb.AppendLine();

        var ads = AdCounts(rows);
        sb.AppendLine("Ads by type and action");
        if (ads.Count == 0) sb.AppendLine("  no ad events");
        else
        {
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-16}{1,-18}{2,6}", "Type", "Action", "Count"));
            foreach (var ((type, action), count) in ads)
                sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-16}{1,-18}{2,6}", type, action, count));
        }
        return sb.ToString();
    }

    /// <summary>Per-level figures from the game-analytics progression rows, in level order.</summary>
    public static IReadOnlyList<LevelFigures> Levels(IReadOnlyList<EventRecord> rows)
    {
        var counts = new Dictionary<(string p1, string p2), int[]>();
        foreach (var r in rows)
        {
            if (r.Service != EventNames.GameAnalytics || r.Kind != EventNames.KindProgression) continue;
            int slot = r.Name switch { "start" => 0, "complete" => 1, "fail" => 2, _ => -1 };
            if (slot < 0) continue;
            var key = (r.Parameter(EventNames.Progression01) ?? "", r.Parameter(EventNames.Progression02) ?? "");
            if (!counts.TryGetValue(key, out var c)) counts[key] = c = new int[3];
            c[slot]++;
        }
        return counts
            .OrderBy(kv => kv.Key.p1, StringComparer.Ordinal)
            .ThenBy(kv => long.TryParse(kv.Key.p2, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : long.MaxValue)
            .ThenBy(kv => kv.Key.p2, StringComparer.Ordinal)
            .Select(kv => new LevelFigures((kv.Key.p1 + " " + kv.Key.p2).Trim(), kv.Value[0], kv.Value[1], kv.Value[2]))
            .ToList();
    }

    /// <summary>Ad event counts keyed by (ad type, action), sorted by type then action.</summary>
    public static IReadOnlyList<KeyValuePair<(string type, string action), int>> AdCounts(IReadOnlyList<EventRecord> rows) =>
        rows.Where(r => r.Service == EventNames.GameAnalytics && r.Kind == EventNames.KindAd)
            .GroupBy(r => (type: r.Parameter(EventNames.AdType) ?? "", action: r.Name))
            .OrderBy(g => g.Key.type, StringComparer.Ordinal).ThenBy(g => g.Key.action, StringComparer.Ordinal)
            .Select(g => new KeyValuePair<(string, string), int>(g.Key, g.Count()))
            .ToList();
}
