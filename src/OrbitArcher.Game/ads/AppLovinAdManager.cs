using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.ads;

/// <summary>
/// The game's only door to the ad network. Starts it half a second after the scene starts, keeps one
/// banner, one interstitial and one rewarded ad loaded (reloading after every show and every failure),
/// shows the banner once consent has been announced, decides which level ends get an interstitial,
/// hands a rewarded ad's outcome back to the screen that asked for it, mutes the game while a
/// full-screen ad is up and reports every request, load, show, click, reward and failure to analytics.
/// </summary>
public sealed class AppLovinAdManager : Singleton<AppLovinAdManager>
{
    /// <summary>The network name every ad event carries.</summary>
    public const string AdNetworkName = "Applovin";

    public const float InitializeDelay = 0.5f;
    public const float BannerRetryDelay = 3f;
    public const float FullscreenRetryDelay = 2f;
    public const float DismissedBeforeRewardCheckDelay = 0.2f;
    public const float VolumeBackAfterInterstitial = 1.5f;
    public const float VolumeBackAfterInterstitialFailure = 0.5f;
    public const float VolumeBackAfterRewarded = 0.3f;

    /// <summary>The settings asset; read from the resources on the first start when not set with the scene.</summary>
    public AppLovinAdsSettings settings;

    /// <summary>Seconds of play between level-end interstitials; the A/B test may replace it at consent time.</summary>
    public int maxAdDelay = 20;

    /// <summary>The first interstitial of this run has been displayed; never reset while the game runs.</summary>
    public bool firstAdShown;

    private bool isGDPRVerified;
    private bool consentRefused;
    private bool rewardedAdRewardGiven;
    private RewardedAdObjective rewardedAdObjective = RewardedAdObjective.Unknown;

    // Our ads are cards drawn over the game rather than a separate screen, so a rescue granted while the
    // card is still up waits until it is closed: the tap that closes it must not throw an arrow.
    private bool fullscreenAdOnScreen;
    private bool rewardOutcomeWaiting;

    // One show, one outcome: the first decisive event (reward, display failure, or a close with no reward
    // once the network's window for a late reward has passed) settles it, and every later one is ignored.
    private bool rewardedOutcomeTold;

    private IAdMediationSdk subscribedSdk;
    private IAdMediationSdk initializedSdk;
    private readonly Action<bool> onGDPRVerified;

    public AppLovinAdManager() => onGDPRVerified = OnGDPRVerifiedEvent;

    /// <summary>True once consent has been announced (either way).</summary>
    public bool IsGDPRVerified => isGDPRVerified;

    /// <summary>The purpose of the last rewarded ad asked for.</summary>
    public RewardedAdObjective RewardedObjective => rewardedAdObjective;

    private static IAdMediationSdk Sdk => GameServices.Ads;

