using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// Play makes no garbage: over levels played with taps, every frame of a running level (plain frames,
/// throws, sticks), a level's start and end and the screens between allocate nothing once the first
/// levels have warmed the pools.
/// Counted with the thread's allocation counter around each step, so this is a count, not a time.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private const int TapEvery = 21;

    /// <summary>
    /// A game that has won levels 1 to 4 (pools grown, every path of a level run) and is back on level 2. With
    /// ads filling a rewarded ad is always ready; without, the local network never fills, as for a player offline.
    /// </summary>
    private static GameHarness WarmedUpOnLevelTwo(bool adsFill = true)
    {
        var game = new GameHarness(fakeAds: adsFill);
        // The stand-in network notes every call the game makes; room up front keeps its own list from being counted.
        game.Ads?.Calls.EnsureCapacity(4096);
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
            PlayLevel(game, (frame, cost, threw, stuck) =>
            {
                measuredFrames++;
                if (threw) throws++;
                if (stuck) sticks++;
                if (cost.Bytes != 0) allocating.Add($"level {level} frame {frame}{(threw ? " (throw)" : "")}{(stuck ? " (stick)" : "")}: {cost}");
            });
        }

        Assert.True(measuredFrames > 200 && throws >= 6 && sticks >= 4, $"{measuredFrames} frames, {throws} throws, {sticks} sticks measured");
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    /// <summary>
    /// A level's start and end make nothing either, with ads filling (the rescue offer and the fail screen's
    /// skip show) and with none (the offline player's ad retries): over levels 2 to 4 played again (all won
    /// once, and played once more before counting, so every path has run), every frame from the level's
    /// start to the next one's is counted: play, the step that ends the level, the wait for its screen, the
    /// result screen or rescue offer, and the presses of skip, replay and next. Screens that are routines,
    /// closures capturing their panel, labels or log lines made afresh each cost 50 to 200 bytes a level.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_starts_level_ends_and_the_screens_between_them_allocate_nothing(bool adsFill)
    {
        using var game = WarmedUpOnLevelFourWon(adsFill);

        var cycles = new Cycles(counting: true);
        for (int pass = 0; pass < 6 && (pass == 0 || adsFill && cycles.Rescues == 0); pass++)
        {
            BackToSelection(game, 2);
            PlayLevelsAgain(game, cycles, 7 + pass, lastLevel: 4);
        }

        Assert.True(cycles.Ends >= 3 && cycles.Starts >= 2 && (!adsFill || cycles.Rescues >= 1),
            $"{cycles.Ends} level ends, {cycles.Starts} starts, {cycles.Rescues} rescue offers counted");
        Assert.True(cycles.Allocating.Count == 0, cycles.Described);
    }

    /// <summary>
    /// A level won for the first time writes the player's new progress, a stored text made for it: from the
    /// step that wins it to the level complete screen, that text is all it allocates (the frames of its tries
    /// are the running frames counted above).
    /// </summary>
    [Fact]
    public void A_level_won_for_the_first_time_allocates_only_the_stored_progress_it_writes()
    {
        using var game = WarmedUpOnLevelFourWon(adsFill: true);
        UIController.Instance.levelCompleteScreen.GetComponent<LevelComplete>().OnNextButtonPressed();
        Assert.True(game.StepUntil(() => GamePlay.Instance.isGamePlay, 2), "level 5 never started");
        long before = GC.GetAllocatedBytesForCurrentThread();
        EncryptionHandler.Encrypt("5");
        long storedText = GC.GetAllocatedBytesForCurrentThread() - before;

        var cycles = new Cycles(counting: true);
        int won = PlayLevelsAgain(game, cycles, 0, lastLevel: 5);

        Assert.Equal(5, GameProgressManager.Instance.GetLevelsCompleted());
        var end = cycles.Allocating.Where(a => a.What.StartsWith($"round {won} ", StringComparison.Ordinal) && !a.What.Contains(" frame ")).ToList();
        Assert.True(end.Count == 1 && end[0].What.EndsWith("the step that ended it", StringComparison.Ordinal) && end[0].Cost.Bytes == storedText,
            $"one stored text is {storedText} B; {cycles.Described}");
    }

    /// <summary>
    /// <see cref="WarmedUpOnLevelTwo"/>, then levels 2 to 4 played again until a rescue was offered too (with
    /// ads filling), so its first-time work is done; left on level 4's level complete screen, with a log sink
    /// that keeps nothing (the harness keeps every line with its level written in front, which the game's own
    /// lines do not need: they are made before they reach the sink, so they are still counted).
    /// </summary>
    private static GameHarness WarmedUpOnLevelFourWon(bool adsFill)
    {
        var game = WarmedUpOnLevelTwo(adsFill);
        var warmUp = new Cycles(counting: false);
        for (int pass = 0; pass < 6 && (pass == 0 || adsFill && warmUp.Rescues == 0); pass++)
        {
            if (pass > 0) BackToSelection(game, 2);
            PlayLevelsAgain(game, warmUp, pass, lastLevel: 4);
        }
        Assert.True(!adsFill || warmUp.Rescues > 0, "no rescue was offered while warming up");
        Log.Sink = static (_, _) => { };
        return game;
    }

    /// <summary>What <see cref="PlayLevelsAgain"/> saw, and (when counting) the steps or presses that allocated.</summary>
    private sealed class Cycles(bool counting)
    {
        public int Ends, Starts, Rescues;
        public readonly List<(string What, StepCost Cost)> Allocating = new();

        public void Count(string what, StepCost cost)
        {
            if (counting && cost.Bytes != 0) Allocating.Add((what, cost));
        }

        public string Described => string.Join("; ", Allocating.Select(a => $"{a.What}: {a.Cost}"));
    }

    /// <summary>
    /// From the level being played on, tries each level until it is won, up to <paramref name="lastLevel"/>'s
    /// level complete screen, and hands <paramref name="cycles"/> every step and press; each try's taps come
    /// a few frames later, shifted by <paramref name="pass"/>. Returns the round that won the last level.
    /// </summary>
    private static int PlayLevelsAgain(GameHarness game, Cycles cycles, int pass, int lastLevel)
    {
        var ui = UIController.Instance;
        var play = GamePlay.Instance;
        void Counted(string what, Action act) => cycles.Count(what, StepCost.Of(act));
        void Frames(string what, int frames)
        {
            for (int f = 0; f < frames; f++) Counted(what, () => game.StepFrames(1));
        }
        GameObject Result() =>
            GameHarness.IsShown(ui.levelCompleteScreen) ? ui.levelCompleteScreen :
            GameHarness.IsShown(ui.levelFailScreen) ? ui.levelFailScreen :
            GameHarness.IsShown(ui.rescueScreen) ? ui.rescueScreen : null;

        for (int round = 0; round < 40; round++)
        {
            int level = GamePlayUI.Instance.currentLevelId;
            string at = $"round {round} (level {level})";
            PlayLevel(game, (frame, cost, threw, stuck) => cycles.Count($"{at} frame {frame}", cost), (round * 5 + pass * 3) % TapEvery,
                ending => cycles.Count($"{at} the step that ended it", ending));
            cycles.Ends++;
            GameObject screen = null;
            for (int frame = 0; frame < 120 && screen == null; frame++)
            {
                Frames($"{at} waiting for its screen", 1);
                screen = Result();
            }
            Assert.NotNull(screen);
            Frames($"{at} {screen.name}", 30);
            if (screen == ui.rescueScreen)
            {
                cycles.Rescues++;
                Counted($"{at} the rescue's skip", () => screen.GetComponent<RescueScreen>().OnSkipRecueButtonPressed());
                for (int frame = 0; frame < 120 && !GameHarness.IsShown(ui.levelFailScreen); frame++) Frames($"{at} the rescue closing", 1);
                Frames($"{at} the fail screen after the rescue", 30);
                screen = ui.levelFailScreen;
            }
            if (screen == ui.levelCompleteScreen && level == lastLevel) return round;
            cycles.Starts++;
            if (screen == ui.levelCompleteScreen) Counted($"{at} next", () => screen.GetComponent<LevelComplete>().OnNextButtonPressed());
            else Counted($"{at} replay", () => screen.GetComponent<LevelFail>().OnReplayButtonPressed());
            Frames($"{at} the next start", 1);
        }
        Assert.Fail($"level {lastLevel} was not reached and won in 40 tries");
        return -1;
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
            long ending = PlayLevel(game, null, (round * 7) % TapEvery).Bytes;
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

    /// <summary>
    /// From the result screen to the level selection through the home button and the play button, and on to
    /// <paramref name="level"/> when one is given.
    /// </summary>
    private static void BackToSelection(GameHarness game, int level = 0)
    {
        var ui = UIController.Instance;
        Assert.True(game.StepUntil(() => GameHarness.IsShown(ui.levelCompleteScreen), 3), "level 4 was not won");
        game.Step(ScreenSteps.Settle);
        ui.levelCompleteScreen.GetComponent<LevelComplete>().OnHomeButtonPressed();
        game.Step(1f);
        game.OpenLevelSelection();
        if (level > 0) game.ChooseLevel(level);
    }

    /// <summary>
    /// Taps until the level ends. <paramref name="measured"/> hears every frame that begins and ends with
    /// the level running (frame, what the step cost, whether it threw, whether an arrow stuck).
    /// Returns what the step that ended the level cost.
    /// </summary>
    private static StepCost PlayLevel(GameHarness game, Action<int, StepCost, bool, bool> measured, int phase = 0, Action<StepCost> ended = null)
    {
        var play = GamePlay.Instance;
        Assert.True(game.StepUntil(() => play.isGamePlay, 2), "the level never started");
        StepCost ending = default;
        Action step = () => game.StepFrames(1);
        for (int frame = 0; frame < 60 * 30 && play.isGamePlay; frame++)
        {
            bool threw = frame % TapEvery == phase;
            if (threw)
            {
                Input.FeedTapWithoutPointer(true);
                Input.FeedTapWithoutPointer(false);
            }
            int stuck = play.arrowSuccessThrownCount;
            var cost = StepCost.Of(step);
            if (play.isGamePlay) measured?.Invoke(frame, cost, threw, play.arrowSuccessThrownCount > stuck);
            else ending = cost;
        }
        Assert.False(play.isGamePlay, "the level did not end within 30 s of taps");
        ended?.Invoke(ending);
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
