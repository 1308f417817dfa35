using System.Collections;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Tweens;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.ui;

/// <summary>
/// The one rescue a level allows: five seconds, shown as a draining ring and a number, to watch a
/// rewarded ad and go on, or to decline with the restart control that fades in after a second.
/// </summary>
public sealed class RescueScreen : Behaviour
{
    public const float RescueSeconds = 5f;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly string[] Numbers = { "0", "1", "2", "3", "4", "5" };

    public Image rescueTimeCounter;
    public Image imgRescueVideo;
    public Text txtTimeRemaining;
    public Button btnRestart;
    public Text txtSkipRescueText;

    private CanvasGroup RestartGroup => btnRestart != null ? btnRestart.gameObject.GetComponent<CanvasGroup>() : null;

    protected override void OnEnable()
    {
        if (imgRescueVideo != null && !imgRescueVideo.gameObject.activeSelf) imgRescueVideo.gameObject.SetActive(true);
    }

    public void SetLevelInfo()
    {
        StopCoroutine(nameof(RescueTimer));
        StopCoroutine(nameof(StartCountDown));
        StartCoroutine(nameof(RescueTimer));
    }

    public IEnumerator RescueTimer()
    {
        var group = RestartGroup;
        if (group != null)
        {
            group.KillTweens();
            group.alpha = 0f;
            group.interactable = false;
        }
        StartCoroutine(nameof(StartCountDown));
        rescueTimeCounter.KillTweens();
        rescueTimeCounter.fillAmount = 1f;
        rescueTimeCounter.TweenFillAmount(0f, RescueSeconds).SetEase(Ease.Linear).OnComplete(OnTimeOut);
        yield return OneSecond;
        txtSkipRescueText.text = "Tap To Restart";
        if (group != null) group.TweenFade(1f, 0.5f).OnComplete(() => group.interactable = true);
    }

    public IEnumerator StartCountDown()
    {
        var t = txtTimeRemaining.transform;
        for (var counter = 5; counter >= 0; counter--)
        {
            txtTimeRemaining.text = Numbers[counter];
            t.TweenScale(1.2f, 0.1f).Then(1f, 0.1f);
            yield return OneSecond;
        }
    }

    public void OnRescueButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        CheckForRescueWithRewardedAd();
    }

    public void CheckForRescueWithRewardedAd()
    {
        var ads = AppLovinAdManager.Instance;
        if (!ads.IsRewardedAvailable())
        {
            OnRescueStatusChanged(false);
            return;
        }
        rescueTimeCounter.KillTweens(false);
        StopCoroutine(nameof(RescueTimer));
        StopCoroutine(nameof(StartCountDown));
        UIExtentions.Deactivate(gameObject, false);
        GamePlayUI.Instance.OnRescueAdRequested();
        ads.ShowRewarded(RewardedAdObjective.Level_Rescue);
    }

    public void OnSkipRecueButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        OnRescueStatusChanged(false);
    }

    public void OnRescueStatusChanged(bool status)
    {
        rescueTimeCounter.KillTweens(false);
        StopCoroutine(nameof(RescueTimer));
        StopCoroutine(nameof(StartCountDown));
        GamePlayUI.Instance.OnRescueStatusChanged(status);
        UIExtentions.Deactivate(gameObject, false);
    }

    private void OnTimeOut() => OnRescueStatusChanged(false);
}
