using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// Play makes no garbage: over levels played with taps, every frame of a running level (plain frames,
/// throws, sticks) allocates nothing in the engine step once the first level has warmed the pools.
/// Counted with the thread's allocation counter around each step, so this is a count, not a time.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private const int TapEvery = 21;

    /// <summary>A game that has won levels 1 to 4 (pools grown, every path of a level run) and is back on level 2.</summary>
    private static GameHarness WarmedUpOnLevelTwo()
    {
        var game = new GameHarness(fakeAds: true);
        game.Step(1f);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        for (int level = 1; level <= 4; level++)
        {
            WinLevel(game);
            if (level < 4) NextLevel(game);
        }
        BackToSelection(game);
        game.ChooseLevel(2);
        return game;
    }

    [Fact]
    public void Frames_of_a_running_level_allocate_nothing_once_levels_that_size_were_played()
    {
        // Levels 1 to 4 grow the arrow pool and the target's arrow list to their size and run every path
        // of a level once; then levels 2 and 3 again, chosen from the level selection, are counted.
        using var game = WarmedUpOnLevelTwo();

        var allocating = new List<string>();
        int measuredFrames = 0, throws = 0, sticks = 0;
        for (int level = 2; level <= 3; level++)
        {
            if (level > 2) NextLevel(game);
            PlayLevel(game, (frame, bytes, threw, stuck) =>
            {
                measuredFrames++;
                if (threw) throws++;
                if (stuck) sticks++;
                if (bytes != 0) allocating.Add($"level {level} frame {frame}{(threw ? " (throw)" : "")}{(stuck ? " (stick)" : "")}: {bytes} B");
            });
        }

        Assert.True(measuredFrames > 200 && throws >= 6 && sticks >= 4, $"{measuredFrames} frames, {throws} throws, {sticks} sticks measured");
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    /// <summary>
    /// A level's end (won or failed), its result screen and the press that starts the next try stay within a
    /// small allowance: their analytics rows, stored progress and texts make nothing; what is left is the
    /// screens' routines (500 to 950 bytes a level). Rows, labels or stored counts made afresh each time cost 5 to 10 KB.
    /// </summary>
    [Fact]
    public void A_level_end_its_result_screen_and_the_next_start_allocate_less_than_two_kilobytes()
    {
        using var game = WarmedUpOnLevelTwo();

        var ui = UIController.Instance;
        var cycles = new List<string>();
        long worst = 0;
        for (int round = 0; round < 6; round++)
        {
            long bytes = PlayLevel(game, null, (round * 5) % TapEvery);
            GameObject screen = null;
            for (int frame = 0; frame < 120 && screen == null; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.StepFrames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (GameHarness.IsShown(ui.levelCompleteScreen)) screen = ui.levelCompleteScreen;
                else if (GameHarness.IsShown(ui.levelFailScreen)) screen = ui.levelFailScreen;
                else if (GameHarness.IsShown(ui.rescueScreen)) screen = ui.rescueScreen;
            }
            Assert.NotNull(screen);
            for (int frame = 0; frame < 30; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.StepFrames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            long pressed = GC.GetAllocatedBytesForCurrentThread();
            if (screen == ui.levelCompleteScreen) screen.GetComponent<LevelComplete>().OnNextButtonPressed();
            else if (screen == ui.levelFailScreen) screen.GetComponent<LevelFail>().OnReplayButtonPressed();
            else screen.GetComponent<RescueScreen>().OnSkipRecueButtonPressed();
            bytes += GC.GetAllocatedBytesForCurrentThread() - pressed;
            cycles.Add($"{screen.name}: {bytes} B");
            worst = Math.Max(worst, bytes);
            if (screen == ui.rescueScreen)
            {
                Assert.True(game.StepUntil(() => GameHarness.IsShown(ui.levelFailScreen), 3), "no fail screen after skipping the rescue");
                game.Step(ScreenSteps.Settle);
                ui.levelFailScreen.GetComponent<LevelFail>().OnReplayButtonPressed();
            }
        }
        Assert.True(worst < 2048, string.Join("; ", cycles));
    }

    /// <summary>
    /// The step in which an arrow bounces off a stuck one and fails the try, which schedules the fail screen
    /// or the rescue offer, allocates nothing once a fail has been played: the screens come by pooled delayed
    /// calls (a routine each cost 120 B).
    /// </summary>
    [Fact]
    public void The_step_an_arrow_bounces_off_a_stuck_one_and_fails_the_try_allocates_nothing()
    {
        using var game = new GameHarness(fakeAds: true);
        game.Step(1f);
        game.OpenLevelSelection();
        game.ChooseLevel(1);

        var ui = UIController.Instance;
        var fails = new List<string>();
        int seenFails = 0;
        for (int round = 0; round < 40 && seenFails < 4; round++)
        {
            long ending = PlayLevel(game, null, (round * 7) % TapEvery);
            Assert.True(game.StepUntil(() => GameHarness.IsShown(ui.levelCompleteScreen) || GameHarness.IsShown(ui.levelFailScreen) ||
                                             GameHarness.IsShown(ui.rescueScreen), 3), "no result screen after the level");
            if (!GameHarness.IsShown(ui.levelCompleteScreen))
            {
                // The first fail warms the delayed-call pool; the later ones are counted.
                if (seenFails++ > 0 && ending != 0) fails.Add($"round {round}: {ending} B");
            }
            NextLevel(game);
        }
        Assert.True(seenFails >= 3, $"only {seenFails} fails played");
        Assert.True(fails.Count == 0, string.Join("; ", fails));
    }

    /// <summary>From the result screen to the level selection through the home button and the play button.</summary>
    private static void BackToSelection(GameHarness game)
    {
        var ui = UIController.Instance;
        Assert.True(game.StepUntil(() => GameHarness.IsShown(ui.levelCompleteScreen), 3), "level 4 was not won");
        game.Step(ScreenSteps.Settle);
        ui.levelCompleteScreen.GetComponent<LevelComplete>().OnHomeButtonPressed();
        game.Step(1f);
        game.OpenLevelSelection();
    }

    /// <summary>
    /// Taps until the level ends. <paramref name="measured"/> hears every frame that begins and ends with
    /// the level running (frame, bytes allocated by the step, whether it threw, whether an arrow stuck).
    /// Returns what the step that ended the level allocated.
    /// </summary>
    private static long PlayLevel(GameHarness game, Action<int, long, bool, bool> measured, int phase = 0)
    {
        var play = GamePlay.Instance;
        Assert.True(game.StepUntil(() => play.isGamePlay, 2), "the level never started");
        long ending = 0;
        for (int frame = 0; frame < 60 * 30 && play.isGamePlay; frame++)
        {
            bool threw = frame % TapEvery == phase;
            if (threw)
            {
                Input.FeedTapWithoutPointer(true);
                Input.FeedTapWithoutPointer(false);
            }
            int stuck = play.arrowSuccessThrownCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.StepFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (play.isGamePlay) measured?.Invoke(frame, bytes, threw, play.arrowSuccessThrownCount > stuck);
            else ending = bytes;
        }
        Assert.False(play.isGamePlay, "the level did not end within 30 s of taps");
        return ending;
    }

    /// <summary>Plays the level until it is won, the taps a few frames later on each new try.</summary>
    private static void WinLevel(GameHarness game)
    {
        var ui = UIController.Instance;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            PlayLevel(game, null, (attempt * 5) % TapEvery);
            if (game.StepUntil(() => GameHarness.IsShown(ui.levelCompleteScreen), 1.5f)) return;
            NextLevel(game); // the replay
        }
        Assert.Fail("the level was not won in eight tries");
    }

    /// <summary>From the result screen (or the rescue offer) on to the next level, or the same one again after a fail.</summary>
    private static void NextLevel(GameHarness game)
    {
        var ui = UIController.Instance;
        Assert.True(game.StepUntil(() => GameHarness.IsShown(ui.levelCompleteScreen) || GameHarness.IsShown(ui.levelFailScreen) ||
                                         GameHarness.IsShown(ui.rescueScreen), 3), "no result screen after the level");
        game.Step(ScreenSteps.Settle);
        if (GameHarness.IsShown(ui.rescueScreen))
        {
            ui.rescueScreen.GetComponent<RescueScreen>().OnSkipRecueButtonPressed();
            Assert.True(game.StepUntil(() => GameHarness.IsShown(ui.levelFailScreen), 3), "no fail screen after skipping the rescue");
            game.Step(ScreenSteps.Settle);
        }
        if (GameHarness.IsShown(ui.levelCompleteScreen)) ui.levelCompleteScreen.GetComponent<LevelComplete>().OnNextButtonPressed();
        else ui.levelFailScreen.GetComponent<LevelFail>().OnReplayButtonPressed();
    }
}
