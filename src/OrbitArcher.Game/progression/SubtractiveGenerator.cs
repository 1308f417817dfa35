namespace OrbitArcher.Game.progression;

/// <summary>
/// Knuth's subtractive generator (the ran3 form of Numerical Recipes in C), seeded and sampled exactly
/// so that a stored player seed keeps meaning the same order of levels on every machine and every
/// version of the runtime. All integer arithmetic is 32-bit with wrap-around.
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] seedArray = new int[56];
    private int inext, inextp;

    public SubtractiveGenerator(int seed)
    {
        unchecked
        {
            int subtraction = seed == int.MinValue ? MBIG : Math.Abs(seed);
            int mj = MSEED - subtraction;
            seedArray[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                seedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += MBIG;
                mj = seedArray[ii];
            }
            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    seedArray[i] -= seedArray[1 + (i + 30) % 55];
                    if (seedArray[i] < 0) seedArray[i] += MBIG;
                }
            }
            inext = 0;
            inextp = 21;
        }
    }

    /// <summary>The next raw draw, 0 ≤ r &lt; MBIG.</summary>
    public int NextRaw()
    {
        unchecked
        {
            if (++inext >= 56) inext = 1;
            if (++inextp >= 56) inextp = 1;
            int r = seedArray[inext] - seedArray[inextp];
            if (r == MBIG) r--;
            if (r < 0) r += MBIG;
            seedArray[inext] = r;
            return r;
        }
    }

    /// <summary>An integer 0 ≤ k &lt; <paramref name="maxExclusive"/>.</summary>
    public int Next(int maxExclusive) => (int)(NextRaw() * (1.0 / MBIG) * maxExclusive);
}
