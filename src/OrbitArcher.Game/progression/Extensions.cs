namespace OrbitArcher.Game.progression;

/// <summary>Helpers for the level orders.</summary>
public static class Extensions
{
    /// <summary>Fisher–Yates from the back with one draw of a fresh seeded generator per step.</summary>
    public static void Shuffle<T>(this IList<T> list, int seed)
    {
        var rng = new SubtractiveGenerator(seed);
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
