using Microsoft.Xna.Framework.Input;
using OrbitArcher.Services.Haptics;

namespace OrbitArcher.Desktop.Platform;

/// <summary>
/// Impact pulses as gamepad rumble: a desktop has nothing else to shake. Each strength is a motor
/// level held for a short time; with no gamepad connected a pulse does nothing.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    private readonly Func<double> clock;
    private double stopAt = -1;

    /// <param name="clock">Seconds since start on the real clock; pulses are timed in real time, not game time.</param>
    public GamepadHaptics(Func<double> clock) => this.clock = clock;

    /// <summary>Motor strength (0-1) and length in seconds of each pulse.</summary>
    public static (float strength, double seconds) PulseFor(HapticImpact impact) => impact switch
    {
        HapticImpact.Light => (0.25f, 0.060),
        HapticImpact.Medium => (0.5f, 0.090),
        _ => (0.9f, 0.130),
    };

    public void Impact(HapticImpact impact, bool allowVibrationFallback = false)
    {
        if (!GamePad.GetCapabilities(0).IsConnected) return;
        var (strength, seconds) = PulseFor(impact);
        if (GamePad.SetVibration(0, strength, strength))
            stopAt = clock() + seconds;
    }

    /// <summary>Stops a pulse whose time is up. The host calls this every frame.</summary>
    public void Update()
    {
        if (stopAt < 0 || clock() < stopAt) return;
        stopAt = -1;
        GamePad.SetVibration(0, 0f, 0f);
    }
}
