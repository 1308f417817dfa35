using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.explorer.invariants;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// The real main scene as one player's device: the game runs on the test harness, its preferences
/// outlive a quit (answering "Yes" to the quit prompt starts the game again on the same profile), and
/// every frame it steps is shown to the invariants that watch frame by frame.
/// </summary>
public sealed class ExplorerWorld : IDisposable
{
    public const float ClickFrame = GameHarness.FrameTime;

    public readonly ExplorerSetup Setup;
    public readonly MemoryPreferenceStore Profile = new();
    private readonly IReadOnlyList<IInvariant> watchers;

    public GameHarness Game { get; private set; }

    /// <summary>Counts the game's launches: 1 for the first, one more after each quit.</summary>
    public int Launch { get; private set; }

    /// <summary>Levels started and completed since the last action began, in order.</summary>
    public readonly List<int> Started = new(), Completed = new();

    /// <summary>What the last probe for a playable level met, or null when it arrived.</summary>
    public string LastGuideFailure;

    public ExplorerWorld(ExplorerSetup setup, IReadOnlyList<IInvariant> watchers)
    {
        Setup = setup;
        this.watchers = watchers;
        Start();
    }

    private void Start()
    {
        Launch++;
        var network = Setup.Network;
        Game = new GameHarness(development: Setup.Development, adBehaviour: new AdNetworkBehaviour
        {
            StartDelaySeconds = network.StartDelaySeconds, ConsentState = network.ConsentState,
            LoadLatencySeconds = network.LoadLatencySeconds, LoadLatencyJitterSeconds = network.LoadLatencyJitterSeconds,
            FillRate = network.FillRate, LoadFailureCode = network.LoadFailureCode,
            DisplayFailureRate = network.DisplayFailureRate, DisplayFailureCode = network.DisplayFailureCode,
            RewardOrder = network.RewardOrder, RewardAfterDismissSeconds = network.RewardAfterDismissSeconds,
            RewardedDurationSeconds = network.RewardedDurationSeconds,
            InterstitialCloseDelaySeconds = network.InterstitialCloseDelaySeconds,
            BannerRefreshSeconds = network.BannerRefreshSeconds, Seed = network.Seed + Launch,
        }, beforeLoad: _ =>
        {
            Prefs.Use(Profile);
            GameRandom.Seed(Setup.Seed + Launch);
            OrbitArcher.Engine.Audio.AudioListener.volume = 1f;
        });
        if (Launch == 1 && Setup.StartProgress > 0) GameProgressManager.Instance.SetLevelsCompletedForced(Setup.StartProgress);
        GamePlayUI.OnLevelStartedEvent.Subscribe(level =>
        {
            Started.Add(level);
            foreach (var w in watchers) w.OnLevelStarted(this, level);
        });
        GamePlayUI.OnLevelCompletedEvent.Subscribe(Completed.Add);
        foreach (var w in watchers) w.OnLaunch(this);
    }

    /// <summary>After a quit the player opens the game again; the profile is what the last run stored.</summary>
    public bool RestartIfQuit()
    {
        if (Game.QuitRequests == 0) return false;
        Relaunch();
        return true;
    }

    /// <summary>The game is closed (whatever it was doing) and opened again on the same profile.</summary>
    public void Relaunch()
    {
        Game.Dispose();
        Start();
    }

    // ---- the clock ----

    public void Frame(float dt)
    {
        Runtime.Step(dt);
        foreach (var w in watchers) w.OnFrame(this);
    }

    /// <summary>Waits about <paramref name="seconds"/>, each frame lasting between the setup's shortest and longest frame.</summary>
    public void Wait(float seconds, int frameSeed)
    {
        var r = new Random(frameSeed);
        for (float waited = 0; waited < seconds;)
        {
            float dt = Setup.MinFrame + (float)r.NextDouble() * (Setup.MaxFrame - Setup.MinFrame);
            Frame(dt);
            waited += dt;
        }
    }

    // ---- input ----

    public void Tap()
    {
        Input.FeedTapWithoutPointer(true);
        Input.FeedTapWithoutPointer(false);
        Frame(ClickFrame);
    }

