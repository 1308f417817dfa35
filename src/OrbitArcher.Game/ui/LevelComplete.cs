using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui;

/// <summary>
/// Closes a won level: names it, shows how it was won in stars (three for a clean win, two after a
/// rescue, one for a level skipped by an ad; shown, not stored), and offers the next level (or home
/// after the last of the full set), home and the level selection.
/// </summary>
public sealed class LevelComplete : Behaviour
{
    /// <summary>The level label's prefix, shown before the level number.</summary>
    public const string LevelLabelPrefix = "关卡 ";

    public Text txtLevel_NormalMode;
    public GameObject normalModeUI;
    public GameObject btnNextNormal;
    public GameObject btnHomeNormal;

    /// <summary>The card's stars, left to right; the first <see cref="StarsFor"/> of them light up.</summary>
    public Image[] stars = Array.Empty<Image>();
    public Color starLitColor = Color.White;
    public Color starUnlitColor = new(0f, 0f, 0f, 0.12f);

    public void SetLevelInfo(int arrowsThrown)
    {
        var level = GamePlayUI.Instance.currentLevelId;
        if (level < ProfileManager.Instance.totalLevels)
        {
            if (btnHomeNormal.activeSelf) btnHomeNormal.SetActive(false);
            if (!btnNextNormal.activeSelf) btnNextNormal.SetActive(true);
        }
        else
        {
            btnNextNormal.SetActive(false);
            btnHomeNormal.SetActive(true);
        }
        if (!normalModeUI.activeSelf) normalModeUI.SetActive(true);
        txtLevel_NormalMode.text = GamePlayUI.Instance.LevelLabel(level);
        ShowStars(StarsFor(GamePlayUI.Instance.hasRescueDone, GamePlayUI.Instance.hasLevelSkipped));
        AppLovinAdManager.Instance.RunLevelEndRule(isLevelComplete: true, level);
        Invoke(nameof(ClearCache), 0.5f);
    }

    public void OnNextButtonPressed()
    {
        if (!Accept()) return;
        UIController.Instance.StartLevelFromLevelComplete();
    }

    public void OnHomeButtonPressed()
    {
        if (!Accept()) return;
        UIController.Instance.StartCoroutine(nameof(UIController.OpenHomeScreenFromLevelComplete));
    }

    public void OnSelectLevelButtonPressed()
    {
        if (!Accept()) return;
        UIController.Instance.StartCoroutine(nameof(UIController.OpenLevelSelectionScreenFromLevelComplete));
    }

    /// <summary>
    /// Drops the resource cache, then asks for a background full collection: the collector's own thread
    /// does the work while the screen plays on (a blocking one cost a frame of its own).
    /// </summary>
    public void ClearCache()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect(2, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>Three stars for a clean win, two when the level needed its rescue, one when it was skipped.</summary>
    public static int StarsFor(bool rescued, bool skipped) => skipped ? 1 : rescued ? 2 : 3;

    private void ShowStars(int lit)
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].color = i < lit ? starLitColor : starUnlitColor;
    }

    /// <summary>"关卡 " followed by the level number, made anew (<see cref="GamePlayUI.LevelLabel"/> keeps them).</summary>
    public static string LevelLabel(int level) => LevelLabelPrefix + level.ToString(CultureInfo.InvariantCulture);

    private static bool Accept()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return false;
        UIFeedback.Instance.PerformButtonPressEffect();
        GamePlayUI.Instance.ResetGame();
        return true;
    }
}
