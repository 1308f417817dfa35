using System.Collections;
using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Services.Haptics;

namespace OrbitArcher.Game.ui;

/// <summary>
/// The feedback every control gives: the click of a button press, and impact pulses (gamepad rumble on the
/// desktop) that the player can switch off with the haptic setting.
/// </summary>
public sealed class UIFeedback : Singleton<UIFeedback>
{
    /// <summary>The press effect of every button: the click sound, silent while sound is off. No pulse.</summary>
    public void PerformButtonPressEffect() => AudioController.Instance.PlayButtonClickSound();

    public void PlayHapticLight() => Pulse(HapticImpact.Light);
    public void PlayHapticMedium() => Pulse(HapticImpact.Medium);
    public void PlayHapticHeavy() => Pulse(HapticImpact.Heavy);

    /// <summary>Two medium pulses two frames apart. The setting is read once, at the start of the pattern.</summary>
    public void PlayHapticScreenTransition()
    {
        if (!ProfileManager.Instance.isHapticEnabled) return;
        StartCoroutine(nameof(ScreenTransitionPattern));
    }

    private IEnumerator ScreenTransitionPattern()
    {
        Impact(HapticImpact.Medium);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        Impact(HapticImpact.Medium);
    }

    private static void Pulse(HapticImpact impact)
    {
        if (!ProfileManager.Instance.isHapticEnabled) return;
        Impact(impact);
    }

    // Impact haptics only: a device without them should stay still rather than buzz.
    private static void Impact(HapticImpact impact) => GameServices.Haptics?.Impact(impact, allowVibrationFallback: false);
}
