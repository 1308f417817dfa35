namespace OrbitArcher.Services.Analytics;

/// <summary>How the last remote-configuration fetch ended.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has been asked for yet.</summary>
    None,
    Success,
    Failure,
    Pending,
}
