namespace OrbitArcher.Engine;

/// <summary>The engine's shared random generator (uniform). The game does not seed it; tests may.</summary>
public static class GameRandom
{
    private static System.Random rng = new();

    public static void Seed(int seed) => rng = new System.Random(seed);

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float value => (float)rng.NextDouble();
}
