using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.scenes;

/// <summary>Builds analytics reporting, A/B assignment, attribution and remote configuration.</summary>
public static class AnalyticsBuilder
{
    /// <summary>
    /// The interstitial-spacing test: seconds of play between level-end interstitials, each variant as likely.
    /// Names are what the players' assignments are stored under; renaming one would leave its players unassigned.
    /// </summary>
    public static List<ABGroup> DefaultABGroups() => new()
    {
        new ABGroup(SDKManager.AdDelayTestName,
            new ABVariant("TestA_Delay20", 1, 20),
            new ABVariant("TestA_Delay30", 1, 30),
            new ABVariant("TestA_Delay40", 1, 40)),
    };

    public static void Build(MainSceneContext ctx)
    {
        var settings = AnalyticsSettings.Load();
        var services = GameServices.Local?.Settings;
        settings.ApplyTo(services, Resources.AssetsRoot);

        var groups = DefaultABGroups();
        var ab = new GameObject("ABManager").AddComponent<ABManager>();
        ab.abGroups = groups;

        var sdk = new GameObject("SDKManager").AddComponent<SDKManager>();
        foreach (var g in groups)
            foreach (var v in g.abVariants)
                sdk.customDimension01Values.Add(v.variantName);

        new GameObject("FirebaseController").AddComponent<FirebaseController>();

        var adjust = new GameObject("AdjustController").AddComponent<AdjustController>();
        if (services != null && !string.IsNullOrEmpty(services.AttributionAppToken))
        {
            // A QA services settings file names its own account.
            adjust.appTokenAndroid = services.AttributionAppToken;
            adjust.appTokenIOS = services.AttributionAppToken;
            adjust.adjustEnvironment = services.AttributionEnvironment;
        }
        else
        {
            adjust.appTokenAndroid = settings.attributionAppTokenAndroid ?? "";
            adjust.appTokenIOS = settings.attributionAppTokenIOS ?? "";
            adjust.adjustEnvironment = settings.Environment;
        }
    }
}
