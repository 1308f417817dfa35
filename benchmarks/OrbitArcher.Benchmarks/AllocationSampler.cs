using System.Diagnostics.Tracing;

namespace OrbitArcher.Benchmarks;

/// <summary>
/// Hears the runtime's allocation samples (one about every 100 KB allocated, naming the type of the object
/// that crossed the mark), so a long play-through shows which types the allocated bytes go to.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> samples = new();
    public volatile bool Listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    public IEnumerable<(string Type, int Samples)> ByType()
    {
        lock (samples) return samples.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }
}
