/*
 * Checks which pack record a level number plays and how the count of crossed levels is stored.
 * Past a pack of more than ten levels, d (the level number minus the pack size) picks an entry
 * from a shuffled list of levels 11 upward: an order shared by players up to level 1000, then a
 * personal one drawn from the player's seed. Tests start a manager through Progress on an
 * in-memory store and ask it for levels. The runtime is static state, so tests that start a
 * manager finish with Runtime.Reset.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.Tests.progression;

/// <summary>Which record a level number plays, and the generator and shuffles that fix the orders past the pack.</summary>
public class LevelOrderTests
{
    /// <summary>
    /// Seeded orders stay the same only while these raw values do. The array initialiser calls
    /// NextRaw from left to right, so the values are checked in the order drawn.
    /// </summary>
    [Fact]
    public void The_generator_seeded_with_1000_gives_its_check_values()
    {
        var g = new SubtractiveGenerator(1000);
        Assert.Equal(new[] { 325467165, 506683626, 1623525913 }, new[] { g.NextRaw(), g.NextRaw(), g.NextRaw() });
    }

    /// <summary>
    /// Range takes a start and a count, so the list is 11 to 20, and Shuffle reorders it in place.
    /// Seed 1000 gives the order shared by players, 1500 a personal one; both return in the level
    /// tests below.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { 16, 20, 18, 14, 19, 15, 11, 17, 13, 12 })]
    [InlineData(1500, new[] { 11, 12, 15, 20, 17, 18, 16, 13, 19, 14 })]
    public void Shuffling_eleven_to_twenty_gives_the_fixed_orders(int seed, int[] expected)
    {
        var list = Enumerable.Range(11, 10).ToList();
        list.Shuffle(seed);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// Labels the records P1, P2 and so on, so levelIndex tells a test which record was played. The
    /// pack is handed over directly and does not pass through LevelPackReader.
    /// </summary>
    private static LevelPack NumberedPack(int count) => new()
    {
        name = "numbered",
        allLevels = Enumerable.Range(1, count).Select(i => new Level { levelIndex = "P" + i, playingDot = 1 }).ToArray(),
    };

    /// <summary>
    /// Starts a manager through a scene load. Calling it again with the same store acts as a
    /// restart, because the runtime is reset while the stored keys remain. With a null pack the
    /// manager loads one from Resources.
    /// </summary>
    private static GameProgressManager Progress(LevelPack pack, MemoryPreferenceStore store)
    {
        Runtime.Reset();
        Prefs.Use(store);
        GameProgressManager manager = null;
        SceneManager.Register("ProgressTest", () =>
        {
            manager = new GameObject("Progress").AddComponent<GameProgressManager>();
            manager.levelPack = pack;
        });
        SceneManager.LoadScene("ProgressTest");
        return manager;
    }

    /// <summary>
    /// Ten levels are replayed, and the entry counted from 0 is (d - 1) mod 10. Level 1004 has d =
    /// 984, and 983 mod 10 = 3 picks the fourth entry of the seed 1500 order, 20.
    /// </summary>
    [Theory]
    [InlineData(1, "P1")]
    [InlineData(20, "P20")]
    [InlineData(21, "P16")]   // first entry of the shared order
    [InlineData(30, "P12")]   // its tenth and last
    [InlineData(31, "P16")]   // round again
    [InlineData(1000, "P12")] // d = 980: the tenth entry
    [InlineData(1001, "P11")] // d = 981: the player's own order (seed 1500), first entry
    [InlineData(1004, "P20")]
    [InlineData(1010, "P14")]
    public void Level_numbers_past_the_pack_cycle_through_the_shared_order_then_the_players_own(int levelId, string label)
    {
        var store = new MemoryPreferenceStore();
        // Stored before start-up, so the manager keeps this seed and does not draw a random one.
        store.SetInt(GameProgressManager.UniquePlayerSeedKey, 1500);
        var progress = Progress(NumberedPack(20), store);
        Assert.Equal(20, progress.GetTotalLevels());
        Assert.Equal(label, progress.GetLevel(levelId).levelIndex);
        Runtime.Reset();
    }

    /// <summary>
    /// Levels 26 to 3025 cover many rounds of both orders. The player's seed is random here, so
    /// sets are compared, not sequences; equality also shows that each of levels 11 to 25 does come
    /// up.
    /// </summary>
    [Fact]
    public void Levels_one_to_ten_are_never_replayed_past_the_pack()
    {
        var progress = Progress(NumberedPack(25), new MemoryPreferenceStore());
        var replayed = Enumerable.Range(26, 3000).Select(n => int.Parse(progress.GetLevel(n).levelIndex.Substring(1))).ToHashSet();
        Assert.Equal(Enumerable.Range(11, 15).ToHashSet(), replayed);
        Runtime.Reset();
    }

    /// <summary>
    /// Leaving out the first ten would empty so small a pack, so it repeats unshuffled: level 5
    /// gives (5 - 1) mod 4 = 0, which is P1, and level 1001 gives 1000 mod 4 = 0, P1 again.
    /// </summary>
    [Fact]
    public void A_pack_of_ten_levels_or_fewer_goes_round_its_own_levels_past_its_end()
    {
        var progress = Progress(NumberedPack(4), new MemoryPreferenceStore());
        Assert.Equal(new[] { "P1", "P2", "P3", "P4", "P1", "P2" }, Enumerable.Range(1, 6).Select(n => progress.GetLevel(n).levelIndex));
        Assert.Equal("P1", progress.GetLevel(1001).levelIndex);
        Runtime.Reset();
    }

    [Fact]
    public void First_start_stores_a_scrambled_zero_and_draws_a_player_seed_once()
    {
        var store = new MemoryPreferenceStore();
        var progress = Progress(NumberedPack(20), store);
        Assert.Equal(0, progress.GetLevelsCompleted());
        // An absent key also reads as 0, so the stored text itself is what shows the scramble was written.
        Assert.True(store.HasKey(GameProgressManager.LevelsCrossedKey));
        var stored = store.GetString(GameProgressManager.LevelsCrossedKey, "");
        Assert.Matches("^[a-z]+-[a-z]+-[a-z]+-[a-z]+$", stored);
        Assert.Equal(0, EncryptionHandler.Decrypt(stored));
        // The default 0 lies outside the range checked next, so a seed that was never stored fails
        // the test.
        int seed = store.GetInt(GameProgressManager.UniquePlayerSeedKey, 0);
        Assert.InRange(seed, 1001, 1999);

        // The next start keeps the seed, so the player's order stays the same.
        var first = Enumerable.Range(1001, 10).Select(n => progress.GetLevel(n).levelIndex).ToArray();
        var again = Progress(NumberedPack(20), store);
        Assert.Equal(seed, store.GetInt(GameProgressManager.UniquePlayerSeedKey, 0));
        Assert.Equal(first, Enumerable.Range(1001, 10).Select(n => again.GetLevel(n).levelIndex));
        Runtime.Reset();
    }

    /// <summary>
    /// The legacy key wins whenever it is present, even when it holds 0: the 12 stored beside it
    /// never shows. A count equal to the pack size, 240, is kept, while 300 is beyond the pack and
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(57, 57)]
    [InlineData(240, 240)]
    [InlineData(300, 0)]
    [InlineData(0, 0)]
    public void The_legacy_count_is_migrated_into_the_scrambled_key_and_deleted(int legacy, int expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameProgressManager.LegacyLevelsCrossedKey, legacy);
        store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("12"));
        var progress = Progress(NumberedPack(240), store);
        Assert.Equal(expected, progress.GetLevelsCompleted());
        Assert.False(store.HasKey(GameProgressManager.LegacyLevelsCrossedKey));
        Runtime.Reset();
    }

    /// <summary>
    /// The plain setter ignores a count below the stored one, so 5 after 7 leaves 7. The forced
    /// setter skips that rule and can lower it.
    /// </summary>
    [Fact]
    public void Progress_only_rises_unless_forced()
    {
        var progress = Progress(NumberedPack(20), new MemoryPreferenceStore());
        progress.SetLevelsCompleted(7);
        progress.SetLevelsCompleted(5);
        Assert.Equal(7, progress.GetLevelsCompleted());
        progress.SetLevelsCompleted(8);
        Assert.Equal(8, progress.GetLevelsCompleted());
        progress.SetLevelsCompletedForced(3);
        Assert.Equal(3, progress.GetLevelsCompleted());
        Runtime.Reset();
    }

    [Theory]
    [InlineData("zzzz-zzzz-zzzz-zzzz")]                         // letters outside the digit table
    [InlineData("abcd--efgh-ijkl")]                             // an empty digit group
    [InlineData("nodashes")]                                    // no digit group at all
    [InlineData("a-hhhhhhhhhhhhhhhhhhhhhhhh-b-c")]              // beyond 32 bits
    [InlineData("a-q-b-c")]                                     // decodes below zero
    [InlineData("")]
    public void A_tampered_stored_count_reads_as_nothing_crossed(string stored)
    {
        var store = new MemoryPreferenceStore();
        var progress = Progress(NumberedPack(20), store);
        // Written after start-up, replacing the scrambled zero that a first start puts under this
        // key.
        store.SetString(GameProgressManager.LevelsCrossedKey, stored);
        Assert.Equal(0, progress.GetLevelsCompleted());
        Runtime.Reset();
    }

    // ---- the shipped pack of 240 levels ----

    /// <summary>
    /// Level numbers past the shipped pack and the pack level each plays, with the player's seed 1500. The
    /// shuffles of 230 numbers draw far past the generator's 55-entry table, which a 20-level pack never does.
    /// </summary>
    public static IEnumerable<object[]> ShippedPackOrder() => new[]
    {
        new object[] { 1, "1" },
        new object[] { 240, "240" },
        new object[] { 241, "88" },    // d = 1: the shared order's first entry
        new object[] { 250, "214" },   // its tenth
        new object[] { 470, "45" },    // d = 230: its last
        new object[] { 471, "88" },    // round again
        new object[] { 1000, "240" },  // d = 760: the 70th entry
        new object[] { 1001, "226" },  // d = 761: the player's own order at the same position
        new object[] { 1231, "226" },  // d = 991: a full round of the player's order later
        new object[] { 1232, "140" },
    };

    /// <summary>
    /// Here 230 levels are replayed. Level 1001 has d = 761 and level 1231 has d = 991; 760 and 990
    /// both leave 70 when divided by 230, so they play the same record.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedPackOrder))]
    public void With_the_shipped_pack_level_numbers_play_their_fixed_records(int levelId, string levelIndex)
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, line) => { if (level >= LogLevel.Warning) lines.Add(line); };
        try
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(GameProgressManager.UniquePlayerSeedKey, 1500);
            var progress = Progress(null, store);
            // The total below is also 240 when the fallback pack takes over, so it is the absence
            // of warnings that shows the main pack was read.
            Assert.Empty(lines);
            Assert.Equal(240, progress.GetTotalLevels());
            Assert.Equal(levelIndex, progress.GetLevel(levelId).levelIndex);
        }
        finally
        {
            Log.Sink = sink;
            Runtime.Reset();
        }
    }

    /// <summary>
    /// The count stays 240 although the fallback holds seven records, so numbers inside the count
    /// wrap as well: level 240 gives 239 mod 7 = 1, the second record, F2.
    /// </summary>
    [Fact]
    public void A_fallback_pack_shorter_than_the_count_goes_round_its_own_levels()
    {
        var sink = Log.Sink;
        Log.Sink = (_, _) => { };
        // The main pack is missing under both of its paths.
        Resources.Register(GameProgressManager.MainPackPath, () => null);
        Resources.Register(LevelPackReader.Folder + GameProgressManager.MainPackPath, () => null);
        Resources.Register(GameProgressManager.FallbackPackPath, () => new TextAsset
        {
            name = GameProgressManager.FallbackPackPath,
            path = "/game/assets/short.json",
            text = "{\"allLevels\": [" + string.Join(",", Enumerable.Range(1, 7).Select(i =>
                "{\"levelIndex\":\"F" + i + "\",\"rotationalSpeed\":60,\"initialDot\":1,\"playingDot\":4,\"initialDirection\":0," +
                "\"isDirectionChange\":false,\"timeAfterDirectionIsChange\":0,\"isRotationalSpeedChange\":false," +
                "\"timeAfterRotationalSpeedIsChange\":0,\"newRotationalSpeed\":0}")) + "]}",
        });
        try
        {
            var progress = Progress(null, new MemoryPreferenceStore());
            Assert.Equal(240, progress.GetTotalLevels());
            var played = new[] { 1, 7, 8, 14, 240 }.Select(n => progress.GetLevel(n).levelIndex);
            Assert.Equal(new[] { "F1", "F7", "F1", "F7", "F2" }, played);
        }
        finally
        {
            Log.Sink = sink;
            Resources.Unregister(GameProgressManager.MainPackPath);
            Resources.Unregister(LevelPackReader.Folder + GameProgressManager.MainPackPath);
            Resources.Unregister(GameProgressManager.FallbackPackPath);
            Runtime.Reset();
        }
    }
}
