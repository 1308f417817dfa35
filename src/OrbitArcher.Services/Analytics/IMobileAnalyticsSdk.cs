namespace OrbitArcher.Services.Analytics;

/// <summary>
/// The mobile analytics service with its remote configuration and push messaging. Nothing works until
/// the dependency check has answered <see cref="DependencyStatus.Available"/>. Every task completes,
/// and every notification is raised, on the main thread during a later tick.
/// </summary>
public interface IMobileAnalyticsSdk
{
    /// <summary>Checks (and on a phone would fix) what the service needs; completes with available or why not.</summary>
    ServiceTask<DependencyStatus> CheckAndFixDependenciesAsync();

    // Analytics
    void LogEvent(string name, string parameterName, long parameterValue);
    void LogEvent(string name, params MobileAnalyticsParameter[] parameters);
    void SetSessionTimeoutDuration(TimeSpan timeout);

    // Remote configuration
    /// <summary>Values used for keys that no activated fetch has supplied.</summary>
    ServiceTask<bool> SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the remote values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    ServiceTask<LastFetchStatus> FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones read; true when that changed anything.</summary>
    ServiceTask<bool> ActivateAsync();

    /// <summary>Fetches (honouring the default cache expiration) and activates on success.</summary>
    ServiceTask<bool> FetchAndActivateAsync();

    LastFetchStatus LastFetchStatus { get; }

    /// <summary>The activated value of a key as a 64-bit integer; its default when none was activated; 0 when neither is a number.</summary>
    long GetLong(string key);

    // Messaging
    /// <summary>Raised with the install's push token after a handler subscribes.</summary>
    event Action<string> TokenReceived;
}
