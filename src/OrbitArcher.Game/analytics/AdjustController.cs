using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Services.Attribution;

namespace OrbitArcher.Game.analytics;

/// <summary>
/// Starts the attribution service once the consent flow has announced consent, and hands it the push token.
/// One per app: the first copy survives scene loads, a later copy removes its own object. The service starts
/// once per run however often consent is announced; a refusal later leaves a started service running.
/// </summary>
public sealed class AdjustController : Behaviour
{
    public const string SdkObjectName = "Adjust";

    private static AdjustController instance;

    /// <summary>The live instance, or null before the first one wakes.</summary>
    public static AdjustController Instance => instance != null && !instance.IsDestroyed ? instance : null;

    /// <summary>Set when a development build starts: the service then runs in its sandbox.</summary>
    public static bool isDebugBuild;

    /// <summary>The app's token at the attribution service (scene setting, from the analytics settings; never logged).</summary>
    public string appTokenAndroid = "";
    public string appTokenIOS = "";
    public AttributionEnvironment adjustEnvironment = AttributionEnvironment.Production;

    /// <summary>True once this run has started the attribution service.</summary>
    public bool IsStarted { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        if (Application.isDebugBuild) isDebugBuild = true;
    }

    protected override void OnEnable()
    {
        // A copy that is on its way out must not start the service as well.
        if (!ReferenceEquals(Instance, this)) return;
        GDPRConsentManager.OnGDPRVerified.Subscribe(OnGDPRVerifiedEvent);
    }

    protected override void OnDisable() => GDPRConsentManager.OnGDPRVerified.Unsubscribe(OnGDPRVerifiedEvent);

    private void OnGDPRVerifiedEvent(bool status)
    {
        if (status) InitAdjust();
    }

    private void InitAdjust()
    {
        // Consent is announced again after every answer; the service and its object are made once.
        if (IsStarted) return;
        IsStarted = true;

        string token = appTokenAndroid;
        AttributionEnvironment environment;
        if (isDebugBuild)
        {
            environment = AttributionEnvironment.Sandbox;
            adjustEnvironment = AttributionEnvironment.Sandbox;
        }
        else environment = adjustEnvironment;

        var config = new AttributionConfig(token, environment, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var sdkObject = new GameObject(SdkObjectName);
        GameObject.DontDestroyOnLoad(sdkObject);
        GameServices.Attribution?.Start(config);
        if (isDebugBuild) Log.Debug("[Adjust] : SDK Initialized");
    }

    /// <summary>Hands a push-messaging token to the attribution service (kept there until it starts).</summary>
    public static void SetFirebaseMessagingToken(string token) => GameServices.Attribution?.SetPushToken(token);
}
