using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.analytics;

/// <summary>
/// Turns what happens in the game into analytics events, each sent to both the game-analytics and the mobile
/// analytics service. Nothing is reported until the consent flow announces consent; a later refusal stops
/// reporting again. On consent it also draws the player's "TestA" variant, whose value becomes the spacing of
/// level-end interstitials, and starts the social service a second later.
/// </summary>
public sealed class SDKManager : Singleton<SDKManager>
{
    public const string ConsentKey = "hasConsent";
    public const string AdDelayTestName = "TestA";
    public const string ProgressionLevel = "Level";
    public const string LevelNamePrefix = "Level-";
    public const string LevelNumberFormat = "0000";

    public const string DesignEventName = "custom_design_event";
    public const string AdsEventName = "custom_ads_event";
    public const string OptionEventName = "custom_option_event";

    public const string LobbyShown = "display:lobby";
    public const string LevelShown = "display:level";
    public const string GameEndInterstitialShown = "ads:game_end:displayed";
    public const string GameEndInterstitialNotShown = "ads:game_end:not_displayed";
    public const string OneMoreChanceShown = "ads:omc:displayed";
    public const string OneMoreChanceNotShown = "ads:omc:not_displayed";
    public const string SoundOn = "options:sound:on";
    public const string SoundOff = "options:sound:off";

    /// <summary>True while analytics is started and allowed; every report checks it first.</summary>
    public bool hasGAInitialized;

    /// <summary>The values custom dimension 01 accepts (the variant names of the tests; scene setting).</summary>
    public List<string> customDimension01Values = new();

    private bool dimensionsConfigured;

    protected override void OnEnable()
    {
        GDPRConsentManager.OnGDPRVerified.Subscribe(OnGDPRVerifiedEvent);
        GamePlayUI.OnLevelStartedEvent.Subscribe(OnLevelStartedEvent);
        GamePlayUI.OnLevelCompletedEvent.Subscribe(OnLevelCompletedEvent);
        GamePlayUI.OnLevelFailEvent.Subscribe(OnLevelFailEvent);
    }

    protected override void OnDisable()
    {
        GDPRConsentManager.OnGDPRVerified.Unsubscribe(OnGDPRVerifiedEvent);
        GamePlayUI.OnLevelStartedEvent.Unsubscribe(OnLevelStartedEvent);
        GamePlayUI.OnLevelCompletedEvent.Unsubscribe(OnLevelCompletedEvent);
        GamePlayUI.OnLevelFailEvent.Unsubscribe(OnLevelFailEvent);
    }

    // ---- Consent ----

