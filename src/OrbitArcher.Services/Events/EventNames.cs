namespace OrbitArcher.Services.Events;

/// <summary>The service and kind names the local services write to the event store, and the report reads.</summary>
public static class EventNames
{
    public const string GameAnalytics = "game_analytics";
    public const string MobileAnalytics = "mobile_analytics";
    public const string Attribution = "attribution";
    public const string Social = "social";

    public const string KindProgression = "progression";
    public const string KindDesign = "design";
    public const string KindAd = "ad";
    public const string KindImpression = "impression";
    public const string KindDimension = "dimension";
    public const string KindEvent = "event";
    public const string KindLifecycle = "lifecycle";
    public const string KindPushToken = "push_token";

    // Parameter names of game-analytics rows.
    public const string Progression01 = "progression01";
    public const string Progression02 = "progression02";
    public const string Progression03 = "progression03";
    public const string AdType = "ad_type";
}
