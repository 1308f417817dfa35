/*
 * Checks that the static Prefs facade passes reads, writes and deletes to whichever store was last
 * handed to Prefs.Use. That choice is shared by the whole process, so the class takes note of the
 * store in use when xUnit constructs it and puts it back in Dispose.
 */
using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Engine.Tests.Storage;

[Collection(StoreGlobalsCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    private readonly IPreferenceStore previous = Prefs.Store;

    public void Dispose() => Prefs.Use(previous);

    [Fact]
    public void The_facade_reads_and_writes_the_store_in_use()
    {
        var first = new MemoryPreferenceStore();
        var second = new MemoryPreferenceStore();
        Prefs.Use(first);
        Prefs.SetInt("Rated", 1);
        Prefs.SetFloat("f", 1.5f);
        Prefs.SetString("AssignedGroup_TestA", "B");

        Prefs.Use(second);
        Assert.False(Prefs.HasKey("Rated"));
        Prefs.SetInt("Rated", 2);

        Assert.Same(second, Prefs.Store);
        Assert.Equal(1, first.GetInt("Rated"));
        Assert.Equal(1.5f, first.GetFloat("f"));
        Assert.Equal("B", first.GetString("AssignedGroup_TestA"));
        Assert.Equal(2, second.GetInt("Rated"));

        // Going back to the first store shows that switching left its values in place, and that
        // deletes go to the store in use too.
        Prefs.Use(first);
        Assert.Equal(1.5f, Prefs.GetFloat("f"));
        Assert.Equal("B", Prefs.GetString("AssignedGroup_TestA"));
        Prefs.DeleteKey("Rated");
        Assert.False(first.HasKey("Rated"));
        Prefs.DeleteAll();
        Assert.False(first.HasKey("f"));
        Assert.Throws<ArgumentNullException>(() => Prefs.Use(null));
    }
}
