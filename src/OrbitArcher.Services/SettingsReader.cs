using System.Text.Json;
using OrbitArcher.Engine;

namespace OrbitArcher.Services;

/// <summary>
/// Reads a flat JSON settings object forgivingly: every value that is missing keeps its default,
/// every unknown or bad value is noted and keeps its default, and the notes become one log line.
/// A settings file QA edits by hand must never stop the game.
/// </summary>
internal sealed class SettingsReader
{
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> used = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> problems = new();
    private readonly string what;

    private SettingsReader(string what) { this.what = what; }

    /// <summary>Parses the file; a missing or unreadable file gives a reader with no values (all defaults).</summary>
    public static SettingsReader FromFile(string path, string what)
    {
        var reader = new SettingsReader(what);
        if (string.IsNullOrEmpty(path)) return reader;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reader.problems.Add($"file {path} could not be read ({e.GetType().Name})");
            return reader;
        }
        reader.Parse(text);
        return reader;
    }

    public static SettingsReader FromText(string json, string what)
    {
        var reader = new SettingsReader(what);
        reader.Parse(json);
        return reader;
    }

    private void Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file does not hold a JSON object");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        }
        catch (JsonException)
        {
            problems.Add("the file is not valid JSON");
        }
    }

    public double Number(string name, double fallback, double min, double max)
    {
        if (!Take(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max && double.IsFinite(d)) return d;
        return Bad(name, fallback);
    }

    public int Integer(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Take(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
        return Bad(name, fallback);
    }

    public int? OptionalInteger(string name, int? fallback)
    {
        if (!Take(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        return Bad(name, fallback);
    }

    public bool Boolean(string name, bool fallback)
    {
        if (!Take(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        return Bad(name, fallback);
    }

    public string Text(string name, string fallback)
    {
        if (!Take(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        return Bad(name, fallback);
    }

    /// <summary>A choice among names; spaces, hyphens, underscores and case are ignored ("does not apply" = "doesNotApply").</summary>
    public T Choice<T>(string name, T fallback, params (string name, T value)[] choices)
    {
        if (!Take(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            var key = Normalise(v.GetString() ?? "");
            foreach (var c in choices)
                if (Normalise(c.name) == key) return c.value;
        }
        return Bad(name, fallback);
    }

    /// <summary>Notes unknown names and writes one log line when anything fell back to its default.</summary>
    public void Finish()
    {
        foreach (var name in values.Keys)
            if (!used.Contains(name)) problems.Add($"unknown setting \"{name}\" ignored");
        if (problems.Count > 0)
            Log.Warning($"{what}: {string.Join("; ", problems)}; using the defaults for those.");
    }

    /// <summary>The notes gathered so far (for tests and the log line).</summary>
    public IReadOnlyList<string> Problems => problems;

    private bool Take(string name, out JsonElement value)
    {
        used.Add(name);
        return values.TryGetValue(name, out value);
    }

    private T Bad<T>(string name, T fallback)
    {
        // The value itself is not repeated: a settings file may hold a token.
        problems.Add($"\"{name}\" has an invalid value");
        return fallback;
    }

    private static string Normalise(string s) =>
        new string((s ?? "").Where(ch => ch != ' ' && ch != '-' && ch != '_').ToArray()).ToLowerInvariant();
}
