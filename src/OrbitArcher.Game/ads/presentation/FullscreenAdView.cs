using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.ads.presentation;

/// <summary>
/// Draws the ad network's full-screen ad as a card for one of the studio's games. An interstitial offers
/// its close control after a few seconds (a small countdown stands there until then); a rewarded ad shows
/// a draining ring with the seconds left, then says the reward is earned. Closing early forfeits the
/// reward. The play button reports a click. The card covers the whole screen and catches every press.
/// </summary>
public sealed class FullscreenAdView : Behaviour
{
    public IAdPresentation presentation;

    /// <summary>Seconds an interstitial waits before it can be closed, and the rewarded ad's length (from the network's settings).</summary>
    public double interstitialCloseDelay = 3;
    public double rewardedDuration = 15;

    public GameObject card;
    public Image icon;
    public Image iconGlow;
    public Text title;
    public Text tagline;
    public Text footer;
    public Button closeButton;
    public GameObject closeWait;
    public Text closeWaitText;
    public GameObject rewardPanel;
    public Image rewardRing;
    public Text rewardCountdown;
    public Image rewardCheck;
    public Text rewardStatus;
    public Button playButton;

    private FullscreenAd shown;
    private int shownSeconds = -1;
    private bool shownEarned;

    /// <summary>The ad on the card now, or null.</summary>
    public FullscreenAd ShownAd => shown;

    protected override void Awake()
    {
        if (closeButton != null) closeButton.onClick.AddListener(OnCloseButtonPressed);
        if (playButton != null) playButton.onClick.AddListener(OnPlayButtonPressed);
    }

    protected override void Update()
    {
        if (card == null) return;
        var ad = presentation?.CurrentFullscreenAd;
        if (card.activeSelf != (ad != null)) card.SetActive(ad != null);
        if (ad != shown) Fill(ad);
        if (ad == null) return;

        if (ad.Kind == FullscreenAdKind.Interstitial)
        {
            bool canClose = ad.CloseAvailable;
            SetActive(closeButton?.gameObject, canClose);
            SetActive(closeWait, !canClose);
            if (!canClose) ShowSeconds(closeWaitText, interstitialCloseDelay - ad.ElapsedSeconds);
            return;
        }

        SetActive(closeButton?.gameObject, true);
        bool earned = ad.RewardEarned || ad.RewardCountdownRemaining <= 0;
        if (rewardRing != null)
            rewardRing.fillAmount = rewardedDuration > 0 ? (float)Math.Clamp(ad.RewardCountdownRemaining / rewardedDuration, 0, 1) : 0f;
        if (!earned) ShowSeconds(rewardCountdown, ad.RewardCountdownRemaining);
        if (earned != shownEarned)
        {
            shownEarned = earned;
            SetActive(rewardCountdown?.gameObject, !earned);
            SetActive(rewardCheck?.gameObject, earned);
            if (rewardStatus != null) rewardStatus.text = earned ? AdTexts.RewardEarned : AdTexts.RewardWaiting;
            ShowCloseAsMain(earned);
        }
    }

    /// <summary>
    /// The keyboard focus goes to the close control only once closing keeps the reward: a second Enter
    /// straight after choosing the rescue must not close the ad and lose it.
    /// </summary>
    private void ShowCloseAsMain(bool on)
    {
        var main = closeButton != null ? closeButton.gameObject.GetComponent<MainButton>() : null;
        if (main != null) main.enabled = on;
    }

    public void OnCloseButtonPressed() => presentation?.CurrentFullscreenAd?.Close();

    public void OnPlayButtonPressed() => presentation?.CurrentFullscreenAd?.Click();

    private void Fill(FullscreenAd ad)
    {
        shown = ad;
        shownSeconds = -1;
        if (ad == null) return;
        bool rewarded = ad.Kind == FullscreenAdKind.Rewarded;
        if (title != null) title.text = ad.GameTitle;
        if (tagline != null) tagline.text = ad.Tagline;
        if (icon != null) icon.sprite = AdArt.GameIcon(ad.GameTitle);
        if (footer != null) footer.gameObject.SetActive(!rewarded);
        Layout(rewarded);
        SetActive(rewardPanel, rewarded);
        SetActive(closeWait, false);
        shownEarned = false;
        ShowCloseAsMain(!rewarded);
        SetActive(rewardCountdown?.gameObject, true);
        SetActive(rewardCheck?.gameObject, false);
        if (rewardStatus != null) rewardStatus.text = AdTexts.RewardWaiting;
        if (rewardRing != null) rewardRing.fillAmount = 1f;
    }

    /// <summary>
    /// A rewarded card has its countdown under the game's words and the play button at the foot; an
    /// interstitial has no countdown, so its words, play button and footer close up around the middle.
    /// </summary>
    private void Layout(bool rewarded)
    {
        Place(icon, rewarded ? 420 : 330);
        Place(iconGlow, rewarded ? 420 : 330);
        Place(title, rewarded ? 110 : 20);
        Place(tagline, rewarded ? -10 : -100);
        if (playButton != null && playButton.transform is RectTransform play)
        {
            var anchor = rewarded ? new System.Numerics.Vector2(0.5f, 0f) : new System.Numerics.Vector2(0.5f, 0.5f);
            play.anchorMin = play.anchorMax = anchor;
            play.anchoredPosition = new System.Numerics.Vector2(0, rewarded ? 260 : -290);
        }
        if (footer != null && footer.transform is RectTransform foot && !rewarded)
        {
            foot.anchorMin = foot.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            foot.anchoredPosition = new System.Numerics.Vector2(0, -440);
        }
    }

    private static void Place(Graphic graphic, float centreY)
    {
        if (graphic != null && graphic.transform is RectTransform rt) rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, centreY);
    }

    private void ShowSeconds(Text text, double remaining)
    {
        if (text == null) return;
        int s = Math.Max(0, (int)Math.Ceiling(remaining));
        if (s == shownSeconds) return;
        shownSeconds = s;
        text.text = AdTexts.Number(s);
    }

    private static void SetActive(GameObject go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
