/*
 * Names a progression step; LocalGameAnalytics drops events marked Undefined.
 */
namespace OrbitArcher.Services.Analytics;

public enum GAProgressionStatus
{
    Undefined,
    Start,
    Complete,
    Fail,
}
