/*
 * Runs the shrinker on plain integer lists, so its result can be checked exactly without starting
 * the game. Each case names a failure that Fails recognises, and the test expects the surviving
 * items in their original order.
 */
namespace OrbitArcher.Game.Tests.explorer;

/// <summary>The shrinker keeps only what the failure needs, wherever those items stand in the list.</summary>
public sealed class ShrinkerTests
{
    public static TheoryData<string, int[], int[]> Cases() => new()
    {
        // what fails, the failing list, what must be left
        { "3 then 7", Enumerable.Range(0, 40).ToArray(), new[] { 3, 7 } },
        { "the last item", Enumerable.Range(0, 33).ToArray(), new[] { 32 } },
        { "3 then 7", new[] { 7, 3, 9, 7, 1 }, new[] { 3, 7 } },
        { "three 5s", new[] { 5, 1, 5, 2, 2, 5, 5, 8 }, new[] { 5, 5, 5 } },
    };

    /// <summary>
    /// The first 3 is compared with the last 7, so order matters: { 7, 3, 9 } does not fail (7 at
    /// 0, 3 at 1), while { 3, 7 } does.
    /// </summary>
    private static bool Fails(string what, List<int> items) => what switch
    {
        "3 then 7" => items.IndexOf(3) >= 0 && items.LastIndexOf(7) > items.IndexOf(3),
        "the last item" => items.Contains(32),
        "three 5s" => items.Count(i => i == 5) >= 3,
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failing_list_shrinks_to_the_items_the_failure_needs(string what, int[] failing, int[] expected)
    {
        int tries = 0;
        var shrunk = Shrinker.Shrink(failing, c => { tries++; return Fails(what, c); });
        Assert.Equal(expected, shrunk);
        Assert.True(Fails(what, shrunk));
        Assert.InRange(tries, 1, 400);
    }
}
