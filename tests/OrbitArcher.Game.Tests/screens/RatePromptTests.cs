/*
 * Plays the rate prompt through whole levels of the harnessed game. The constructor stores 60
 * crossed levels, replaces the URL opener with a list and ends on the level selection, which is
 * where Win expects to start. Win leaves the level complete screen on top, with the dialog over it
 * when prompted, and BackToTheLevelSelection returns from there, so the two can be alternated to
 * play several levels in one test. The opened list shows whether the store page was asked for.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>
/// The rate prompt as the player meets it: the message dialog over the level complete screen after a
/// counted win at levels 10 to 50 in tens, and never again once the store page was opened from it.
/// </summary>
public sealed class RatePromptTests : IDisposable
{
    private readonly GameHarness game;
    private readonly List<string> opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was set
    /// before the test put its own in place.
    /// </summary>
    private readonly Action<string> previousOpener = Application.UrlOpener;

    public RatePromptTests()
    {
        // The progress is written before the scene loads, so the game starts with levels 10 to 60,
        // the ones played here, already crossed.
        game = new GameHarness(fakeAds: true, beforeLoad: g =>
            g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("60")));
        Application.UrlOpener = opened.Add;
        game.Step(1f);
        game.OpenLevelSelection();
    }

    public void Dispose()
    {
        // The opener is static and outlives the test; left in place, it would send later tests'
        // URLs to this list.
        Application.UrlOpener = previousOpener;
        game.Dispose();
    }

    private static CommonMessageScreen Dialog => Controller.commonMessageScreen.GetComponent<CommonMessageScreen>();

    /// <summary>From the level selection, opens <paramref name="level"/> the way its button does, and wins it.</summary>
    private void Win(int level)
    {
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        Controller.StartCoroutine(nameof(UIController.OpenGamePlayFromLevelSelection), level);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(level, PlayScreen.currentLevelId);
        game.WinLevel();
    }

    private void BackToTheLevelSelection()
    {
        game.Click(FindUnder(Controller.levelCompleteScreen, "LevelSelectButton"));
        game.Step(ScreenSteps.SelectionReady);
    }

    /// <summary>
    /// Besides the five prompting levels, 11 checks a level that is no multiple of ten, and 60 the
    /// first ten beyond the range.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    [InlineData(40, true)]
    [InlineData(50, true)]
    [InlineData(11, false)]
    [InlineData(60, false)]
    public void A_counted_win_at_a_rate_level_opens_the_dialog(int level, bool prompted)
    {
        Win(level);
        // Shows that the win was counted, so a missing dialog at 11 or 60 comes from the level
        // number and not from an uncounted win.
        Assert.Equal(1, ProfileManager.Instance.levelsPlayedOnAdInterval);
        Assert.Equal(prompted, IsShown(Controller.commonMessageScreen));
        Assert.Equal(prompted ? UIController.CommonMessageScreenName : UIController.LevelCompleteScreenName, TopScreen);
        if (prompted) Assert.Equal("Do you like the game?", Dialog.txtDescription.text);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    public void A_counted_fail_at_a_rate_level_opens_no_dialog(int level)
    {
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        Controller.StartCoroutine(nameof(UIController.OpenGamePlayFromLevelSelection), level);
        game.Step(ScreenSteps.Settle);
        // With no rewarded ad ready the loss leads to the fail screen without a rescue offer in
        // between.
        game.Ads.RewardedReady = false;
        game.LoseLevel();
        Assert.Equal(1, ProfileManager.Instance.levelsPlayedOnAdInterval);
        Assert.False(IsShown(Controller.commonMessageScreen));
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
    }

    [Fact]
    public void After_the_store_page_was_opened_from_the_dialog_it_never_opens_again()
    {
        Win(10);
        game.Click(Dialog.btnPositive.gameObject);
        game.Step(ScreenSteps.Settle);
        Assert.Single(opened);
        Assert.False(IsShown(Controller.commonMessageScreen));

        BackToTheLevelSelection();
        Win(20);
        Assert.Equal(2, ProfileManager.Instance.levelsPlayedOnAdInterval);   // counted, so only the visit keeps it away
        Assert.False(IsShown(Controller.commonMessageScreen));
        Assert.Equal(UIController.LevelCompleteScreenName, TopScreen);
    }

    [Fact]
    public void Saying_no_keeps_the_prompt_for_a_later_rate_level()
    {
        Win(10);
        game.Click(Dialog.btnNegative.gameObject);
        game.Step(ScreenSteps.Settle);
        // Declining must not open the store page; the dialog at level 20 then shows that the
        // refusal was not remembered as a visit.
        Assert.Empty(opened);

        BackToTheLevelSelection();
        Win(20);
        Assert.True(IsShown(Controller.commonMessageScreen));
    }
}
