using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>Moving between the screens with clicks and the back key, as a player does, over the real main scene.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_game_opens_on_the_home_screen_alone()
    {
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);
        Assert.True(IsShown(Controller.homeScreen.gameObject));
        Assert.False(IsShown(Controller.levelSelectionScreen));
        Assert.False(Controller.fadeImage.gameObject.activeSelf);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void A_typical_run_home_selection_play_complete_next_then_back_to_home()
    {
        // Play button: the level selection replaces the home screen.
        game.OpenLevelSelection();
        Assert.Equal(new[] { "LevelSelectScreen" }, ScreenStack);

        // Level 1: the play screen replaces the selection and level 1 runs.
        game.ChooseLevel(1);
        Assert.Equal(new[] { "GamePlay" }, ScreenStack);
        Assert.Equal(1, PlayScreen.currentLevelId);

        // Won: the level complete window opens over the play screen.
        game.WinLevel();
        Assert.Equal(new[] { "GamePlay", "LevelComplete" }, ScreenStack);
        Assert.Equal("关卡 1", Find("LevelLabel").GetComponent<OrbitArcher.Engine.UI.Text>().text);

        // Next: level 2 starts at once; the window's name leaves once its close animation (0.25 s) ends.
        game.Click("NextButton");
        Assert.Equal(2, PlayScreen.currentLevelId);
        Assert.Equal(new[] { "GamePlay", "LevelComplete" }, ScreenStack);
        game.Step(0.25f);
        Assert.Equal(new[] { "GamePlay" }, ScreenStack);

        // Won again, then the back key: home over the play screen, which stays beneath.
        game.WinLevel();
        game.PressBack();
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "GamePlay", "HomeScreen" }, ScreenStack);
        Assert.True(IsShown(Controller.homeScreen.gameObject));
        Assert.True(IsShown(PlayScreen.gameObject));
        Assert.False(IsShown(Controller.levelCompleteScreen));
        Assert.False(PlayScreen.hasLevelFinished);
    }

    [Fact]
    public void A_fade_switches_the_screens_at_a_tenth_of_a_second_and_clears_at_a_quarter()
    {
        game.Click("PlayButton");
        var fade = Controller.fadeImage;
        Assert.True(fade.gameObject.activeSelf);

        // Blackening: the home screen is still the one shown.
        game.Step(0.1f - 2 * FrameTime);
        Assert.True(IsShown(Controller.homeScreen.gameObject));
        Assert.True(fade.color.a > 0.8f, $"overlay alpha {fade.color.a}");

        // Black: the selection has replaced the home screen.
        game.Step(2 * FrameTime + FrameTime);
        Assert.False(IsShown(Controller.homeScreen.gameObject));
        Assert.True(IsShown(Controller.levelSelectionScreen));

        // Still covered just before 0.25 s, gone just after.
        game.Step(0.25f - 0.1f - 3 * FrameTime);
        Assert.True(fade.gameObject.activeSelf);
        game.Step(3 * FrameTime);
        Assert.False(fade.gameObject.activeSelf);
    }

    [Fact]
    public void The_fade_overlay_draws_above_a_screen_brought_to_the_front_during_it()
    {
        game.Click("PlayButton");
        game.Step(0.12f);
        // The selection is in front of every other screen, and the overlay's canvas above the screens' canvas.
        Assert.Equal(Controller.levelSelectionScreen.transform.parent.childCount - 1, Controller.levelSelectionScreen.transform.GetSiblingIndex());
        var overlayCanvas = OrbitArcher.Engine.UI.Canvas.RootCanvasOf(Controller.fadeImage.transform);
        var screensCanvas = OrbitArcher.Engine.UI.Canvas.RootCanvasOf(Controller.levelSelectionScreen.transform);
        Assert.True(overlayCanvas.sortingOrder > screensCanvas.sortingOrder);
    }

    [Fact]
    public void The_top_bar_leaves_play_for_the_selection_in_front_of_home_without_resetting_the_level()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.Click(FindUnder(PlayScreen.gameObject, "TopPanel").transform.Find("BackButton").gameObject);

        Assert.Equal(new[] { "HomeScreen", "LevelSelectScreen" }, ScreenStack);
        Assert.True(IsShown(Controller.levelSelectionScreen));
        Assert.False(IsShown(PlayScreen.gameObject));
        Assert.True(Controller.levelSelectionScreen.transform.GetSiblingIndex() > Controller.homeScreen.transform.GetSiblingIndex());
        Assert.Equal(1, PlayScreen.currentLevelId);
    }

    [Fact]
    public void The_top_bar_back_button_while_a_result_screen_is_on_top_only_clicks()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.WinLevel();
        // The result window covers the bar, so its handler is called as a hidden control would call it.
        FindUnder(PlayScreen.gameObject, "TopPanel").GetComponent<TopPanel>().OnBackButtonPressed();
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "GamePlay", "LevelComplete" }, ScreenStack);
    }

    [Fact]
    public void Level_complete_home_and_level_select_buttons_fade_to_their_screens_and_keep_play_beneath()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.WinLevel();
        game.Click("LevelSelectButton");
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "GamePlay", "LevelSelectScreen" }, ScreenStack);
        Assert.False(PlayScreen.hasLevelFinished);

        game.ChooseLevel(2);
        game.WinLevel();
        game.Click("HomeButton");
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "GamePlay", "HomeScreen" }, ScreenStack);
    }

    [Fact]
    public void Next_on_level_7_starts_8_and_replay_on_a_failed_7_starts_7_again()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        PlayScreen.ResetGame();
        PlayScreen.SetLevel(7);
        game.WinLevel();
        game.Click("NextButton");
        Assert.Equal(8, PlayScreen.currentLevelId);

        game.Step(ScreenSteps.Settle);
        PlayScreen.ResetGame();
        PlayScreen.SetLevel(7);
        game.LoseLevel();
        Assert.Equal("LevelFail", TopScreen);
        game.Click("ReplayButton");
        Assert.Equal(7, PlayScreen.currentLevelId);
        game.Step(0.25f);
        Assert.Equal(new[] { "GamePlay" }, ScreenStack);
    }

    [Fact]
    public void The_info_screen_pops_in_over_home_and_closes_with_its_button()
    {
        game.Click("InfoButton");
        Assert.Equal(new[] { "HomeScreen", "InfoScreen" }, ScreenStack);
        Assert.Equal(0.25f, Controller.infoScreen.transform.localScale.X, 2);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(1f, Controller.infoScreen.transform.localScale.X, 3);
        Assert.StartsWith("Version : ", Find("Version").GetComponent<OrbitArcher.Engine.UI.Text>().text);
        Assert.Equal("Version : " + Application.version, Find("Version").GetComponent<OrbitArcher.Engine.UI.Text>().text);

        game.Click(FindUnder(Controller.infoScreen, "CloseButton"));
        // Closing shrinks for 0.25 s; the screen stays listed until then.
        Assert.Contains("InfoScreen", ScreenStack);
        game.Step(0.25f);
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);
        Assert.False(IsShown(Controller.infoScreen));
    }
}
