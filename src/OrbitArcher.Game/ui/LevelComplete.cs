using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui;

/// <summary>Closes a won level: names it, offers the next level (or home after the last of the full set), home and the level selection.</summary>
public sealed class LevelComplete : Behaviour
{
    /// <summary>The level label's prefix, shown before the level number.</summary>
    public const string LevelLabelPrefix = "关卡 ";

    public Text txtLevel_NormalMode;
    public GameObject normalModeUI;
    public GameObject btnNextNormal;
    public GameObject btnHomeNormal;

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
        txtLevel_NormalMode.text = LevelLabel(level);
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

    /// <summary>"关卡 " followed by the level number.</summary>
    public static string LevelLabel(int level) => LevelLabelPrefix + level.ToString(CultureInfo.InvariantCulture);

    private static bool Accept()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return false;
        UIFeedback.Instance.PerformButtonPressEffect();
        GamePlayUI.Instance.ResetGame();
        return true;
    }
}
