/*
 * Plays levels to their end and checks what the two result screens offer, reset and sound like.
 * The constructor leaves the game on the level selection, with 240 levels crossed and a rewarded
 * ad loaded; Open starts a level from there and BackToTheSelection returns from the level complete
 * screen. The same screen objects serve level after level, so several tests visit one twice to
 * catch state left over from the earlier visit.
 */
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The level complete and level fail screens as the player uses them, level after level.</summary>
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// With 240 levels crossed, 241 is the current level, so the tests can play on both sides of
    /// the 240 limit.
    /// </summary>
    private readonly GameHarness game = new(fakeAds: true, beforeLoad: g =>
        g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("240")));

    public ResultScreenTests()
    {
        game.Step(1f);
        game.OpenLevelSelection();
    }

    public void Dispose() => game.Dispose();

    private static LevelComplete Complete => Controller.levelCompleteScreen.GetComponent<LevelComplete>();
    private static LevelFail Fail => Controller.levelFailScreen.GetComponent<LevelFail>();

    /// <summary>From the level selection, opens the level the way its button does.</summary>
    private void Open(int level)
    {
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        Controller.StartCoroutine(nameof(UIController.OpenGamePlayFromLevelSelection), level);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(level, PlayScreen.currentLevelId);
    }

    private void BackToTheSelection()
    {
        game.Click(FindUnder(Controller.levelCompleteScreen, "LevelSelectButton"));
        game.Step(ScreenSteps.SelectionReady);
    }

    /// <summary>
    /// Returns both buttons as a pair, so one comparison checks that the right one is shown and
    /// that the other is hidden.
    /// </summary>
    private static (bool next, bool home) Offered() => (Complete.btnNextNormal.activeInHierarchy, Complete.btnHomeNormal.activeInHierarchy);

    [Fact]
    public void The_next_level_is_offered_below_240_and_home_from_240_on_whatever_came_before()
    {
        // The order 239, 240, 241, 238 crosses the limit in both directions: the last win shows
        // that the next button returns after home was offered twice.
        Open(239);
        game.WinLevel();
        Assert.Equal((true, false), Offered());

        game.Click(Complete.btnNextNormal);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(240, PlayScreen.currentLevelId);
        game.WinLevel();
        Assert.Equal((false, true), Offered());

        BackToTheSelection();
        Open(241);
        game.WinLevel();
        Assert.Equal((false, true), Offered());

        BackToTheSelection();
        Open(238);
        game.WinLevel();
        Assert.Equal((true, false), Offered());
    }

    [Fact]
    public void A_replay_after_a_fail_is_a_fresh_level_that_can_be_won()
    {
        Open(5);
        var level = GameProgressManager.Instance.GetLevel(5);
        // Without an ready ad the fail cannot turn into a rescue offer, however many arrows are
        // left.
        game.Ads.RewardedReady = false;
        // The level is lost by two throws, so the replay has a used arrow count and rotator to
        // restore.
        game.ThrowAtAndWait(120f);
        game.ThrowAt(0f);
        game.Step(0.3f + ScreenSteps.Settle);
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);

        game.Click(FindUnder(Controller.levelFailScreen, "ReplayButton"));
        game.Step(ScreenSteps.Settle);
        Assert.False(PlayScreen.hasLevelFinished);
        // A fresh level has its full number of arrows to throw and only its initial ones on the
        // rotator; an arrow left from the failed try would raise the second count.
        Assert.Equal(level.playingDot, GamePlay.Instance.arrowRemaining);
        Assert.Equal(level.initialDot, GamePlay.Instance.dotRotator.gameObject.GetComponentsInChildren<Arrow>().Count);

        game.WinLevel();
        Assert.Equal(UIController.LevelCompleteScreenName, TopScreen);
    }

    [Fact]
    public void The_skip_shown_at_one_fail_is_hidden_again_at_a_later_fail_with_no_ad_ready()
    {
        Open(5);
        // Eight arrows left is too many for a rescue offer, so the loss goes to the fail screen,
        // where the ready ad makes the skip appear.
        GamePlay.Instance.arrowRemaining = 8;
        game.LoseLevel();
        // This same component is read again after the second fail, so its alpha has to be brought
        // back from 1 to 0.
        var group = Fail.btnSkip.gameObject.GetComponent<CanvasGroup>();
        Assert.Equal(1f, group.alpha);
        Assert.True(Fail.btnSkip.interactable);

        game.Click(FindUnder(Controller.levelFailScreen, "ReplayButton"));
        game.Step(ScreenSteps.Settle);
        // The ad is withdrawn between the two fails, so its absence is the only difference in
        // their setup.
        game.Ads.RewardedReady = false;
        GamePlay.Instance.arrowRemaining = 8;
        game.LoseLevel();
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
        Assert.Equal(0f, group.alpha);
        Assert.False(Fail.btnSkip.interactable);
    }

    /// <summary>Clicks started from now on (headless, no one-shot ever ends; every other sound is kept out).</summary>
    private static int ClicksOf(Action press)
    {
        var audio = AudioController.Instance;
        (audio.clip_shoot, audio.clip_success, audio.clip_fail) = (null, null, null);
        // Earlier clicks are still in this count, so only the difference matters: 3 before and 4
        // after means one click.
        int before = AudioMixer.activeOneShots;
        press();
        return AudioMixer.activeOneShots - before;
    }

    public static TheoryData<string, string> ResultButtons() => new()
    {
        { "complete", "NextButton" },
        { "complete", "HomeButton" },
        { "complete", "LevelSelectButton" },
        { "fail", "ReplayButton" },
        { "fail", "HomeButton" },
        { "fail", "SkipButton" },
    };

    [Theory]
    [MemberData(nameof(ResultButtons))]
    public void Each_result_screen_button_clicks_once(string screen, string button)
    {
        Open(5);
        if (screen == "complete") game.WinLevel();
        else
        {
            // Gives the fail screen with a usable skip, which the SkipButton row needs; the replay
            // and home rows share the setup.
            GamePlay.Instance.arrowRemaining = 8;
            game.LoseLevel();
        }
        // The search is limited to one screen because both result screens have a HomeButton.
        var root = screen == "complete" ? Controller.levelCompleteScreen : Controller.levelFailScreen;
        Assert.Equal(1, ClicksOf(() => game.Click(FindUnder(root, button))));
    }
}
