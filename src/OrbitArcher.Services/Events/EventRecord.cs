using System.Text.Json;

namespace OrbitArcher.Services.Events;

/// <summary>One row of the event store.</summary>
public sealed class EventRecord
{
    public long Id { get; }
    public DateTime TimeUtc { get; }
    public string Service { get; }
    public string Kind { get; }
    public string Name { get; }
    /// <summary>The parameters as a JSON object text ("{}" when there are none).</summary>
    public string ParametersJson { get; }

    public EventRecord(long id, DateTime timeUtc, string service, string kind, string name, string parametersJson)
    {
        Id = id; TimeUtc = timeUtc; Service = service; Kind = kind; Name = name;
        ParametersJson = string.IsNullOrEmpty(parametersJson) ? "{}" : parametersJson;
    }

    /// <summary>A parameter as text (numbers in invariant form), or null when absent or unreadable.</summary>
    public string? Parameter(string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(ParametersJson);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(name, out var v)) return null;
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => v.GetRawText(),
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override string ToString() => $"{TimeUtc:O} {Service} {Kind} {Name} {ParametersJson}";
}
