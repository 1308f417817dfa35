/*
 * Replays recorded walks and fails if one of them breaks a rule. Walks supplies each case as a
 * description, a seed and a list of actions; the theory builds the setup from the seed and hands
 * it with the actions to Replay.Run, which returns null when nothing broke.
 */
using static OrbitArcher.Game.Tests.explorer.ExplorerAction;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// The shortest walks the explorer printed for faults it found, pasted as they came: each is replayed
/// from its seed and must now break no rule.
/// </summary>
public sealed class ExplorerReplayTests
{
    /// <summary>
    /// The seed, the order of actions and the second number of each Wait, which seeds its frame
    /// times, belong together: with one of them changed the walk takes other frames and may pass
    /// without coming near its fault.
    /// </summary>
    public static TheoryData<string, int, ExplorerAction[]> Walks() => new()
    {
        {
            "the home screen over the level chosen after the top bar", 17,
            new[] { ReachPlay(), Click("UICanvas/SafeArea/GamePlay/TopPanel/BackButton"), ReachPlay() }
        },
        {
            "a level started on the board of the level left from the top bar", 2,
            new[]
            {
                ReachPlay(), Click("UICanvas/SafeArea/GamePlay/TopPanel/BackButton"), Wait(1f, 1816018566),
                Click("UICanvas/SafeArea/LevelSelectScreen/Header/BackButton"), ReachPlay(),
            }
        },
        {
            "the last arrows of a level left from the top bar winning it behind the home screen", 10,
            new[]
            {
                Click("UICanvas/SafeArea/HomeScreen/PlayButton"), Wait(0.32f, 589396541),
                Click("UICanvas/SafeArea/LevelSelectScreen/LevelScroll/Content/Level-1"), Wait(0.1f, 312702161),
                Tap(), AimedTap(), Tap(), AimedTap(), Wait(0.28f, 1897731040), Tap(),
                Click("UICanvas/SafeArea/GamePlay/TopPanel/BackButton"), Click("OverlayCanvas/AdLayer/Banner/Strip"),
                Click("UICanvas/SafeArea/LevelSelectScreen/Header/BackButton"),
                Click("UICanvas/SafeArea/LevelSelectScreen/Header/BackButton"),
                Click("UICanvas/SafeArea/LevelSelectScreen/Header/BackButton"), Burst(2, 1),
            }
        },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walk_that_once_broke_a_rule_now_breaks_none(string fault, int seed, ExplorerAction[] walk)
    {
        var broken = Replay.Run(ExplorerSetup.FromSeed(seed), walk);
        // AfterAction is raised by one for the message, so 0 reads as action 1. The message is
        // built even when the walk passes, hence the null checks in it.
        Assert.True(broken == null, $"{fault}: broke '{broken?.Invariant}' after action {broken?.AfterAction + 1}: {broken?.Detail}");
    }
}
