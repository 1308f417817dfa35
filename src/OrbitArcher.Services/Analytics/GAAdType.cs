/*
 * Names an event's ad format; RewardedVideo is recorded as rewarded_video.
 */
namespace OrbitArcher.Services.Analytics;

public enum GAAdType
{
    Undefined,
    Banner,
    Interstitial,
    RewardedVideo,
}
