/*
 * Plays levels through a GameHarness, leaves them by the play screen's back button and checks that
 * nothing of the level left behind reaches the one chosen next. The tests share one path: open the
 * level selection, choose a level, throw arrows or none, leave through LeaveThroughTheTopBar,
 * choose again, then compare screens, board, events and progress. They read the game through
 * static access points such as GamePlay.Instance and PlayScreen, so a harness is disposed before
 * another is built in its place.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>
/// The play screen's top-bar back button, and the level chosen after it: that level is what the player
/// sees, it starts on its own board, and it plays, wins, fails and rescues like any other, whatever the
/// level left behind was doing.
/// </summary>
public sealed class TopBarWayOutTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the outcome test swaps in a harness with fake ads; Dispose then ends
    /// whichever one the field holds.
    /// </summary>
    private GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Steps by ScreenSteps.Settle after the click, so callers find the change of screen finished
    /// when they read TopScreen.
    /// </summary>
    private void LeaveThroughTheTopBar()
    {
        game.Click(FindUnder(PlayScreen.gameObject, "TopPanel").transform.Find("BackButton").gameObject);
        game.Step(ScreenSteps.Settle);
    }

    /// <summary>The screens shown with an opaque backdrop, which would hide the play field drawn behind the screens.</summary>
    private static List<string> OpaqueScreensShown() =>
        new[] { UIController.HomeScreenName, UIController.LevelSelectScreenName }
            .Where(name => IsShown(ScreenSteps.ScreenObject(name)) && FindUnder(ScreenSteps.ScreenObject(name), "Backdrop") != null)
            .ToList();

    [Fact]
    public void After_the_top_bar_the_selection_is_shown_and_the_next_level_is_on_screen_with_nothing_opaque_over_its_field()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.ThrowClear();
        game.ThrowClear();
        LeaveThroughTheTopBar();
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        Assert.True(IsShown(Controller.levelSelectionScreen));

        game.ChooseLevel(1);

        Assert.Equal(UIController.GamePlayScreenName, TopScreen);
        Assert.Empty(OpaqueScreensShown());
        // The whole stack is compared as well as its top: a selection screen left underneath would
        // pass the TopScreen check.
        Assert.Equal(new[] { UIController.GamePlayScreenName }, ScreenStack);
        // The level on screen is the one the taps play.
        int toStick = GamePlay.Instance.arrowRemaining;
        game.ThrowClear();
        Assert.Equal(toStick - 1, GamePlay.Instance.arrowRemaining);
    }

    [Theory]
    // level left, arrows stuck by the player before leaving, level chosen next
    [InlineData(3, 3, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 0, 3)]
    [InlineData(3, 1, 3)]
    public void The_level_chosen_after_the_top_bar_starts_on_its_own_fresh_board(int left, int stuckBeforeLeaving, int next)
    {
        // Set before the selection opens; five is above the highest level the rows use, which is
        // 3.
        GameProgressManager.Instance.SetLevelsCompletedForced(5);
        game.OpenLevelSelection();
        game.ChooseLevel(left);
        for (int i = 0; i < stuckBeforeLeaving; i++) game.ThrowClear();
        // Proves the old board is in the state the row asks for before it is left: the level's own
        // initialDot plus the arrows thrown. Row (3, 3, 2) leaves level 3 with initialDot + 3
        // stuck, while (2, 0, 3) leaves level 2 untouched.
        Assert.Equal(GameProgressManager.Instance.GetLevel(left).initialDot + stuckBeforeLeaving, Board.Now().Stuck);
        LeaveThroughTheTopBar();

        game.ChooseLevel(next);

        // The expected board comes from the level's data, not from the running game, so a leftover
        // can't sit on both sides of the comparison. DifferencesFrom gives an empty text for equal
        // boards, and otherwise the failed assertion prints what differs.
        var expected = Board.FreshFor(GameProgressManager.Instance.GetLevel(next));
        Assert.Equal("", Board.Now().DifferencesFrom(expected));
        Assert.Equal(expected.ToStick, GamePlay.Instance.bowControl.arrowsTobeThrown);
        Assert.True(GamePlay.Instance.isGamePlay);
    }

    public enum Outcome { Won, Failed, FailedWithRescueOffered }

    public enum NextLevel { Wins, Fails, IsRescued }

    /// <summary>
    /// Three outcomes times three next levels, left after 0.1 s, make nine rows; the two edge
    /// timings bring them to eleven.
    /// </summary>
    public static TheoryData<Outcome, float, NextLevel> LeftSoonAfterTheOutcome()
    {
        var data = new TheoryData<Outcome, float, NextLevel>();
        foreach (var outcome in Enum.GetValues<Outcome>())
            foreach (var next in Enum.GetValues<NextLevel>())
                data.Add(outcome, 0.1f, next);
        // Left in the very frame the outcome was decided, and in the last frame before its screen.
        data.Add(Outcome.Won, 0f, NextLevel.Wins);
        data.Add(Outcome.Failed, 0.28f, NextLevel.Fails);
        return data;
    }

    [Theory]
    [MemberData(nameof(LeftSoonAfterTheOutcome))]
    public void A_level_left_just_after_its_outcome_leaves_the_next_level_playing_winning_failing_and_rescued_as_usual(
        Outcome outcome, float leftAfter, NextLevel next)
    {
        game.Dispose();
        game = new GameHarness(fakeAds: true);
        var completed = new List<int>();
        var failed = new List<int>();
        GamePlayUI.OnLevelCompletedEvent.Subscribe(completed.Add);
        GamePlayUI.OnLevelFailEvent.Subscribe(failed.Add);

        game.OpenLevelSelection();
        game.ChooseLevel(1);
        if (outcome == Outcome.Won)
        {
            for (int i = 0; i < 4; i++) game.ThrowClear();
            game.ThrowAt(AimedPlay.WidestGap());
            // Waits for the completion event and not for the result screen, so leftAfter counts
            // from the moment the level was won.
            Assert.True(game.StepUntil(() => completed.Count == 1, 1));
        }
        else
        {
            // With no rewarded ad ready the fail is final; with one, the rescue is offered 0.3 s later.
            if (outcome == Outcome.Failed) game.Ads.RewardedReady = false;
            game.ThrowAt(0);
            // Play stops for a final fail and for an offered rescue alike, so one wait serves
            // both.
            Assert.True(game.StepUntil(() => !GamePlay.Instance.isGamePlay, 1));
        }
        game.Step(leftAfter);
        LeaveThroughTheTopBar();
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        // One second outlasts the 0.3 s delay, so an outcome screen still pending from the level
        // left would appear over the selection here.
        game.Step(1f);
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        long progressBefore = GameProgressManager.Instance.GetLevelsCompleted();
        // A win counts as progress even when the player leaves before its screen is shown.
        Assert.Equal(outcome == Outcome.Won ? 1 : 0, progressBefore);
        // Cleared after that extra second, so the lists hold just what the next level raises.
        completed.Clear();
        failed.Clear();

        // The Failed outcome switched the ad off, and the rescue case needs it ready.
        game.Ads.RewardedReady = true;
        game.ChooseLevel(1);
        Assert.True(GamePlay.Instance.isGamePlay);
        Assert.False(PlayScreen.hasLevelFinished);
        switch (next)
        {
            case NextLevel.Wins:
                game.ThrowUntilWon();
                game.Step(0.3f + ScreenSteps.Settle);
                Assert.Equal(new[] { 1 }, completed);
                Assert.Equal(UIController.LevelCompleteScreenName, TopScreen);
                // Holds for both histories: after an earlier win the count was already 1 and
                // replaying level 1 doesn't raise it; after a fail it goes from 0 to 1.
                Assert.Equal(1, GameProgressManager.Instance.GetLevelsCompleted());
                break;
            case NextLevel.Fails:
                game.Ads.RewardedReady = false;
                game.ThrowIntoAStuckArrow();
                game.Step(0.3f + ScreenSteps.Settle);
                Assert.Equal(new[] { 1 }, failed);
                Assert.Equal(UIController.LevelFailScreenName, TopScreen);
                Assert.Equal(progressBefore, GameProgressManager.Instance.GetLevelsCompleted());
                break;
            case NextLevel.IsRescued:
                game.ThrowIntoAStuckArrow();
                game.Step(0.3f + ScreenSteps.Settle);
                Assert.Equal(UIController.RescueScreenName, TopScreen);
                // Reports the rescue as granted directly to the play screen, without playing an
                // ad. The same level must then be winnable, and failed stays empty because a
                // rescued miss raises no fail event.
                PlayScreen.OnRescueStatusChanged(true);
                game.Step(ScreenSteps.Settle);
                Assert.True(GamePlay.Instance.isGamePlay);
                game.ThrowUntilWon();
                game.Step(0.3f + ScreenSteps.Settle);
                Assert.Equal(new[] { 1 }, completed);
                Assert.Empty(failed);
                Assert.Equal(UIController.LevelCompleteScreenName, TopScreen);
                break;
        }
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.Contains("not started", StringComparison.Ordinal));
    }
}
