namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// Where the game's screens put their controls in a 540 × 960 window (half the 1080 × 1920 layout), the
/// lines the screens log as each opens, and the steps several window tests take through them.
/// </summary>
internal static class GameScreens
{
    public static readonly (int x, int y) PlayButton = (270, 700);
    public static readonly (int x, int y) FirstLevel = (90, 205);
    public static readonly (int x, int y) ReplayButton = (270, 450);

    public const string Home = "screen: HomeScreen";
    public const string LevelSelect = "screen: LevelSelectScreen";
    public const string GamePlay = "screen: GamePlay";
    public const string LevelComplete = "screen: LevelComplete";
    public const string LevelFail = "screen: LevelFail";
    public const string Rescue = "screen: RescueScreen";

    /// <summary>
    /// Local ad network settings for a window test that watches a rewarded card: every load fills quickly,
    /// the rewarded card runs 3 s, no banner refresh, a fixed seed; <paramref name="consentState"/> says
    /// whether the consent window opens on the first start ("applies") or not ("does not apply").
    /// </summary>
    public static string QuickAds(string consentState) => $$"""
        { "consentState": "{{consentState}}", "fillRate": 1, "startDelaySeconds": 0.2, "loadLatencySeconds": 0.3,
          "loadLatencyJitterSeconds": 0, "rewardedDurationSeconds": 3, "bannerRefreshSeconds": 0, "seed": 3 }
        """;

    /// <summary>From the home screen through the level selection into level 1.</summary>
    public static void OpenLevelOneFromHome(GameRun run)
    {
        run.ExpectLog(Home, "the home screen never opened", 60);
        run.Window.ClickUntil(PlayButton, LevelSelect, "the play button did not open the level selection");
        // The grid is laid out a moment after the screen opens; only level 1 is open on a fresh profile,
        // so a click that comes too early finds nothing and the next one opens it.
        run.Window.ClickUntil(FirstLevel, GamePlay, "level 1 did not open");
    }

    /// <summary>
    /// Clicks <paramref name="at"/> every <paramref name="apart"/> seconds, the first after <paramref name="first"/>
    /// seconds, until the level ends, and returns the line that ended it (<see cref="LevelComplete"/>,
    /// <see cref="LevelFail"/> or <see cref="Rescue"/>), or null if it never ended. Only outcomes logged after
    /// the call count. A level starts with an arrow by the bow: <paramref name="first"/> lets it turn away.
    /// </summary>
    public static string ThrowUntilOutcome(GameRun run, (int x, int y) at, double apart, double first = 0.5, int maxClicks = 12) =>
        ThrowUntilOutcome(run, () => run.Window.Click(at), apart, first, maxClicks);

    /// <summary>As above, with each throw made by <paramref name="throwOnce"/> (a click, a key press).</summary>
    public static string ThrowUntilOutcome(GameRun run, Action throwOnce, double apart, double first = 0.5, int maxClicks = 12)
    {
        var outcomes = new[] { LevelComplete, LevelFail, Rescue };
        var before = Array.ConvertAll(outcomes, run.CountInLog);
        string Ended(string log)
        {
            for (var i = 0; i < outcomes.Length; i++)
                if (GameRun.Count(log, outcomes[i]) > before[i]) return outcomes[i];
            return null;
        }

        run.WaitUntil(log => Ended(log) != null, first);
        for (var i = 0; i < maxClicks; i++)
        {
            if (Ended(run.Log) is { } early) return early;
            throwOnce();
            // Arrows thrown too close together hit one another: the next throw waits its turn, and goes
            // at once if the level has ended meanwhile.
            run.WaitUntil(log => Ended(log) != null, apart);
        }
        string ended = null;
        run.WaitUntil(log => (ended = Ended(log)) != null, seconds: 5);
        return ended;
    }
}
