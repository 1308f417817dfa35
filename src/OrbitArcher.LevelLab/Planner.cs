namespace OrbitArcher.LevelLab;

/// <summary>
/// Depth-first search over tap frames. For each throw it looks ahead on the recorded motion for the next
/// landing windows (runs of tap frames whose arrow would stick clear of every arrow already in the rim)
/// that keep the human margin and open within a few seconds, tries the widest first, aiming just inside
/// its leading edge so the rim fills tightly, then its middle, then the other windows; a dead end goes
/// back one throw.
/// </summary>
internal sealed class Planner
{
    private readonly TargetMotion motion;
    private readonly Calibration calibration;
    private readonly int throws;
    private readonly float extraClearanceFrames;
    private readonly int budget;
    private readonly int windowsPerThrow;
    private readonly int minWindowFrames;
    private readonly List<float> stuck;
    private readonly Plan plan = new();
    private int nodes;
    private int deepest = -1;
    private double widestAtDeepest;
    private bool outOfBudget;

    public Planner(TargetMotion motion, Calibration calibration, int throws, float extraClearanceFrames, int budget, int windowsPerThrow, int minWindowFrames)
    {
        this.motion = motion;
        this.calibration = calibration;
        this.throws = throws;
        this.extraClearanceFrames = extraClearanceFrames;
        this.budget = budget;
        this.windowsPerThrow = windowsPerThrow;
        this.minWindowFrames = minWindowFrames;
        stuck = new List<float>(motion.InitialStuck);
    }

    /// <summary>Why no plan was found, once <see cref="Find"/> returned null.</summary>
    public string WhyNot => outOfBudget
        ? $"search gave up after {budget} steps; furthest: throw {deepest + 1} of {throws}, widest landing window there {widestAtDeepest:0} ms"
        : $"throw {deepest + 1} of {throws}: no landing window of {minWindowFrames} frames ({minWindowFrames * 1000.0 / LabWorld.FramesPerSecond:0} ms) or more within {HumanMargin.HorizonSeconds:0} s (widest {widestAtDeepest:0} ms)";

    public Plan Find() => Search(0, 1) ? plan : null;

    private readonly struct Window
    {
        public readonly int Start, End;
        public Window(int start, int end) { Start = start; End = end; }
        public int Length => End - Start + 1;
    }

    private bool Search(int throwIndex, int earliest)
    {
        if (throwIndex == throws) return true;
        if (++nodes > budget) { outOfBudget = true; return false; }
        var windows = FindWindows(earliest, out double widestMs);
        if (throwIndex > deepest || (throwIndex == deepest && widestMs > widestAtDeepest))
        {
            deepest = throwIndex;
            widestAtDeepest = widestMs;
        }
        foreach (var w in windows)
        {
            int early = w.Start + 1, middle = (w.Start + w.End) / 2;
            foreach (int tap in middle > early ? new[] { early, middle } : new[] { early })
            {
                stuck.Add(Landing(tap));
                plan.Taps.Add(tap);
                plan.WindowsMs.Add(w.Length * 1000.0 / LabWorld.FramesPerSecond);
                plan.WindowsDegrees.Add(Swept(w));
                if (Search(throwIndex + 1, tap + HumanMargin.MinTapGapFrames)) return true;
                stuck.RemoveAt(stuck.Count - 1);
                plan.Taps.RemoveAt(plan.Taps.Count - 1);
                plan.WindowsMs.RemoveAt(plan.WindowsMs.Count - 1);
                plan.WindowsDegrees.RemoveAt(plan.WindowsDegrees.Count - 1);
                if (outOfBudget) return false;
            }
        }
        return false;
    }

    /// <summary>How far ahead of the earliest tap the search compares windows: a player waits up to 1.5 s for a wider one.</summary>
    private const int LookaheadFrames = 3 * LabWorld.FramesPerSecond / 2;

    /// <summary>The landing windows that keep the margin and open within the look-ahead (or the first beyond it), widest first.</summary>
    private List<Window> FindWindows(int earliest, out double widestMs)
    {
        var found = new List<Window>();
        int horizon = HumanMargin.HorizonFrames, minimum = minWindowFrames;
        int runStart = -1, widest = 0;
        for (int f = earliest; f <= horizon + 1; f++)
        {
            if (runStart < 0 && found.Count > 0 && f > earliest + LookaheadFrames) break;
            bool safe = f <= horizon && Safe(f);
            if (safe) { if (runStart < 0) runStart = f; continue; }
            if (runStart < 0) continue;
            int length = f - runStart;
            widest = Math.Max(widest, length);
            if (length >= minimum) found.Add(new Window(runStart, f - 1));
            runStart = -1;
        }
        widestMs = widest * 1000.0 / LabWorld.FramesPerSecond;
        found.Sort((a, b) => b.Length != a.Length ? b.Length.CompareTo(a.Length) : a.Start.CompareTo(b.Start));
        if (found.Count > windowsPerThrow) found.RemoveRange(windowsPerThrow, found.Count - windowsPerThrow);
        return found;
    }

    /// <summary>Where a tap read in frame <paramref name="tapFrame"/> sticks, relative to the target.</summary>
    private float Landing(int tapFrame) => LabWorld.Wrap(-motion.Angle(tapFrame + calibration.LandingAngleOffset));

    private bool Safe(int tapFrame)
    {
        int arrival = tapFrame + calibration.LandingAngleOffset;
        float clearance = calibration.ClearAngle + extraClearanceFrames * motion.Speed(arrival) / LabWorld.FramesPerSecond;
        float at = Landing(tapFrame);
        foreach (float s in stuck)
        {
            float d = Math.Abs(at - s);
            if (d > 180) d = 360 - d;
            if (d < clearance) return false;
        }
        return true;
    }

    /// <summary>The arc of the rim the landing point sweeps while the window lasts.</summary>
    private double Swept(Window w)
    {
        int k = calibration.LandingAngleOffset;
        double arc = 0;
        for (int f = w.Start; f <= w.End; f++) arc += Math.Abs(motion.Angle(f + k) - motion.Angle(f + k - 1));
        return arc;
    }
}
