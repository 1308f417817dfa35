namespace OrbitArcher.Services.Analytics;

/// <summary>The reason sent with an ad failure event.</summary>
public enum GAAdError
{
    Undefined,
    Unknown,
    Offline,
    NoFill,
}
