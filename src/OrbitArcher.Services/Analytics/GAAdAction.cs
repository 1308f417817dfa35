/*
 * Names what happened to an ad; LocalGameAnalytics drops events marked Undefined.
 */
namespace OrbitArcher.Services.Analytics;

public enum GAAdAction
{
    Undefined,
    Request,
    Loaded,
    Show,
    FailedShow,
    Clicked,
    RewardReceived,
}
