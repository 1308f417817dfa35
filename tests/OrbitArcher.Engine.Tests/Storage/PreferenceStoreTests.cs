/*
 * Runs the same cases against the in-memory and the SQLite preference store. Each test gets a
 * store from Open, changes it, checks it in the same run, and in most cases passes it through
 * Reopen and checks again. Set and AssertHolds choose the typed call from the boxed value's
 * runtime type, so one table serves ints, floats and strings. Open records each store, and Dispose
 * closes those still listed before the folder goes.
 */
using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Engine.Tests.Storage;

/// <summary>
/// The behaviour both stores share, run against each. The SQLite store is also closed and reopened
/// so every case checks what a later run of the game reads back.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<IPreferenceStore> opened = new();

    public void Dispose()
    {
        // Stores go first: an open SQLite file can keep its folder from being deleted on Windows.
        foreach (var store in opened) store.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// These names choose the store in Open, where anything other than "memory" means SQLite.
    /// </summary>
    public static readonly string[] Stores = { "memory", "sqlite" };

    // Keys and values the game (or a player-facing text) can produce, including ones that would
    // break string-built SQL, NaN (which SQLite would turn into NULL) and the level title's CJK text.
    private static readonly object[][] Values =
    {
        new object[] { "LEVELS-CROSSED", 42 },
        new object[] { "min", int.MinValue },
        new object[] { "max", int.MaxValue },
        new object[] { "zero", 0 },
        new object[] { "volume", 0.75f },
        new object[] { "nan", float.NaN },
        new object[] { "negative zero", -0f },
        new object[] { "infinity", float.NegativeInfinity },
        new object[] { "tiny", float.Epsilon },
        new object[] { "LEVELS-CROSSED-NEW", "qkzxmbra" },
        new object[] { "empty", "" },
        new object[] { "title", "关卡 12" },
        new object[] { "with nul", "a\0b" },
        new object[] { "x'); DROP TABLE prefs; --", "'; DELETE FROM prefs; --" },
        new object[] { "", "empty key" },
    };

    /// <summary>
    /// Pairs each store with each row: 2 stores and 15 values make 30 cases. The value stays boxed,
    /// and its runtime type is what tells the test which kind to write and expect.
    /// </summary>
    public static IEnumerable<object[]> StoresAndValues() =>
        from store in Stores from row in Values select new[] { store, row[0], row[1] };

    public static IEnumerable<object[]> AllStores() => Stores.Select(s => new object[] { s });

    private IPreferenceStore Open(string kind)
    {
        IPreferenceStore store = kind == "memory" ? new MemoryPreferenceStore() : SqlitePreferenceStore.Open(dir.Path);
        // Without this check, a case would quietly test the wrong thing if Open handed back some
        // other kind of store.
        if (kind == "sqlite") Assert.IsType<SqlitePreferenceStore>(store);
        opened.Add(store);
        return store;
    }

    /// <summary>Closes and reopens a SQLite store (what the next launch sees); a memory store stays as it is.</summary>
    private IPreferenceStore Reopen(string kind, IPreferenceStore store)
    {
        if (kind == "memory") return store;
        // Closing comes before opening, so the new store has to load from the file. The old one
        // also leaves the list, so that Dispose does not close it a second time.
        store.Dispose();
        opened.Remove(store);
        return Open(kind);
    }

    private static void Set(IPreferenceStore store, string key, object value)
    {
        // Anything that is neither int nor float goes to SetString, and a value of yet another
        // type fails at the cast.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>The value reads back as its own kind, exactly, and as either other kind gives the default.</summary>
    private static void AssertHolds(IPreferenceStore store, string key, object value)
    {
        // The defaults -7, -7f and "default" mark a value not found as that kind, so no case
        // should store them. For 42, GetInt must give 42, GetFloat -7 and GetString "default".
        Assert.True(store.HasKey(key));
        if (value is int i) Assert.Equal(i, store.GetInt(key, -7));
        else Assert.Equal(-7, store.GetInt(key, -7));

        // Compares bits because -0f and 0f count as equal floats, though their bits are 0x80000000
        // and 0. A store that lost the sign would pass a plain comparison.
        if (value is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, -7f)));
        else Assert.Equal(-7f, store.GetFloat(key, -7f));

        if (value is string s) Assert.Equal(s, store.GetString(key, "default"));
        else Assert.Equal("default", store.GetString(key, "default"));
    }

    [Theory]
    [MemberData(nameof(StoresAndValues))]
    public void Value_round_trips_with_its_kind(string kind, string key, object value)
    {
        var store = Open(kind);
        Set(store, key, value);
        // Checked once before closing and once after, so a failure shows whether the running store
        // or the saved form lost the value.
        AssertHolds(store, key, value);

        store = Reopen(kind, store);
        AssertHolds(store, key, value);
    }

    [Theory]
    [MemberData(nameof(AllStores))]
    public void Setting_a_key_replaces_its_value_and_kind(string kind)
    {
        var store = Open(kind);
        // Each write changes the kind, and AssertHolds then also proves the old kind is gone:
        // after "five", GetInt gives its default and not 5.
        store.SetInt("k", 5);
        store.SetString("k", "five");
        AssertHolds(store, "k", "five");
        store.SetFloat("k", 5.5f);
        AssertHolds(store, "k", 5.5f);
        store.SetInt("k", 6);
        // Two writes of the same kind with no read between them; after reopening, the later one
        // must have won.
        store.SetInt("k", 7);

        store = Reopen(kind, store);
        AssertHolds(store, "k", 7);
    }

    [Theory]
    [MemberData(nameof(AllStores))]
    public void Absent_keys_read_as_the_default(string kind)
    {
        var store = Open(kind);
        Assert.False(store.HasKey("Rated"));
        Assert.Equal(0, store.GetInt("Rated"));
        Assert.Equal(3, store.GetInt("Rated", 3));
        Assert.Equal(0f, store.GetFloat("Rated"));
        Assert.Equal("", store.GetString("Rated"));
        // A null default is handed back as null and not turned into the empty string that an
        // omitted default gives.
        Assert.Null(store.GetString("Rated", null));
    }

    [Theory]
    [MemberData(nameof(AllStores))]
    public void DeleteKey_removes_only_that_key(string kind)
    {
        var store = Open(kind);
        store.SetInt("isSoundEnabled", 1);
        store.SetString("AssignedGroup_TestA", "B");
        store.DeleteKey("isSoundEnabled");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never set");

        // In the same run, before anything is read back from disk.
        Assert.False(store.HasKey("isSoundEnabled"));
        // Every typed read is tried, since a value left behind in any one of them would show up in
        // place of the caller's default.
        Assert.Equal(9, store.GetInt("isSoundEnabled", 9));
        Assert.Equal(2.5f, store.GetFloat("isSoundEnabled", 2.5f));
        Assert.Equal("none", store.GetString("isSoundEnabled", "none"));
        AssertHolds(store, "AssignedGroup_TestA", "B");

        store = Reopen(kind, store);
        Assert.False(store.HasKey("isSoundEnabled"));
        Assert.Equal(9, store.GetInt("isSoundEnabled", 9));
        AssertHolds(store, "AssignedGroup_TestA", "B");

        // A deleted key can be set again. Storing 0 also shows that a kept zero differs from an
        // absent key: HasKey is true and GetInt(key, -7) gives 0.
        store.SetInt("isSoundEnabled", 0);
        store = Reopen(kind, store);
        AssertHolds(store, "isSoundEnabled", 0);
    }

    [Theory]
    [MemberData(nameof(AllStores))]
    public void DeleteAll_empties_the_store_and_it_stays_usable(string kind)
    {
        var store = Open(kind);
        // Fills k0 to k19 plus one string, so the clearing must cover many rows and more than one
        // kind.
        for (var i = 0; i < 20; i++) store.SetInt("k" + i, i);
        store.SetString("s", "text");
        store.DeleteAll();

        // In the same run, before anything is read back from disk.
        Assert.False(store.HasKey("s"));
        Assert.Equal("gone", store.GetString("s", "gone"));
        Assert.Equal(-1, store.GetInt("k7", -1));
        Assert.All(Enumerable.Range(0, 20), i => Assert.False(store.HasKey("k" + i)));

        store = Reopen(kind, store);
        Assert.False(store.HasKey("s"));
        Assert.All(Enumerable.Range(0, 20), i => Assert.False(store.HasKey("k" + i)));

        // Writes to the reopened, emptied store and reopens it once more, so the clearing must
        // leave a file that still takes and keeps values.
        store.SetInt("k3", 33);
        store = Reopen(kind, store);
        AssertHolds(store, "k3", 33);
    }

    [Theory]
    [MemberData(nameof(AllStores))]
    public void Null_key_is_refused_and_null_text_is_stored_as_empty(string kind)
    {
        var store = Open(kind);
        // Both stores must refuse null with the same exception type. The empty string, by
        // contrast, is a valid key and has its own row in Values.
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null));

        store.SetString("name", null);
        store = Reopen(kind, store);
        // The key exists and holds "", so GetString must return that and not the caller's default.
        AssertHolds(store, "name", "");
    }
}
