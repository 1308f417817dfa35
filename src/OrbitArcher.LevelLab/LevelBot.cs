using OrbitArcher.Game.gameplay;

namespace OrbitArcher.LevelLab;

/// <summary>
/// A headless player on the game's own logic. For one level it records the target's motion from the real
/// game, searches for a schedule of tap frames in which every throw lands in a window that keeps the
/// <see cref="HumanMargin"/> (looking ahead on that recording, with the landing offset and the clearance
/// measured by <see cref="Calibration"/>), then plays the schedule in a fresh real game: only a real win
/// counts. A plan that the real game refuses is dropped and the search goes on, with a wider clearance.
/// </summary>
public sealed class LevelBot
{
    /// <summary>Search steps allowed per plan before the level is given up.</summary>
    public int NodeBudget { get; init; } = 4000;

    /// <summary>Landing windows the search tries per throw, earliest first.</summary>
    public int WindowsPerThrow { get; init; } = 3;

    /// <summary>The shortest landing window accepted, in frames: the human margin unless a diagnosis asks what a level allows below it.</summary>
    public int MinWindowFrames { get; init; } = HumanMargin.MinWindowFrames;

    /// <summary>A landing window this long or longer is as easy as any: it counts 0.2 in the difficulty.</summary>
    public const double EasyWindowMs = 500;

    /// <summary>What each reversal or speed switch met adds to the difficulty: the player has to read the turn again.</summary>
    public const double ChangeWeight = 0.5;

    private readonly Calibration calibration = Calibration.Measured;

    public LevelMeasure Measure(Level level, int number)
    {
        var problem = Unplayable(level);
        if (problem != null) return Failed(level, number, problem, 0);

        string lastProblem = null;
        int tried = 0;
        // Extra clearance, in frames of turning, tried in turn when the real game refuses a plan.
        foreach (float extraFrames in new[] { 0.25f, 1f, 2f })
        {
            LevelMeasure measured;
            Plan plan;
            // The recording's world must be done with before the real game is played: one engine, one world.
            using (var motion = new TargetMotion(level))
            {
                var planner = new Planner(motion, calibration, level.playingDot, extraFrames, NodeBudget, WindowsPerThrow, MinWindowFrames);
                plan = planner.Find();
                tried++;
                if (plan == null) return Failed(level, number, lastProblem ?? planner.WhyNot, tried);
                measured = Measured(level, number, plan, motion, tried);
            }
            var verdict = Play(level, plan.Taps);
            if (verdict == null) return measured;
            lastProblem = $"the plan lost in the real game ({verdict})";
        }
        return Failed(level, number, lastProblem + "; bot gave up", tried);
    }

    private static string Unplayable(Level level)
    {
        if (level.playingDot < 1) return "no arrow to throw";
        if (level.initialDot < 0) return "negative pre-stuck count";
        return null;
    }

    /// <summary>Plays the taps in a fresh real game; null when the level is won, otherwise what went wrong.</summary>
    private string Play(Level level, IReadOnlyList<int> taps)
    {
        using var world = new LabWorld(level);
        int next = 0;
        int last = taps[^1] + calibration.StickOffset + 30;
        while (world.FrameIndex < last && !world.Won && !world.Lost)
        {
            bool tap = next < taps.Count && taps[next] == world.FrameIndex + 1;
            if (tap) next++;
            world.Step(tap);
        }
        if (world.Won) return null;
        if (world.Lost) return $"throw {world.Play.arrowSuccessThrownCount + 1} of {level.playingDot} touched a stuck arrow";
        return $"{world.Play.arrowRemaining} arrows still to stick when the plan ran out";
    }

    private LevelMeasure Measured(Level level, int number, Plan plan, TargetMotion motion, int tried)
    {
        int end = plan.Taps[^1] + calibration.StickOffset + (int)Math.Ceiling(Arrow.SettlingSeconds * LabWorld.FramesPerSecond);
        var (dir, speed) = motion.ChangesUpTo(end);
        int arcFrames = Math.Max(end, 10 * LabWorld.FramesPerSecond);
        double fastest = 0;
        for (int f = 1; f <= end; f++) fastest = Math.Max(fastest, motion.Speed(f));
        double difficulty = plan.WindowsMs.Sum(w => 100.0 / Math.Min(w, EasyWindowMs)) + ChangeWeight * (dir + speed);
        return new LevelMeasure
        {
            Number = number,
            Throws = level.playingDot,
            PreStuck = level.initialDot,
            Winnable = true,
            Taps = plan.Taps.ToArray(),
            NarrowestWindowMs = plan.WindowsMs.Min(),
            NarrowestWindowDegrees = plan.WindowsDegrees.Min(),
            MeanWindowMs = plan.WindowsMs.Average(),
            ReachableArcDegrees = ReachableArc(motion, arcFrames),
            PerfectSeconds = end / (double)LabWorld.FramesPerSecond,
            DirectionChanges = dir,
            SpeedChanges = speed,
            FastestSpeed = fastest,
            PlansTried = tried,
            Difficulty = difficulty,
        };
    }

    /// <summary>The span of the rim that passes the bow in the first <paramref name="frames"/> frames, in degrees (360 at most).</summary>
    private static double ReachableArc(TargetMotion motion, int frames)
    {
        double start = motion.Angle(0), lo = start, hi = start;
        for (int f = 1; f <= frames; f++)
        {
            double a = motion.Angle(f);
            if (a < lo) lo = a;
            if (a > hi) hi = a;
            if (hi - lo >= 360) return 360;
        }
        return hi - lo;
    }

    private static LevelMeasure Failed(Level level, int number, string problem, int tried) => new()
    {
        Number = number,
        Throws = level.playingDot,
        PreStuck = level.initialDot,
        Winnable = false,
        Problem = problem,
        PlansTried = tried,
        FastestSpeed = Math.Max(Math.Abs(level.rotationalSpeed), level.isRotationalSpeedChange ? Math.Abs(level.newRotationalSpeed) : 0),
        Difficulty = double.NaN,
    };
}
