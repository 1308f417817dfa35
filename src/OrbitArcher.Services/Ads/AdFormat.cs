/*
 * Tags an AdImpression or AdUnitStatus with the kind of ad concerned.
 */
namespace OrbitArcher.Services.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