    /// <summary>Waits (at most two seconds) until the widest gap between stuck arrows will be under the arrow when it arrives, then taps.</summary>
    public void AimedTap()
    {
        var dot = GamePlay.Instance.dotRotator;
        float gap = AimedPlay.WidestGap();
        for (int frame = 0; frame < 120 && GamePlay.Instance.isGamePlay; frame++)
        {
            float lead = dot.rotationCurrentDirection * dot.rotationalSpeed * PlaySteps.FlightSeconds;
            float wanted = -gap - lead;
            float off = MathF.Abs(((dot.transform.localEulerAngles.Z - wanted) % 360 + 540) % 360 - 180);
            if (off <= MathF.Abs(dot.rotationalSpeed) * ClickFrame * 0.6f + 0.5f) break;
            Frame(ClickFrame);
        }
        Tap();
    }

    public void Back()
    {
        Input.FeedKeyPress(KeyCode.Escape);
        Frame(ClickFrame);
    }

    public void Click(Button button)
    {
        Input.FeedClick(GameHarness.ScreenCentreOf(button.gameObject));
        Frame(ClickFrame);
    }

    // ---- looking ----

    public static LocalAdNetwork Network => GameServices.Local?.Ads;

    public static FullscreenAd AdOnScreen => Network?.CurrentFullscreenAd;

    /// <summary>The consent window shown, if any (they stand above every screen).</summary>
    public static GameObject ConsentWindow
    {
        get
        {
            var consent = GDPRConsentManager.Instance;
            foreach (var window in new[] { consent.consentWindow, consent.consentManageDataWindow, consent.consentSettingWindow,
                         consent.consentAlertWindow, consent.fixConsentAlertWindow })
                if (window != null && window.activeInHierarchy) return window;
            return null;
        }
    }

    /// <summary>The ad network's debugging panel of development builds is open.</summary>
    public static bool DebuggerShown => GameObject.Find("MediationDebugger") is { } d && GameHarness.FindUnder(d, "Panel") is { activeInHierarchy: true };

    /// <summary>What the player looks at: a consent window, the debugging panel, a full-screen ad, else the top of the screen stack.</summary>
    public static string ScreenShown
    {
        get
        {
            // In their drawing order, front first: consent windows, the debugging panel, the ad's card.
            var window = ConsentWindow;
            if (window != null) return "Consent:" + window.name;
            if (DebuggerShown) return "MediationDebugger";
            var ad = AdOnScreen;
            if (ad != null) return "Ad:" + ad.Kind;
            var top = UIController.Instance.Peek();
            return top.Length == 0 ? "(no screen)" : top;
        }
    }

    /// <summary>Play is live on the screen the player sees.</summary>
    public static bool Playing =>
        GamePlay.Instance.isGamePlay && UIController.Instance.IsGamePlay() && AdOnScreen == null && ConsentWindow == null && !DebuggerShown;

    /// <summary>The buttons a press would reach now: shown, interactable and the top-most control under their centre.</summary>
    public static List<Button> PressableButtons()
    {
        var list = new List<Button>();
        foreach (var button in GameObject.FindObjectsOfType<Button>())
        {
            if (!button.IsInteractable()) continue;
            var centre = GameHarness.ScreenCentreOf(button.gameObject);
            if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.width || centre.Y > Screen.height) continue;
            var hit = EventSystem.Raycast(centre);
            if (hit != null && ControlOf(hit.transform) == button) list.Add(button);
        }
        return list;
    }

    private static Button ControlOf(Transform t)
    {
        for (; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>A button's name in the scene: its path from the root, which stays the same from run to run.</summary>
    public static string PathOf(Button button)
    {
        var names = new List<string>();
        for (var t = button.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Level buttons differ only by number; coverage counts them as one kind of button.</summary>
    public static string KindOf(string path) => System.Text.RegularExpressions.Regex.Replace(path, @"Level-\d+$", "Level-#");

    public void Dispose() => Game.Dispose();
}
