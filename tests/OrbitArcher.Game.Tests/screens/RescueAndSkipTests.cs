/*
 * Drives the ways out of a failed throw while a rewarded ad can be shown. The constructor waits
 * for the ad to load and starts level 1; FailWith then sets the arrows left and triggers the
 * rescue check, which opens either the rescue offer or the fail screen. From there the tests let
 * time pass, press buttons, and end the fake ad with a reward or without one. The steps are timed
 * against the five-second countdown, so changing one duration can move a later press across a
 * limit.
 */
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The rescue offer's countdown, restart control and rewarded rescue, and the fail screen's paid skip, with a rewarded ad ready.</summary>
public sealed class RescueAndSkipTests : IDisposable
{
    private readonly GameHarness game = new(fakeAds: true);

    public RescueAndSkipTests()
    {
        game.Step(1f); // the ad manager starts the network at 0.5 s and loads
        game.OpenLevelSelection();
        game.ChooseLevel(1);
    }

    public void Dispose() => game.Dispose();

    private static RescueScreen Rescue => Controller.rescueScreen.GetComponent<RescueScreen>();

    /// <summary>A throw fails with this many arrows still to stick; the rescue (or fail) screen has just opened.</summary>
    private void FailWith(int arrowsLeft)
    {
        // The number decides the branch while an ad is ready: 3, 4 and 5 bring up the rescue offer
        // here, 6 and 8 go to the fail screen. It must be set before the check reads it.
        GamePlay.Instance.arrowRemaining = arrowsLeft;
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        game.Step(0.3f);
    }

    [Fact]
    public void Unanswered_the_rescue_counts_5_to_1_drains_its_ring_and_fails_the_level_after_5_seconds()
    {
        var failed = 0;
        GamePlayUI.OnLevelFailEvent.Subscribe(_ => failed++);
        FailWith(5);
        Assert.Equal("RescueScreen", TopScreen);

        var seen = new List<string>();
        // The label is read before each one-second step, so the readings fall at about 0, 1, 2, 3
        // and 4 seconds.
        for (var second = 0; second < 5; second++)
        {
            seen.Add(Rescue.txtTimeRemaining.text);
            // After two of the five seconds the ring should be 3/5 full, 0.6; the margin of 0.03
            // allows for about 0.15 seconds of drift.
            if (second == 2) Assert.InRange(Rescue.rescueTimeCounter.fillAmount, 0.57f, 0.63f);
            game.Step(1f);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.Equal(ImageType.Filled, Rescue.rescueTimeCounter.type);
        Assert.Equal(FillMethod.Radial360, Rescue.rescueTimeCounter.fillMethod);

        // Two more frames carry the clock past the end, as five one-second steps may stop just
        // short of it.
        game.Step(2 * FrameTime);
        Assert.Equal("0", Rescue.txtTimeRemaining.text);
        // The fail event comes once, as the offer closes; the fail screen itself follows only
        // after a short delay, which the 0.3 second step covers.
        Assert.Equal(1, failed);
        Assert.DoesNotContain("RescueScreen", ScreenStack);
        Assert.False(IsShown(Controller.levelFailScreen));
        game.Step(0.3f);
        Assert.Equal("LevelFail", TopScreen);
    }

    [Fact]
    public void The_restart_control_shows_from_1_second_and_declines_only_from_1_and_a_half()
    {
        FailWith(3);
        var restart = Rescue.btnRestart.gameObject;
        var group = restart.GetComponent<CanvasGroup>();
        // At 1.2 seconds the control is partly faded in but does not take a press yet, so the
        // click must leave the offer open.
        game.Step(1.2f);
        Assert.Equal("Tap To Restart", Rescue.txtSkipRescueText.text);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        game.Click(restart);
        Assert.Equal("RescueScreen", TopScreen);

        // 1.2 + 0.4 = 1.6 seconds, just beyond the 1.5 at which the control starts to respond.
        game.Step(0.4f);
        Assert.True(group.interactable);
        game.Click(restart);
        Assert.DoesNotContain("RescueScreen", ScreenStack);
        game.Step(0.3f + FrameTime);
        Assert.Equal("LevelFail", TopScreen);
    }

    [Fact]
    public void Rescue_at_4_9_seconds_shows_one_ad_stops_the_time_out_and_a_reward_resumes_play()
    {
        FailWith(5);
        // Leaves about 0.1 second on the countdown, so the one-second step after the press would
        // reach the time-out if it were still running.
        game.Step(4.9f);
        var rescueButton = FindUnder(Controller.rescueScreen, "RescueButton");
        game.Click(rescueButton);
        PressAgainSoon(rescueButton);
        // Two presses were made, so a count of one shows that the second was ignored.
        Assert.Equal(1, game.Ads.RewardedShows);
        Assert.DoesNotContain("RescueScreen", ScreenStack);

        // The ad plays past the time the ring would have run out.
        game.Step(1f);
        Assert.False(PlayScreen.hasLevelFinished);
        Assert.False(IsShown(Controller.levelFailScreen));

        game.Ads.GrantReward();
        game.Step(0.5f);
        Assert.True(PlayScreen.hasRescueDone);
        Assert.True(GamePlay.Instance.isGamePlay);
        Assert.Equal(new[] { "GamePlay" }, ScreenStack);
    }

    /// <summary>
    /// A second press of the same button three frames after the first, well inside the 0.25 s gate. The
    /// screen is already hidden and the event system off, so the press is made on the button itself, as a
    /// double tap that reaches it before it hides would.
    /// </summary>
    private void PressAgainSoon(OrbitArcher.Engine.GameObject button)
    {
        game.StepFrames(3);
        button.GetComponent<OrbitArcher.Engine.UI.Button>().onClick.Invoke();
        game.StepFrames(1);
    }

    [Fact]
    public void A_rescue_ad_closed_early_fails_the_level()
    {
        FailWith(4);
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
        game.Ads.CloseWithoutReward();
        // Closing the ad without a reward gives no second offer: the level is finished and the
        // fail screen comes up.
        game.Step(0.6f);
        Assert.True(PlayScreen.hasLevelFinished);
        Assert.Equal("LevelFail", TopScreen);
    }

    [Fact]
    public void Six_arrows_left_go_straight_to_the_fail_screen_where_the_skip_shows_and_a_paid_skip_completes_the_level()
    {
        // Both events go into one list so that their order is checked as well as their number.
        var events = new List<string>();
        GamePlayUI.OnLevelFailEvent.Subscribe(n => events.Add("fail " + n));
        GamePlayUI.OnLevelCompletedEvent.Subscribe(n => events.Add("complete " + n));
        var playedBefore = ProfileManager.Instance.levelsPlayedThisSession;

        // Six is one more than the highest count that gets a rescue offer in these tests.
        FailWith(6);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "GamePlay", "LevelFail" }, ScreenStack);
        var skip = Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip;
        Assert.Equal(1f, skip.gameObject.GetComponent<CanvasGroup>().alpha);
        Assert.True(skip.interactable);

