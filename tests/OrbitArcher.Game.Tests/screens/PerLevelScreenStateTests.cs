using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>What each new level puts back on screen: its label, whichever way it was started, and grid buttons for levels newly in reach.</summary>
public sealed class PerLevelScreenStateTests : IDisposable
{
    private GameHarness game;

    public void Dispose() => game?.Dispose();

    private void StartGame(int crossed) =>
        game = new GameHarness(fakeAds: true, beforeLoad: g =>
            g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt(crossed.ToString())));

    private static bool LabelShows(int level) =>
        PlayScreen.txtCurrentLevel.gameObject.activeInHierarchy && PlayScreen.txtCurrentLevel.text == "关卡 " + level;

    public static TheoryData<string, int> WaysToTheNextLevel() => new()
    {
        // how the next level is started after level 1 ended, and the level that then runs
        { "next after a win", 2 },
        { "replay after a fail", 1 },
        { "level selection after a win", 2 },
        { "home, then the level selection, after a fail", 1 },
    };

    [Theory]
    [MemberData(nameof(WaysToTheNextLevel))]
    public void The_level_label_shows_again_at_every_level_start(string way, int nextLevel)
    {
        StartGame(crossed: 1);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        Assert.True(LabelShows(1));

        bool win = way.Contains("win", StringComparison.Ordinal);
        if (win) game.WinLevel();
        else
        {
            game.Ads.RewardedReady = false;
            game.LoseLevel();
        }
        Assert.False(PlayScreen.txtCurrentLevel.gameObject.activeInHierarchy);

        var result = win ? Controller.levelCompleteScreen : Controller.levelFailScreen;
        switch (way)
        {
            case "next after a win":
                game.Click(FindUnder(result, "NextButton"));
                break;
            case "replay after a fail":
                game.Click(FindUnder(result, "ReplayButton"));
                break;
            case "level selection after a win":
                game.Click(FindUnder(result, "LevelSelectButton"));
                game.Step(ScreenSteps.SelectionReady);
                game.Click(ScreenSteps.FindLevelButton(nextLevel));
                break;
            case "home, then the level selection, after a fail":
                game.Click(FindUnder(result, "HomeButton"));
                game.Step(ScreenSteps.Settle);
                game.OpenLevelSelection();
                game.Click(ScreenSteps.FindLevelButton(nextLevel));
                break;
        }
        game.Step(ScreenSteps.Settle);

        Assert.Equal(UIController.GamePlayScreenName, TopScreen);
        Assert.True(GamePlay.Instance.isGamePlay);
        Assert.True(LabelShows(nextLevel));
    }

    [Theory]
    // levels crossed when the selection is opened again, the level pressed, and whether it starts
    [InlineData(230, 241, false)]   // in the grid now, still locked
    [InlineData(240, 241, true)]    // the first level past the full set, current
    [InlineData(240, 242, false)]
    public void Levels_past_the_full_set_come_into_the_grid_when_it_opens_again(int crossed, int pressed, bool starts)
    {
        StartGame(crossed: 229);
        game.OpenLevelSelection();
        Assert.Null(ScreenSteps.FindLevelButton(pressed));

        // Back home, the progress moves on (as a win or a skip stores it), and the selection opens again.
        game.Click(FindUnder(Controller.levelSelectionScreen, "BackButton"));
        game.Step(ScreenSteps.Settle);
        GameProgressManager.Instance.SetLevelsCompleted(crossed);
        game.OpenLevelSelection();

        var button = ScreenSteps.FindLevelButton(pressed);
        Assert.NotNull(button);
        game.Click(button);
        game.Step(ScreenSteps.Settle);
        if (starts)
        {
            Assert.Equal(UIController.GamePlayScreenName, TopScreen);
            Assert.Equal(pressed, PlayScreen.currentLevelId);
            Assert.Same(GameProgressManager.Instance.GetLevel(pressed), GamePlay.Instance.currentLevel);
            Assert.True(LabelShows(pressed));
        }
        else Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
    }
}
