using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Tweens;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// Runs one level from its start until its outcome is known: prepares the target and the bow, turns
/// each new single touch into a throw, counts the arrows that settle, plays the hit, fail and finish
/// effects and hands the outcome to <see cref="GamePlayUI"/>. <see cref="isGamePlay"/> says whether
/// play is live; the target, the arrows and the outcome flow all read it.
/// </summary>
public sealed class GamePlay : Singleton<GamePlay>
{
    public DotRotator dotRotator;
    public ArrowPool arrowPool;
    public BowControl bowControl;
    public Level currentLevel;
    public int arrowThrowSpeed = 25;
    public Template dummyArrow;
    public Template hitAnimation;
    public TextMesh txtArrowRemaining;
    public Text txtTapToPlay;
    public int currentLevelIndex;
    public float arrowRemainingOriginalPosition = PlayFieldGeometry.CountTextY;
    public float dotRotatorOriginalPosition = PlayFieldGeometry.TargetY;
    public bool isGamePlay;
    public int gamePlayTime;
    public int arrowRemaining;
    public int arrowSuccessThrownCount;
    public bool helpActive = true;

    /// <summary>The play screen's controller, set with the scene; the single instance otherwise.</summary>
    public GamePlayUI gamePlayUI;

    // Where the fail effects appear, in world units.
    private static readonly Vector3 DummyArrowPosition = new(0, -0.3f, 0);
    private static readonly Vector3 HitAnimationPosition = Vector3.Zero;

    // Counts are shown often; their texts are made once.
    private static readonly string[] CountTexts = BuildCountTexts(200);

    private readonly List<Arrow> resetScratch = new(64);

    private GamePlayUI UI => gamePlayUI != null && !gamePlayUI.IsDestroyed ? gamePlayUI : GamePlayUI.Instance;

    protected override void OnEnable()
    {
        if (!IsInvoking(nameof(IncreaseTime))) InvokeRepeating(nameof(IncreaseTime), 1f, 1f);
    }

    public void StartLevel(int levelIndex) => StartLevel(levelIndex, GameProgressManager.Instance.GetLevel(levelIndex));

    public void StartLevel(int levelIndex, Level level)
    {
        if (level == null)
        {
            Log.Error($"Level {levelIndex} cannot start: no level pack holds a record for it");
            return;
        }
        currentLevelIndex = levelIndex;
        currentLevel = level;
        ReserveArrows();
        arrowRemaining = currentLevel.playingDot;
        ShowCount();
        if (txtArrowRemaining != null) arrowRemainingOriginalPosition = txtArrowRemaining.transform.localPosition.Y;
        dotRotatorOriginalPosition = dotRotator.transform.localPosition.Y;
        dotRotator.PrepareLevel();
        bowControl.PrepareLevel();
        UI.OnLevelStarted(levelIndex);
        isGamePlay = true;
    }

    private bool arrowsReservedForPack;

    /// <summary>
    /// Before the first level the pool makes the arrows the busiest level of the pack uses, so reaching a
    /// busier level later makes no new objects in play. Only the pack's: every arrow made is one more
    /// collider the contact pass looks at each frame, so a level from elsewhere still makes its own as it goes.
    /// </summary>
    private void ReserveArrows()
    {
        if (arrowsReservedForPack || arrowPool == null || !GameProgressManager.HasInstance) return;
        if (GameProgressManager.Instance.levelPack?.allLevels is not { } pack) return;
        int most = 0;
        foreach (var level in pack)
            if (level != null) most = Math.Max(most, ArrowsUsedBy(level));
        arrowPool.Reserve(most);
        // The stuck arrows become the target's children, one per stick.
        if (dotRotator != null) dotRotator.transform.ReserveChildren(dotRotator.transform.childCount + most);
        arrowsReservedForPack = true;
    }

    // Its stuck arrows, one per throw, and the bow's nocked and upcoming arrows.
    private static int ArrowsUsedBy(Level level) => Math.Max(0, level.initialDot) + Math.Max(0, level.playingDot) + 2;

    protected override void Update()
    {
        if (!isGamePlay) return;
        // A level left through the top bar's back button waits under the level selection: taps made
        // there are the player's presses on that screen, not throws into the hidden level.
        if (!UI.gameObject.activeInHierarchy) return;
        if (Input.touchCount != 1) return;
        if (Input.GetTouch(0).phase != TouchPhase.Began) return;
        bowControl.ThrowArrow();
        if (helpActive)
        {
            if (txtTapToPlay != null && txtTapToPlay.gameObject.activeSelf) txtTapToPlay.gameObject.SetActive(false);
            helpActive = false;
        }
    }

