namespace OrbitArcher.Services.Ads;

/// <summary>
/// The ad-mediation network the game's ad manager talks to. Every notification is raised on the
/// main thread, from inside the network's per-frame tick; handlers run in subscription order.
/// Every notification carries the ad unit id it concerns.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Sets the account key; it is kept private and never logged or shown in clear.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows after a short delay.</summary>
    void InitializeSdk();

    bool IsInitialized { get; }

    event Action<SdkConfiguration> SdkInitialized;

    void SetHasUserConsent(bool hasUserConsent);

    void ShowMediationDebugger();

    // Banners
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    /// <summary>Each channel 0..1.</summary>
    void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    event Action<string> BannerLoaded;
    event Action<string, AdError> BannerLoadFailed;
    event Action<string> BannerClicked;
    event Action<string, AdImpression> BannerRevenuePaid;

    // Interstitials
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    event Action<string> InterstitialLoaded;
    event Action<string, AdError> InterstitialLoadFailed;
    event Action<string> InterstitialDisplayed;
    event Action<string, AdError> InterstitialDisplayFailed;
    event Action<string> InterstitialClicked;
    event Action<string> InterstitialHidden;
    event Action<string, AdImpression> InterstitialRevenuePaid;

    // Rewarded ads
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    event Action<string> RewardedAdLoaded;
    event Action<string, AdError> RewardedAdLoadFailed;
    event Action<string> RewardedAdDisplayed;
    event Action<string, AdError> RewardedAdDisplayFailed;
    event Action<string> RewardedAdClicked;
    event Action<string> RewardedAdHidden;
    event Action<string, AdReward> RewardedAdReceivedReward;
    event Action<string, AdImpression> RewardedAdRevenuePaid;
}
