using System.Collections;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// The play screen's controller and the one place a level's outcome is decided and announced. It starts
/// levels for the screen controller, shows the level label, raises the three level notifications,
/// records completed levels, and sends a failed throw to the rescue offer (once per level, paid by a
/// rewarded ad) or to the fail screen. Result screens open after a short wait so the finish and fail
/// effects are seen first.
/// </summary>
public sealed class GamePlayUI : Singleton<GamePlayUI>
{
    public const string LevelLabelPrefix = "关卡 ";

    /// <summary>Raised at every level start with the level number.</summary>
    public static readonly StaticEvent<int> OnLevelStartedEvent = new();

    /// <summary>Raised when a level is completed or skipped, after the progress is stored.</summary>
    public static readonly StaticEvent<int> OnLevelCompletedEvent = new();

    /// <summary>Raised when a level is failed for good.</summary>
    public static readonly StaticEvent<int> OnLevelFailEvent = new();

    // The fail and rescue screens open this long after the arrow's fail, by pooled delayed calls (a routine
    // each would be garbage at every fail); leaving the play screen drops them as it would a routine.
    private const float ResultScreenDelay = 0.3f;

    // The level complete screen's wait, kept while the delay stays the same (it is the same on every
    // won level), so a level's end neither makes a wait nor boxes its delay.
    private WaitForSeconds levelCompleteWait;

    // The level complete screen opens from a routine (hiding the play screen ends it, and it opens a frame
    // after a win even with no wait) whose one body is restarted at each won level: a routine method
    // would make a new iterator every time.
    private LevelCompleteOpening levelCompleteOpening;
    private Routine levelCompleteRoutine;

    public int currentLevelId;
    public Text txtCurrentLevel;
    public GamePlay gamePlay;
    public bool hasLevelFinished;
    public bool hasRescueDone;

    /// <summary>The level was crossed by a skip paid with a rewarded ad, not by play (the level complete card shows it).</summary>
    public bool hasLevelSkipped;

    /// <summary>The player chose to watch the rescue ad and its answer has not come yet.</summary>
    public bool isRescueAdPending;

    // Level labels are kept once made, so neither a level start nor a result screen makes one in play.
    private readonly LevelTextCache<string> levelLabels = new(LevelComplete.LevelLabel);

    private GamePlay Play => gamePlay != null && !gamePlay.IsDestroyed ? gamePlay : GamePlay.Instance;

    public void SetLevel(int levelId)
    {
        // Every level starts on a fresh board with its outcome open, however the last one ended or was left.
        ResetGame();
        if (txtCurrentLevel != null)
        {
            txtCurrentLevel.text = LevelLabel(levelId);
            txtCurrentLevel.gameObject.SetActive(true);
        }
        currentLevelId = levelId;
        Play.gameObject.SetActive(true);
        Play.StartLevel(levelId);
    }

    /// <summary>"关卡 " followed by the level number, made once per number.</summary>
    public string LevelLabel(int levelId) => levelLabels.For(levelId);

    public void ResetGame()
    {
        hasLevelFinished = false;
        hasRescueDone = false;
        hasLevelSkipped = false;
        isRescueAdPending = false;
        Play.ResetGame();
    }

