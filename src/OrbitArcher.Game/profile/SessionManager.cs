using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.profile;

/// <summary>
/// Counts sessions: one at every launch and one at every return after two minutes or more in the background;
/// a shorter absence carries on the same session. Everything it knows lives in the preference store so the
/// counts survive restarts. Each new session is announced with <see cref="OnSessionUpdatedEvent"/>.
/// </summary>
public sealed class SessionManager : Behaviour
{
    public const string FirstOpenKey = "firstOpenDate";
    public const string LastPauseKey = "lastPauseTime";
    public const string LastAccessedKey = "lastAccessedDate";
    public const string SessionCountKey = "currentSessionCount";
    public const string SessionOfDayKeyPrefix = "currentSessionOfDay_";

    // The launch and a long return are counted half a second later, after the scene has settled.
    private const float CountDelay = 0.5f;

    public static readonly StaticEvent<SessionInfo> OnSessionUpdatedEvent = new();

    public bool isFreshLauched = true;
    public TimeSpan backgroundThreshHoldTimeSpan = new(0, 0, 120);
    public SessionInfo currentSessionInfo;

    public SessionInfo getCurrentSessionInfo() => currentSessionInfo;

    /// <summary>"currentSessionOfDay_" + year + "_" + day of year, e.g. "currentSessionOfDay_2024_7" for 7 January 2024.</summary>
    public static string DayKey(DateTime localDate) => SessionOfDayKeyPrefix + localDate.Year + "_" + localDate.DayOfYear;

    protected override void Start()
    {
        if (!Prefs.HasKey(FirstOpenKey)) Prefs.SetString(FirstOpenKey, EncodedInstant.Encode(WallClock.Now));
        Invoke(nameof(CheckForSessionStatus), CountDelay);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            isFreshLauched = false;
            var now = EncodedInstant.Encode(WallClock.Now);
            Prefs.SetString(LastPauseKey, now);
            Prefs.SetString(LastAccessedKey, now);
            return;
        }

        // The foreground signal that comes with the launch itself: Start already counts that session.
        if (isFreshLauched) return;
        if (Prefs.HasKey(LastPauseKey) && TryRead(LastPauseKey, out var pausedAt)
            && (WallClock.Now - pausedAt).TotalSeconds < backgroundThreshHoldTimeSpan.TotalSeconds)
            return;
        Invoke(nameof(CheckForSessionStatus), CountDelay);
    }

    protected override void OnApplicationQuit() =>
        Prefs.SetString(LastAccessedKey, EncodedInstant.Encode(WallClock.Now));

    /// <summary>Counts one new session and announces it.</summary>
    public void CheckForSessionStatus()
    {
        var now = WallClock.Now;

        int sessionCount = Prefs.GetInt(SessionCountKey, 0) + 1;
        Prefs.SetInt(SessionCountKey, sessionCount);
        Prefs.DeleteKey(LastPauseKey);

        var dayKey = DayKey(now);
        int sessionOfDay = Prefs.GetInt(dayKey, 0) + 1;
        Prefs.SetInt(dayKey, sessionOfDay);

        var sinceLastAccessed = now - (TryRead(LastAccessedKey, out var lastAccessed) ? lastAccessed : now);
        var sinceFirstOpen = now - (TryRead(FirstOpenKey, out var firstOpen) ? firstOpen : now);

        currentSessionInfo = new SessionInfo(sessionCount, sessionOfDay, sinceLastAccessed, sinceFirstOpen);
        OnSessionUpdatedEvent.Raise(currentSessionInfo);
    }

    // A stored moment that cannot be read counts as absent rather than stopping the count.
    private static bool TryRead(string key, out DateTime localTime)
    {
        localTime = default;
        return Prefs.HasKey(key) && EncodedInstant.TryDecode(Prefs.GetString(key, ""), out localTime);
    }
}
