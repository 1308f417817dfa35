using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>A level left through the top bar's back button waits under the level selection, untouched by what the player presses there.</summary>
public sealed class LeavingALevelTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Taps_on_the_level_selection_throw_nothing_into_the_level_that_was_left()
    {
        // Level 1 is started and left at once with the top bar's back button.
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.Click("BackButton");
        game.Step(ScreenSteps.Settle);
        Assert.Equal(UIController.LevelSelectScreenName, TopScreen);
        // (The press on the back button is itself a tap of the running level, and may have thrown one arrow.)
        int planned = GamePlay.Instance.arrowRemaining;
        Assert.InRange(planned, 4, 5);

        // Mashing Space there: the hidden level neither throws, nor counts, nor ends.
        var completed = new List<int>();
        var failed = new List<int>();
        GamePlayUI.OnLevelCompletedEvent.Subscribe(completed.Add);
        GamePlayUI.OnLevelFailEvent.Subscribe(failed.Add);
        for (int i = 0; i < 3 * planned; i++)
        {
            game.Tap();
            game.Step(0.25f);
        }
        Assert.Equal(planned, GamePlay.Instance.arrowRemaining);
        Assert.Empty(completed);
        Assert.Empty(failed);
        Assert.Equal(0, GameProgressManager.Instance.GetLevelsCompleted());
        Assert.DoesNotContain(game.LogLines, l => l.Contains("not started", StringComparison.Ordinal));

        // Coming back to the level starts it afresh, and taps throw again.
        game.ChooseLevel(1);
        int fresh = GamePlay.Instance.arrowRemaining;
        game.Tap();
        game.Step(0.3f);
        Assert.Equal(fresh - 1, GamePlay.Instance.arrowRemaining);
    }
}
