namespace OrbitArcher.LevelLab;

/// <summary>
/// The target's motion in one level, recorded frame by frame from the real game played without a tap.
/// Taps never change how the target turns, so this is what the bot looks ahead on. The recording grows
/// on demand while its world is alive.
/// </summary>
public sealed class TargetMotion : IDisposable
{
    private readonly LabWorld world;
    private readonly List<float> angles = new(1024);
    private readonly List<float> speeds = new(1024);
    private readonly List<int> directions = new(1024);

    public TargetMotion(Game.gameplay.Level level)
    {
        world = new LabWorld(level);
        angles.Add(world.TargetAngle);
        speeds.Add(world.Dot.rotationalSpeed);
        directions.Add(world.Dot.rotationCurrentDirection);
        world.StuckAngles(InitialStuck);
    }

    /// <summary>Relative angles of the arrows the game placed in the target at level start.</summary>
    public List<float> InitialStuck { get; } = new();

    /// <summary>The target's angle (degrees, unwrapped) after <paramref name="frame"/> frames of the level.</summary>
    public float Angle(int frame)
    {
        Extend(frame);
        return angles[frame];
    }

    /// <summary>The turning speed (degrees per second, unsigned) in frame <paramref name="frame"/>.</summary>
    public float Speed(int frame)
    {
        Extend(frame);
        return Math.Abs(speeds[frame]);
    }

    public int Direction(int frame)
    {
        Extend(frame);
        return directions[frame];
    }

    public int RecordedFrames => angles.Count;

    private void Extend(int frame)
    {
        while (angles.Count <= frame)
        {
            world.Step();
            angles.Add(world.TargetAngle);
            speeds.Add(world.Dot.rotationalSpeed);
            directions.Add(world.Dot.rotationCurrentDirection);
        }
    }

    /// <summary>Reversals and speed switches that happen in frames 1 to <paramref name="lastFrame"/>.</summary>
    public (int directionChanges, int speedChanges) ChangesUpTo(int lastFrame)
    {
        Extend(lastFrame);
        int d = 0, s = 0;
        for (int f = 1; f <= lastFrame; f++)
        {
            if (directions[f] != directions[f - 1]) d++;
            if (speeds[f] != speeds[f - 1]) s++;
        }
        return (d, s);
    }

    public void Dispose() => world.Dispose();
}
