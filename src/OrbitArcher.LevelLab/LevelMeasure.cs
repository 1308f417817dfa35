namespace OrbitArcher.LevelLab;

/// <summary>What the lab found for one level: whether it is winnable with the human margin, and how hard the win is.</summary>
public sealed class LevelMeasure
{
    /// <summary>1-based level number in its pack.</summary>
    public int Number { get; init; }

    public int Throws { get; init; }
    public int PreStuck { get; init; }

    /// <summary>Won in the real game by a plan that keeps the human margin.</summary>
    public bool Winnable { get; init; }

    /// <summary>Why not, in a designer's words; null when winnable.</summary>
    public string Problem { get; init; }

    /// <summary>The frames (from level start) of the winning plan's taps.</summary>
    public int[] Taps { get; init; } = Array.Empty<int>();

    /// <summary>The narrowest landing window of the plan, in milliseconds and in degrees of the rim.</summary>
    public double NarrowestWindowMs { get; init; }
    public double NarrowestWindowDegrees { get; init; }

    /// <summary>The average landing window of the plan's throws, in milliseconds.</summary>
    public double MeanWindowMs { get; init; }

    /// <summary>How much of the rim passes the bow in the time the level takes (at least its first 10 s), in degrees.</summary>
    public double ReachableArcDegrees { get; init; }

    /// <summary>Seconds from the level's start until its last arrow counts, played perfectly.</summary>
    public double PerfectSeconds { get; init; }

    public int DirectionChanges { get; init; }
    public int SpeedChanges { get; init; }
    public double FastestSpeed { get; init; }

    /// <summary>Plans tried before one won (or the search gave up).</summary>
    public int PlansTried { get; init; }

    /// <summary>
    /// One number for the curve: every throw adds 100 ms divided by its landing window (a 100 ms window
    /// counts 1, a 60 ms one 1.7, one of 500 ms or more 0.2), and every reversal or speed switch met adds a half.
    /// </summary>
    public double Difficulty { get; init; }
}
