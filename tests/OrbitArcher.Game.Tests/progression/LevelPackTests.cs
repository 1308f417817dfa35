/*
 * Checks the two shipped level packs and how LevelPackReader treats pack text that is broken, at
 * its limits or loosely written. Most cases start from one valid level record and swap a single
 * field by text replacement, then parse the result directly or register it as the main pack and
 * start a manager on it. Parse returns null and a reason naming the level and field, while the
 * manager turns that reason into one log line and plays the fallback pack. Resources and the log
 * sink are static, so tests that change them restore them in a finally block.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.Tests.progression;

/// <summary>The shipped packs, and what a broken pack file does: one clear log line and the fallback.</summary>
public class LevelPackTests
{
    /// <summary>
    /// A constant because the attributes below build their pack texts from it. The replacements
    /// match its exact spelling and spacing: if a field is written differently here, Replace finds
    /// nothing and a case meant to be broken quietly becomes a valid level.
    /// </summary>
    private const string GoodLevel =
        "{\"levelIndex\":\"1\",\"rotationalSpeed\":60,\"initialDot\":1,\"playingDot\":4,\"initialDirection\":0," +
        "\"isDirectionChange\":false,\"timeAfterDirectionIsChange\":0,\"isRotationalSpeedChange\":false," +
        "\"timeAfterRotationalSpeedIsChange\":0,\"newRotationalSpeed\":0}";

    // Whether every level can be won is decided by the level lab (tools/LevelLab), which plays each one on
    // the game's own logic; its tests run it over both packs.
    [Theory]
    [InlineData(GameProgressManager.MainPackPath)]
    [InlineData(GameProgressManager.FallbackPackPath)]
    public void Both_shipped_packs_hold_240_levels_the_game_reads(string path)
    {
        var pack = LevelPackReader.Load(path, "test");
        Assert.NotNull(pack);
        Assert.Equal(240, pack.allLevels.Length);
        Assert.All(pack.allLevels, l => Assert.True(l.playingDot >= 1 && l.initialDot >= 0));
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
        // A level that changes speed counts with the larger of its two speeds, since its starting
        // speed alone would understate it.
        double Speed(IEnumerable<Level> ls) => ls.Average(l => l.isRotationalSpeedChange ? Math.Max(l.rotationalSpeed, l.newRotationalSpeed) : l.rotationalSpeed);
        // Scores 0, 1 or 2 per level, so an average of 0 over the first five means that none of
        // them changes direction or speed.
        double Changes(IEnumerable<Level> ls) => ls.Average(l => (l.isDirectionChange ? 1 : 0) + (l.isRotationalSpeedChange ? 1 : 0));
        var early = levels.Take(40).ToArray();
        // With 240 levels this leaves 201 to 240, forty levels, the same number as the early
        // group.
        var late = levels.Skip(200).ToArray();
        // How hard each level plays is measured by the level lab; here the records themselves climb.
        Assert.True(Arrows(late) > Arrows(early) * 1.5);
        Assert.True(Speed(late) > Speed(early) * 1.5);
        Assert.Equal(0, Changes(levels.Take(5)));
        Assert.Contains(levels.Take(10), l => l.isDirectionChange);
        Assert.Contains(levels.Take(20), l => l.isRotationalSpeedChange);
    }

    /// <summary>
    /// Each case pairs a pack text with a fragment the log line must contain. A bad second level
    /// checks that the message counts levels from 1. The speed 3e38 still fits a float, so it is
    /// refused by the range check and not as an unreadable number; -3600.5 lies just past the lower
    /// limit.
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

    /// <summary>
    /// The limits themselves are allowed: 200 dots and speeds of -3600 and 3600 pass, where the
    /// broken cases above step outside them.
    /// </summary>
    [Fact]
    public void Values_at_the_edges_of_the_allowed_ranges_are_read()
    {
        var edge = GoodLevel.Replace("\"initialDot\":1", "\"initialDot\":200").Replace("\"rotationalSpeed\":60", "\"rotationalSpeed\":-3600")
            .Replace("\"newRotationalSpeed\":0", "\"newRotationalSpeed\":3600");
        var pack = LevelPackReader.Parse("{\"allLevels\": [" + edge + "]}", "edge", out var problem);
        Assert.Null(problem);
        Assert.Equal(200, pack.allLevels[0].initialDot);
        Assert.Equal(-3600f, pack.allLevels[0].rotationalSpeed);
        Assert.Equal(3600f, pack.allLevels[0].newRotationalSpeed);
    }

    /// <summary>
    /// ParseAhead keeps its parsed pack for the next Load of that path. Load hands over the same
    /// object if the text is unchanged, and after that parses again, so two loads do not share one
    /// pack object.
    /// </summary>
    [Fact]
    public async Task A_pack_read_ahead_is_taken_once_and_only_by_a_load_of_the_same_text()
    {
        const string Path = "ReadAheadPack";
        string first = "{\"allLevels\": [" + GoodLevel + "]}";
        string second = "{\"allLevels\": [" + GoodLevel.Replace("\"initialDot\":1", "\"initialDot\":7") + "]}";
        try
        {
            Resources.Register(Path, () => new TextAsset { name = Path, text = first });
            var ahead = await LevelPackReader.ParseAhead(Path);
            Assert.NotNull(ahead);

            Assert.Same(ahead, LevelPackReader.Load(Path, "test"));
            var again = LevelPackReader.Load(Path, "test"); // read afresh: the ahead one was handed out
            Assert.NotSame(ahead, again);
            Assert.Equal(1, again.allLevels[0].initialDot);

            // Read ahead, then the file's text changes before the load: the stale reading is not used.
            await LevelPackReader.ParseAhead(Path);
            // Registering the path again replaces its text. The pack kept from the first text has
            // initialDot 1, so reading 7 below proves that Load compared the text and parsed anew.
            Resources.Register(Path, () => new TextAsset { name = Path, text = second });
            var changed = LevelPackReader.Load(Path, "test");
            Assert.Equal(7, changed.allLevels[0].initialDot);
        }
        finally
        {
            Resources.Unregister(Path);
        }
    }

    /// <summary>
    /// The broken text is registered before the scene loads, because the manager reads its pack
    /// during start-up. The one log line must name the broken file, the problem and the fallback,
    /// so that it is enough by itself to find the fault.
    /// </summary>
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
            SceneManager.Register("BrokenPack", () => progress = new GameObject("Progress").AddComponent<GameProgressManager>());
            SceneManager.LoadScene("BrokenPack");

            var line = Assert.Single(lines);
            Assert.Contains("AllLevels.json", line);
            Assert.Contains(problem, line);
            Assert.Contains(GameProgressManager.FallbackPackPath, line);

            // The count stays at its default; levels come from the second pack.
            Assert.Equal(240, progress.GetTotalLevels());
            var fallback = LevelPackReader.Load(GameProgressManager.FallbackPackPath, "test");
            // Level numbers start at 1 and the array at 0, so level 37 is record 36 and level 240
            // is record 239.
            Assert.Equal(fallback.allLevels[36].levelIndex, progress.GetLevel(37).levelIndex);
            Assert.Equal(fallback.allLevels[239].playingDot, progress.GetLevel(240).playingDot);
            Assert.NotNull(progress.GetLevel(241));
            // Still a single line after several levels were fetched: the problem is reported at
            // start-up and not again for each level.
            Assert.Single(lines);
        }
        finally
        {
            Log.Sink = sink;
            Resources.Unregister(GameProgressManager.MainPackPath);
            Runtime.Reset();
        }
    }

    /// <summary>Each way a level can be wrong names the level and the field, in the pack's one line.</summary>
    [Theory]
    [InlineData("\"rotationalSpeed\":60", "\"rotationalSpeed\":\"fast\"", "level 1: \"rotationalSpeed\" is not a number")]
    [InlineData("\"rotationalSpeed\":60", "\"rotationalSpeed\":1e40", "level 1: \"rotationalSpeed\" is not a number")]
    [InlineData("\"initialDirection\":0", "\"initialDirection\":0.5", "level 1: \"initialDirection\" is not a whole number")]
    [InlineData("\"playingDot\":4", "\"playingDot\":4000000000", "level 1: \"playingDot\" is not a whole number")]
    [InlineData("\"isDirectionChange\":false", "\"isDirectionChange\":0", "level 1: \"isDirectionChange\" is not true or false")]
    [InlineData("\"levelIndex\":\"1\"", "\"levelIndex\":true", "level 1 has no field \"levelIndex\"")]
    [InlineData("\"levelIndex\":\"1\",", "", "level 1 has no field \"levelIndex\"")]
    [InlineData(",\"newRotationalSpeed\":0", "", "level 1 has no field \"newRotationalSpeed\"")]
    public void A_level_with_a_wrong_or_missing_field_is_refused_naming_it(string field, string replacement, string problem)
    {
        // The damaged level follows a good one, which shows that one bad level refuses the whole
        // pack and that the message carries the right number. The cases are worded for level 1, so
        // the expected text is renumbered below. Among them, 1e40 is too large for a float and
        // 4000000000 for an int, whose maximum is 2147483647.
        var text = "{\"allLevels\": [" + GoodLevel + "," + GoodLevel.Replace(field, replacement) + "]}";
        Assert.Null(LevelPackReader.Parse(text, "test", out var why));
        Assert.Equal(problem.Replace("level 1", "level 2"), why);
    }

    /// <summary>
    /// The whole reason is compared here, not a fragment. A missing list, a list of the wrong type,
    /// null and a root that is not an object share one message, while an empty list and an entry
    /// that is not an object have their own.
    /// </summary>
    [Theory]
    [InlineData("{\"allLevels\": []}", "\"allLevels\" is empty")]
    [InlineData("{\"allLevels\": 5}", "no \"allLevels\" list")]
    [InlineData("{\"allLevels\": null}", "no \"allLevels\" list")]
    [InlineData("[]", "no \"allLevels\" list")]
    [InlineData("{\"allLevels\": [" + GoodLevel + ", 3]}", "level 2 is not an object")]
    [InlineData("{\"allLevels\": [" + GoodLevel + ", null]}", "level 2 is not an object")]
    public void A_pack_without_a_usable_list_is_refused_saying_so(string text, string problem)
    {
        Assert.Null(LevelPackReader.Parse(text, "test", out var why));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_label_may_be_a_number_and_comments_and_trailing_commas_are_allowed()
    {
        // The line break ends the comment; without it the rest of the text would belong to the
        // comment. The numeric label 17 is read as the string "17", although true was refused as a
        // label above.
        var text = "{\"allLevels\": [ // the first\n" + GoodLevel.Replace("\"levelIndex\":\"1\"", "\"levelIndex\":17") + ",]}";
        var pack = LevelPackReader.Parse(text, "test", out var why);
        Assert.Null(why);
        var level = Assert.Single(pack.allLevels);
        Assert.Equal(("17", 60f, 1, 4), (level.levelIndex, level.rotationalSpeed, level.initialDot, level.playingDot));
    }
}
