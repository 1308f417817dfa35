using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui;

/// <summary>Shows the version line, the privacy settings button where consent applies and, in debug builds, the ad debugger.</summary>
public sealed class InfoScreen : Behaviour
{
    public Text txtVersion;
    public Button btnManageGDPRConsent;

    /// <summary>Shrinks the card to the rows it shows (set with the scene; optional).</summary>
    public kit.CardFit cardFit;

    protected override void Start()
    {
        if (txtVersion != null) txtVersion.text = "Version : " + Application.version;
    }

    protected override void OnEnable()
    {
        if (btnManageGDPRConsent != null) btnManageGDPRConsent.gameObject.SetActive(Prefs.GetInt("isGDPRApplicable", 0) == 1);
        if (cardFit != null) cardFit.Fit();
    }

    public void OnCloseButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        UIExtentions.Deactivate(gameObject, true);
    }

    public void ShowMediationDebugger()
    {
        var ads = GameServices.Ads;
        if (Application.isDebugBuild && ads != null && ads.IsInitialized) ads.ShowMediationDebugger();
    }
}
