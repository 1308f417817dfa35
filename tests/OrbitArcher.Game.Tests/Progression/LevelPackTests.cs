/*
 * Loads both level packs through LevelPackReader and checks how the reader and GameProgressManager
 * deal with faulty text. WhyNotWinnable works out from a level's arrow counts and speeds whether
 * the last throw still has a fair landing window, and the pack test expects no reason back for any
 * level. The broken-pack test puts its text in place of the main pack before a scene creates the
 * progress manager, then compares the levels it serves with the fallback pack. The log sink and
 * the resource registration outlive a test, so that test puts them back in a finally block.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.Tests.Progression;

/// <summary>The shipped packs, and what a broken pack file does: one clear log line and the fallback.</summary>
public class LevelPackTests
{
    /// <summary>
    /// The broken cases edit this text with Replace, which is case-sensitive and returns the text
    /// unchanged when nothing matches. A change of spelling, spacing or value here must be carried
    /// into those calls, or a case silently stays a good level.
    /// </summary>
    private const string GoodLevel =
        "{\"levelIndex\":\"1\",\"rotationalSpeed\":60,\"initialDot\":1,\"playingDot\":4,\"initialDirection\":0," +
        "\"isDirectionChange\":false,\"timeAfterDirectionIsChange\":0,\"isRotationalSpeedChange\":false," +
        "\"timeAfterRotationalSpeedIsChange\":0,\"newRotationalSpeed\":0}";

    /// <summary>
    /// The rule the level tool plans with: the pre-stuck arrows stand evenly; shared out evenly over the
    /// gaps, every final gap keeps the touching angle plus 3° of aim, and the last arrow into the busiest gap
    /// has a landing window of at least 3° that takes at least 60 ms to pass at the level's fastest speed.
    /// </summary>
    private static string WhyNotWinnable(Level l)
    {
        float touch = PlayFieldGeometry.TouchingAngleDegrees, spacing = touch + 3f;
        if (l.playingDot < 1) return "no throw";
        double window;
        if (l.initialDot == 0)
        {
            if (l.playingDot * spacing > 360) return "does not fit";
            // The last of n arrows meets n - 1 in place, so it aims into one of n - 1 gaps and
            // loses the touching angle at both ends. A single arrow meets none; its own case also
            // avoids dividing by zero.
            window = l.playingDot == 1 ? 360 : 360.0 / (l.playingDot - 1) - 2 * touch;
        }
        else
        {
            double gap = 360.0 / l.initialDot;
            // Integer division rounded up: 7 throws over 3 starting gaps give (7 + 3 - 1) / 3 = 3
            // in the busiest gap.
            int busiest = (l.playingDot + l.initialDot - 1) / l.initialDot;
            // Three arrows split a 120° gap into four parts of 30°, and each part must be at least
            // the spacing.
            if (gap / (busiest + 1) < spacing) return "does not fit";
            // Before the last throw the busiest gap holds one arrow fewer, so it has only busiest
            // parts: 120 / 3 = 40°, less the touching angle at each end.
            window = gap / busiest - 2 * touch;
        }
        // Turning either way passes the window equally fast, so signs are dropped; the new speed
        // counts only if the level switches to it.
        double fastest = Math.Max(Math.Abs(l.rotationalSpeed), l.isRotationalSpeedChange ? Math.Abs(l.newRotationalSpeed) : 0);
        if (window < 3) return $"window {window:0.0}°";
        // Degrees over degrees per second give seconds: at 60°/s a 3° window lasts 50 ms and is
        // refused. A target that stands still skips the division.
        if (fastest > 0 && window / fastest < 0.06) return $"window passes in {window / fastest * 1000:0} ms";
        if (l.isDirectionChange && l.timeAfterDirectionIsChange < 0.8f) return "reverses too often";
        if (l.isRotationalSpeedChange && l.timeAfterRotationalSpeedIsChange < 0.8f) return "switches speed too often";
        return null;
    }

    [Theory]
    [InlineData(GameProgressManager.MainPackPath)]
    [InlineData(GameProgressManager.FallbackPackPath)]
    public void Both_shipped_packs_hold_240_winnable_levels(string path)
    {
        var pack = LevelPackReader.Load(path, "test");
        Assert.NotNull(pack);
        Assert.Equal(240, pack.allLevels.Length);
        // Null means winnable, so only levels with a reason stay; i + 1 makes the failure message
        // count levels from 1.
        var bad = pack.allLevels.Select((l, i) => (i + 1, WhyNotWinnable(l))).Where(x => x.Item2 != null).ToList();
        Assert.Empty(bad);
    }

    [Fact]
    public void The_main_pack_starts_gently_and_rises()
    {
        var levels = LevelPackReader.Load(GameProgressManager.MainPackPath, "test").allLevels;
        var first = levels[0];
        Assert.InRange(first.initialDot, 0, 2);
        Assert.InRange(first.rotationalSpeed, 1, 70);
        Assert.False(first.isDirectionChange);
        Assert.False(first.isRotationalSpeedChange);

        double Arrows(IEnumerable<Level> ls) => ls.Average(l => l.initialDot + l.playingDot);
        // A level that switches speed counts with the larger of its two speeds.
        double Speed(IEnumerable<Level> ls) => ls.Average(l => l.isRotationalSpeedChange ? Math.Max(l.rotationalSpeed, l.newRotationalSpeed) : l.rotationalSpeed);
        double Changes(IEnumerable<Level> ls) => ls.Average(l => (l.isDirectionChange ? 1 : 0) + (l.isRotationalSpeedChange ? 1 : 0));
        var early = levels.Take(40).ToArray();
        var late = levels.Skip(200).ToArray();
        Assert.True(Arrows(late) > Arrows(early) * 1.8);
        Assert.True(Speed(late) > Speed(early) * 1.8);
        // Each level adds 0, 1 or 2 changes, so this asks for half a change more per level on
        // average.
        Assert.True(Changes(late) > Changes(early) + 0.5);
        Assert.Contains(levels.Take(10), l => l.isDirectionChange);
        Assert.Contains(levels.Take(20), l => l.isRotationalSpeedChange);
    }

    /// <summary>
    /// Each row pairs a pack text with a part of the log line it must cause. The last row leaves
    /// isRotationalSpeedChange false, so the new speed is range-checked even in a level that does
    /// not use it.
    /// </summary>
    public static IEnumerable<object[]> BrokenPacks() => new[]
    {
        new object[] { "{\"allLevels\": [" + GoodLevel, "not valid JSON" },
        new object[] { "{\"allLevels\": [" + GoodLevel.Replace("\"playingDot\":4,", "") + "]}", "level 1 has no field \"playingDot\"" },
        new object[] { "{\"allLevels\": [" + GoodLevel + "," + GoodLevel.Replace("\"playingDot\":4", "\"playingDot\":0") + "]}", "level 2: \"playingDot\" is 0, below 1" },
        new object[] { "{\"allLevels\": [" + GoodLevel.Replace("\"initialDot\":1", "\"initialDot\":-2") + "]}", "level 1: \"initialDot\" is negative" },
        new object[] { "{\"levels\": []}", "no \"allLevels\" list" },
        new object[] { "{\"allLevels\": [" + GoodLevel + "," + GoodLevel.Replace("\"initialDot\":1", "\"initialDot\":1000000") + "]}", "level 2: \"initialDot\" is 1000000, above 200" },
        new object[] { "{\"allLevels\": [" + GoodLevel.Replace("\"rotationalSpeed\":60", "\"rotationalSpeed\":3e38") + "]}", "level 1: \"rotationalSpeed\" is 3E+38, outside -3600..3600" },
        new object[] { "{\"allLevels\": [" + GoodLevel.Replace("\"newRotationalSpeed\":0", "\"newRotationalSpeed\":-3600.5") + "]}", "level 1: \"newRotationalSpeed\" is -3600.5, outside -3600..3600" },
    };

    [Fact]
    public void Values_at_the_edges_of_the_allowed_ranges_are_read()
    {
        // The limits themselves are allowed: -3600 is read here, while -3600.5 is refused in the
        // broken cases.
        var edge = GoodLevel.Replace("\"initialDot\":1", "\"initialDot\":200").Replace("\"rotationalSpeed\":60", "\"rotationalSpeed\":-3600")
            .Replace("\"newRotationalSpeed\":0", "\"newRotationalSpeed\":3600");
        var pack = LevelPackReader.Parse("{\"allLevels\": [" + edge + "]}", "edge", out var problem);
        Assert.Null(problem);
        Assert.Equal(200, pack.allLevels[0].initialDot);
        Assert.Equal(-3600f, pack.allLevels[0].rotationalSpeed);
        Assert.Equal(3600f, pack.allLevels[0].newRotationalSpeed);
    }

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_main_pack_is_reported_once_and_play_falls_back_to_the_second_pack(string text, string problem)
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Runtime.Reset();
        Prefs.Use(new MemoryPreferenceStore());
        Resources.Register(GameProgressManager.MainPackPath, () => new TextAsset { name = "AllLevels", path = "/game/assets/AllLevels.json", text = text });
        try
        {
            Log.Sink = (level, line) => { if (level >= LogLevel.Warning) lines.Add(line); };
            GameProgressManager progress = null;
            // The manager is created while the scene loads, so the broken text must be registered
            // before this point.
            SceneManager.Register("BrokenPack", () => progress = new GameObject("Progress").AddComponent<GameProgressManager>());
            SceneManager.LoadScene("BrokenPack");

            var line = Assert.Single(lines);
            Assert.Contains("AllLevels.json", line);
            Assert.Contains(problem, line);
            Assert.Contains(GameProgressManager.FallbackPackPath, line);

            // The count stays at its default; levels come from the second pack.
            Assert.Equal(240, progress.GetTotalLevels());
            var fallback = LevelPackReader.Load(GameProgressManager.FallbackPackPath, "test");
            // GetLevel counts from 1 and the array from 0, so level 37 is entry 36.
            Assert.Equal(fallback.allLevels[36].levelIndex, progress.GetLevel(37).levelIndex);
            Assert.Equal(fallback.allLevels[239].playingDot, progress.GetLevel(240).playingDot);
            Assert.NotNull(progress.GetLevel(241));
            // Still one line: looking up levels, even one past the end, logs no further warning.
            Assert.Single(lines);
        }
        finally
        {
            Log.Sink = sink;
            Resources.Unregister(GameProgressManager.MainPackPath);
            Runtime.Reset();
        }
    }
}
