using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.ads;

/// <summary>
/// Decides, once the ad network has started, whether this player must be asked for privacy consent,
/// shows the consent windows when needed, stores the answer and announces it through
/// <see cref="OnGDPRVerified"/>: true when consent was given or is not required, false when the player
/// switched analytics or ads off. Ads, analytics and attribution wait for this announcement.
/// </summary>
public sealed class GDPRConsentManager : Singleton<GDPRConsentManager>
{
    public const string VerifiedKey = "isGDPRVerified";
    public const string ApplicableKey = "isGDPRApplicable";
    public const string ConsentTakenKey = "hasConsentTaken";
    public const string AnalyticsToggleKey = "toggleanalytics";
    public const string AdsToggleKey = "toggleads";
    public const string ConsentRequiredKey = "ConsentRequired";

    /// <summary>The consent result; raised at start and after every answer, possibly several times in a run.</summary>
    public static readonly StaticEvent<bool> OnGDPRVerified = new();

    public GameObject consentWindow;
    public GameObject consentManageDataWindow;
    public GameObject consentSettingWindow;
    public GameObject consentAlertWindow;
    public GameObject fixConsentAlertWindow;
    public Button consentSettingBackButton;
    public Button consentSettingCloseButton;

    public bool isGDPRApplicable;

    /// <summary>The window shown last; hiding it keeps the record.</summary>
    public GameObject currentActiveWindow;

    private IAdMediationSdk subscribedSdk;

    protected override void Start()
    {
        // Subscribed before the ad manager starts the network, so this handler sees the configuration first.
        subscribedSdk = GameServices.Ads;
        if (subscribedSdk != null) subscribedSdk.SdkInitialized += OnSdkInitialized;
    }

    protected override void OnDestroy()
    {
        if (subscribedSdk != null) subscribedSdk.SdkInitialized -= OnSdkInitialized;
        subscribedSdk = null;
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (configuration == null) return;
        // Newer iPhone systems ask through the system's own tracking prompt instead.
        if (SDKManager.Instance.GetiOSVersion() >= 14.5f) return;
        if (Application.isDebugBuild) configuration.ConsentState = ConsentState.Applies;
        if (!Prefs.HasKey(VerifiedKey) && configuration.ConsentState != ConsentState.Unknown)
            VerifyGDPRConsent(configuration);
        else
            Announce(true);
    }

    private void VerifyGDPRConsent(SdkConfiguration configuration)
    {
        isGDPRApplicable = configuration.ConsentState == ConsentState.Applies;
        Prefs.SetInt(ApplicableKey, isGDPRApplicable ? 1 : 0);
        if (!Prefs.HasKey(VerifiedKey)) CheckForGDPR();
    }

    public void CheckForGDPR()
    {
        if (!isGDPRApplicable)
        {
            Prefs.SetInt(ConsentTakenKey, 1);
            OnGDPRStatusChange(true);
            return;
        }
        if (Prefs.GetInt(ConsentTakenKey, 0) == 0)
        {
            OpenConsentWindow();
            return;
        }
        if (Prefs.GetInt(AdsToggleKey, 0) != 0 || Prefs.GetInt(AnalyticsToggleKey, 0) != 0)
        {
            ShowWindow(fixConsentAlertWindow);
            OnGDPRStatusChange(false);
        }
    }

    public void OpenConsentWindow()
    {
        HideCurrentWindow();
        ShowWindow(consentWindow);
        if (consentWindow != null) Log.Debug("Consent window: " + consentWindow.name);
    }

    public void OnGDPRStatusChange(bool status)
    {
        Log.Info("Consent Status Changed : " + (status ? "True" : "False"));
        if (status) Prefs.SetInt(VerifiedKey, 1);
        else Prefs.DeleteKey(VerifiedKey);
        Announce(status);
    }

    /// <summary>
    /// Tells the services the consent result. On consent the services' event store starts opening on a worker
    /// first, so the services starting in this frame do not wait for its file to be made; their first rows
    /// wait in memory meanwhile and are written a frame or two later, in order.
    /// </summary>
    private static void Announce(bool status)
    {
        if (status) GameServices.Local?.EventStore.OpenAhead();
        OnGDPRVerified.Raise(status);
    }

    // ---- window buttons ----

    public void OnGiveConsentButtonPressed()
    {
        PressAndHide();
        Prefs.SetInt(ConsentTakenKey, 1);
        OnGDPRStatusChange(true);
    }

    public void OnManageDataSettingsButtonPressed()
    {
        PressAndHide();
        ShowWindow(consentManageDataWindow);
    }

    /// <summary>Opens the settings with the two switches; from the info screen it offers a close button instead of the back button.</summary>
    public void OpenConsentSettingsButtonPressed(bool openFromInfo)
    {
        PressAndHide();
        ShowWindow(consentSettingWindow);
        if (consentSettingCloseButton != null) consentSettingCloseButton.gameObject.SetActive(openFromInfo);
        if (consentSettingBackButton != null) consentSettingBackButton.gameObject.SetActive(!openFromInfo);
    }

    public void OnConsentSettingAcceptButtonPressed()
    {
        bool allAllowed = Prefs.GetInt(AnalyticsToggleKey, 0) == 0 && Prefs.GetInt(AdsToggleKey, 0) == 0;
        PressAndHide();
        if (!allAllowed) ShowWindow(consentAlertWindow);
        OnGDPRStatusChange(allAllowed);
        Prefs.SetInt(ConsentTakenKey, 1);
    }

    public void FixConsentStatusButtonPressed(bool openFromInfo)
    {
        PressAndHide();
        ShowWindow(consentSettingWindow);
    }

    public void OnConsentFixSettingsDeclined()
    {
        PressAndHide();
        ShowWindow(fixConsentAlertWindow);
    }

    public void OnConsentSettingsBackButtonPressed()
    {
        PressAndHide();
        ShowWindow(consentManageDataWindow);
    }

    public void OnConsentSettingCloseButtonPressed()
    {
        UIFeedback.Instance.PerformButtonPressEffect();
        if (consentSettingCloseButton != null) consentSettingCloseButton.gameObject.SetActive(false);
        if (consentSettingBackButton != null) consentSettingBackButton.gameObject.SetActive(true);
        HideCurrentWindow();
    }

    /// <summary>Forgets the answer and checks again with what the last verification found.</summary>
    public void ResetConsent()
    {
        Prefs.DeleteKey(VerifiedKey);
        Prefs.DeleteKey(ConsentTakenKey);
        CheckForGDPR();
    }

    /// <summary>True while the consent, manage-data, settings or consent alert window is up (the fix alert does not count).</summary>
    public bool IsAnyWindowActive() =>
        IsShown(consentWindow) || IsShown(consentManageDataWindow) || IsShown(consentSettingWindow) || IsShown(consentAlertWindow);

    // ---- windows ----

    private void PressAndHide()
    {
        UIFeedback.Instance.PerformButtonPressEffect();
        HideCurrentWindow();
    }

    private void HideCurrentWindow()
    {
        if (currentActiveWindow != null && !currentActiveWindow.IsDestroyed) currentActiveWindow.SetActive(false);
    }

    private void ShowWindow(GameObject window)
    {
        if (window == null) return;
        window.SetActive(true);
        window.transform.SetAsLastSibling();
        currentActiveWindow = window;
    }

    private static bool IsShown(GameObject window) => window != null && !window.IsDestroyed && window.activeSelf;
}
