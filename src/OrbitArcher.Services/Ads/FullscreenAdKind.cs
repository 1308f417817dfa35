/*
 * Decides whether a FullscreenAd delays its close control or counts down to a reward.
 */
namespace OrbitArcher.Services.Ads;

public enum FullscreenAdKind
{
    Interstitial,
    Rewarded,
}
