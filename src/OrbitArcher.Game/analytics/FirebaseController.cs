using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.analytics;

/// <summary>
/// Starts the mobile analytics, remote configuration and push messaging service when the main scene starts,
/// whatever the consent: registers the remote default of the interstitial delay, fetches the remote values,
/// sets the analytics session timeout and forwards every push token to the attribution service. When the
/// service's dependencies are missing, all of that is skipped for the run.
/// </summary>
public sealed class FirebaseController : Behaviour
{
    public const string AdDelayKey = "int_ad_delay";
    public const long AdDelayDefault = 25;

    public static readonly TimeSpan FetchCacheExpiration = TimeSpan.FromHours(1);
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    private IMobileAnalyticsSdk subscribedTo;

    /// <summary>The dependency check's answer once it has arrived (null while waiting).</summary>
    public DependencyStatus? Dependencies { get; private set; }

    protected override void Start()
    {
        var sdk = GameServices.MobileAnalytics;
        if (sdk == null) return;
        sdk.CheckAndFixDependenciesAsync().Then(status =>
        {
            if (IsDestroyed) return;
            Dependencies = status;
            if (status != DependencyStatus.Available)
            {
                Log.Debug($"Mobile analytics is not available ({status}); remote config and messaging are off this run.");
                return;
            }
            InitializeFirebaseRemoteConfig();
            InitializeFirebaseAnalytics();
            InitializeFirebaseMessaging();
        });
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.TokenReceived -= OnTokenReceived;
        subscribedTo = null;
    }

    private void InitializeFirebaseRemoteConfig()
    {
        GameServices.MobileAnalytics.SetDefaultsAsync(new Dictionary<string, object> { [AdDelayKey] = AdDelayDefault });
        FetchDataAsync();
    }

    /// <summary>Starts a remote fetch; the task completes once its result has been handled.</summary>
    public Task FetchDataAsync()
    {
        var handled = new TaskCompletionSource();
        var sdk = GameServices.MobileAnalytics;
        if (sdk == null)
        {
            handled.SetResult();
            return handled.Task;
        }
        sdk.FetchAsync(FetchCacheExpiration).Then(_ =>
        {
            FetchComplete();
            handled.SetResult();
        });
        return handled.Task;
    }

    private void FetchComplete()
    {
        var sdk = GameServices.MobileAnalytics;
        switch (sdk.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // The fetched delay is activated but not applied: the A/B test decides the spacing in use.
                sdk.FetchAndActivateAsync().Then(_ =>
                    Log.Debug($"Remote config fetched; {AdDelayKey} = {sdk.GetLong(AdDelayKey)}"));
                break;
            case LastFetchStatus.Failure:
                Log.Debug($"Remote config fetch failed; {AdDelayKey} keeps its default {AdDelayDefault}.");
                break;
            default:
                Log.Debug("Remote config fetch still pending; nothing is activated this run.");
                break;
        }
    }

    private void InitializeFirebaseAnalytics() => GameServices.MobileAnalytics.SetSessionTimeoutDuration(SessionTimeout);

    private void InitializeFirebaseMessaging()
    {
        subscribedTo = GameServices.MobileAnalytics;
        subscribedTo.TokenReceived += OnTokenReceived;
    }

    private void OnTokenReceived(string token) => AdjustController.SetFirebaseMessagingToken(token);
}
