/*
 * Wins, rescues or skips a level and reads the stars on the level complete card as a short string.
 * The constructor leaves each test inside level 1, FailWith ends the running level with a chosen
 * number of arrows, and Stars reads the card, so it is called only once that card is up. Rewards
 * are granted by hand through the fake ads.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The level complete card's stars tell how the level was won: clean, rescued or skipped, and the next level starts clean again.</summary>
public sealed class LevelCompleteStarsTests : IDisposable
{
    private readonly GameHarness game = new(fakeAds: true);

    public LevelCompleteStarsTests()
    {
        game.Step(1f);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Writes "*" for a star in the accent colour and "." for any other, from left to right in
    /// array order, so two stars read "**.".
    /// </summary>
    private static string Stars()
    {
        var screen = Controller.levelCompleteScreen.GetComponent<LevelComplete>();
        Assert.Equal(3, screen.stars.Length);
        return string.Concat(screen.stars.Select(s => s.color == Palette.Accent ? "*" : "."));
    }

    /// <summary>
    /// The count decides which screen follows: 3 leads to the rescue offer, 6 to the level fail
    /// screen.
    /// </summary>
    private void FailWith(int arrowsLeft)
    {
        GamePlay.Instance.arrowRemaining = arrowsLeft;
        PlayScreen.CheckForRescue(PlayScreen.currentLevelId);
        game.Step(0.3f + ScreenSteps.Settle);
    }

    [Fact]
    public void A_clean_win_shows_three_stars_and_after_a_rescue_the_next_level_shows_two()
    {
        game.WinLevel();
        Assert.Equal("***", Stars());

        game.Click("NextButton");
        game.Step(ScreenSteps.Settle);
        FailWith(3);
        Assert.Equal("RescueScreen", TopScreen);
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
        game.Ads.GrantReward();
        game.Step(0.5f);
        Assert.True(GamePlay.Instance.isGamePlay);
        game.WinLevel();
        // The rescue continued level 2 instead of moving on, so the two stars belong to that
        // level.
        Assert.Equal(2, PlayScreen.currentLevelId);
        Assert.Equal("**.", Stars());

        game.Click("NextButton");
        game.Step(ScreenSteps.Settle);
        game.WinLevel();
        Assert.Equal("***", Stars());
    }

    [Fact]
    public void A_level_skipped_by_an_ad_shows_one_star()
    {
        FailWith(6);
        Assert.Equal("LevelFail", TopScreen);
        game.Click(Controller.levelFailScreen.GetComponent<LevelFail>().btnSkip.gameObject);
        game.Ads.GrantReward();
        game.Step(0.5f + ScreenSteps.Settle);
        Assert.Equal("LevelComplete", TopScreen);
        Assert.Equal("*..", Stars());
    }
}