    private void OnGDPRVerifiedEvent(bool status)
    {
        if (status)
        {
            var ga = GameServices.GameAnalytics;
            if (ga != null)
            {
                // The service only accepts dimension values it was told about before it starts.
                if (!dimensionsConfigured && !ga.IsInitialized && customDimension01Values != null)
                {
                    ga.ConfigureAvailableCustomDimensions01(customDimension01Values.ToArray());
                    dimensionsConfigured = true;
                }
                ga.Initialize();
                ga.SubscribeAdImpressions();
            }
            hasGAInitialized = true;
            Invoke(nameof(InitFB), 1f);

            var ab = ABManager.Instance;
            if (ab == null) Log.Warning("A/B tests are not set up; the interstitial spacing stays as it is.");
            var variant = ab?.GetCurrentABVariant(AdDelayTestName);
            if (variant != null)
            {
                AppLovinAdManager.Instance.maxAdDelay = variant.variantValue;
                SetCustomDimensionO1(variant.variantName);
                Log.Info("ABTesting : " + variant.variantName + " : " + variant.variantValue.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            hasGAInitialized = false;
            // A refusal inside the second before the social start must not start it after all.
            CancelInvoke(nameof(InitFB));
        }
        Prefs.SetInt(ConsentKey, status ? 1 : 0);
    }

    // ---- Social service ----

    private void InitFB()
    {
        var social = GameServices.Social;
        if (social == null) return;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnAppVisibilityChanged);
    }

    private void InitCallback()
    {
        var social = GameServices.Social;
        if (social != null && social.IsInitialized) social.ActivateApp();
    }

    private void OnAppVisibilityChanged(bool isGameShown) { }

    // ---- Progression ----

    private void OnLevelStartedEvent(int level) => ReportProgression(GAProgressionStatus.Start, MobileAnalyticsNames.EventLevelStart, level);
    private void OnLevelCompletedEvent(int level) => ReportProgression(GAProgressionStatus.Complete, MobileAnalyticsNames.EventLevelUp, level);
    private void OnLevelFailEvent(int level) => ReportProgression(GAProgressionStatus.Fail, MobileAnalyticsNames.EventLevelEnd, level);

    /// <summary>The level number with at least four digits: 7 → "0007", 12345 → "12345".</summary>
    public static string FormatLevel(int level) => level.ToString(LevelNumberFormat, CultureInfo.InvariantCulture);

    private void ReportProgression(GAProgressionStatus status, string mobileEvent, int level)
    {
        if (!hasGAInitialized) return;
        var texts = levelTexts.For(level);
        GameServices.GameAnalytics?.AddProgressionEvent(status, ProgressionLevel, texts.Number);
        progressionParameters[0] = new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevel, level);
        progressionParameters[1] = new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevelName, texts.Name);
        GameServices.MobileAnalytics?.LogEvent(mobileEvent, progressionParameters);
    }

    // The texts of the pack's levels are made at the first report (a number past the pack gets its own the
    // first time it is reported) and the parameters go through one array (read before the call returns),
    // so the reports of a level's start and end make no garbage in play, a level never reached before too.
    private readonly LevelTextCache<(string Number, string Name)> levelTexts = new(static level =>
    {
        // A number parameter's box is kept once read, so reading it here keeps a level's first report from making one.
        _ = new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevel, level).Value;
        string formatted = FormatLevel(level);
        return (formatted, LevelNamePrefix + formatted);
    });

    private readonly MobileAnalyticsParameter[] progressionParameters = new MobileAnalyticsParameter[2];

    // ---- Design events ----

    public void LobbyShownGA() => ReportDesign(LobbyShown, DesignEventName);
    public void LevelShownGA() => ReportDesign(LevelShown, DesignEventName);
    public void GameEndInterestitialShownGA() => ReportDesign(GameEndInterstitialShown, AdsEventName);
    public void GameEndInterestitialNotShownGA() => ReportDesign(GameEndInterstitialNotShown, AdsEventName);
    public void OneMoreChanceShownGA() => ReportDesign(OneMoreChanceShown, AdsEventName);
    public void OneMoreChanceNotShownGA() => ReportDesign(OneMoreChanceNotShown, AdsEventName);

    /// <summary>The sound option: 0 when the sound is now on, 1 when it is now off (as stored); other values report nothing.</summary>
    public void SoundGA(int on_off)
    {
        if (on_off == 0) ReportDesign(SoundOn, OptionEventName);
        else if (on_off == 1) ReportDesign(SoundOff, OptionEventName);
    }

    private void ReportDesign(string identifier, string mobileEvent)
    {
        if (!hasGAInitialized) return;
        GameServices.GameAnalytics?.AddDesignEvent(identifier, 1.0f);
        GameServices.MobileAnalytics?.LogEvent(mobileEvent, identifier, 1);
    }

    // ---- Custom dimensions ----

    public void SetCustomDimensionO1(string value)
    {
        if (hasGAInitialized) GameServices.GameAnalytics?.SetCustomDimension01(value);
    }

    public void SetCustomDimensionO2(string value)
    {
        if (hasGAInitialized) GameServices.GameAnalytics?.SetCustomDimension02(value);
    }

    public void SetCustomDimensionO3(string value)
    {
        if (hasGAInitialized) GameServices.GameAnalytics?.SetCustomDimension03(value);
    }

    /// <summary>Puts a split's name in dimension 01 (for a control wired up when a scene is authored).</summary>
    public void SetCurrentSplitDimension(string splitName) => SetCustomDimensionO1(splitName);

    /// <summary>The phone system's version on iOS; this build runs on no iOS device, so 0.</summary>
    public float GetiOSVersion() => 0f;
}