    public void ShowArrowHitEffect()
    {
        if (UIFeedback.HasInstance) UIFeedback.Instance.PlayHapticLight();
        if (txtArrowRemaining != null)
        {
            var text = txtArrowRemaining.transform;
            float rest = arrowRemainingOriginalPosition;
            text.TweenLocalMoveY(rest + 0.1f, 0.1f).Then(rest, 0.1f);
        }
        var target = dotRotator.transform;
        float targetRest = dotRotatorOriginalPosition;
        target.TweenLocalMoveY(targetRest + 0.1f, 0.1f).Then(targetRest, 0.1f);
        var overlay = dotRotator.dotOverlay;
        if (overlay != null) overlay.TweenFade(0.3f, 0.1f).Then(0f, 0.1f);
    }

    public void OnArrowThrowSuccess()
    {
        arrowRemaining--;
        arrowSuccessThrownCount++;
        ShowCount();
        if (arrowRemaining > 0) return;
        isGamePlay = false;
        UI.OnLevelCompleted(currentLevelIndex, 0.3f);
        ShowArrowCountFinishEffect();
        if (AudioController.HasInstance) AudioController.Instance.PlayLevelCompleteSound();
    }

    private void ShowArrowCountFinishEffect()
    {
        if (txtArrowRemaining == null) return;
        var text = txtArrowRemaining.transform;
        text.TweenScale(1.2f, 0.2f).Then(1f, 0.1f);
    }

    public void OnArrowCollided()
    {
        ShowArrowCollideEffect();
        UI.CheckForRescue(currentLevelIndex);
    }

    public void ShowArrowCollideEffect()
    {
        if (!isGamePlay) return;
        if (AudioController.HasInstance) AudioController.Instance.PlayLevelFailSound();
        ShowEffect(dummyArrow, DummyArrowPosition);
        ShowEffect(hitAnimation, HitAnimationPosition);
        isGamePlay = false;
    }

    // The fail effects switch themselves off when done and are shown again from here, so a fail makes
    // no new objects once each has been made (more than one of a kind only while one is still playing).
    private readonly List<(Template template, GameObject effect)> effects = new();

    private void ShowEffect(Template template, Vector3 position)
    {
        if (template == null) return;
        GameObject shown = null;
        foreach (var (t, effect) in effects)
            if (t == template && !effect.IsDestroyed && !effect.activeSelf) { shown = effect; break; }
        if (shown == null)
        {
            shown = GameObject.Instantiate(template, position, 0f);
            effects.Add((template, shown));
        }
        else
        {
            shown.transform.position = position;
            shown.transform.eulerAngles = Vector3.Zero;
        }
        shown.SetActive(true);
    }

    public void ResumeGameWithRescue()
    {
        isGamePlay = true;
        bowControl.arrowsTobeThrown++;
    }

    public void ResetGame()
    {
        arrowRemaining = 0;
        arrowSuccessThrownCount = 0;
        ShowCount();
        isGamePlay = false;
        FindObjectsOfType(resetScratch);
        foreach (var arrow in resetScratch)
        {
            arrow.ResetArrow();
            arrowPool.CoolDown(arrow);
        }
        resetScratch.Clear();
        dotRotator.ResetDotRatator();
        bowControl.ResetBowControl();
    }

    /// <summary>
    /// Stops the level the player walked away from: play stops and the arrows still in the air or settling
    /// go back to the pool, so nothing of it is decided behind the screen the player went to. The board
    /// itself stays until the next level starts.
    /// </summary>
    public void AbandonLevel()
    {
        isGamePlay = false;
        FindObjectsOfType(resetScratch);
        foreach (var arrow in resetScratch)
        {
            if (!arrow.hasThrown) continue;
            arrow.ResetArrow();
            arrowPool.CoolDown(arrow);
        }
        resetScratch.Clear();
    }

    public void IncreaseTime()
    {
        if (isGamePlay) gamePlayTime++;
    }

    public void ResetTimer()
    {
        gamePlayTime = 0;
        ProfileManager.Instance.levelsPlayedOnAdInterval = 0;
    }

    private void ShowCount()
    {
        if (txtArrowRemaining == null) return;
        txtArrowRemaining.text = arrowRemaining >= 0 && arrowRemaining < CountTexts.Length
            ? CountTexts[arrowRemaining]
            : arrowRemaining.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildCountTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
