/*
 * Plays the real screens with simulated key presses and stepped frames, then compares the name of
 * the focused button, and the names in reading order, with expected strings. Open builds the
 * harness and walks to a named screen, Press feeds one command and lets the game react, and
 * Focused and ReadingOrder read the outcome from FocusNavigation.current. The harness must exist
 * before any key is pressed, because Press steps the shared game field. The focus starts hidden,
 * so a walk by keys begins with a Down press that only shows it, and a Submit acts from then on.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>
/// Keyboard and gamepad focus on every screen, reached with menu keys only: which button the focus
/// starts on as the screen opens and the order Tab walks through the buttons a click could press.
/// </summary>
public sealed class FocusOrderTests : IDisposable
{
    /// <summary>
    /// Set by Open or by the test itself and not in a constructor, because the ad setup and the
    /// stored progress differ between tests and have to be in place before the game loads.
    /// </summary>
    private GameHarness game;

    /// <summary>
    /// The field is still null if building the harness failed, hence the null check.
    /// </summary>
    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Submit is fed as a press and a release, so that the next Submit counts as a new press.
    /// Callers step at least one frame afterwards, which gives the game a chance to act on the
    /// input.
    /// </summary>
    private static void Key(NavigationCommand command)
    {
        if (command == NavigationCommand.Submit) { Input.FeedSubmit(true); Input.FeedSubmit(false); }
        else Input.FeedNavigation(command);
    }

    /// <summary>
    /// Steps one frame for the key itself, then the settle time in seconds, so that a screen change
    /// it starts is over before the caller asserts. Callers pass another time where the default
    /// does not suit, as when the level selection opens.
    /// </summary>
    private void Press(NavigationCommand command, float settle = ScreenSteps.Settle)
    {
        Key(command);
        game.StepFrames(1);
        game.Step(settle);
    }

    /// <summary>
    /// Looks at isFocusShown first and gives "(none)" while the focus is hidden, so that tests can
    /// compare one string in both cases.
    /// </summary>
    private static string Focused => FocusNavigation.current.isFocusShown ? FocusNavigation.current.focused.gameObject.name : "(none)";

    /// <summary>
    /// Joins the names with spaces. Buttons that share a name appear once each, as in "Toggle
    /// Toggle", and an empty order gives an empty string.
    /// </summary>
    private static string ReadingOrder()
    {
        var order = new List<Button>();
        FocusNavigation.GetReadingOrder(order);
        return string.Join(" ", order.Select(b => b.gameObject.name));
    }

    /// <summary>Opens a screen from the first start with menu keys only (a reward ad ready), leaving it as the player sees it.</summary>
    private void Open(string screen)
    {
        // The three consent screens need a network where consent applies; the others run on fake
        // ads. For the grid at level 7 a count of 6 crossed levels is stored, encrypted, before
        // the load, which makes 7 the current level.
        game = screen is "consent" or "what we use" or "privacy settings"
            ? new GameHarness(adBehaviour: AdsSteps.Network(ConsentState.Applies, fill: 0))
            : new GameHarness(fakeAds: true, beforeLoad: h => { if (screen == "level selection at 7") h.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("6")); });
        game.Step(1.5f);
        Press(NavigationCommand.Down); // the first key only shows the focus
        // Where consent applies its screen comes up at the start in place of home, so neither
        // screen needs a further key.
        if (screen is "home" or "consent") return;
        if (screen is "what we use" or "privacy settings")
        {
            Press(NavigationCommand.Next);   // from "Accept" to the quieter "Manage data"
            Press(NavigationCommand.Submit);
            if (screen == "what we use") return;
            Press(NavigationCommand.Next);   // from "Allow both" to "Settings"
            Press(NavigationCommand.Submit);
            return;
        }
        if (screen == "quit prompt") { game.PressBack(); game.Step(ScreenSteps.Settle); return; }
        if (screen == "info")
        {
            Press(NavigationCommand.Previous); // from PLAY back to the info button, first in reading order
            // Three steps in all, since the order is InfoButton, SoundButton, HapticButton,
            // PlayButton.
            Press(NavigationCommand.Previous);
            Press(NavigationCommand.Previous);
            Press(NavigationCommand.Submit);
            return;
        }
        // The wait is longer here because the next Submit relies on the grid having put the focus
        // on the current level.
        Press(NavigationCommand.Submit, ScreenSteps.SelectionReady); // PLAY
        if (screen.StartsWith("level selection")) return;
        Press(NavigationCommand.Submit); // the current level
        if (screen == "play") return;
        if (screen == "level complete") { game.WinLevel(); return; }
        // A loss with 3 arrows remaining brings up the rescue offer. With 6 or 8, the counts used
        // by other tests of these screens, it goes straight to the level fail screen.
        if (screen == "rescue") { GamePlay.Instance.arrowRemaining = 3; game.LoseLevel(); return; }
        // Reaches the fail screen the long way, by turning down a rescue offer with the keys.
        if (screen == "level fail")
        {
            GamePlay.Instance.arrowRemaining = 3;
            game.LoseLevel();
            game.Step(1.5f);                        // the restart control answers from 1.5 s
            Press(NavigationCommand.Next);          // from the rescue offer to the restart control
            Press(NavigationCommand.Submit, 0.3f + ScreenSteps.Settle);
        }
    }

    /// <summary>
    /// A row holds the name given to Open, the button expected to have the focus, and the full
    /// expected order. The main button need not come first: on home PlayButton is the last of four.
    /// During play no focus is shown, yet BackButton is still in the order.
    /// </summary>
    [Theory]
    [InlineData("home", "PlayButton", "InfoButton SoundButton HapticButton PlayButton")]
    [InlineData("consent", "GiveConsentButton", "GiveConsentButton ManageDataButton")]
    [InlineData("what we use", "AcceptAllButton", "AcceptAllButton SettingsButton")]
    [InlineData("privacy settings", "AcceptButton", "BackButton Toggle Toggle AcceptButton")]
    [InlineData("quit prompt", "PositiveButton", "CloseButton PositiveButton NegativeButton")]
    [InlineData("info", "CloseButton", "CloseButton RateButton InstaButton TikTokButton")]
    [InlineData("level selection", "Level-1", "BackButton Level-1")]
    [InlineData("level selection at 7", "Level-7", "BackButton Level-1 Level-2 Level-3 Level-4 Level-5 Level-6 Level-7")]
    [InlineData("play", "(none)", "BackButton")]
    [InlineData("level complete", "NextButton", "NextButton HomeButton LevelSelectButton")]
    [InlineData("rescue", "RescueButton", "RescueButton")]
    [InlineData("level fail", "ReplayButton", "ReplayButton SkipButton HomeButton")]
    public void Each_screen_opens_with_the_focus_on_its_main_button_and_tabs_in_reading_order(string screen, string main, string order)
    {
        Open(screen);
        Assert.Equal(main, Focused);
        Assert.Equal(order, ReadingOrder());
    }

    [Fact]
    public void During_play_submit_throws_and_on_the_result_screen_it_presses_next_without_throwing_into_the_new_level()
    {
        Open("play");
        var bow = GamePlay.Instance.bowControl;
        int before = bow.arrowsTobeThrown;
        // Key and a single frame are used instead of Press, so that the count is read right after
        // the throw.
        Key(NavigationCommand.Submit);
        game.StepFrames(1);
        Assert.Equal(before - 1, bow.arrowsTobeThrown);
        Assert.Equal("GamePlay", TopScreen);

        game.WinLevel();
        Assert.Equal("NextButton", Focused);
        Key(NavigationCommand.Submit);
        game.StepFrames(1);
        Assert.Equal(2, PlayScreen.currentLevelId);
        // A Submit that also reached the new level would have thrown an arrow and left
        // arrowsTobeThrown one below arrowRemaining.
        Assert.Equal(GamePlay.Instance.arrowRemaining, bow.arrowsTobeThrown);
        game.Step(ScreenSteps.Settle);
        Assert.Equal("(none)", Focused);
    }

    /// <summary>
    /// No menu key is pressed before the Space presses, so the focus is still hidden when play
    /// starts. If Space showed it on BackButton, a later Space could leave the level instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void A_level_opened_with_the_mouse_and_played_with_space_keeps_throwing_and_never_presses_the_top_bar()
    {
        game = new GameHarness(fakeAds: true);
        game.Step(1.5f);
        game.Click("PlayButton");
        game.Step(ScreenSteps.SelectionReady);
        game.Click("Level-1");
        game.Step(ScreenSteps.Settle + 0.5f);
        Assert.Equal("GamePlay", TopScreen);
        var bow = GamePlay.Instance.bowControl;
        int before = bow.arrowsTobeThrown;

        // Space after the mouse: each press is a throw; none shows the focus on the back button or presses it.
        for (var i = 1; i <= 2; i++)
        {
            Key(NavigationCommand.Submit);
            game.StepFrames(1);
            game.Step(0.6f);
            // Comparing all three values at once shows the whole state when a press goes wrong.
            // From a count of n, the passes expect n - 1 and then n - 2.
            Assert.Equal((before - i, "GamePlay", "(none)"), (bow.arrowsTobeThrown, TopScreen, Focused));
        }

        // A move key still shows the focus during play, as it does on every screen.
        Press(NavigationCommand.Down);
        Assert.Equal("BackButton", Focused);
    }

    [Fact]
    public void The_keys_never_land_on_an_ads_click_through_which_a_click_still_reaches()
    {
        game = new GameHarness(adBehaviour: AdsSteps.Network());
        game.Step(3f);
        // The banner's click area is itself a Button, so it would turn up in the reading order if
        // it were not left out.
        var strip = Find("Strip");
        Assert.True(strip != null && strip.activeInHierarchy, "the banner is not up on the home screen");

        Press(NavigationCommand.Down);
        Assert.Equal("InfoButton SoundButton HapticButton PlayButton", ReadingOrder());
        var visited = new List<string>();
        // Five steps are one more than the four buttons in the order, so the walk goes past its
        // end and would meet the strip if the keys could reach it.
        for (var i = 0; i < 5; i++)
        {
            Press(NavigationCommand.Next);
            visited.Add(Focused);
        }
        Assert.DoesNotContain("Strip", visited);

        var clicks = 0;
        strip.GetComponent<Button>().onClick.AddListener(() => clicks++);
        game.Click(strip);
        Assert.Equal(1, clicks);

        // An interstitial: until its close control comes up the keys find nothing to press, then only it.
        Assert.True(game.WaitForAds());
        Assert.True(AdManager.ShowInterstitial());
        game.StepFrames(2);
        var play = Find("FullscreenAd").GetComponent<OrbitArcher.Game.ads.presentation.FullscreenAdView>().playButton;
        var cardClicks = 0;
        play.onClick.AddListener(() => cardClicks++);
        Press(NavigationCommand.Down);
        Press(NavigationCommand.Submit);
        // The empty string is the reading order of a screen with nothing to press, and the zero
        // shows that Submit did not fall through to the card's own button.
        Assert.Equal(("", 0), (ReadingOrder(), cardClicks));
        game.Step(3f);
        Assert.Equal("CloseButton", ReadingOrder());
        Press(NavigationCommand.Next);
        Assert.Equal("CloseButton", Focused);
        // A pointer click still counts, which also proves that the listener was working when the
        // keys left the count at 0.
        game.Click(play.gameObject);
        Assert.Equal(1, cardClicks);
    }

    [Fact]
    public void A_click_hides_the_focus_and_the_next_key_shows_it_on_the_new_screen_main_button()
    {
        Open("home");
        Assert.Equal("PlayButton", Focused);
        game.Click("InfoButton");
        game.Step(ScreenSteps.Settle);
        Assert.Equal("(none)", Focused);
        // The first key after a click moves nothing, whichever direction it has. It shows the
        // focus on the main button of the screen now open.
        Press(NavigationCommand.Right);
        Assert.Equal("CloseButton", Focused);
    }

    /// <summary>
    /// With 1000 levels crossed the focus starts on 1001. At four buttons a row each Up lowers the
    /// level by 4, so row 1 gives Level-997 and row 120 gives Level-521.
    /// </summary>
    [Fact]
    public void In_a_big_grid_the_focus_walks_up_row_by_row_through_the_moving_window_of_buttons()
    {
        game = new GameHarness(fakeAds: true, beforeLoad: h => h.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("1000")));
        game.Step(1.5f);
        Press(NavigationCommand.Down);
        Press(NavigationCommand.Submit, ScreenSteps.SelectionReady);
        Assert.Equal("Level-1001", Focused);
        for (int row = 1; row <= 120; row++)
        {
            // Only a few frames pass between presses, so the window of buttons has to keep pace
            // with the focus.
            Press(NavigationCommand.Up, 2 * FrameTime);
            Assert.Equal("Level-" + (1001 - 4 * row).ToString("000"), Focused);
        }
        var focusedRect = ScreenRectOf(FocusNavigation.current.focused.gameObject);
        var view = ScreenRectOf(Controller.levelSelectionScreen.GetComponent<LevelSelection>().levelScroll.gameObject);
        // The name alone would match even if the grid had stopped scrolling, so the focused button
        // must also lie inside the visible part of the list.
        Assert.InRange(focusedRect.center.Y, view.yMin, view.yMax);
    }

    [Fact]
    public void Keeping_the_focus_up_to_date_during_play_costs_no_allocation()
    {
        // The same stretch of play measured with the focus shown (keys) and hidden (the mouse moved): the
        // focus walks the UI every frame while keys are in use, and that walk must allocate nothing.
        Open("play");
        // Lets the opening of the level finish first, so that its allocations stay out of the
        // measured stretch.
        game.Step(1f);
        Assert.True(FocusNavigation.current.keyboardMode);
        // The counter covers the current thread only, so the measurement holds as long as the
        // frames are stepped on the thread that runs the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.StepFrames(120);
        long withKeys = GC.GetAllocatedBytesForCurrentThread() - before;

        Input.FeedPointerMove(new System.Numerics.Vector2(5, 5));
        game.StepFrames(2);
        Input.FeedPointerMove(new System.Numerics.Vector2(7, 5));
        game.StepFrames(1);
        // Without this check both stretches could run in keyboard mode, and the comparison would
        // prove nothing.
        Assert.False(FocusNavigation.current.keyboardMode);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.StepFrames(120);
        long withMouse = GC.GetAllocatedBytesForCurrentThread() - before;
        // Compared with the mouse stretch and not with zero, because play may allocate on its own
        // account. Only what the keys add would make the test fail.
        Assert.True(withKeys <= withMouse, $"{withKeys} bytes over 120 frames with keys, {withMouse} with the mouse");
    }

    [Fact]
    public void On_the_rewarded_card_the_close_control_takes_the_focus_only_once_the_reward_is_earned()
    {
        // A fill of 1 and a rewarded time of 2 seconds keep the card short enough to step through.
        game = new GameHarness(adBehaviour: AdsSteps.Network(fill: 1, rewardedSeconds: 2));
        game.Step(AdsSteps.AdsReady + 0.5f);
        Press(NavigationCommand.Down);
        Press(NavigationCommand.Submit, ScreenSteps.SelectionReady);
        Press(NavigationCommand.Submit);
        GamePlay.Instance.arrowRemaining = 3;
        game.LoseLevel();
        Assert.Equal("RescueButton", Focused);
        Press(NavigationCommand.Submit);
        Assert.NotNull(game.AdNetwork().CurrentFullscreenAd);
        Assert.Equal("(none)", Focused);

        // A hasty second Enter closes nothing while the reward is still to come.
        Press(NavigationCommand.Submit);
        Assert.NotNull(game.AdNetwork().CurrentFullscreenAd);

        // Longer than the 2 seconds of the reward, so the countdown is over even if it had only
        // just begun.
        game.Step(2.2f);
        Assert.True(game.AdNetwork().CurrentFullscreenAd.RewardEarned || game.AdNetwork().CurrentFullscreenAd.RewardCountdownRemaining <= 0);
        Assert.Equal("CloseButton", Focused);
        Press(NavigationCommand.Submit, 0.5f);
        Assert.Null(game.AdNetwork().CurrentFullscreenAd);
        // Closing the card after the reward is earned brings the player back into the running
        // level.
        Assert.True(GamePlay.Instance.isGamePlay);
    }
    [Fact]
    public void Space_hammered_through_a_lost_throw_never_chooses_the_rescue_ad_that_opens_under_it()
    {
        game = new GameHarness(adBehaviour: AdsSteps.Network(fill: 1, rewardedSeconds: 2));
        game.Step(AdsSteps.AdsReady + 0.5f);
        Press(NavigationCommand.Down);
        Press(NavigationCommand.Submit, ScreenSteps.SelectionReady);
        Press(NavigationCommand.Submit);
        Assert.Equal("GamePlay", TopScreen);

        // Throws 50 ms apart hit one another; the player is still pressing when the rescue offer opens.
        for (var frame = 0; frame < 600 && Focused != "RescueButton"; frame++)
        {
            if (frame % 3 == 0) Key(NavigationCommand.Submit);
            game.StepFrames(1);
        }
        Assert.Equal("RescueButton", Focused);
        // Five more presses, on frames 3, 6, 9, 12 and 15, keep up the same rhythm with the offer
        // already focused.
        for (var frame = 1; frame <= 15; frame++)
        {
            if (frame % 3 == 0) Key(NavigationCommand.Submit);
            game.StepFrames(1);
        }
        Assert.Null(game.AdNetwork().CurrentFullscreenAd);
        Assert.Equal("RescueScreen", TopScreen);

        // A press after a moment's pause is the player's choice.
        game.Step(FocusNavigation.MainButtonArmSeconds);
        Press(NavigationCommand.Submit);
        Assert.NotNull(game.AdNetwork().CurrentFullscreenAd);
    }
}
