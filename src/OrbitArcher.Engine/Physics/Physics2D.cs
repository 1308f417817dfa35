using System.Numerics;

namespace OrbitArcher.Engine.Physics;

/// <summary>
/// The contact step, run once per frame before updates. For every pair of live colliders on different
/// objects it tests whether their circles met at any moment since the last step (relative motion is
/// treated as linear between frames), and reports each overlap once when it begins. Colliders on
/// inactive objects and disabled colliders take no part and receive nothing.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Colliders that can take part at once. The step compares every pair each frame, so far fewer already
    /// cost whole frames; the limit also bounds the pair matrix (limit² flags, 16 MB) so it can always grow.
    /// </summary>
    public const int MaxColliders = 4096;

    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal readonly List<Collider2D> colliders = new(64);
        internal readonly List<(Collider2D a, Collider2D b)> pending = new(16);
        internal bool[] touching = new bool[64 * 64];
        internal int stride = 64;
        internal int slotCount;
        internal readonly Stack<int> freeSlots = new();
        internal Vector2[] centers = new Vector2[64];
        internal float[] radii = new float[64];
        internal bool[] live = new bool[64];
        internal Vector4[] sweptBoxes = new Vector4[64]; // min x, min y, max x, max y over last and this frame
        internal readonly List<Behaviour> receivers = new(8);
    }

    private static List<Collider2D> colliders => EngineWorld.Current.physics.colliders;
    // Which pairs overlap, as a matrix over collider slots (lower slot first): the pair test runs for every
    // pair every frame, and a matrix look-up is several times cheaper than a hash look-up.
    private static ref bool[] touching => ref EngineWorld.Current.physics.touching;
    private static ref int stride => ref EngineWorld.Current.physics.stride;
    private static ref int slotCount => ref EngineWorld.Current.physics.slotCount;
    private static Stack<int> freeSlots => EngineWorld.Current.physics.freeSlots;
    private static List<(Collider2D a, Collider2D b)> pending => EngineWorld.Current.physics.pending;
    private static ref Vector2[] centers => ref EngineWorld.Current.physics.centers;
    private static ref float[] radii => ref EngineWorld.Current.physics.radii;
    private static ref bool[] live => ref EngineWorld.Current.physics.live;
    private static ref Vector4[] sweptBoxes => ref EngineWorld.Current.physics.sweptBoxes;

    internal static void Register(Collider2D c)
    {
        if (freeSlots.Count == 0 && slotCount >= MaxColliders)
            throw new InvalidOperationException(
                $"Collider on '{c.gameObject?.name}': more than {MaxColliders} colliders at once; the contact step cannot take more.");
        c.slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        if (slotCount > stride) Grow();
        colliders.Add(c);
    }

    internal static void Unregister(Collider2D c)
    {
        if (!colliders.Remove(c)) return;
        ForgetOverlaps(c);
        freeSlots.Push(c.slot);
    }

    private static void Grow()
    {
        int newStride = Math.Min(stride * 2, MaxColliders);
        var grown = new bool[newStride * newStride];
        for (int r = 0; r < stride; r++) Array.Copy(touching, r * stride, grown, r * newStride, stride);
        touching = grown;
        stride = newStride;
    }

    private static void ForgetOverlaps(Collider2D c)
    {
        int s = c.slot;
        Array.Clear(touching, s * stride, stride);
        for (int r = 0; r < stride; r++) touching[r * stride + s] = false;
    }

    private static int Key(Collider2D a, Collider2D b) =>
        a.slot < b.slot ? a.slot * stride + b.slot : b.slot * stride + a.slot;

    internal static void Step()
    {
        var colliders = Physics2D.colliders; var pending = Physics2D.pending; // read once: this runs every frame
        int n = colliders.Count;
        if (centers.Length < n)
        {
            centers = new Vector2[n * 2];
            radii = new float[n * 2];
            live = new bool[n * 2];
            sweptBoxes = new Vector4[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            live[i] = c.Participates;
            if (!live[i])
            {
                // A collider that leaves play forgets its overlaps, so coming back reports them afresh.
                if (c.hasPrevious) ForgetOverlaps(c);
                c.hasPrevious = false;
                continue;
            }
            centers[i] = c.WorldCenter;
            radii[i] = c.WorldRadius;
            if (!c.hasPrevious) { c.previousCenter = centers[i]; c.hasPrevious = true; }
            var lo = Vector2.Min(c.previousCenter, centers[i]) - new Vector2(radii[i]);
            var hi = Vector2.Max(c.previousCenter, centers[i]) + new Vector2(radii[i]);
            sweptBoxes[i] = new Vector4(lo.X, lo.Y, hi.X, hi.Y);
        }

        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var a = colliders[i];
            var boxA = sweptBoxes[i];
            for (int j = i + 1; j < n; j++)
            {
                if (!live[j]) continue;
                var b = colliders[j];
                var boxB = sweptBoxes[j];
                var key = Key(a, b);
                // Paths whose swept boxes are apart cannot have met; most pairs end here.
                if (boxA.X > boxB.Z || boxB.X > boxA.Z || boxA.Y > boxB.W || boxB.Y > boxA.W)
                {
                    touching[key] = false;
                    continue;
                }
                if (a.gameObject == b.gameObject) continue;
                if (a.isTrigger && b.isTrigger) continue;
                float reach = radii[i] + radii[j];
                var d1 = centers[i] - centers[j];
                bool overlapNow = d1.LengthSquared() <= reach * reach;
                if (touching[key])
                {
                    if (!overlapNow) touching[key] = false;
                    continue;
                }
                var d0 = a.previousCenter - b.previousCenter;
                if (overlapNow || SegmentNearOrigin(d0, d1, reach))
                {
                    if (overlapNow) touching[key] = true;
                    pending.Add((a, b));
                }
            }
        }

        for (int i = 0; i < n; i++)
            if (live[i]) colliders[i].previousCenter = centers[i];

        if (pending.Count == 0) return;
        for (int k = 0; k < pending.Count; k++)
        {
            var (a, b) = pending[k];
            bool trigger = a.isTrigger || b.isTrigger;
            Deliver(a, b, trigger);
            Deliver(b, a, trigger);
        }
        pending.Clear();
    }

    /// <summary>Whether the segment from p0 to p1 comes within <paramref name="reach"/> of the origin.</summary>
    private static bool SegmentNearOrigin(Vector2 p0, Vector2 p1, float reach)
    {
        var d = p1 - p0;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(-Vector2.Dot(p0, d) / len2, 0f, 1f) : 0f;
        var closest = p0 + d * t;
        return closest.LengthSquared() <= reach * reach;
    }

    private static List<Behaviour> receivers => EngineWorld.Current.physics.receivers;

    private static void Deliver(Collider2D self, Collider2D other, bool trigger)
    {
        if (self.destroyed || !self.gameObject.activeInHierarchy) return;
        receivers.Clear();
        self.gameObject.GetComponents(receivers);
        Collision2D? collision = trigger ? null : new Collision2D(other, self);
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (r.destroyed || !self.gameObject.activeInHierarchy) break;
            try
            {
                if (trigger) r.CallOnTriggerEnter2D(other);
                else r.CallOnCollisionEnter2D(collision!);
            }
            catch (Exception e) { Runtime.Report(r, e); }
        }
    }

    /// <summary>Live colliders, for tests and the benchmark.</summary>
    public static int ColliderCount => colliders.Count;
}
