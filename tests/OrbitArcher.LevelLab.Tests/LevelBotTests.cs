using OrbitArcher.Game.gameplay;

namespace OrbitArcher.LevelLab.Tests;

/// <summary>The bot on hand-made levels whose answer is known from how the target moves.</summary>
public class LevelBotTests
{
    private static Level L(float speed, int preStuck, int throws, float reverseEvery = 0, float switchEvery = 0, float otherSpeed = 0) => new()
    {
        levelIndex = "T", rotationalSpeed = speed, initialDot = preStuck, playingDot = throws, initialDirection = 1,
        isDirectionChange = reverseEvery > 0, timeAfterDirectionIsChange = reverseEvery,
        isRotationalSpeedChange = switchEvery > 0, timeAfterRotationalSpeedIsChange = switchEvery, newRotationalSpeed = otherSpeed,
    };

    public static IEnumerable<object[]> Levels() => new[]
    {
        // level, winnable, what the problem names
        new object[] { L(60, 0, 5), true, null },
        new object[] { L(60, 2, 8, reverseEvery: 2.5f), true, null },
        new object[] { L(60, 1, 6, switchEvery: 1.5f, otherSpeed: 120), true, null },
        // 60 stuck arrows leave gaps of 6°: none clears the 4° touching angle on both sides.
        new object[] { L(60, 60, 1), false, "no landing window" },
        // Fast and crowded: the gaps pass the bow in under 60 ms.
        new object[] { L(300, 24, 1), false, "no landing window" },
        // Swinging over 30° of the rim, which holds a handful of arrows at most.
        new object[] { L(60, 0, 12, reverseEvery: 0.5f), false, "throw" },
        new object[] { new Level { levelIndex = "T", playingDot = 0 }, false, "no arrow" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_what_leaves_the_margin_and_says_why_not_otherwise(Level level, bool winnable, string problem)
    {
        var m = new LevelBot().Measure(level, 1);
        Assert.Equal(winnable, m.Winnable);
        if (winnable)
        {
            Assert.Equal(level.playingDot, m.Taps.Length);
            Assert.True(m.NarrowestWindowMs >= HumanMargin.MinWindowMs);
            Assert.All(m.Taps.Zip(m.Taps.Skip(1)), p => Assert.True(p.Second - p.First >= HumanMargin.MinTapGapFrames));
        }
        else Assert.Contains(problem, m.Problem);
    }

    [Fact]
    public void Only_a_win_in_the_real_game_counts()
    {
        // At 270°/s with 26 arrows in the target the gaps pass the bow in one frame. Allowed one-frame
        // windows, the look-ahead finds a plan, but the real game's contacts refuse it.
        var crowded = L(270, 26, 5);
        var squeezed = new LevelBot { MinWindowFrames = 1 }.Measure(crowded, 1);
        Assert.False(squeezed.Winnable);
        Assert.Contains("lost in the real game", squeezed.Problem);
        Assert.Contains("no landing window of 4 frames (67 ms)", new LevelBot().Measure(crowded, 1).Problem);
    }

    [Fact]
    public void A_reversing_target_only_brings_its_swing_to_the_bow()
    {
        // 60°/s reversing every 2 s swings over 120° of the rim and back.
        var m = new LevelBot().Measure(L(60, 0, 3, reverseEvery: 2f), 1);
        Assert.True(m.Winnable, m.Problem);
        Assert.InRange(m.ReachableArcDegrees, 118, 122);
        // A steady turn brings the whole rim round within the first 10 s, however quickly the level is won.
        var plain = new LevelBot().Measure(L(55, 2, 7), 1);
        Assert.True(plain.PerfectSeconds < 3, $"{plain.PerfectSeconds} s");
        Assert.Equal(360, plain.ReachableArcDegrees);
    }

    [Fact]
    public void A_lab_world_replaced_by_a_newer_one_refuses_to_step()
    {
        // One engine per process: a world whose engine was reset under it would record nothing real.
        var first = new LabWorld(L(60, 0, 1));
        using (new LabWorld(L(60, 0, 1)))
            Assert.Throws<InvalidOperationException>(() => first.Step());
        first.Dispose();
    }

    [Fact]
    public void Changes_met_and_the_perfect_time_follow_the_plan()
    {
        var m = new LevelBot().Measure(L(90, 3, 10, reverseEvery: 1f, switchEvery: 0.7f, otherSpeed: 150), 1);
        Assert.True(m.Winnable, m.Problem);
        double seconds = m.PerfectSeconds;
        // At least one reversal a second and one switch every 0.7 s happen before the last arrow counts.
        Assert.InRange(m.DirectionChanges, (int)(seconds / 1.0) - 1, (int)(seconds / 1.0) + 1);
        Assert.InRange(m.SpeedChanges, (int)(seconds / 0.7) - 1, (int)(seconds / 0.7) + 1);
        Assert.True(seconds * LabWorld.FramesPerSecond > m.Taps[^1], "the level ends after the last tap");
        Assert.Equal(150, m.FastestSpeed, 3);
    }

    [Fact]
    public void The_calibration_matches_the_play_fields_touching_angle()
    {
        // Measured by throwing at a still target; the play field is laid out for 4°.
        Assert.InRange(Calibration.Measured.ClearAngle, PlayFieldGeometry.TouchingAngleDegrees - 0.1f, PlayFieldGeometry.TouchingAngleDegrees + 0.1f);
        Assert.True(Calibration.Measured.StickOffset > 0);
    }
}
