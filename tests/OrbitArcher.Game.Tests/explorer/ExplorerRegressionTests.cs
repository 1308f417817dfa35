using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// Paths the explorer walked into faults, written out as scenarios: a rescue ad whose answer comes after
/// the player left the level, a second failed arrow during the rescue ad, the sound of one ad coming back
/// over the next, the fail screen left (or pressed again) while the skip ad is on its way or still owes its
/// answer, and a press landing beneath an interstitial that is about to come up.
/// </summary>
public sealed class ExplorerRegressionTests : IDisposable
{
    private readonly GameHarness game = new(fakeAds: true);
    private readonly List<int> failed = new(), completed = new();

    public ExplorerRegressionTests()
    {
        AudioListener.volume = 1f;
        game.Step(1f); // the ad manager starts the network at 0.5 s and loads
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        GamePlayUI.OnLevelFailEvent.Subscribe(failed.Add);
        GamePlayUI.OnLevelCompletedEvent.Subscribe(completed.Add);
    }

    public void Dispose() => game.Dispose();

    private void OfferRescueAndWatch()
    {
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        game.Step(0.3f + FrameTime);
        Assert.Equal(UIController.RescueScreenName, TopScreen);
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
        Assert.Equal(1, game.Ads.RewardedShows);
    }

    private void AssertNoLostRoutine() =>
        Assert.DoesNotContain(game.LogLines, l => l.Contains("not started", StringComparison.Ordinal));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rescue_ad_answering_after_the_player_left_the_level_changes_nothing(bool paid)
    {
        OfferRescueAndWatch();
        // With the ad's card not yet up the play screen's top bar is in reach, and the player leaves.
        game.Step(ScreenSteps.Settle);
        game.Click(FindUnder(PlayScreen.gameObject, "TopPanel").transform.Find("BackButton").gameObject);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);

        if (paid) game.Ads.GrantReward();
        else game.Ads.CloseWithoutReward();
        game.Step(1f);

        Assert.False(GamePlay.Instance.isGamePlay);
        Assert.Empty(failed);
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        AssertNoLostRoutine();
        // The next level plays and ends as usual.
        game.ChooseLevel(1);
        game.ThrowIntoAStuckArrow();
        game.Step(0.3f + ScreenSteps.Settle);
        Assert.Equal(UIController.RescueScreenName, TopScreen);
    }

    [Fact]
    public void A_second_arrow_failing_just_before_the_rescue_ad_does_not_reopen_the_offer_behind_the_ad()
    {
        // Two arrows in the air fail 0.1 s apart: the second asks for the offer again, due 0.1 s after the first opens.
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        game.Step(0.1f);
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        Assert.True(game.StepUntil(() => TopScreen == UIController.RescueScreenName, 0.3f));
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));

        game.Step(0.2f);
        Assert.False(IsShown(Controller.rescueScreen));
        Assert.DoesNotContain(UIController.RescueScreenName, ScreenStack);
        // The ad pays: play goes on with nothing over the field.
        game.Ads.GrantReward();
        game.Step(ScreenSteps.Settle);
        Assert.True(GamePlay.Instance.isGamePlay);
        Assert.Equal(new[] { UIController.GamePlayScreenName }, ScreenStack);
        Assert.Empty(failed);
    }

    [Fact]
    public void The_sound_of_an_interstitial_closed_a_moment_ago_does_not_come_back_over_the_rescue_ad_after_it()
    {
        game.Ads.InterstitialReady = true;
        Assert.True(AdManager.ShowInterstitial());
        game.Ads.DisplayAndCloseInterstitial("interstitial");
        game.Step(0.2f);
        OfferRescueAndWatch();
        Assert.Equal(0f, AudioListener.volume);

        // Past the interstitial's 1.5 s and into the rescue ad: still silent while it is up.
        for (int frame = 0; frame < 120; frame++)
        {
            game.StepFrames(1);
            Assert.Equal(0f, AudioListener.volume);
        }
        game.Ads.GrantReward();
        game.Step(AppLovinAdManager.VolumeBackAfterRewarded + 0.1f);
        Assert.Equal(1f, AudioListener.volume);
    }

    private void FailForGood()
    {
        GamePlay.Instance.arrowRemaining = 6;
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        game.Step(0.3f + ScreenSteps.Settle);
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
    }

    [Fact]
    public void Home_pressed_in_the_frame_after_the_skip_waits_for_the_skip_ad()
    {
        FailForGood();
        game.Click(Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip.gameObject);
        Assert.Equal(1, game.Ads.RewardedShows);
        game.Click(FindUnder(Controller.levelFailScreen, "HomeButton"));
        game.Step(ScreenSteps.Settle);
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);

        game.Ads.GrantReward();
        game.Step(0.5f + ScreenSteps.Settle);
        Assert.Equal(new[] { 1 }, completed);
        Assert.Equal(new[] { UIController.GamePlayScreenName, UIController.LevelCompleteScreenName }, ScreenStack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_paid_after_the_player_pressed_home_opens_no_screen_over_home(bool paidDuringTheFade)
    {
        FailForGood();
        game.Click(Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip.gameObject);
        // The ad closed without its reward yet; the reward follows a moment later (the network allows 0.2 s).
        game.Step(ScreenSteps.Settle);
        game.Click(FindUnder(Controller.levelFailScreen, "HomeButton"));
        if (!paidDuringTheFade) game.Step(ScreenSteps.Settle);

        Controller.levelFailScreen.GetComponent<LevelFail>().OnLevelSkipStatusChanged(true);
        game.Step(ScreenSteps.Settle);

        Assert.Equal(UIController.HomeScreenName, TopScreen);
        Assert.False(IsShown(Controller.levelCompleteScreen));
        Assert.Empty(completed);
    }

    [Fact]
    public void A_press_in_the_frame_after_an_interstitial_is_asked_for_does_not_reach_the_fail_screen_beneath()
    {
        FailForGood();
        game.Ads.InterstitialReady = true;
        Assert.True(AdManager.ShowInterstitial());
        game.Click(Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip.gameObject);
        Assert.Equal(0, game.Ads.RewardedShows);
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
    }

    [Fact]
    public void A_second_skip_pressed_while_the_first_ads_answer_is_still_due_waits_and_the_first_is_answered()
    {
        FailForGood();
        var skip = Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip.gameObject;
        game.Click(skip);
        game.Step(ScreenSteps.Settle);
        game.Ads.CloseWithoutReward();
        game.StepFrames(2);
        game.Click(skip);
        Assert.Equal(1, game.Ads.RewardedShows);

        game.Step(0.5f);
        Assert.Single(game.LogLines, l => l.Contains("Ads: rewarded outcome False for Level_Skip", StringComparison.Ordinal));
        // Once answered, the skip asks for an ad again.
        game.Click(skip);
        Assert.Equal(2, game.Ads.RewardedShows);
    }
}
