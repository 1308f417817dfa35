namespace OrbitArcher.Services.Analytics;

/// <summary>The mobile analytics service's predefined event and parameter names, kept in this one place.</summary>
public static class MobileAnalyticsNames
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelUp = "level_up";
    public const string EventLevelEnd = "level_end";

    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
}
