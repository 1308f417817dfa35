namespace OrbitArcher.Services.Haptics;

/// <summary>Short impact pulses; the host decides how each strength feels (on the desktop, gamepad rumble).</summary>
public interface IHaptics
{
    /// <param name="allowVibrationFallback">Whether a device without impact pulses may buzz instead; the game asks not to.</param>
    void Impact(HapticImpact impact, bool allowVibrationFallback = false);
}
