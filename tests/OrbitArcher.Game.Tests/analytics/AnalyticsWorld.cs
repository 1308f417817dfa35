using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Attribution;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Game.Tests.analytics;

/// <summary>
/// A small world for the analytics side: a fresh engine stepped at 1/60 s, preferences in memory (or a given
/// store), the real local services writing into a temporary data folder, a captured log, and a scene holding
/// the ad manager, the A/B manager, the analytics reporting, remote configuration and attribution start-up.
/// </summary>
public sealed class AnalyticsWorld : SteppedWorld
{
    public readonly string DataDirectory;
    public readonly IPreferenceStore Store;
    public readonly LocalServices Services;
    public readonly List<string> LogLines = new();

    public SDKManager Sdk;
    public ABManager AB;
    public AppLovinAdManager AdManager;
    public FirebaseController Firebase;
    public AdjustController Adjust;

    public AnalyticsWorld(bool development = false, IPreferenceStore store = null, string dataDirectory = null,
        Action<ServiceSettings> configure = null) : base(store ??= new MemoryPreferenceStore())
    {
        Store = store;
        Application.isDebugBuild = development;
        AdjustController.isDebugBuild = false;
        CaptureLog((level, line) => LogLines.Add(line));

        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "oa-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        var settings = new ServiceSettings { DataDirectory = DataDirectory, RemoteFetchLatencySeconds = 0.5 };
        configure?.Invoke(settings);
        // The ad network is kept slow to start so that its own reports stay out of the way of these tests.
        Services = new LocalServices(settings, new AdNetworkBehaviour { StartDelaySeconds = 3600, Seed = 7 });
        GameServices.Use(Services);
    }

    /// <summary>
    /// Builds the analytics objects as the main scene does (the shipped A/B groups unless <paramref name="groups"/>
    /// is given; an attribution token), then runs one frame so they have woken and started.
    /// </summary>
    public void Build(List<ABGroup> groups = null, string attributionToken = "oa-test-token-41f7",
        AttributionEnvironment environment = AttributionEnvironment.Production, Action extra = null)
    {
        LoadBuiltScene("AnalyticsTest", () =>
        {
            new GameObject("ServicesTicker").AddComponent<ServicesTicker>();
            AdManager = new GameObject("AppLovinAdManager").AddComponent<AppLovinAdManager>();
            AB = new GameObject("ABManager").AddComponent<ABManager>();
            AB.abGroups = groups ?? OrbitArcher.Game.scenes.AnalyticsBuilder.DefaultABGroups();
            Sdk = new GameObject("SDKManager").AddComponent<SDKManager>();
            foreach (var g in AB.abGroups)
                foreach (var v in g.abVariants)
                    Sdk.customDimension01Values.Add(v.variantName);
            Firebase = new GameObject("FirebaseController").AddComponent<FirebaseController>();
            Adjust = new GameObject("AdjustController").AddComponent<AdjustController>();
            Adjust.appTokenAndroid = attributionToken;
            Adjust.adjustEnvironment = environment;
            extra?.Invoke();
        });
        StepFrame();
    }

    public static void Consent(bool status) => GDPRConsentManager.OnGDPRVerified.Raise(status);

    /// <summary>The rows in the data folder's event store, read the way the studio's report reads them.</summary>
    public IReadOnlyList<EventRecord> Rows() => LocalEventStore.ReadAll(DataDirectory);

    public IReadOnlyList<EventRecord> Rows(string service, string kind) =>
        Rows().Where(r => r.Service == service && r.Kind == kind).ToList();

    public bool LogContains(string text) => LogLines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public override void Dispose()
    {
        base.Dispose();
        Application.isDebugBuild = false;
        AdjustController.isDebugBuild = false;
        GameServices.Local = null;
        Services.Dispose();
        Prefs.Use(new MemoryPreferenceStore());
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
