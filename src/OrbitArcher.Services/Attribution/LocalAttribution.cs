/*
 * Holds the attribution state in memory and writes a lifecycle row and push-token rows to the
 * event store. Start and SetPushToken may come in either order: a token set first waits in
 * pushToken until Start has written its own row, while one set later is recorded at once. Both
 * paths end in RecordPushToken, whose flag allows one row per accepted token.
 */
using OrbitArcher.Engine;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Attribution;

/// <summary>
/// The attribution service, recording its start and push-token changes to the local event store.
/// Tokens are secrets: neither the app token nor the push token is logged or stored.
/// </summary>
public sealed class LocalAttribution : IAttributionSdk
{
    private readonly LocalEventStore store;
    private string? pushToken;
    private bool pushTokenRecorded;

    public LocalAttribution(LocalEventStore store) { this.store = store; }

    public bool IsStarted { get; private set; }
    public AttributionEnvironment? Environment { get; private set; }
    public bool HasPushToken => pushToken != null;

    /// <summary>Whether the service holds exactly this push token (lets tests check the hand-over without exposing it).</summary>
    public bool HasPushTokenEqualTo(string token) => pushToken != null && pushToken == token;

    public void Start(AttributionConfig config)
    {
        if (IsStarted)
        {
            Log.Warning("Attribution: already started; the second start is ignored.");
            return;
        }
        // A refused start leaves IsStarted false, so a later call with a usable config can still
        // succeed.
        if (config == null || string.IsNullOrEmpty(config.AppToken))
        {
            Log.Warning("Attribution: no app token is configured; not started.");
            return;
        }
        IsStarted = true;
        Environment = config.Environment;
        store?.Record(EventNames.Attribution, EventNames.KindLifecycle, "start", new Dictionary<string, object>
        {
            ["environment"] = config.Environment == AttributionEnvironment.Sandbox ? "sandbox" : "production",
            ["log_level"] = config.LogLevel.ToString().ToLowerInvariant(),
            ["send_in_background"] = config.SendInBackground,
        });
        bool quiet = config.LogLevel == AttributionLogLevel.Suppress && config.AllowSuppressLogLevel;
        // Verbose, Debug and Info pass this comparison; Warn and above leave the line out.
        if (!quiet && config.LogLevel <= AttributionLogLevel.Info)
            Log.Info($"Attribution: started in the {(config.Environment == AttributionEnvironment.Sandbox ? "sandbox" : "production")} environment.");
        if (pushToken != null) RecordPushToken();
    }

    public void SetPushToken(string token)
    {
        // Repeating the current token adds no row.
        if (string.IsNullOrEmpty(token) || token == pushToken) return;
        pushToken = token;
        // A changed token needs its own row. Before the start, setting A and then B leaves only B
        // to record.
        pushTokenRecorded = false;
        if (IsStarted) RecordPushToken();
    }

    private void RecordPushToken()
    {
        if (pushTokenRecorded) return;
        pushTokenRecorded = true;
        store?.Record(EventNames.Attribution, EventNames.KindPushToken, "set");
    }
}
