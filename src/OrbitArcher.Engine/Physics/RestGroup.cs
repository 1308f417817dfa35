using System.Numerics;

namespace OrbitArcher.Engine.Physics;

/// <summary>
/// The colliders resting under one parent: none has changed its place under the parent since it joined,
/// so they move and turn with it and can neither begin nor end an overlap among themselves. A group keeps
/// its members from step to step and bounds them in the parent's space, so the contact step works out
/// their world centres only in a step where a collider from outside comes near the group's box.
/// </summary>
internal sealed class RestGroup
{
    internal readonly Transform parent;
    // As many as the colliders list starts with: the target's stuck arrows join one by one in play, and a level
    // with more of them than any before would otherwise grow the list in the frame of a stick.
    internal readonly List<Collider2D> members = new(64);

    // The parent's world pose at the last step it was worked out in, and at the step before.
    internal Pose pose, previousPose;
    internal int poseStep = -1;
    internal bool hasPreviousPose;
    internal bool active; // the parent and all above it are active
    internal Vector3 lossyScale;

    /// <summary>How many overlaps the members are in.</summary>
    internal int touches;

    // The members' centres in the parent's space (their box) and their largest world radius; and a bound on
    // how far any member's circle reaches from the parent's origin: reach × max(1, stretch / reachStretch),
    // stretch being the most the parent's pose lengthens a local vector. Worked out afresh after a member leaves.
    internal Vector2 localMin, localMax;
    internal float maxRadius, reach, reachStretch;
    internal bool boundsStale;

    // The box round the swept boxes of the members that joined in joinStep (they were worked out one by one).
    internal Vector4 joinBox;
    internal int joinStep = -1;

    /// <summary>The step whose per-step centres hold every member's (see Physics2D.Fill).</summary>
    internal int filledStep = -1;

    internal RestGroup(Transform parent) => this.parent = parent;

    /// <summary>A parent's world pose: world point = origin + x * axisX + y * axisY.</summary>
    internal struct Pose
    {
        public Vector2 origin, axisX, axisY;

        public readonly Vector2 Apply(Vector2 local) => origin + local.X * axisX + local.Y * axisY;

        /// <summary>The most the pose lengthens a local vector (the map's largest singular value).</summary>
        public readonly float Stretch()
        {
            float a = axisX.LengthSquared(), c = axisY.LengthSquared(), b = Vector2.Dot(axisX, axisY);
            return MathF.Sqrt((a + c) * 0.5f + MathF.Sqrt((a - c) * (a - c) * 0.25f + b * b));
        }
    }

    /// <summary>Widens the bounds round a member that joined, with the parent at <paramref name="stretch"/>.</summary>
    internal void Include(Collider2D c, float stretch)
    {
        float own = c.restLocal.Length() * stretch + c.restWorldRadius;
        if (members.Count == 1)
        {
            boundsStale = false;
            localMin = localMax = c.restLocal;
            maxRadius = c.restWorldRadius;
            reach = own;
            reachStretch = stretch;
            return;
        }
        if (boundsStale) return;
        localMin = Vector2.Min(localMin, c.restLocal);
        localMax = Vector2.Max(localMax, c.restLocal);
        maxRadius = MathF.Max(maxRadius, c.restWorldRadius);
        // The old bound, carried to this stretch, still holds at any stretch from this one on.
        reach = MathF.Max(Carry(reach, reachStretch, stretch), own);
        reachStretch = stretch;
    }

    internal void RefreshBounds(float stretch)
    {
        if (!boundsStale) return;
        boundsStale = false;
        var first = members[0];
        localMin = localMax = first.restLocal;
        maxRadius = first.restWorldRadius;
        reach = 0;
        reachStretch = stretch;
        for (int k = 0; k < members.Count; k++)
        {
            var c = members[k];
            localMin = Vector2.Min(localMin, c.restLocal);
            localMax = Vector2.Max(localMax, c.restLocal);
            maxRadius = MathF.Max(maxRadius, c.restWorldRadius);
            reach = MathF.Max(reach, c.restLocal.Length() * stretch + c.restWorldRadius);
        }
    }

    /// <summary>A reach bound made at one stretch, as it holds at another (see <see cref="reach"/>).</summary>
    private static float Carry(float reach, float madeAt, float now) =>
        now <= madeAt ? reach : madeAt > 0 ? reach * (now / madeAt) : float.PositiveInfinity;

    /// <summary>
    /// A box (kept as min x, min y, -max x, -max y) holding every member's circle with the parent at
    /// <paramref name="at"/>: the local box of centres carried into the world and widened by the largest radius,
    /// cut by the circle round the parent's origin that holds every member's circle, and widened by a hair so
    /// rounding can never leave a member outside.
    /// </summary>
    internal Vector4 BoxAt(in Pose at)
    {
        var centre = at.Apply((localMin + localMax) * 0.5f);
        var half = (localMax - localMin) * 0.5f;
        var ax = at.axisX;
        var ay = at.axisY;
        var extent = new Vector2(MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y, MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y)
                     + new Vector2(maxRadius);
        var round = new Vector2(Carry(reach, reachStretch, at.Stretch()));
        var lo = Vector2.Max(centre - extent, at.origin - round);
        var hi = Vector2.Min(centre + extent, at.origin + round);
        float pad = 1e-4f * (MathF.Abs(at.origin.X) + MathF.Abs(at.origin.Y) + round.X + extent.X + extent.Y + 1f);
        return new Vector4(lo.X - pad, lo.Y - pad, -(hi.X + pad), -(hi.Y + pad));
    }
}
