/*
 * Grades the pulse callers pass to IHaptics.Impact; the default value is Light.
 */
namespace OrbitArcher.Services.Haptics;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}
