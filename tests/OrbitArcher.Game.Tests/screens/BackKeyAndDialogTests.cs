/*
 * Drives the whole game through GameHarness to check the back key, the dialog's labels and
 * actions, and the order of the screen stack. A test brings up a screen or prompt, presses a key
 * or button, steps simulated time and then reads the stack, listed from bottom to top. Steps of
 * ScreenSteps.Settle let a change of screen finish before the next input, while shorter steps test
 * the time in which repeated presses are ignored.
 */
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The back key on each screen, the quit and rate prompts, and the message dialog's labels and actions.</summary>
public sealed class BackKeyAndDialogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts a game of
    /// its own and disposes it afterwards.
    /// </summary>
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static Text Label(string name) => FindUnder(Controller.commonMessageScreen, name).GetComponent<Text>();
    /// <summary>
    /// Reads the button's own active flag, not that of its parents, so it tells which buttons the
    /// dialog has switched on.
    /// </summary>
    private static bool Shown(string name) => FindUnder(Controller.commonMessageScreen, name).activeSelf;

    /// <summary>Brings the game to the named screen on top of the stack.</summary>
    private void ReachTop(string screen)
    {
        // There is no default case: a name not listed here changes nothing, and the assertion
        // after the switch then fails unless that screen is already on top.
        switch (screen)
        {
            case "LevelSelectScreen": game.OpenLevelSelection(); break;
            case "GamePlay": game.OpenLevelSelection(); game.ChooseLevel(1); break;
            case "LevelComplete": game.OpenLevelSelection(); game.ChooseLevel(1); game.WinLevel(); break;
            case "LevelFail": game.OpenLevelSelection(); game.ChooseLevel(1); game.LoseLevel(); break;
            case "InfoScreen": game.Click("InfoButton"); game.Step(ScreenSteps.Settle); break;
        }
        Assert.Equal(screen, TopScreen);
    }

    /// <summary>
    /// The level list and info screen close and uncover the home screen. During play the key leaves
    /// the stack as it was, and on a result screen it removes the result and puts the home screen
    /// above GamePlay.
    /// </summary>
    [Theory]
    [InlineData("LevelSelectScreen", new[] { "HomeScreen" })]
    [InlineData("GamePlay", new[] { "GamePlay" })]
    [InlineData("LevelComplete", new[] { "GamePlay", "HomeScreen" })]
    [InlineData("LevelFail", new[] { "GamePlay", "HomeScreen" })]
    [InlineData("InfoScreen", new[] { "HomeScreen" })]
    public void The_back_key_acts_on_the_screen_on_top(string top, string[] stackAfter)
    {
        ReachTop(top);
        game.PressBack();
        game.Step(ScreenSteps.Settle);
        Assert.Equal(stackAfter, ScreenStack);
        foreach (var name in stackAfter) Assert.True(IsShown(ScreenSteps.ScreenObject(name)), name + " should show");
        // The old top screen must be hidden unless it belongs to the expected stack, as GamePlay
        // does when the key leaves it open.
        Assert.False(IsShown(ScreenSteps.ScreenObject(top)) && !stackAfter.Contains(top));
    }

    [Theory]
    [InlineData("LevelComplete")]
    [InlineData("LevelFail")]
    public void The_back_key_on_a_result_screen_resets_the_finished_level(string top)
    {
        ReachTop(top);
        Assert.True(PlayScreen.hasLevelFinished);
        game.PressBack();
        // Checked without stepping time after the press, so the reset may not wait for the screen
        // change to finish.
        Assert.False(PlayScreen.hasLevelFinished);
    }

    [Fact]
    public void A_second_back_key_within_a_quarter_second_is_ignored()
    {
        ReachTop("InfoScreen");
        game.PressBack();
        game.Step(0.1f);
        game.PressBack();
        game.Step(ScreenSteps.Settle);
        // The second press found the gate closed: the home screen did not get the quit prompt.
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);
        Assert.False(IsShown(Controller.commonMessageScreen));
    }

    /// <summary>
    /// The answers are swapped on purpose in the labels: the positive button says No and keeps the
    /// game open, the negative one says Yes and quits.
    /// </summary>
    [Fact]
    public void The_quit_prompt_asks_with_No_as_its_positive_answer_and_a_second_back_key_closes_it_without_quitting()
    {
        game.PressBack();
        Assert.Equal(new[] { "HomeScreen", "CommonMessageScreen" }, ScreenStack);
        Assert.Equal("Are you sure you want to quit the game?", Label("Description").text);
        Assert.Equal("No", UiKitLabel("PositiveButton"));
        Assert.Equal("Yes", UiKitLabel("NegativeButton"));
        Assert.True(Shown("PositiveButton") && Shown("NegativeButton"));
        Assert.False(Shown("ConfirmButton"));

        game.Step(ScreenSteps.Settle);
        game.PressBack();
        // Waits a second beyond settling because Yes quits after a delay of half a second; a quit
        // wrongly started by the back key would have been counted by then.
        game.Step(ScreenSteps.Settle + 1f);
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);
        Assert.Equal(0, game.QuitRequests);
    }

    [Fact]
    public void No_closes_the_quit_prompt_and_Yes_quits_half_a_second_later()
    {
        game.PressBack();
        game.Step(ScreenSteps.Settle);
        game.Click(FindUnder(Controller.commonMessageScreen, "PositiveButton"));
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);

        game.PressBack();
        game.Step(ScreenSteps.Settle);
        game.Click(FindUnder(Controller.commonMessageScreen, "NegativeButton"));
        // Stops two frames short of the half second, where no quit may have been requested. The
        // three frames that follow end one frame past it, so the delay is pinned to within a few
        // frames.
        game.Step(0.5f - 2 * FrameTime);
        Assert.Equal(0, game.QuitRequests);
        game.Step(3 * FrameTime);
        Assert.Equal(1, game.QuitRequests);
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);
    }

    /// <summary>
    /// The second press comes 0.1 s after the first and is ignored; the third comes 0.4 s after it
    /// and counts. The action only raises a counter and does not close the dialog, so the same
    /// button can be pressed again.
    /// </summary>
    [Fact]
    public void Two_quick_presses_on_an_answer_run_its_action_once()
    {
        var runs = 0;
        new CommonDialogueInfo().SetMessage("Count me").SetMessageType(CommonDialogueMessageType.Confirmation)
            .SetOnPositiveButtonClickListener(() => runs++).Show();
        game.Step(ScreenSteps.Settle);
        var yes = FindUnder(Controller.commonMessageScreen, "PositiveButton");
        game.Click(yes);
        game.Step(0.1f);
        game.Click(yes);
        Assert.Equal(1, runs);
        game.Step(0.3f);
        game.Click(yes);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void The_rate_prompt_Yes_opens_the_rating_page_and_closes_No_only_closes()
    {
        var opened = new List<string>();
        // Collects the addresses in a list, so the test opens no browser and can count the
        // requests.
        OrbitArcher.Engine.Application.UrlOpener = opened.Add;
        Controller.ShowRatePopup();
        game.Step(ScreenSteps.Settle);
        Assert.Equal("Do you like the game?", Label("Description").text);
        Assert.Equal("Yes", UiKitLabel("PositiveButton"));
        Assert.Equal("No", UiKitLabel("NegativeButton"));
        game.Click(FindUnder(Controller.commonMessageScreen, "NegativeButton"));
        game.Step(ScreenSteps.Settle);
        Assert.Empty(opened);
        Assert.False(IsShown(Controller.commonMessageScreen));

        Controller.ShowRatePopup();
        game.Step(ScreenSteps.Settle);
        game.Click(FindUnder(Controller.commonMessageScreen, "PositiveButton"));
        game.Step(ScreenSteps.Settle);
        Assert.Single(opened);
        Assert.True(game.Store.HasKey("Rated"));
        Assert.False(IsShown(Controller.commonMessageScreen));
    }

    [Fact]
    public void An_info_message_shows_only_Ok_and_closes_at_once()
    {
        Controller.ShowMessage("Saved");
        game.Step(ScreenSteps.Settle);
        Assert.True(Shown("ConfirmButton"));
        Assert.False(Shown("PositiveButton") || Shown("NegativeButton"));
        Assert.Equal("Ok", UiKitLabel("ConfirmButton"));
        game.Click(FindUnder(Controller.commonMessageScreen, "ConfirmButton"));
        // No time is stepped after the click, so the dialog has to be hidden at once and not at
        // the end of an animation.
        Assert.False(IsShown(Controller.commonMessageScreen));
        Assert.DoesNotContain("CommonMessageScreen", ScreenStack);
    }

    /// <summary>
    /// The button's label and action are replaced together, and only when the new prompt brings an
    /// action. The second prompt sets a text alone, so the button still says "Sure" and pressing it
    /// raises the first prompt's counter.
    /// </summary>
    [Fact]
    public void A_prompt_without_an_action_for_a_button_keeps_the_previous_label_and_action()
    {
        var first = 0;
        new CommonDialogueInfo().SetMessage("One").SetMessageType(CommonDialogueMessageType.Confirmation)
            .SetPositiveButtomText("Sure").SetOnPositiveButtonClickListener(() => first++).Show();
        game.Step(ScreenSteps.Settle);
        UIExtentions.Deactivate(Controller.commonMessageScreen, false);

        new CommonDialogueInfo().SetMessage("Two").SetMessageType(CommonDialogueMessageType.Confirmation)
            .SetPositiveButtomText("Ignored").Show();
        game.Step(ScreenSteps.Settle);
        Assert.Equal("Two", Label("Description").text);
        Assert.Equal("Sure", UiKitLabel("PositiveButton"));
        game.Click(FindUnder(Controller.commonMessageScreen, "PositiveButton"));
        Assert.Equal(1, first);
    }

    /// <summary>
    /// Both answers raise the same counter, so a count of 0 rules out either action.
    /// </summary>
    [Fact]
    public void The_close_control_hides_the_dialog_without_running_an_action()
    {
        var runs = 0;
        new CommonDialogueInfo().SetMessage("Close me").SetMessageType(CommonDialogueMessageType.Confirmation)
            .SetOnPositiveButtonClickListener(() => runs++).SetOnNegativeButtonClickListener(() => runs++).Show();
        game.Step(ScreenSteps.Settle);
        game.Click(FindUnder(Controller.commonMessageScreen, "CloseButton"));
        Assert.Equal(0, runs);
        Assert.DoesNotContain("CommonMessageScreen", ScreenStack);
    }

    /// <summary>
    /// The home screen is already at the bottom of the stack, so activating it adds no second entry
    /// and does not move it. Its sibling index becomes the last one under its parent, which puts it
    /// in front of the info screen although the stack still lists that screen above it.
    /// </summary>
    [Fact]
    public void Showing_a_listed_screen_again_brings_it_to_the_front_but_keeps_its_place_in_the_stack()
    {
        game.Click("InfoButton");
        game.Step(ScreenSteps.Settle);
        UIExtentions.Activate(Controller.homeScreen.gameObject, false);
        Assert.Equal(new[] { "HomeScreen", "InfoScreen" }, ScreenStack);
        Assert.Equal(Controller.homeScreen.transform.parent.childCount - 1, Controller.homeScreen.transform.GetSiblingIndex());
    }

    private static string UiKitLabel(string button) =>
        FindUnder(Controller.commonMessageScreen, button).transform.Find("Label").gameObject.GetComponent<Text>().text;
}
