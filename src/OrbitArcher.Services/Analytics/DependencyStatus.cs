namespace OrbitArcher.Services.Analytics;

/// <summary>The answer of the mobile analytics service's dependency check: available, or why not.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
