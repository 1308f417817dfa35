namespace OrbitArcher.Services.Ads;

/// <summary>One row of the mediation debugger: an ad unit, its format, its state and its last error.</summary>
public sealed class AdUnitStatus
{
    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public AdUnitState State { get; internal set; }

    /// <summary>The code of the last failed load or display, or null when it has not failed yet.</summary>
    public int? LastErrorCode { get; internal set; }

    internal AdUnitStatus(string adUnitId, AdFormat format) { AdUnitId = adUnitId; Format = format; }
}
