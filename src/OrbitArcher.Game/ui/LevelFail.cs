using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui;

/// <summary>Closes a lost level: names it, offers a replay, home, and a skip paid by a rewarded ad.</summary>
public sealed class LevelFail : Behaviour
{
    public Text txtLevel;

    /// <summary>The skip button; its canvas group's alpha makes it visible or not.</summary>
    public Button btnSkip;

    private CanvasGroup SkipGroup => btnSkip != null ? btnSkip.gameObject.GetComponent<CanvasGroup>() : null;

    protected override void OnEnable()
    {
        if (!AppLovinAdManager.Instance.IsRewardedAvailable()) return;
        var group = SkipGroup;
        if (group != null) group.alpha = 1f;
        if (btnSkip != null) btnSkip.interactable = true;
    }

    protected override void OnDisable()
    {
        var group = SkipGroup;
        if (group != null) group.alpha = 0f;
        if (btnSkip != null) btnSkip.interactable = false;
    }

    public void SetLevelInfo(int score)
    {
        txtLevel.text = GamePlayUI.Instance.LevelLabel(GamePlayUI.Instance.currentLevelId);
        AppLovinAdManager.Instance.RunLevelEndRule(isLevelComplete: false, GamePlayUI.Instance.currentLevelId);
    }

    public void OnReplayButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        GamePlayUI.Instance.ResetGame();
        UIController.Instance.StartLevelFromLevelFail(GamePlayUI.Instance.currentLevelId);
    }

    public void OnHomeButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        GamePlayUI.Instance.ResetGame();
        UIController.Instance.StartCoroutine(nameof(UIController.OpenHomeScreenFromLevelFail));
    }

    /// <summary>Not filtered by the input gate: each press while an ad is ready asks for it.</summary>
    public void OnSkipButtonPressed()
    {
        UIFeedback.Instance.PerformButtonPressEffect();
        var ads = AppLovinAdManager.Instance;
        if (ads.IsRewardedAvailable()) ads.ShowRewarded(RewardedAdObjective.Level_Skip);
    }

    /// <summary>The skip ad's outcome: on reward the level counts as crossed and the level complete screen follows.</summary>
    public void OnLevelSkipStatusChanged(bool status)
    {
        if (!status) return;
        // The player left the fail screen (home or replay reset the level at once) before the skip was paid:
        // the level it was for is gone, and no screen may open over wherever the player is going.
        if (!gameObject.activeSelf || !GamePlayUI.Instance.hasLevelFinished) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        var gamePlayUI = GamePlayUI.Instance;
        gamePlayUI.ResetGame();
        var group = SkipGroup;
        if (group != null) group.alpha = 0f;
        UIExtentions.Deactivate(gameObject, false);
        AudioController.Instance.PlayLevelCompleteSound();
        gamePlayUI.hasLevelSkipped = true;
        gamePlayUI.OnLevelCompleted(gamePlayUI.currentLevelId, 0f);
    }
}
