namespace OrbitArcher.Services.Haptics;

/// <summary>Haptics for a host with nothing to shake.</summary>
public sealed class NullHaptics : IHaptics
{
    public static readonly NullHaptics Instance = new();

    public void Impact(HapticImpact impact, bool allowVibrationFallback = false) { }
}