        game.Click(skip.gameObject);
        Assert.Equal(1, game.Ads.RewardedShows);
        game.Ads.GrantReward();
        game.Step(0.5f + ScreenSteps.Settle);

        Assert.Equal(new[] { "fail 1", "complete 1" }, events);
        // The skip stores level 1 as completed, just as a win would.
        Assert.Equal(1, GameProgressManager.Instance.GetLevelsCompleted());
        Assert.Equal(new[] { "GamePlay", "LevelComplete" }, ScreenStack);
        Assert.False(IsShown(Controller.levelFailScreen));
        // The fail and the completion by skip each add one to the session's count, hence two for a
        // single level.
        Assert.Equal(playedBefore + 2, ProfileManager.Instance.levelsPlayedThisSession);
    }

    [Fact]
    public void A_skip_ad_closed_early_leaves_the_fail_screen_working()
    {
        FailWith(8);
        game.Step(ScreenSteps.Settle);
        game.Click(Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip.gameObject);
        game.Ads.CloseWithoutReward();
        game.Step(0.5f);
        Assert.Equal("LevelFail", TopScreen);
        game.Click("ReplayButton");
        // The replay clears the finished flag, which shows the screen's buttons still work after
        // the ad has gone.
        Assert.False(PlayScreen.hasLevelFinished);
    }

    [Fact]
    public void Without_a_ready_ad_the_skip_stays_invisible_and_asleep()
    {
        // Must come before the fail: with an ad ready, three arrows left would open the rescue
        // offer instead.
        game.Ads.RewardedReady = false;
        FailWith(3);
        game.Step(ScreenSteps.Settle);
        Assert.Equal("LevelFail", TopScreen);
        var skip = Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip;
        Assert.Equal(0f, skip.gameObject.GetComponent<CanvasGroup>().alpha);
        Assert.False(skip.interactable);
    }
}
