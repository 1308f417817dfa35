using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.Tests.support;

/// <summary>
/// Steps for ad and consent scenarios over the real main scene with the real local ad network: a
/// reproducible network (fixed seed, fixed latency), ad events recorded, and waits for the network's start.
/// </summary>
public static class AdsSteps
{
    /// <summary>The ad manager starts the network at 0.5 s; it reports its start <see cref="StartDelay"/> later.</summary>
    public const float StartDelay = 1f;
    public const float LoadLatency = 1f;

    /// <summary>Network started (0.5 + 1 s) and the first loads done (1 s), with a frame to spare.</summary>
    public const float AdsReady = 0.5f + StartDelay + LoadLatency + 0.1f;

    public static AdNetworkBehaviour Network(ConsentState consent = ConsentState.DoesNotApply, double fill = 1,
        int failureCode = AdErrorCodes.NoFill, double displayFailures = 0, RewardOrder order = RewardOrder.RewardThenDismiss,
        double rewardedSeconds = 5) => new()
        {
            ConsentState = consent,
            StartDelaySeconds = StartDelay,
            LoadLatencySeconds = LoadLatency,
            LoadLatencyJitterSeconds = 0,
            FillRate = fill,
            LoadFailureCode = failureCode,
            DisplayFailureRate = displayFailures,
            DisplayFailureCode = AdErrorCodes.Unspecified,
            RewardOrder = order,
            RewardAfterDismissSeconds = 0.1,
            RewardedDurationSeconds = rewardedSeconds,
            InterstitialCloseDelaySeconds = 3,
            BannerRefreshSeconds = 0,
            Seed = 7,
        };

    /// <summary>The main scene over a local ad network that behaves as told; ad events land in <paramref name="analytics"/>.</summary>
    public static GameHarness Start(AdNetworkBehaviour network, out RecordingGameAnalytics analytics, bool development = false,
        Action<GameHarness> beforeLoad = null)
    {
        AudioListener.volume = 1f;
        var recorder = new RecordingGameAnalytics();
        analytics = recorder;
        return new GameHarness(development: development, adBehaviour: network, beforeLoad: h =>
        {
            GameServices.GameAnalytics = recorder;
            beforeLoad?.Invoke(h);
        });
    }

    public static LocalAdNetwork AdNetwork(this GameHarness game) => game.Services.Ads;

    public static AppLovinAdManager AdManager => AppLovinAdManager.Instance;

    public static GDPRConsentManager Consent => GDPRConsentManager.Instance;

    /// <summary>Steps until both full-screen formats are loaded; false if they are not within a few seconds.</summary>
    public static bool WaitForAds(this GameHarness game) =>
        game.StepUntil(() => AdManager.IsRewardedAvailable() && AdManager.IsInterstitialAvailable(), AdsReady + 1f);

    /// <summary>The card of the full-screen ad on screen, or null.</summary>
    public static FullscreenAd ShownAd(this GameHarness game) => game.AdNetwork().CurrentFullscreenAd;

    /// <summary>Every consent announcement from now on, in order.</summary>
    public static List<bool> RecordAnnouncements()
    {
        var list = new List<bool>();
        GDPRConsentManager.OnGDPRVerified.Subscribe(list.Add);
        return list;
    }

    public static bool Shown(GameObject window) => window != null && window.activeInHierarchy;
}
