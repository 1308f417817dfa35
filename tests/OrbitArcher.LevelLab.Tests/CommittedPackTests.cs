/*
 * Measures the two shipped packs with PackCheck and holds them to the design rules of the game's
 * level curve. One test asks that all 240 levels can be won, one that difficulty climbs with a dip
 * after each tenth level, and one that the main pack's first ten levels bring in their ideas
 * separately. Results come back in level order, so level n sits at index n - 1.
 */
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.LevelLab.Tool;

namespace OrbitArcher.LevelLab.Tests;

/// <summary>The packs the game ships, played level by level by the lab: a pack edit that breaks a level fails here.</summary>
public class CommittedPackTests
{
    private static Level[] Pack(string name) => LevelLabPacks.Committed(name);

    [Theory]
    [InlineData(GameProgressManager.MainPackPath)]
    [InlineData(GameProgressManager.FallbackPackPath)]
    public void Every_level_of_the_shipped_packs_is_winnable_with_the_margin(string name)
    {
        var levels = Pack(name);
        Assert.Equal(240, levels.Length);
        // Failures are gathered as text first, so that a red test lists each bad level with its
        // problem.
        var failing = PackCheck.Run(levels).Where(m => !m.Winnable).Select(m => $"level {m.Number}: {m.Problem}").ToList();
        Assert.Empty(failing);
    }

    [Theory]
    [InlineData(GameProgressManager.MainPackPath)]
    [InlineData(GameProgressManager.FallbackPackPath)]
    public void The_curve_rises_level_by_level_with_a_breather_after_each_peak(string name)
    {
        var measured = PackCheck.Run(Pack(name));
        double D(int level) => measured[level - 1].Difficulty;
        for (int n = 2; n <= 240; n++)
        {
            // Levels 11, 21 and so on to 231 are breathers: for 21, (21 - 1) % 10 is 0, so it must
            // be easier than 20, while 22 must be harder than 21 again.
            bool breather = n > 10 && (n - 1) % 10 == 0;
            if (breather) Assert.True(D(n) < D(n - 1), $"level {n} ({D(n):0.0}) is no breather after level {n - 1} ({D(n - 1):0.0})");
            else Assert.True(D(n) > D(n - 1), $"level {n} ({D(n):0.0}) is easier than level {n - 1} ({D(n - 1):0.0})");
        }
        // The late runs sit well above the early ones.
        Assert.True(measured.Skip(200).Average(m => m.Difficulty) > 2 * measured.Skip(10).Take(40).Average(m => m.Difficulty));
    }

    [Fact]
    public void The_first_ten_levels_teach_one_idea_at_a_time()
    {
        var levels = Pack(GameProgressManager.MainPackPath);
        bool Reverses(Level l) => l.isDirectionChange;
        bool Switches(Level l) => l.isRotationalSpeedChange;
        // First throws past a lone stuck arrow, then more arrows in the way, then a reversal, then a speed change.
        Assert.All(levels.Take(2), l => Assert.True(l.initialDot <= 1 && !Reverses(l) && !Switches(l)));
        int firstPreStuck = Array.FindIndex(levels, l => l.initialDot > 1);
        // FindIndex gives -1 when nothing matches, so a pack without a reversal or without a speed
        // change fails the ordering below.
        int firstReversal = Array.FindIndex(levels, Reverses);
        int firstSwitch = Array.FindIndex(levels, Switches);
        Assert.True(firstPreStuck < firstReversal && firstReversal < firstSwitch && firstSwitch < 10,
            $"pre-stuck at {firstPreStuck + 1}, reversal at {firstReversal + 1}, speed change at {firstSwitch + 1}");
        // The level that introduces one kind of change must not contain the other.
        Assert.False(Switches(levels[firstReversal]));
        Assert.False(Reverses(levels[firstSwitch]));
        var measured = PackCheck.Run(levels.Take(10).ToArray());
        for (int n = 2; n <= 10; n++) Assert.True(measured[n - 1].Difficulty > measured[n - 2].Difficulty, $"teaching level {n} is no harder than {n - 1}");
    }
}
