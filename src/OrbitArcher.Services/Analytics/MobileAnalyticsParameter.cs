namespace OrbitArcher.Services.Analytics;

/// <summary>One named parameter of a mobile analytics event: a 64-bit integer or a string.</summary>
public readonly struct MobileAnalyticsParameter
{
    public string Name { get; }
    public long LongValue { get; }
    public string? StringValue { get; }
    public bool IsString => StringValue != null;

    public MobileAnalyticsParameter(string name, long value) { Name = name; LongValue = value; StringValue = null; }
    public MobileAnalyticsParameter(string name, string value) { Name = name; LongValue = 0; StringValue = value ?? ""; }

    public object Value => StringValue ?? BoxedValues.Of(LongValue);
}
