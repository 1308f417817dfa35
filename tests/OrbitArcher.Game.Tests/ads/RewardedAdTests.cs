/*
 * Plays rewarded ads for the rescue and the skip through the game's own screens. StartGame opens
 * level 1 with ads loaded, FailWith ends the throw, and FailAndTakeTheRescue goes on until the
 * rewarded card is up. A test then watches the ad, closes it early or makes it fail, and steps
 * time in small amounts to check the level, the volume, the analytics and failEvents. The test
 * without a loaded ad starts the game itself, because StartGame insists on one.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>Rewarded ads for the rescue and the skip, over the real screens: who is told what, when, and how often.</summary>
public sealed class RewardedAdTests : IDisposable
{
    private GameHarness game;
    private RecordingGameAnalytics analytics;
    /// <summary>
    /// Collects what each level-fail event carried; failing level 1 adds a 1, so the length shows
    /// how often the level failed.
    /// </summary>
    private readonly List<int> failEvents = new();

    private void StartGame(AdNetworkBehaviour network)
    {
        game = AdsSteps.Start(network, out analytics);
        GamePlayUI.OnLevelFailEvent.Subscribe(failEvents.Add);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        Assert.True(game.WaitForAds());
    }

    public void Dispose() => game?.Dispose();

    private static GamePlay Play => GamePlay.Instance;
    private static GamePlayUI PlayUI => GamePlayUI.Instance;
    /// <summary>
    /// Looked up afresh at each use, so read it while a rewarded ad is up.
    /// </summary>
    private FullscreenAdView Card => GameHarness.Find("FullscreenAd").GetComponent<FullscreenAdView>();

    /// <summary>A thrown arrow hits a stuck one with this many arrows left: play stops, a screen opens 0.3 s later.</summary>
    private void FailWith(int arrowsLeft)
    {
        // The number left decides the screen: 3 leads to the rescue offer, 10 straight to the fail
        // screen. It is set before the collision, which ends the throw.
        Play.arrowRemaining = arrowsLeft;
        Play.OnArrowCollided();
        game.Step(0.3f + ScreenSteps.Settle);
    }

    /// <summary>A throw fails with a few arrows left; the rescue is offered and taken: the rewarded card is up.</summary>
    private int FailAndTakeTheRescue()
    {
        FailWith(3);
        Assert.Equal(UIController.RescueScreenName, GameHarness.TopScreen);
        game.Click("RescueButton");
        game.StepFrames(1);
        Assert.NotNull(game.ShownAd());
        Assert.Equal(FullscreenAdKind.Rewarded, game.ShownAd().Kind);
        // Read while the ad is still up, so it is the number of throws before any reward, the
        // baseline for the extra one.
        return Play.bowControl.arrowsTobeThrown;
    }

    [Theory]
    [InlineData(RewardOrder.RewardThenDismiss)]
    [InlineData(RewardOrder.DismissThenReward)]
    public void A_rescue_ad_watched_to_its_end_resumes_the_level_once_whichever_order_the_network_reports(RewardOrder order)
    {
        StartGame(Network(order: order, rewardedSeconds: 5));
        int throwsBefore = FailAndTakeTheRescue();
        // The game is muted while the ad is up.
        Assert.Equal(0f, AudioListener.volume);

        game.Step(5.1f);
        Assert.Equal(AdTexts.RewardEarned, Card.rewardStatus.text);
        Assert.False(Play.isGamePlay);                          // nothing plays beneath the card

        // The tap that closes the card must not throw an arrow into the resumed level.
        game.Click(Card.closeButton.gameObject);
        // Half a second also covers the order in which the reward is reported only after the
        // close.
        game.Step(0.5f);
        Assert.Null(game.ShownAd());
        Assert.True(Play.isGamePlay);
        Assert.True(PlayUI.hasRescueDone);
        // Exactly one more than before. Had the closing tap reached the bow, the extra throw would
        // be spent and the number back at throwsBefore.
        Assert.Equal(throwsBefore + 1, Play.bowControl.arrowsTobeThrown);
        Assert.Empty(failEvents);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1, analytics.Count(GAAdAction.RewardReceived, GAAdType.RewardedVideo));
        // The watched ad also sets back the play time, which the level-end rule uses to decide
        // when an interstitial is due.
        Assert.Equal(0, Play.gamePlayTime);

        // The level plays on with the extra throw.
        game.Tap();
        Assert.Equal(throwsBefore, Play.bowControl.arrowsTobeThrown);
    }

    [Fact]
    public void A_rescue_ad_closed_early_fails_the_level_two_tenths_of_a_second_later_and_only_then()
    {
        StartGame(Network(rewardedSeconds: 5));
        FailAndTakeTheRescue();
        game.Step(1f);
        game.Click(Card.closeButton.gameObject);
        Assert.Null(game.ShownAd());
        // The checks bracket two moments after the close, the failure at 0.2 s and the volume at
        // 0.3 s. At 0.15 s neither has happened, at 0.25 s only the failure, at 0.35 s both.
        game.Step(0.15f);
        Assert.Empty(failEvents);
        Assert.Equal(0f, AudioListener.volume);
        game.Step(0.1f);
        Assert.Equal(new[] { 1 }, failEvents);
        Assert.Equal(0f, AudioListener.volume);
        game.Step(0.1f);
        Assert.Equal(1f, AudioListener.volume);                  // 0.3 s after the close
        game.Step(0.2f + ScreenSteps.Settle);
        Assert.Equal(UIController.LevelFailScreenName, GameHarness.TopScreen);
        Assert.Equal(0, analytics.Count(GAAdAction.RewardReceived, GAAdType.RewardedVideo));
        // Long enough for a second failure to turn up if the close were answered twice, and for
        // the next ad to load.
        game.Step(3f);
        Assert.Single(failEvents);
        Assert.True(AdManager.IsRewardedAvailable());           // reloaded at once on dismissal
    }

    [Fact]
    public void A_rescue_ad_that_fails_to_display_fails_the_level_at_once_and_leaves_the_volume_alone()
    {
        // The first attempt to show an ad fails, so no card opens and there is no close to wait
        // for.
        StartGame(Network(displayFailures: 1));
        FailWith(3);
        game.Click("RescueButton");
        game.StepFrames(1);
        Assert.Null(game.ShownAd());
        // Present after a single frame, without the 0.2 s wait that follows an early close.
        Assert.Equal(new[] { 1 }, failEvents);
        Assert.Equal(1f, AudioListener.volume);
        var failure = analytics.AdEvents.Single(e => e.Action == GAAdAction.FailedShow);
        Assert.Equal(GAAdType.RewardedVideo, failure.Type);
        // Counted after the failure, so the one extra request below is the retry, sent about 2 s
        // later rather than at once.
        int requests = analytics.Count(GAAdAction.Request, GAAdType.RewardedVideo);
        game.Step(2.05f);
        Assert.Equal(requests + 1, analytics.Count(GAAdAction.Request, GAAdType.RewardedVideo));
    }

    [Fact]
    public void A_paid_skip_from_the_fail_screen_opens_the_level_complete_screen()
    {
        StartGame(Network(rewardedSeconds: 2));
        FailWith(10);                                            // too many left for a rescue
        Assert.Equal(UIController.LevelFailScreenName, GameHarness.TopScreen);
        game.Click("SkipButton");
        game.StepFrames(1);
        // The purpose separates this ad from a rescue: its reward completes the level instead of
        // resuming play.
        Assert.Equal(RewardedAdObjective.Level_Skip, AdManager.RewardedObjective);
        game.Step(2.1f);
        game.Click(Card.closeButton.gameObject);
        game.Step(0.1f + ScreenSteps.Settle);
        Assert.Equal(UIController.LevelCompleteScreenName, GameHarness.TopScreen);
        // The fail screen must be gone, not merely covered by the new one.
        Assert.False(GameHarness.IsShown(GameHarness.Controller.levelFailScreen));
        // This entry is from the failed throw itself; the paid skip adds no second one.
        Assert.Equal(new[] { 1 }, failEvents);
    }

    [Fact]
    public void Asking_for_a_rewarded_ad_when_none_is_loaded_records_the_purpose_and_shows_and_tells_nothing()
    {
        // With a fill of 0 no ad loads, so StartGame would fail at its wait for ads. The game is
        // started by hand and stepped for AdsReady instead.
        game = AdsSteps.Start(Network(fill: 0), out analytics);
        GamePlayUI.OnLevelFailEvent.Subscribe(failEvents.Add);
        game.Step(AdsReady);
        AdManager.ShowRewarded(RewardedAdObjective.Level_Rescue);
        game.Step(1f);
        // The purpose is kept although no ad could be shown, so a recorded purpose does not prove
        // that an ad ran.
        Assert.Equal(RewardedAdObjective.Level_Rescue, AdManager.RewardedObjective);
        Assert.Null(game.ShownAd());
        Assert.Empty(failEvents);
        Assert.Equal(0, analytics.Count(GAAdAction.Show, GAAdType.RewardedVideo));
    }
}
