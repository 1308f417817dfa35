using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.Tests.support;

/// <summary>
/// A stand-in for the ad network whose rewarded ad is ready whenever a test says so and whose outcome
/// the test delivers on command (<see cref="GrantReward"/>, <see cref="CloseWithoutReward"/>,
/// <see cref="FailDisplay"/>). It starts at once and counts what the game asked of it.
/// </summary>
// Some notifications exist for the game to subscribe to; these tests never raise them.
#pragma warning disable CS0067
public sealed class FakeAdNetwork : IAdMediationSdk
{
    public bool RewardedReady = true;
    public bool InterstitialReady;
    public int RewardedShows, InterstitialShows, InterstitialLoads, RewardedLoads;
    public string LastRewardedUnit = "";
    public bool IsInitialized { get; private set; }
    public ConsentState ConsentState = ConsentState.DoesNotApply;

    /// <summary>Everything the game called, in order, for tests that check an order of calls.</summary>
    public readonly List<string> Calls = new();

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey");

    private bool initializePending;

    /// <summary>Starting is reported on the next <see cref="Tick"/>, as a network reports it a little later.</summary>
    public void InitializeSdk()
    {
        Calls.Add("InitializeSdk");
        initializePending = true;
    }

    /// <summary>Delivers a pending start report; the harness calls it after every frame.</summary>
    public void Tick()
    {
        if (!initializePending) return;
        initializePending = false;
        IsInitialized = true;
        SdkInitialized?.Invoke(new SdkConfiguration(ConsentState));
    }

    public event Action<SdkConfiguration> SdkInitialized;
    public void SetHasUserConsent(bool hasUserConsent) => Calls.Add("SetHasUserConsent");
    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add("CreateBanner");
    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }
    public void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a) { }
    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner");
    public void HideBanner(string adUnitId) => Calls.Add("HideBanner");
    public event Action<string> BannerLoaded;
    public event Action<string, AdError> BannerLoadFailed;
    public event Action<string> BannerClicked;
    public event Action<string, AdImpression> BannerRevenuePaid;

    public void LoadInterstitial(string adUnitId) { InterstitialLoads++; Calls.Add("LoadInterstitial"); }
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        InterstitialShows++;
        Calls.Add("ShowInterstitial");
    }

    public event Action<string> InterstitialLoaded;
    public event Action<string, AdError> InterstitialLoadFailed;
    public event Action<string> InterstitialDisplayed;
    public event Action<string, AdError> InterstitialDisplayFailed;
    public event Action<string> InterstitialClicked;
    public event Action<string> InterstitialHidden;
    public event Action<string, AdImpression> InterstitialRevenuePaid;

    public void LoadRewardedAd(string adUnitId) { RewardedLoads++; Calls.Add("LoadRewardedAd"); }
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        RewardedShows++;
        LastRewardedUnit = adUnitId;
        Calls.Add("ShowRewardedAd");
        RewardedAdDisplayed?.Invoke(adUnitId);
    }

    public event Action<string> RewardedAdLoaded;
    public event Action<string, AdError> RewardedAdLoadFailed;
    public event Action<string> RewardedAdDisplayed;
    public event Action<string, AdError> RewardedAdDisplayFailed;
    public event Action<string> RewardedAdClicked;
    public event Action<string> RewardedAdHidden;
    public event Action<string, AdReward> RewardedAdReceivedReward;
    public event Action<string, AdImpression> RewardedAdRevenuePaid;

    /// <summary>The shown rewarded ad was watched to the end: the reward, then the close.</summary>
    public void GrantReward()
    {
        RewardedAdReceivedReward?.Invoke(LastRewardedUnit, new AdReward("coins", 1));
        RewardedAdHidden?.Invoke(LastRewardedUnit);
    }

    /// <summary>A reward for the shown rewarded ad on its own, with no close after it (a late one, after the close).</summary>
    public void GrantRewardOnly() => RewardedAdReceivedReward?.Invoke(LastRewardedUnit, new AdReward("coins", 1));

    /// <summary>The player closed the shown rewarded ad before its reward.</summary>
    public void CloseWithoutReward() => RewardedAdHidden?.Invoke(LastRewardedUnit);

    /// <summary>The rewarded ad could not be shown.</summary>
    public void FailDisplay() => RewardedAdDisplayFailed?.Invoke(LastRewardedUnit, new AdError(-1, "display failed"));

    /// <summary>Reports the rewarded ad as loaded (the game may be waiting for it).</summary>
    public void AnnounceRewardedLoaded(string adUnitId) => RewardedAdLoaded?.Invoke(adUnitId);

    /// <summary>Reports the interstitial as loaded.</summary>
    public void AnnounceInterstitialLoaded(string adUnitId) => InterstitialLoaded?.Invoke(adUnitId);

    /// <summary>The shown interstitial was displayed and then closed.</summary>
    public void DisplayAndCloseInterstitial(string adUnitId)
    {
        InterstitialDisplayed?.Invoke(adUnitId);
        InterstitialHidden?.Invoke(adUnitId);
    }
}