    /// <summary>
    /// The player left the level from the top bar: play stops and the level counts as decided, so an
    /// answer still on its way for it (a rescue ad closing, an arrow still in the air) changes nothing;
    /// an outcome that was waiting for its screen ends with the play screen (its routines end when the
    /// screen is hidden). The next level starts with its outcome open again.
    /// </summary>
    public void AbandonLevel()
    {
        hasLevelFinished = true;
        Play.AbandonLevel();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(ShowLevelFailScreen));
        CancelInvoke(nameof(ShowRescueScreen));
    }

    public void OnLevelStarted(int levelIndex) => OnLevelStartedEvent.Raise(levelIndex);

    public void OnLevelCompleted(int levelIndex, float delay)
    {
        if (hasLevelFinished) return;
        GameProgressManager.Instance.SetLevelsCompleted(levelIndex);
        OnLevelCompletedEvent.Raise(levelIndex);
        if (levelCompleteWait == null || levelCompleteWait.seconds != delay) levelCompleteWait = new WaitForSeconds(delay);
        // The body is shared, so one still waiting from an earlier win gives way to this one.
        StopCoroutine(levelCompleteRoutine);
        levelCompleteOpening ??= new LevelCompleteOpening(this);
        levelCompleteOpening.Restart(levelCompleteWait);
        levelCompleteRoutine = StartCoroutine(levelCompleteOpening);
        hasLevelFinished = true;
        HideLevelLabel();
    }

    /// <summary>
    /// The rescue screen's "watch": the ad is on its way, and its answer decides the level. A second
    /// offer already waiting its 0.3 s (another arrow failed meanwhile) is dropped: it would open behind the ad.
    /// </summary>
    public void OnRescueAdRequested()
    {
        isRescueAdPending = true;
        CancelInvoke(nameof(ShowRescueScreen));
    }

    public void CheckForRescue(int levelIndex)
    {
        if (hasLevelFinished) return;
        // An arrow still in the air that fails while the rescue ad plays must not offer the rescue again
        // behind the ad: the ad's answer (rescued or failed) settles the level.
        if (isRescueAdPending) return;
        if (canRescue())
        {
            Invoke(nameof(ShowRescueScreen), ResultScreenDelay);
            SDKManager.Instance.OneMoreChanceShownGA();
        }
        else
        {
            OnLevelFail();
            SDKManager.Instance.OneMoreChanceNotShownGA();
        }
    }

    public void OnLevelFail()
    {
        if (hasLevelFinished) return;
        OnLevelFailEvent.Raise(currentLevelId);
        Invoke(nameof(ShowLevelFailScreen), ResultScreenDelay);
        hasLevelFinished = true;
        HideLevelLabel();
    }

    public void OnRescueStatusChanged(bool rescueSuccess)
    {
        isRescueAdPending = false;
        // A level already decided (or left) is not brought back by a late answer.
        if (hasLevelFinished) return;
        if (!rescueSuccess)
        {
            Instance.OnLevelFail();
            return;
        }
        hasRescueDone = true;
        GamePlay.Instance.ResumeGameWithRescue();
    }

    private bool canRescue()
    {
        if (hasRescueDone) return false;
        if (Play.arrowRemaining > 5) return false;
        return AppLovinAdManager.Instance.IsRewardedAvailable();
    }

    private void ShowLevelCompleteScreen()
    {
        var screen = UIController.Instance.levelCompleteScreen;
        if (screen == null) return;
        UIExtentions.Activate(screen, true);
        screen.GetComponent<LevelComplete>()?.SetLevelInfo(Play.arrowSuccessThrownCount);
    }

    /// <summary>A routine body that waits, then opens the level complete screen; restarted rather than made anew.</summary>
    private sealed class LevelCompleteOpening : IEnumerator
    {
        private readonly GamePlayUI owner;
        private WaitForSeconds wait;
        private int steps;

        public LevelCompleteOpening(GamePlayUI owner) => this.owner = owner;

        public void Restart(WaitForSeconds wait)
        {
            this.wait = wait;
            steps = 0;
        }

        public object Current => wait;

        public bool MoveNext()
        {
            steps++;
            if (steps == 1) return true; // the wait
            if (steps == 2) owner.ShowLevelCompleteScreen();
            return false;
        }

        public void Reset() => steps = 0;
    }

    private void ShowLevelFailScreen()
    {
        var screen = UIController.Instance.levelFailScreen;
        if (screen == null) return;
        UIExtentions.Activate(screen, true);
        screen.GetComponent<LevelFail>()?.SetLevelInfo(Play.arrowSuccessThrownCount);
    }

    private void ShowRescueScreen()
    {
        var screen = UIController.Instance.rescueScreen;
        if (screen == null) return;
        UIExtentions.Activate(screen, true);
        screen.GetComponent<RescueScreen>()?.SetLevelInfo();
    }

    private void HideLevelLabel()
    {
        if (txtCurrentLevel != null) txtCurrentLevel.gameObject.SetActive(false);
    }
}
