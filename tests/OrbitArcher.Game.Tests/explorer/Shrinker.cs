namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// Shortens a failing list to one from which no single chunk can be dropped with the failure still
/// there (delta debugging: drop halves, then quarters, … then single items).
/// </summary>
public static class Shrinker
{
    public static List<T> Shrink<T>(IReadOnlyList<T> failing, Func<List<T>, bool> stillFails, int maxTries = 400)
    {
        int tries = 0;
        var current = failing.ToList();
        int chunks = 2;
        while (current.Count >= 2 && tries < maxTries)
        {
            int size = (int)Math.Ceiling(current.Count / (double)chunks);
            bool dropped = false;
            for (int start = 0; start < current.Count && tries < maxTries; start += size)
            {
                var without = current.Take(start).Concat(current.Skip(start + size)).ToList();
                tries++;
                if (without.Count > 0 && stillFails(without))
                {
                    current = without;
                    chunks = Math.Max(chunks - 1, 2);
                    dropped = true;
                    break;
                }
            }
            if (dropped) continue;
            if (size == 1) break;
            chunks = Math.Min(chunks * 2, current.Count);
        }
        return current;
    }

    /// <summary>The shortest list of actions that, replayed from the same seed, still breaks the same rule.</summary>
    public static List<ExplorerAction> Shrink(ExplorerSetup setup, IReadOnlyList<ExplorerAction> failing, string invariant) =>
        Shrink(failing, candidate => Replay.Run(setup, candidate)?.Invariant == invariant);
}
