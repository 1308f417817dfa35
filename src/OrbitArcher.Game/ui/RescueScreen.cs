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

    /// <summary>
    /// Starts the offer: the number counts down from 5 once a second, the ring drains over five seconds,
    /// and after one second the restart control fades in. The steps are delayed calls (cancelled when the
    /// screen closes, as routines would end), so an offer makes no garbage.
    /// </summary>
    public void SetLevelInfo()
    {
        StopTimers();
        var group = RestartGroup;
        if (group != null)
        {
            group.KillTweens();
            group.alpha = 0f;
            group.interactable = false;
        }
        // Scheduled before the count's next step, so in the frame both fall due the control comes first.
        Invoke(nameof(ShowRestart), 1f);
        countDown = 5;
        CountDown();
        rescueTimeCounter.KillTweens();
        rescueTimeCounter.fillAmount = 1f;
        timeOut ??= OnTimeOut;
        rescueTimeCounter.TweenFillAmount(0f, RescueSeconds).SetEase(Ease.Linear).OnComplete(timeOut);
    }

    private int countDown;
    private Action timeOut;

    private static readonly Action<object> MakeInteractable = static state => ((CanvasGroup)state).interactable = true;

    private void ShowRestart()
    {
        txtSkipRescueText.text = "Tap To Restart";
        var group = RestartGroup;
        if (group != null) group.TweenFade(1f, 0.5f).OnComplete(MakeInteractable, group);
    }

    /// <summary>Shows the number and pops it; the next comes one second after this one, down to 0.</summary>
    private void CountDown()
    {
        txtTimeRemaining.text = Numbers[countDown];
        txtTimeRemaining.transform.TweenScale(1.2f, 0.1f).Then(1f, 0.1f);
        if (countDown-- > 0) Invoke(nameof(CountDown), 1f);
    }

    private void StopTimers()
    {
        CancelInvoke(nameof(ShowRestart));
        CancelInvoke(nameof(CountDown));
    }

    protected override void OnDisable() => StopTimers();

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
        StopTimers();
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
        StopTimers();
        GamePlayUI.Instance.OnRescueStatusChanged(status);
        UIExtentions.Deactivate(gameObject, false);
    }

    private void OnTimeOut() => OnRescueStatusChanged(false);
}
