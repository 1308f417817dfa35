using OrbitArcher.Game.gameplay;

namespace OrbitArcher.LevelLab;

/// <summary>
/// Two facts about the play field that the bot plans with, measured once by playing the real game rather
/// than worked out from its geometry: how many frames after a tap an arrow takes its place in the rim
/// (and at which frame's angle of the target), and how close two stuck arrows may stand before a throw
/// fails.
/// </summary>
public sealed class Calibration
{
    /// <summary>A tap read in frame f lands at the relative angle opposite to the target's angle after frame f + this.</summary>
    public int LandingAngleOffset { get; private init; }

    /// <summary>A tap read in frame f sticks in frame f + this.</summary>
    public int StickOffset { get; private init; }

    /// <summary>The smallest relative angle (degrees) between a thrown arrow and a stuck one that does not fail the throw.</summary>
    public float ClearAngle { get; private init; }

    private static Calibration measured;

    public static Calibration Measured => measured ??= Measure();

    private static Calibration Measure()
    {
        var (angleOffset, stickOffset) = MeasureFlight();
        // Binary search of the touching boundary on a still target with one arrow in it, on both sides.
        float clear = Math.Max(ClearOnSide(+1), ClearOnSide(-1));
        return new Calibration { LandingAngleOffset = angleOffset, StickOffset = stickOffset, ClearAngle = clear };
    }

    private static (int angleOffset, int stickOffset) MeasureFlight()
    {
        var level = new Level { levelIndex = "calibration", rotationalSpeed = 97f, playingDot = 2, initialDirection = 1 };
        using var world = new LabWorld(level);
        var angles = new List<float> { world.TargetAngle };
        const int tapFrame = 7;
        int stick = -1;
        Arrow thrown = null;
        for (int f = 1; f < 120 && stick < 0; f++)
        {
            world.Step(tap: f == tapFrame);
            angles.Add(world.TargetAngle);
            var stuck = world.Dot.gameObject.GetComponentsInChildren<Arrow>();
            if (stuck.Count > 0) { stick = f; thrown = stuck[0]; }
        }
        if (thrown == null) throw new InvalidOperationException("a thrown arrow never reached the target");
        float landed = LabWorld.Wrap(thrown.transform.localEulerAngles.Z);
        for (int j = 0; tapFrame + j < angles.Count; j++)
            if (Math.Abs(LabWorld.Wrap(-angles[tapFrame + j]) - landed) < 1e-3f)
                return (j, stick - tapFrame);
        throw new InvalidOperationException("a thrown arrow landed at no angle the target passed through");
    }

    private static float ClearOnSide(int side)
    {
        float touching = 0f, clear = 20f;
        if (Fails(side * clear)) throw new InvalidOperationException("a throw 20° from a stuck arrow failed");
        for (int i = 0; i < 14; i++)
        {
            float mid = (touching + clear) / 2;
            if (Fails(side * mid)) touching = mid; else clear = mid;
        }
        return clear;
    }

    /// <summary>Throws one arrow at a still target whose one arrow stands <paramref name="offset"/> degrees from where it lands.</summary>
    private static bool Fails(float offset)
    {
        var level = new Level { levelIndex = "calibration", initialDot = 1, playingDot = 1 };
        using var world = new LabWorld(level);
        world.Dot.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, offset);
        world.Step(tap: true);
        for (int f = 0; f < 120 && !world.Won && !world.Lost; f++) world.Step();
        if (!world.Won && !world.Lost) throw new InvalidOperationException("a throw at a still target neither stuck nor failed");
        return world.Lost;
    }
}
