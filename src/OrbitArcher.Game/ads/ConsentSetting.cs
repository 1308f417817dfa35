using OrbitArcher.Engine;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.ads;

/// <summary>
/// The small "your privacy" popup screen. Making it records that consent is required; its buttons only
/// close it and store no answer (the consent windows do that).
/// </summary>
public sealed class ConsentSetting : Behaviour
{
    public const string ScreenName = "ConsentSetting";

    protected override void Awake() => Prefs.SetInt(GDPRConsentManager.ConsentRequiredKey, 1);

    public void OnPrivacyPolicyButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
    }

    public void OnContinueButtonPressed() => Close();

    public void OnNotNowButtonPressed() => Close();

    private void Close()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        UIExtentions.Deactivate(gameObject, false);
    }
}
