/*
 * Plays one rescue ad at many frame lengths and checks that the game settles on a single outcome.
 * TakeTheRescue brings the card up, the test watches it to the reward or stops halfway,
 * CloseTheCard closes it, and a further second of frames gives a late or second answer time to
 * appear. Outcomes are counted from the log, then compared with the fail events and the screen on
 * top. From the failed throw onwards time advances in frames of the tested length.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>
/// One rescue ad, one outcome: whichever order the network reports the reward and the close in, however
/// late the reward comes within the network's 0.2 s, and however long the player's frames are, the rescue
/// flow hears exactly one answer for the show.
/// </summary>
public sealed class RewardedOutcomeTimingTests : IDisposable
{
    private GameHarness game;
    private readonly List<int> failEvents = new();

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Frame lengths in seconds. A wait of 0.2 s is 12 frames at 1/60 but 4.8 at 1/24, so timers
    /// run out at different points within a frame and can change which event is handled first.
    /// </summary>
    private static readonly float[] FrameTimes = { 1f / 120, 1f / 90, 1f / 75, 1f / 60, 1f / 50, 1f / 45, 1f / 40, 1f / 30, 1f / 24 };

    /// <summary>
    /// Nine frame lengths with four shows each give 36 cases. The delay varies only where the close
    /// is reported first; 0.2 s is the hardest, as an unrewarded close fails the level after that
    /// same time.
    /// </summary>
    public static TheoryData<RewardOrder, double, float> WatchedShows()
    {
        var data = new TheoryData<RewardOrder, double, float>();
        foreach (var frame in FrameTimes)
        {
            data.Add(RewardOrder.RewardThenDismiss, 0, frame);
            foreach (var delay in new[] { 0, 0.1, 0.2 }) data.Add(RewardOrder.DismissThenReward, delay, frame);
        }
        return data;
    }

    /// <summary>
    /// Both orders at each frame length, 18 cases. No delay is listed, since an ad closed this
    /// early has earned no reward to deliver.
    /// </summary>
    public static TheoryData<RewardOrder, float> ShowsClosedEarly()
    {
        var data = new TheoryData<RewardOrder, float>();
        foreach (var frame in FrameTimes)
        {
            data.Add(RewardOrder.RewardThenDismiss, frame);
            data.Add(RewardOrder.DismissThenReward, frame);
        }
        return data;
    }

    private FullscreenAdView Card => GameHarness.Find("FullscreenAd").GetComponent<FullscreenAdView>();

    /// <summary>
    /// Tied to the wording of the game's log line: if that message changes, this counts 0.
    /// </summary>
    private int OutcomesTold => game.LogLines.Count(l => l.Contains("Ads: rewarded outcome", StringComparison.Ordinal));

    /// <summary>Level 1 fails with three arrows left, the rescue is taken and its card is up; frames from here last <paramref name="frameTime"/>.</summary>
    private void TakeTheRescue(RewardOrder order, double rewardAfterDismiss, float frameTime)
    {
        var network = Network(order: order, rewardedSeconds: 1);
        // Set before the game starts with this network, so the delay holds for the show that
        // follows.
        network.RewardAfterDismissSeconds = rewardAfterDismiss;
        game = AdsSteps.Start(network, out _);
        GamePlayUI.OnLevelFailEvent.Subscribe(failEvents.Add);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        Assert.True(game.WaitForAds());

        GamePlay.Instance.arrowRemaining = 3;
        GamePlay.Instance.OnArrowCollided();
        game.StepAt(frameTime, 0.3f + ScreenSteps.Settle);
        Assert.Equal(UIController.RescueScreenName, GameHarness.TopScreen);
        // The click is fed as input and played out by StepAt, so the frames that handle it have
        // the tested length too.
        Input.FeedClick(GameHarness.ScreenCentreOf(GameHarness.Find("RescueButton")));
        game.StepAt(frameTime, frameTime * 2);
        Assert.Equal(FullscreenAdKind.Rewarded, game.ShownAd()?.Kind);
        // Nothing may be answered while the card is still up, so outcomes counted later belong to
        // the close or the reward.
        Assert.Equal(0, OutcomesTold);
    }

    private void CloseTheCard(float frameTime)
    {
        Input.FeedClick(GameHarness.ScreenCentreOf(Card.closeButton.gameObject));
        // One frame must be enough to take the card down; the outcome may come later.
        game.StepAt(frameTime, frameTime);
        Assert.Null(game.ShownAd());
    }

    [Theory]
    [MemberData(nameof(WatchedShows))]
    public void A_rescue_ad_watched_to_its_end_tells_the_rescue_true_once_and_never_fails_the_level(
        RewardOrder order, double rewardAfterDismiss, float frameTime)
    {
        TakeTheRescue(order, rewardAfterDismiss, frameTime);
        // The ad runs for 1 s, so 2 s is ample. If no ad is up, the comparison with null is false
        // and the wait runs out and fails.
        Assert.True(game.StepUntilAt(frameTime, () => game.ShownAd()?.RewardEarned == true, 2f));
        CloseTheCard(frameTime);
        // Outlasts the longest reward delay and the 0.2 s wait before a failure, so a second,
        // contradicting answer would be counted below.
        game.StepAt(frameTime, 1f);

        Assert.Equal(1, OutcomesTold);
        Assert.True(game.LogContains("Ads: rewarded outcome True for Level_Rescue"));
        Assert.Empty(failEvents);
        Assert.True(GamePlayUI.Instance.hasRescueDone);
        Assert.True(GamePlay.Instance.isGamePlay);
        Assert.Equal(UIController.GamePlayScreenName, GameHarness.TopScreen);
        Assert.False(GameHarness.IsShown(GameHarness.Controller.levelFailScreen));
    }

    [Theory]
    [MemberData(nameof(ShowsClosedEarly))]
    public void A_rescue_ad_closed_before_its_reward_fails_the_level_once(RewardOrder order, float frameTime)
    {
        TakeTheRescue(order, 0.2, frameTime);
        // Half of the ad's 1 s, so the reward is not yet earned at any of the frame lengths.
        game.StepAt(frameTime, 0.5f);
        CloseTheCard(frameTime);
        // Besides catching a second outcome, this leaves time for the fail screen to open and
        // settle.
        game.StepAt(frameTime, 1f + ScreenSteps.Settle);

        Assert.Equal(1, OutcomesTold);
        Assert.True(game.LogContains("Ads: rewarded outcome False for Level_Rescue"));
        Assert.Equal(new[] { 1 }, failEvents);
        Assert.False(GamePlay.Instance.isGamePlay);
        Assert.Equal(UIController.LevelFailScreenName, GameHarness.TopScreen);
    }
}
