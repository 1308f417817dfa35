/*
 * Tests the A/B manager's weighted draw, the assignment it keeps in preferences, its list shuffle,
 * and its single instance across scene loads. Make builds a manager by loading a small registered
 * scene, TestA supplies a weighted test for it, and Draws repeats the draw for many simulated
 * players. Preferences, the engine runtime and the random generator are static state shared by the
 * tests, so the constructor and Dispose reset them around each one.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.analytics;

namespace OrbitArcher.Game.Tests.analytics;

public class ABManagerTests : IDisposable
{
    /// <summary>
    /// The key is "AssignedGroup_" followed by the test's name, and it holds the name of the drawn
    /// variant. Deleting it turns the current player into a new one.
    /// </summary>
    private const string Key = "AssignedGroup_TestA";

    public ABManagerTests()
    {
        Runtime.Reset();
        Prefs.Use(new MemoryPreferenceStore());
        // xUnit builds a new instance of this class for each test, so each starts from the same
        // seed. The share checks below therefore give repeatable results.
        GameRandom.Seed(20240314);
    }

    public void Dispose()
    {
        Runtime.Reset();
        Prefs.Use(new MemoryPreferenceStore());
        GameRandom.Seed(Environment.TickCount);
    }

    private static ABManager Make(params ABGroup[] groups)
    {
        ABManager ab = null;
        // LoadScene runs this factory before it returns, which is how the captured local is
        // filled. The registration outlives this method, so loading "ABTest" again builds a
        // further manager from the same groups.
        SceneManager.Register("ABTest", () =>
        {
            ab = new GameObject("ABManager").AddComponent<ABManager>();
            ab.abGroups = groups.ToList();
        });
        SceneManager.LoadScene("ABTest");
        return ab;
    }

    /// <summary>
    /// Names and values follow the position: TestA(3, 0, 1) gives V0 with weight 3 and value 10, V1
    /// with weight 0 and value 20, and V2 with weight 1 and value 30.
    /// </summary>
    private static ABGroup TestA(params int[] weights) =>
        new("TestA", weights.Select((w, i) => new ABVariant("V" + i, w, 10 * (i + 1))).ToArray());

    /// <summary>How often each variant index is drawn over fresh players.</summary>
    private static int[] Draws(ABManager ab, int players)
    {
        var counts = new int[ab.abGroups[0].abVariants.Count];
        for (int p = 0; p < players; p++)
        {
            // Without this delete, the first player's stored variant would be returned for the
            // rest and the counts would show a single draw.
            Prefs.DeleteKey(Key);
            var v = ab.GetCurrentABVariant("TestA");
            // A null or foreign variant has index -1, so the array access throws and the test
            // fails instead of miscounting.
            counts[ab.abGroups[0].abVariants.IndexOf(v)]++;
        }
        return counts;
    }

    [Fact]
    public void Weights_100_and_0_always_give_the_first_variant()
    {
        var ab = Make(TestA(100, 0));
        Assert.Equal(new[] { 500, 0 }, Draws(ab, 500));
    }

    [Fact]
    public void Weights_3_0_1_draw_three_quarters_first_and_a_quarter_third()
    {
        var ab = Make(TestA(3, 0, 1));
        const int players = 8000;

        var counts = Draws(ab, players);

        Assert.Equal(0, counts[1]);
        // The weights add up to 4, so the shares are 3/4 and 1/4. With 8000 players the band here
        // runs from 5760 to 6240, about six standard deviations either side of 6000.
        Assert.InRange(counts[0] / (double)players, 0.75 - 0.03, 0.75 + 0.03);
        Assert.InRange(counts[2] / (double)players, 0.25 - 0.03, 0.25 + 0.03);
    }

    [Fact]
    public void The_shipped_TestA_draws_its_three_delays_about_equally()
    {
        var ab = Make(scenes.AnalyticsBuilder.DefaultABGroups().ToArray());
        const int players = 6000;

        var counts = Draws(ab, players);

        Assert.Equal(new[] { 20, 30, 40 }, ab.abGroups[0].abVariants.Select(v => v.variantValue));
        foreach (var c in counts) Assert.InRange(c / (double)players, 1 / 3.0 - 0.03, 1 / 3.0 + 0.03);
    }

    [Fact]
    public void The_first_draw_is_stored_and_later_asks_return_it_even_after_the_weights_change()
    {
        var ab = Make(TestA(1, 1));
        var first = ab.GetCurrentABVariant("TestA");
        Assert.Equal(first.variantName, Prefs.GetString(Key));

        // Whatever the weights say now, an assigned player stays where they are.
        int firstIndex = ab.abGroups[0].abVariants.IndexOf(first);
        ab.abGroups[0].abVariants[firstIndex].variantProbability = 0;
        // With two variants, 1 - firstIndex is the other one. Any new draw would now have to pick
        // it, so a repeated first answer can only come from the stored name.
        ab.abGroups[0].abVariants[1 - firstIndex].variantProbability = 100;
        for (int i = 0; i < 20; i++) Assert.Same(first, ab.GetCurrentABVariant("TestA"));
    }

    [Fact]
    public void The_stored_assignment_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "oa-ab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string assigned;
            // The store is closed before the folder is opened a second time, so the second run can
            // only know what reached the disk.
            using (var store = SqlitePreferenceStore.Open(dir))
            {
                Prefs.Use(store);
                assigned = Make(TestA(1, 1, 1)).GetCurrentABVariant("TestA").variantName;
            }

            Runtime.Reset();
            using (var store = SqlitePreferenceStore.Open(dir))
            {
                Prefs.Use(store);
                // The new run's weights would draw V2 every time; the stored assignment wins.
                var ab = Make(TestA(0, 0, 1));
                Assert.Equal(assigned, ab.GetCurrentABVariant("TestA").variantName);
            }
            // Preferences must stop pointing at the disposed store before the folder is deleted
            // and other code asks for them.
            Prefs.Use(new MemoryPreferenceStore());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_stored_name_that_no_variant_carries_gives_none_every_time_without_a_new_draw()
    {
        var ab = Make(TestA(1, 1));
        Prefs.SetString(Key, "RenamedSinceTheDraw");

        Assert.Null(ab.GetCurrentABVariant("TestA"));
        // Asking twice shows that the failed lookup neither clears the key nor replaces it,
        // although both weights would allow a draw.
        Assert.Null(ab.GetCurrentABVariant("TestA"));
        Assert.Equal("RenamedSinceTheDraw", Prefs.GetString(Key));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(-1, -1)]
    public void A_test_without_a_positive_weight_gives_none_and_stores_nothing(int w0, int w1)
    {
        var ab = Make(TestA(w0, w1));

        Assert.Null(ab.GetCurrentABVariant("TestA"));
        // With nothing stored, the player remains unassigned, so a later ask is not tied to this
        // failed one.
        Assert.False(Prefs.HasKey(Key));
    }

    [Theory]
    [InlineData("TestB")]
    [InlineData("testa")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_that_matches_no_test_gives_none_and_stores_nothing(string name)
    {
        // The only variant has a positive weight, so a wrongly matched name would draw and store
        // it. "testa" shows that the comparison is case-sensitive.
        var ab = Make(TestA(1));

        Assert.Null(ab.GetCurrentABVariant(name));
        Assert.False(Prefs.HasKey(Key));
        Assert.False(Prefs.HasKey("AssignedGroup_" + name));
    }

    [Fact]
    public void Of_two_tests_with_the_same_name_only_the_first_is_used()
    {
        var ab = Make(new ABGroup("TestA", new ABVariant("First", 1, 1)), new ABGroup("TestA", new ABVariant("Second", 1, 2)));

        Assert.Equal("First", ab.GetCurrentABVariant("TestA").variantName);
    }

    [Fact]
    public void Shuffle_makes_every_order_about_equally_often_and_keeps_the_elements()
    {
        const int runs = 12000;
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < runs; i++)
        {
            // Each run starts from the same order, so a run's result does not depend on the one
            // before it.
            var list = new List<int> { 0, 1, 2 };
            ABManager.Shuffle(list);
            var order = string.Join("", list);
            seen[order] = seen.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, seen.Count);
        foreach (var (order, count) in seen)
        {
            Assert.Equal("012", string.Concat(order.OrderBy(c => c)));
            // Three elements have 3! = 6 orders, so each is expected 2000 times in 12000 runs, and
            // 1760 to 2240 is accepted.
            Assert.InRange(count / (double)runs, 1 / 6.0 - 0.02, 1 / 6.0 + 0.02);
        }
    }

    [Fact]
    public void Shuffle_leaves_short_lists_alone()
    {
        var empty = new List<int>();
        var one = new List<int> { 42 };
        ABManager.Shuffle(empty);
        ABManager.Shuffle(one);
        // The type argument is written out because it cannot be inferred from null. The call must
        // return without throwing.
        ABManager.Shuffle<int>(null);
        Assert.Empty(empty);
        Assert.Equal(new[] { 42 }, one);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_keeps_serving_across_scene_loads()
    {
        var first = Make(TestA(1));
        Runtime.Step(1f / 60f);
        Assert.Same(first, ABManager.Instance);

        // Loading the scene again builds another manager; it goes, the first (kept across loads) stays.
        SceneManager.LoadScene("ABTest");
        Runtime.Step(1f / 60f);

        Assert.Same(first, ABManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(GameObject.FindObjectsOfType<ABManager>());
    }
}
