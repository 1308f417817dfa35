/*
 * Plays level 1, and in one test level 2, through a harness with a controllable rewarded ad, and
 * checks what remains after a rescue offer ends. The constructor leaves level 1 running, and most
 * tests then call OfferRescue, which throws an arrow onto the stuck one and steps until the offer
 * shows. From there the offer is declined, timed out, paid, reopened or closed unpaid, and the
 * outcome is read from the screen stack, the play state and two recorders: the failed list and the
 * analytics events. Time moves only when a test steps the game, so the length of each step decides
 * which delayed call has already run.
 */
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// The rescue across a level's whole life on the real main scene, with a rewarded ad ready: every way of
/// not taking it leaves play stopped, it comes back in the next level after one was used, and nothing of
/// an offer reaches past its own level.
/// </summary>
public sealed class RescueLifecycleTests : IDisposable
{
    private readonly GameHarness game;
    private readonly RecordingGameAnalytics analytics = new();
    private readonly List<int> failed = new();

    public RescueLifecycleTests()
    {
        game = new GameHarness(fakeAds: true, beforeLoad: g =>
        {
            // The recorder is put in place before the scene loads, so that reports made from
            // loading onwards reach it.
            GameServices.GameAnalytics = analytics;
            g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("1"));
        });
        game.Step(1f);
        GamePlayUI.OnLevelFailEvent.Subscribe(failed.Add);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
    }

    public void Dispose() => game.Dispose();

    private static GamePlay Play => GamePlay.Instance;
    private static RescueScreen Rescue => Controller.rescueScreen.GetComponent<RescueScreen>();

    /// <summary>
    /// Counts exact matches, so a test can compare the number before and after a step.
    /// </summary>
    private int Reports(string designEvent) => analytics.DesignEvents.Count(e => e == designEvent);

    /// <summary>Level 1 has one pre-stuck arrow and five to throw: a throw straight onto it fails with five left.</summary>
    private void FailOntoTheStuckArrow()
    {
        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => !Play.isGamePlay, 0.5f));
    }

    /// <summary>
    /// Needs a live level with five arrows or fewer left and no rescue used in it yet; otherwise
    /// the fail leads to the fail screen and the second wait here runs out.
    /// </summary>
    private void OfferRescue()
    {
        FailOntoTheStuckArrow();
        Assert.True(game.StepUntil(() => IsShown(Controller.rescueScreen), 0.5f));
    }

    public static TheoryData<string> WaysNotToBeRescued() => new() { "restart control", "time out", "watch with no ad loaded" };

    /// <summary>
    /// The strings must match those in WaysNotToBeRescued: an unknown one matches no case and would
    /// leave the offer open.
    /// </summary>
    private void DoNotBeRescued(string how)
    {
        switch (how)
        {
            case "restart control":
                game.Step(1.6f);
                game.Click(Rescue.btnRestart.gameObject);
                break;
            case "time out":
                // Two frames beyond the countdown make sure its end has been passed despite frame
                // rounding.
                game.Step(RescueScreen.RescueSeconds + 2 * FrameTime);
                break;
            case "watch with no ad loaded":
                // The ad is withdrawn only after the offer was made with one ready, so it is the
                // press that finds none.
                game.Ads.RewardedReady = false;
                game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysNotToBeRescued))]
    public void A_rescue_not_taken_fails_the_level_once_and_leaves_play_stopped_behind_the_fail_screen(string how)
    {
        OfferRescue();
        DoNotBeRescued(how);
        Assert.DoesNotContain(UIController.RescueScreenName, ScreenStack);
        game.Step(0.3f + ScreenSteps.Settle);
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
        Assert.Equal(new[] { 1 }, failed);
        // Pressing watch without a loaded ad must not count as a show either.
        Assert.Equal(0, game.Ads.RewardedShows);

        // No throw is granted behind the fail screen, now or later.
        int toThrow = Play.bowControl.arrowsTobeThrown;
        game.Tap();
        game.Step(1f);
        Assert.False(Play.isGamePlay);
        Assert.Equal(toThrow, Play.bowControl.arrowsTobeThrown);
        Assert.True(PlayScreen.hasLevelFinished);
        Assert.Equal(new[] { 1 }, failed);
    }

    [Theory]
    [MemberData(nameof(WaysNotToBeRescued))]
    public void A_rescue_not_taken_leaves_nothing_running_that_could_fail_the_replayed_level(string how)
    {
        OfferRescue();
        DoNotBeRescued(how);
        game.Step(0.3f + ScreenSteps.Settle);
        game.Click("ReplayButton");
        game.Step(ScreenSteps.Settle);
        Assert.True(Play.isGamePlay);

        // Well past the moment the declined offer's ring would have run out.
        game.Step(RescueScreen.RescueSeconds + 1f);
        Assert.True(Play.isGamePlay);
        Assert.False(PlayScreen.hasLevelFinished);
        Assert.Equal(new[] { 1 }, failed);
        Assert.Equal(new[] { UIController.GamePlayScreenName }, ScreenStack);
    }

    [Fact]
    public void After_a_rescue_was_used_the_next_level_offers_its_own()
    {
        OfferRescue();
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
        game.Ads.GrantReward();
        game.Step(0.5f);
        Assert.True(PlayScreen.hasRescueDone);

        game.WinLevel();
        game.Click(FindUnder(Controller.levelCompleteScreen, "NextButton"));
        game.Step(ScreenSteps.Settle);
        Assert.Equal(2, PlayScreen.currentLevelId);
        Assert.False(PlayScreen.hasRescueDone);

        // Level 2 has six to throw: one sticks, then the fail comes with five left.
        game.ThrowAtAndWait(120f);
        Assert.Equal(5, Play.arrowRemaining);
        OfferRescue();
        // One offer from level 1 and one from level 2; the first was rescued and the second is
        // still open, so no fail has been reported.
        Assert.Equal(2, Reports(SDKManager.OneMoreChanceShown));
        Assert.Empty(failed);
    }

    public static TheoryData<string> DecidedOutcomes() => new() { "won", "failed" };

    [Theory]
    [MemberData(nameof(DecidedOutcomes))]
    public void A_contact_after_the_level_is_decided_offers_nothing_and_reports_nothing(string outcome)
    {
        if (outcome == "won") game.WinLevel();
        else
        {
            // Six left is above the limit of five, so this fail goes straight to the fail screen
            // without an offer.
            Play.arrowRemaining = 6;
            FailOntoTheStuckArrow();
            game.Step(0.3f + ScreenSteps.Settle);
        }
        // The copy keeps the stack as it stood, for comparison after the late contact.
        var stack = ScreenStack.ToArray();
        int shown = Reports(SDKManager.OneMoreChanceShown), notShown = Reports(SDKManager.OneMoreChanceNotShown);
        int fails = failed.Count;

        // Three left would qualify for a rescue, so only the level being decided can hold the
        // offer back.
        Play.arrowRemaining = 3;
        Play.OnArrowCollided();
        game.Step(0.3f + ScreenSteps.Settle);

        Assert.False(IsShown(Controller.rescueScreen));
        Assert.Equal(stack, ScreenStack);
        Assert.Equal(shown, Reports(SDKManager.OneMoreChanceShown));
        Assert.Equal(notShown, Reports(SDKManager.OneMoreChanceNotShown));
        Assert.Equal(fails, failed.Count);
    }

    [Fact]
    public void An_offer_opened_again_by_a_second_lost_arrow_counts_down_afresh_and_times_out_once()
    {
        OfferRescue();
        game.Step(0.5f);
        // A second arrow that was already on its way fails too: the rescue check runs again.
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        game.Step(0.3f + FrameTime);

        var seen = new List<string>();
        // Half a second in, each reading falls mid-second: 0.5 s after reopening shows 5, 4.5 s
        // shows 1, and the last step reaches 5.5 s, past the end. A countdown carried over from
        // the first offer would be about 0.8 s ahead and start at 4.
        game.Step(0.5f);
        for (int second = 0; second < 5; second++)
        {
            seen.Add(Rescue.txtTimeRemaining.text);
            game.Step(1f);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.False(IsShown(Controller.rescueScreen));
        Assert.Equal(new[] { 1 }, failed);
        // Further time would bring out a second time-out, which would add another entry to the
        // list.
        game.Step(2f);
        Assert.Equal(new[] { 1 }, failed);
    }

    [Fact]
    public void A_reward_that_comes_after_the_close_was_judged_unpaid_changes_nothing()
    {
        OfferRescue();
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
        game.Ads.CloseWithoutReward();
        // The close has to be judged unpaid before the reward arrives, so this step must come
        // before GrantRewardOnly.
        game.Step(0.5f);
        Assert.Equal(new[] { 1 }, failed);

        game.Ads.GrantRewardOnly();
        game.Step(0.5f + ScreenSteps.Settle);
        Assert.False(Play.isGamePlay);
        Assert.False(PlayScreen.hasRescueDone);
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
        // A single outcome line shows that the late reward was not judged as a second result.
        Assert.Single(game.LogLines, l => l.Contains("Ads: rewarded outcome", StringComparison.Ordinal));
        Assert.Equal(new[] { 1 }, failed);
    }
}
