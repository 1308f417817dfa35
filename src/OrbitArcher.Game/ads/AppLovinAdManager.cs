using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ads;

public sealed class AppLovinAdManager : Singleton<AppLovinAdManager>
{
    public int maxAdDelay = 20;
    public bool firstAdShown;

    public bool IsRewardedAvailable() => false;
    public void ShowRewarded(RewardedAdObjective objective) { }
    public bool ShowInterstitial() => false;
    public bool ShowInterstitialOnLevelFinish() => false;
}