    private string BannerId => settings?.GetBannerId();
    private string InterstitialId => settings?.GetInterstitialId();
    private string RewardedId => settings?.GetRewardedId();

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        GDPRConsentManager.OnGDPRVerified.Subscribe(onGDPRVerified);
        Subscribe(Sdk);
    }

    protected override void OnDisable()
    {
        GDPRConsentManager.OnGDPRVerified.Unsubscribe(onGDPRVerified);
        Unsubscribe();
    }

    protected override void Start() => Invoke(nameof(InitializeAdNetwork), InitializeDelay);

    // ---- start-up ----

    public void InitializeAdNetwork()
    {
        settings ??= AppLovinAdsSettings.Load();
        var sdk = Sdk;
        if (settings == null || sdk == null)
        {
            Log.Warning("Ads: no ad settings or no ad network; ads are off for this run");
            return;
        }
        sdk.SetSdkKey(settings.GetSDkKey());
        sdk.InitializeSdk();
        if (initializedSdk != null) initializedSdk.SdkInitialized -= OnSdkInitializedEvent;
        sdk.SdkInitialized += OnSdkInitializedEvent;
        initializedSdk = sdk;
    }

    private void OnSdkInitializedEvent(SdkConfiguration configuration)
    {
        var sdk = Sdk;
        if (sdk == null || configuration == null) return;
        if (Application.isDebugBuild)
        {
            configuration.ConsentState = ConsentState.Applies;
            sdk.ShowMediationDebugger();
        }
        if (configuration.ConsentState == ConsentState.DoesNotApply) sdk.SetHasUserConsent(true);
        StartLoadingAds();
    }

    public void StartLoadingAds()
    {
        RequestBannerAds();
        RequestInterstitial();
        RequestRewarded();
    }

    private void RequestBannerAds()
    {
        var sdk = Sdk;
        if (sdk == null || settings == null) return;
        var id = BannerId;
        sdk.CreateBanner(id, settings.GetBannerPosition());
        sdk.SetBannerExtraParameter(id, "adaptive_banner", "true");
        var c = HtmlColor.ParseOrClear(settings.GetBannerBgColor());
        sdk.SetBannerBackgroundColor(id, c.r, c.g, c.b, c.a);
        Report(GAAdAction.Request, GAAdType.Banner, id);
    }

    private void RequestInterstitial()
    {
        var sdk = Sdk;
        if (sdk == null || settings == null) return;
        sdk.LoadInterstitial(InterstitialId);
        Report(GAAdAction.Request, GAAdType.Interstitial, InterstitialId);
    }

    private void RequestRewarded()
    {
        var sdk = Sdk;
        if (sdk == null || settings == null) return;
        sdk.LoadRewardedAd(RewardedId);
        Report(GAAdAction.Request, GAAdType.RewardedVideo, RewardedId);
    }

    // ---- banner ----

    /// <summary>Asks for the banner to be on screen; reported on every call, also when it is already up or not loaded yet.</summary>
    public void ShowBanner()
    {
        var sdk = Sdk;
        if (sdk == null || settings == null) return;
        sdk.ShowBanner(BannerId);
        Report(GAAdAction.Show, GAAdType.Banner, BannerId);
    }

    public void HideBanner()
    {
        if (Sdk == null || settings == null) return;
        Sdk.HideBanner(BannerId);
    }

    private void OnGDPRVerifiedEvent(bool status)
    {
        Sdk?.SetHasUserConsent(status);
        isGDPRVerified = true;
        consentRefused = !status;
        ShowBanner();
    }

    // ---- interstitials ----

    public bool IsInterstitialAvailable() => Sdk != null && settings != null && Sdk.IsInterstitialReady(InterstitialId);

    /// <summary>Shows the interstitial if one is loaded; true when it was asked to show.</summary>
    public bool ShowInterstitial()
    {
        if (IsInterstitialAvailable())
        {
            Sdk.ShowInterstitial(InterstitialId);
            HoldPressesUntilTheAdIsUp();
            SDKManager.Instance.GameEndInterestitialShownGA();
            return true;
        }
        SDKManager.Instance.GameEndInterestitialNotShownGA();
        return false;
    }

    /// <summary>Shows the interstitial only when one is loaded and enough play (time or level ends) has passed since the last reset.</summary>
    public bool ShowInterstitialOnLevelFinish()
    {
        if (IsInterstitialAvailable()
            && (GamePlay.Instance.gamePlayTime >= maxAdDelay || ProfileManager.Instance.levelsPlayedOnAdInterval >= 5))
        {
            Sdk.ShowInterstitial(InterstitialId);
            HoldPressesUntilTheAdIsUp();
            SDKManager.Instance.GameEndInterestitialShownGA();
            return true;
        }
        SDKManager.Instance.GameEndInterestitialNotShownGA();
        return false;
    }

    public bool IsTimeToShowInterstitial() => GamePlay.Instance.gamePlayTime >= maxAdDelay;

    /// <summary>
    /// The level-end rule, run once per level outcome shown by the level complete screen
    /// (<paramref name="isLevelComplete"/> true) and the level fail screen. Until the first interstitial of
    /// the run, a level end shows one at once after more than 9 s of play or 2 counted level ends; the quick
    /// ones before are counted. After it, every level end counts and one is shown when enough play passed.
    /// On the level complete screen a counted level end may open the rate prompt instead.
    /// </summary>
    public LevelEndAdResult RunLevelEndRule(bool isLevelComplete, int levelId)
    {
        var profile = ProfileManager.Instance;
        profile.levelsPlayedThisSession++;
        if (firstAdShown || (GamePlay.Instance.gamePlayTime <= 9 && profile.levelsPlayedOnAdInterval < 2))
        {
            profile.levelsPlayedOnAdInterval++;
            if (isLevelComplete && profile.DoShowReviewPopup(levelId))
            {
                UIController.Instance.ShowRatePopup();
                return LevelEndAdResult.RatePrompt;
            }
            return ShowInterstitialOnLevelFinish() ? LevelEndAdResult.InterstitialShown : LevelEndAdResult.InterstitialNotShown;
        }
        return ShowInterstitial() ? LevelEndAdResult.InterstitialShown : LevelEndAdResult.InterstitialNotShown;
    }

    // ---- rewarded ads ----

    public bool IsRewardedAvailable() => !RewardedAnswerDue && Sdk != null && settings != null && Sdk.IsRewardedAdReady(RewardedId);

    /// <summary>
    /// The last rewarded show's answer is still due (its reward may yet come, for a moment after the close):
    /// a second show now would leave that show with no answer, so none can be shown until it is told.
    /// </summary>
    private bool RewardedAnswerDue => IsInvoking(nameof(CallDismissedBeforeCompleting))
        || IsInvoking(nameof(CallDismissedWithoutReward)) || IsInvoking(nameof(CallRewardGrantedAfterAd));

    /// <summary>Records the purpose and shows the rewarded ad if one is loaded; otherwise nothing happens and nobody is told.</summary>
    public void ShowRewarded(RewardedAdObjective objective)
    {
        // Before the purpose is recorded: the answer still due is the last show's, for the last purpose.
        if (RewardedAnswerDue) return;
        rewardedAdObjective = objective;
        if (!IsRewardedAvailable()) return;
        rewardedAdRewardGiven = false;
        rewardOutcomeWaiting = false;
        rewardedOutcomeTold = false;
        Log.Info("Ads: showing a rewarded ad for " + ObjectiveName(objective));
        Sdk.ShowRewardedAd(RewardedId);
        HoldPressesUntilTheAdIsUp();
    }

    /// <summary>
    /// A full-screen ad comes up a frame or so after it is asked for: until then a press would still land on
    /// the screen beneath (leave it, or ask for a second ad the network refuses without a word), so the input
    /// gate closes for as long as it closes after any accepted press.
    /// </summary>
    private static void HoldPressesUntilTheAdIsUp()
    {
        if (InputManager.HasInstance) InputManager.Instance.DisableTouchForDelay(0.25f);
    }

    private static string ObjectiveName(RewardedAdObjective objective) => objective switch
    {
        RewardedAdObjective.Level_Rescue => "Level_Rescue",
        RewardedAdObjective.Level_Skip => "Level_Skip",
        _ => "Unknown",
    };

    private void TellOutcome(bool result)
    {
        if (rewardedOutcomeTold)
        {
            Log.Debug("Ads: rewarded outcome " + (result ? "True" : "False") + " ignored; this show's outcome was already told");
            return;
        }
        rewardedOutcomeTold = true;
        Log.Info("Ads: rewarded outcome " + (result ? "True" : "False") + " for " + ObjectiveName(rewardedAdObjective));
        switch (rewardedAdObjective)
        {
            case RewardedAdObjective.Level_Skip:
                var screen = UIController.Instance.levelFailScreen;
                var levelFail = screen != null ? screen.GetComponent<LevelFail>() : null;
                levelFail?.OnLevelSkipStatusChanged(result);
                break;
            case RewardedAdObjective.Level_Rescue:
                GamePlayUI.Instance.OnRescueStatusChanged(result);
                break;
        }
    }

    /// <summary>
    /// 0.2 s after the close, the network's window for a late reward ends. A reward due at that same moment
    /// may only be delivered by the network's next tick, so the verdict waits one more frame: the reward,
    /// when it comes within the window, always wins.
    /// </summary>
    private void CallDismissedBeforeCompleting()
    {
        if (rewardedAdRewardGiven || rewardedOutcomeTold) return;
        Invoke(nameof(CallDismissedWithoutReward), 0f);
    }

    private void CallDismissedWithoutReward()
    {
        if (rewardedAdRewardGiven) return;
        TellOutcome(false);
    }

    private void CallRewardGrantedAfterAd()
    {
        if (!rewardOutcomeWaiting) return;
        rewardOutcomeWaiting = false;
        TellOutcome(true);
    }

    private void CallAudioListenerValume()
    {
        // The sound of an ad closed a moment ago must not come back over the next ad, which is up now.
        if (fullscreenAdOnScreen) return;
        AudioListener.volume = 1f;
    }

    // ---- errors and reports ----

    /// <summary>The analytics reason for a network error code.</summary>
    public static GAAdError GetLatestAdError(int code) => code switch
    {
        AdErrorCodes.NoNetwork => GAAdError.Offline,
        AdErrorCodes.Unspecified => GAAdError.Undefined,
        AdErrorCodes.NoFill => GAAdError.NoFill,
        _ => GAAdError.Unknown,
    };

    /// <summary>
    /// Ad events follow the player's latest consent answer: after a refusal the analytics service
    /// (which cannot be stopped once started) hears nothing more from us. Before any answer the
    /// service itself records nothing until it is started.
    /// </summary>
    private bool ReportingAllowed => !consentRefused;

    private void Report(GAAdAction action, GAAdType type, string adUnitId)
    {
        if (ReportingAllowed) GameServices.GameAnalytics?.AddAdEvent(action, type, AdNetworkName, adUnitId);
    }

    private void ReportFailure(GAAdType type, string adUnitId, AdError error)
    {
        if (!ReportingAllowed) return;
        GameServices.GameAnalytics?.AddAdEvent(GAAdAction.FailedShow, type, AdNetworkName, adUnitId,
            GetLatestAdError(error?.Code ?? AdErrorCodes.Unspecified));
    }

    // ---- network notifications ----

    private void Subscribe(IAdMediationSdk sdk)
    {
        if (sdk == null || subscribedSdk != null) return;
        subscribedSdk = sdk;
        sdk.BannerLoaded += OnBannerAdLoadedEvent;
        sdk.BannerLoadFailed += OnBannerAdLoadFailedEvent;
        sdk.BannerClicked += OnBannerAdClickedEvent;
        sdk.BannerRevenuePaid += OnBannerAdRevenuePaidEvent;
        sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        sdk.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        sdk.InterstitialClicked += OnInterstitialAdClickedEvent;
        sdk.InterstitialRevenuePaid += OnInterstitialAdRevenuePaidEvent;
        sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        sdk.InterstitialDisplayFailed += OnInterstitialAdDisplayFailedEvent;
        sdk.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        sdk.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
        sdk.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        sdk.RewardedAdDisplayFailed += RewardedAdFailedToDisplayEvent;
        sdk.RewardedAdClicked += RewardedOnAdClickedEvent;
        sdk.RewardedAdRevenuePaid += RewardedOnAdRevenuePaidEvent;
        sdk.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        sdk.RewardedAdHidden += OnRewardedAdDismissedEvent;
    }

    private void Unsubscribe()
    {
        var sdk = subscribedSdk;
        if (sdk == null) return;
        subscribedSdk = null;
        sdk.BannerLoaded -= OnBannerAdLoadedEvent;
        sdk.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
        sdk.BannerClicked -= OnBannerAdClickedEvent;
        sdk.BannerRevenuePaid -= OnBannerAdRevenuePaidEvent;
        sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        sdk.InterstitialDisplayed -= OnInterstitialDisplayedEvent;
        sdk.InterstitialClicked -= OnInterstitialAdClickedEvent;
        sdk.InterstitialRevenuePaid -= OnInterstitialAdRevenuePaidEvent;
        sdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        sdk.InterstitialDisplayFailed -= OnInterstitialAdDisplayFailedEvent;
        sdk.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        sdk.RewardedAdLoadFailed -= OnRewardedAdFailedEvent;
        sdk.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        sdk.RewardedAdDisplayFailed -= RewardedAdFailedToDisplayEvent;
        sdk.RewardedAdClicked -= RewardedOnAdClickedEvent;
        sdk.RewardedAdRevenuePaid -= RewardedOnAdRevenuePaidEvent;
        sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        sdk.RewardedAdHidden -= OnRewardedAdDismissedEvent;
    }

    private void OnBannerAdLoadedEvent(string adUnitId)
    {
        if (isGDPRVerified) ShowBanner();
        Report(GAAdAction.Loaded, GAAdType.Banner, adUnitId);
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError error)
    {
        Invoke(nameof(RequestBannerAds), BannerRetryDelay);
        ReportFailure(GAAdType.Banner, adUnitId, error);
    }

    private void OnBannerAdClickedEvent(string adUnitId) => Report(GAAdAction.Clicked, GAAdType.Banner, adUnitId);

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdImpression impression) { }

    private void OnInterstitialLoadedEvent(string adUnitId) => Report(GAAdAction.Loaded, GAAdType.Interstitial, adUnitId);

    private void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        Invoke(nameof(RequestInterstitial), FullscreenRetryDelay);
        ReportFailure(GAAdType.Interstitial, adUnitId, error);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId)
    {
        fullscreenAdOnScreen = true;
        AudioListener.volume = 0f;
        firstAdShown = true;
        Report(GAAdAction.Show, GAAdType.Interstitial, adUnitId);
    }

    private void OnInterstitialAdClickedEvent(string adUnitId) => Report(GAAdAction.Clicked, GAAdType.Interstitial, adUnitId);

    private void OnInterstitialAdRevenuePaidEvent(string adUnitId, AdImpression impression) { }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        fullscreenAdOnScreen = false;
        Invoke(nameof(RequestInterstitial), FullscreenRetryDelay);
        GamePlay.Instance.ResetTimer();
        Invoke(nameof(CallAudioListenerValume), VolumeBackAfterInterstitial);
    }

    private void OnInterstitialAdDisplayFailedEvent(string adUnitId, AdError error)
    {
        Invoke(nameof(RequestInterstitial), FullscreenRetryDelay);
        Invoke(nameof(CallAudioListenerValume), VolumeBackAfterInterstitialFailure);
        ReportFailure(GAAdType.Interstitial, adUnitId, error);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => Report(GAAdAction.Loaded, GAAdType.RewardedVideo, adUnitId);

    private void OnRewardedAdFailedEvent(string adUnitId, AdError error)
    {
        Invoke(nameof(RequestRewarded), FullscreenRetryDelay);
        ReportFailure(GAAdType.RewardedVideo, adUnitId, error);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
        fullscreenAdOnScreen = true;
        AudioListener.volume = 0f;
        Report(GAAdAction.Show, GAAdType.RewardedVideo, adUnitId);
    }

    private void RewardedAdFailedToDisplayEvent(string adUnitId, AdError error)
    {
        TellOutcome(false);
        Invoke(nameof(RequestRewarded), FullscreenRetryDelay);
        ReportFailure(GAAdType.RewardedVideo, adUnitId, error);
    }

    private void RewardedOnAdClickedEvent(string adUnitId) => Report(GAAdAction.Clicked, GAAdType.RewardedVideo, adUnitId);

    private void RewardedOnAdRevenuePaidEvent(string adUnitId, AdImpression impression) { }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        rewardedAdRewardGiven = true;
        Log.Info("Ads: rewarded ad granted its reward");
        if (fullscreenAdOnScreen) rewardOutcomeWaiting = true;
        else TellOutcome(true);
        GamePlay.Instance.ResetTimer();
        Report(GAAdAction.RewardReceived, GAAdType.RewardedVideo, adUnitId);
    }

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        fullscreenAdOnScreen = false;
        RequestRewarded();
        Invoke(nameof(CallDismissedBeforeCompleting), DismissedBeforeRewardCheckDelay);
        Invoke(nameof(CallAudioListenerValume), VolumeBackAfterRewarded);
        // Told after this frame's updates, so the closing tap never reaches the resumed level.
        if (rewardOutcomeWaiting) Invoke(nameof(CallRewardGrantedAfterAd), 0f);
    }
}
