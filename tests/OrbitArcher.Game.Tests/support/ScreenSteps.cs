using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.support;

/// <summary>Steps a screen scenario is written in: open a level from the home screen, win or lose it, wait out a fade.</summary>
public static class ScreenSteps
{
    /// <summary>Longer than a fade (0.25 s) and the input gate (0.25 s).</summary>
    public const float Settle = 0.35f;

    /// <summary>The selection's grid is ready 0.2 s after it first opens and scrolls from 0.5 s.</summary>
    public const float SelectionReady = 0.6f;

    /// <summary>Home → play button → level selection, waited until its grid is ready.</summary>
    public static void OpenLevelSelection(this GameHarness game)
    {
        game.Click("PlayButton");
        game.Step(SelectionReady);
    }

    /// <summary>From the level selection: click the level's button and wait until the play screen runs it.</summary>
    public static void ChooseLevel(this GameHarness game, int level)
    {
        game.Click(FindLevelButton(level));
        game.Step(Settle);
    }

    public static GameObject FindLevelButton(int level) =>
        GameHarness.Find("Level-" + level) ?? GameHarness.Find("Level-" + level.ToString("000"));

    /// <summary>The level is won the way play wins it: the outcome flow's completion, whose screen opens 0.3 s later.</summary>
    public static void WinLevel(this GameHarness game)
    {
        var ui = GamePlayUI.Instance;
        ui.OnLevelCompleted(ui.currentLevelId, 0.3f);
        game.Step(0.3f + Settle);
    }

    /// <summary>A throw hits a stuck arrow: the outcome flow's rescue check (rescue or fail screen 0.3 s later).</summary>
    public static void LoseLevel(this GameHarness game)
    {
        var ui = GamePlayUI.Instance;
        ui.CheckForRescue(ui.currentLevelId);
        game.Step(0.3f + Settle);
    }

    public static GameObject ScreenObject(string name) => name switch
    {
        UIController.HomeScreenName => UIController.Instance.homeScreen.gameObject,
        UIController.LevelSelectScreenName => UIController.Instance.levelSelectionScreen,
        UIController.GamePlayScreenName => UIController.Instance.gameScreen.gameObject,
        UIController.LevelCompleteScreenName => UIController.Instance.levelCompleteScreen,
        UIController.LevelFailScreenName => UIController.Instance.levelFailScreen,
        UIController.RescueScreenName => UIController.Instance.rescueScreen,
        UIController.InfoScreenName => UIController.Instance.infoScreen,
        UIController.CommonMessageScreenName => UIController.Instance.commonMessageScreen,
        _ => null,
    };
}
