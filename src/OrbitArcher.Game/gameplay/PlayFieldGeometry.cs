namespace OrbitArcher.Game.gameplay;

/// <summary>
/// The sizes that decide what touches what on the play field, in world units (the camera shows 12.8
/// units of height). An arrow's origin is the point that sits at the target's centre once it is stuck;
/// its body hangs below the origin along -Y, and its one circle collider sits just below the rim.
/// </summary>
public static class PlayFieldGeometry
{
    /// <summary>
    /// Two stuck arrows touch when they stand within this many degrees of each other around the target:
    /// 4°. Their colliders sit on a circle of radius <see cref="ArrowColliderDistance"/> around the
    /// centre, so they meet when 2·D·sin(Δ/2) ≤ 2·r, i.e. exactly at Δ = 4°; that is also where the drawn
    /// shafts (0.08 units wide) meet at the rim. A flying arrow meets a stuck one under the same bound, to
    /// within a hair, because its collider runs up the same line to the rim. The level lab (tools/LevelLab)
    /// measures it by throwing at a still target, and its tests hold it to this value.
    /// </summary>
    public const float TouchingAngleDegrees = 4f;

    /// <summary>Radius of the drawn target disc.</summary>
    public const float TargetRadius = 1.2f;

    /// <summary>Radius of the "DotCircle" trigger area, a little inside the drawn rim so the tip looks embedded.</summary>
    public const float DotCircleRadius = 1.08f;

    /// <summary>Half the sine of the touching angle, worked out once.</summary>
    private static readonly float HalfAngleSine = MathF.Sin(TouchingAngleDegrees * 0.5f * MathF.PI / 180f);

    /// <summary>
    /// How deep a stuck arrow's collider sits inside the "DotCircle" area. Without it a stuck arrow would
    /// rest exactly on the area's edge, where rounding can make the contact step see it leave and enter
    /// again during its settling window, and so count one stick twice. The arrow jumps this little on
    /// sticking, far less than it flies in one frame.
    /// </summary>
    public const float StuckOverlap = 0.04f;

    /// <summary>
    /// The arrow collider's radius r, chosen so that r / D = sin(2°) with D = DotCircleRadius − StuckOverlap + r:
    /// two stuck colliders then meet exactly at the touching angle.
    /// </summary>
    public static readonly float ArrowColliderRadius = (DotCircleRadius - StuckOverlap) * HalfAngleSine / (1f - HalfAngleSine);

    /// <summary>How far below its origin the arrow's collider sits (D).</summary>
    public static readonly float ArrowColliderDistance = DotCircleRadius - StuckOverlap + ArrowColliderRadius;

    /// <summary>Where the drawn tip ends, below the origin (hidden a little under the target's rim).</summary>
    public const float ArrowTipDistance = 1.04f;

    /// <summary>Where the drawn arrow's tail ends, below the origin.</summary>
    public const float ArrowTailDistance = 2.74f;

    /// <summary>The target's resting place (world).</summary>
    public const float TargetY = 1.5f;

    /// <summary>The count text's resting place (world), centred on the target.</summary>
    public const float CountTextY = 1.45f;

    /// <summary>The arrow pool's (and so the bow arrows') container; the nocked arrow's origin is 2.3 above it.</summary>
    public const float ArrowContainerY = -3.45f;

    /// <summary>The bow's grip, around the nocked arrow's tail.</summary>
    public const float BowY = -3.3f;
}
