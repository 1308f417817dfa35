using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui;

/// <summary>
/// What a result screen does about ads as it opens: quick early level ends are counted and may get an
/// interstitial (or, on the level complete screen at levels 10 to 50 in tens, the rate prompt instead);
/// before the first interstitial of the run, a longer level shows one at once without counting.
/// </summary>
internal static class LevelEndAdRule
{
    public static void Run(bool levelComplete, int level)
    {
        var profile = ProfileManager.Instance;
        var ads = AppLovinAdManager.Instance;
        profile.levelsPlayedThisSession++;
        if (ads.firstAdShown || (GamePlay.Instance.gamePlayTime <= 9 && profile.levelsPlayedOnAdInterval < 2))
        {
            profile.levelsPlayedOnAdInterval++;
            if (levelComplete && profile.DoShowReviewPopup(level)) UIController.Instance.ShowRatePopup();
            else ads.ShowInterstitialOnLevelFinish();
        }
        else ads.ShowInterstitial();
    }
}
