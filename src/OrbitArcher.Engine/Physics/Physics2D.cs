using System.Numerics;

namespace OrbitArcher.Engine.Physics;

/// <summary>
/// The contact step, run once per frame before updates. For every pair of live colliders on different
/// objects it tests whether their circles met at any moment since the last step (relative motion is
/// treated as linear between frames), and reports each overlap once when it begins. Colliders on
/// inactive objects and disabled colliders take no part and receive nothing. Pairs that moved together
/// since the last step (see <see cref="Place"/>) are skipped, so the cost grows with the colliders that
/// move on their own times all the others, not with the square of every collider.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Colliders that can take part at once. Colliders that move on their own are compared with every other
    /// each frame, so far fewer already cost whole frames; the limit also bounds the pair matrix (limit² flags,
    /// 16 MB) so it can always grow.
    /// </summary>
    public const int MaxColliders = 4096;

    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal readonly List<Collider2D> colliders = new(64);
        // Which pairs overlap, as a matrix over collider slots (lower slot first): a matrix look-up is
        // several times cheaper than a hash look-up.
        internal bool[] touching = new bool[64 * 64];
        internal int stride = 64;
        // How many overlaps each slot is in: a collider in none can skip a whole group whose box it is clear of.
        internal int[] touchCount = new int[64];
        internal readonly List<(Collider2D a, Collider2D b, long order)> pending = new(16);
        internal int slotCount;
        internal readonly Stack<int> freeSlots = new();
        internal Vector2[] centers = new Vector2[64];
        internal float[] radii = new float[64];
        internal bool[] live = new bool[64];
        internal Vector4[] sweptBoxes = new Vector4[64]; // round last and this frame's circle (see Apart)
        internal Vector2[] previousCenters = new Vector2[64];
        internal readonly Dictionary<Transform, int> parents = new();
        internal ParentPose[] parentPoses = new ParentPose[16];
        internal int parentPoseCount;
        internal Transform? lastParent; // colliders of one parent are mostly made one after another
        internal int lastPose;
        internal int[] groupOf = new int[64];
        internal int[] nextInGroup = new int[64];
        // Per group, for one step only: its members as a list (head, tail, next), their number, their
        // overlaps and the box round their swept boxes; the groups with members, in the order first met.
        internal int[] groupSize = new int[130], groupHead = new int[130], groupTail = new int[130], groupTouches = new int[130];
        internal Vector4[] groupBoxes = new Vector4[130];
        internal int[] groupsInPlay = new int[130];
        internal int groupsInPlayCount;
        internal int groupCount;
        internal readonly List<Behaviour> receivers = new(8);
        internal readonly List<Collision2D> contactRecords = new(8);
        internal int contactRecordsUsed;
    }


    internal static void Register(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        if (st.freeSlots.Count == 0 && st.slotCount >= MaxColliders)
            throw new InvalidOperationException(
                $"Collider on '{c.gameObject?.name}': more than {MaxColliders} colliders at once; the contact step cannot take more.");
        c.slot = st.freeSlots.Count > 0 ? st.freeSlots.Pop() : st.slotCount++;
        if (st.slotCount > st.stride) Grow();
        st.colliders.Add(c);
    }

    internal static void Unregister(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        if (!st.colliders.Remove(c)) return;
        ForgetOverlaps(c);
        st.freeSlots.Push(c.slot);
    }

    private static void Grow()
    {
        var st = EngineWorld.Current.physics;
        int newStride = Math.Min(st.stride * 2, MaxColliders);
        Array.Resize(ref st.touchCount, newStride);
        var grown = new bool[newStride * newStride];
        for (int r = 0; r < st.stride; r++) Array.Copy(st.touching, r * st.stride, grown, r * newStride, st.stride);
        st.touching = grown;
        st.stride = newStride;
    }

    private static void ForgetOverlaps(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        int s = c.slot;
        if (st.touchCount[s] == 0) return;
        for (int j = 0; j < st.stride; j++)
            if (st.touching[s * st.stride + j]) { st.touching[s * st.stride + j] = false; st.touchCount[j]--; }
        for (int r = 0; r < st.stride; r++)
            if (st.touching[r * st.stride + s]) { st.touching[r * st.stride + s] = false; st.touchCount[r]--; }
        st.touchCount[s] = 0;
    }

    private static void Touch(int key, Collider2D a, Collider2D b)
    {
        var st = EngineWorld.Current.physics;
        st.touching[key] = true;
        st.touchCount[a.slot]++;
        st.touchCount[b.slot]++;
    }

    private static void Untouch(int key, Collider2D a, Collider2D b)
    {
        var st = EngineWorld.Current.physics;
        st.touching[key] = false;
        st.touchCount[a.slot]--;
        st.touchCount[b.slot]--;
    }

    private static int Key(Collider2D a, Collider2D b, int stride) =>
        a.slot < b.slot ? a.slot * stride + b.slot : b.slot * stride + a.slot;

    internal static void Step()
    {
        var st = EngineWorld.Current.physics;
        int n = st.colliders.Count;
        if (st.centers.Length < n)
        {
            int size = n * 2;
            st.centers = new Vector2[size];
            st.previousCenters = new Vector2[size];
            st.radii = new float[size];
            st.live = new bool[size];
            st.sweptBoxes = new Vector4[size];
            st.groupOf = new int[size];
            st.nextInGroup = new int[size];
        }
        // Every collider may be a group of its own and every parent one more.
        if (st.groupSize.Length < 2 * n + 1)
        {
            int size = 4 * n + 2;
            st.groupSize = new int[size];
            st.groupHead = new int[size];
            st.groupTail = new int[size];
            st.groupTouches = new int[size];
            st.groupBoxes = new Vector4[size];
            st.groupsInPlay = new int[size];
        }
        st.parents.Clear();
        st.parentPoseCount = 0;
        st.lastParent = null;
        st.groupCount = 0;
        st.groupsInPlayCount = 0;
        st.contactRecordsUsed = 0;
        for (int i = 0; i < n; i++)
        {
            var c = st.colliders[i];
            var parent = c.transform.parent;
            int pose = parent == null ? -1 : parent == st.lastParent ? st.lastPose : PoseIndex(parent);
            // As Participates, with the parent's part of the active-in-hierarchy walk done once per parent.
            var go = c.gameObject;
            st.live[i] = c.enabled && !c.destroyed && go.activeSelfField && !go.IsDestroyed &&
                      (pose < 0 || st.parentPoses[pose].active);
            if (!st.live[i])
            {
                // A collider that leaves play forgets its overlaps, so coming back reports them afresh.
                if (c.hasPrevious) ForgetOverlaps(c);
                c.hasPrevious = false;
                continue;
            }
            Place(c, i, parent, pose);
            var now = st.centers[i];
            var before = c.hasPrevious ? c.previousCenter : now;
            st.previousCenters[i] = before;
            c.previousCenter = now;
            c.hasPrevious = true;
            var lo = Vector2.Min(before, now) - new Vector2(st.radii[i]);
            var hi = Vector2.Max(before, now) + new Vector2(st.radii[i]);
            var box = new Vector4(lo.X, lo.Y, -hi.X, -hi.Y);
            st.sweptBoxes[i] = box;
            Join(st.groupOf[i], i, box, st.touchCount[c.slot]);
        }

        // Pairs are only taken across groups: each member of the smaller group against the larger, and a
        // member (or a whole group) in no overlap that is clear of the other group's box skips it whole.
        for (int x = 0; x < st.groupsInPlayCount; x++)
            for (int y = x + 1; y < st.groupsInPlayCount; y++)
            {
                int g = st.groupsInPlay[x], h = st.groupsInPlay[y];
                int small = st.groupSize[g] <= st.groupSize[h] ? g : h, large = small == g ? h : g;
                var largeBox = st.groupBoxes[large];
                if (st.groupTouches[small] == 0 && Apart(st.groupBoxes[small], largeBox)) continue;
                for (int i = st.groupHead[small]; i >= 0; i = st.nextInGroup[i])
                {
                    if (st.touchCount[st.colliders[i].slot] == 0 && Apart(st.sweptBoxes[i], largeBox)) continue;
                    for (int j = st.groupHead[large]; j >= 0; j = st.nextInGroup[j])
                        if (i < j) TestPair(i, j); else TestPair(j, i);
                }
            }
        for (int x = 0; x < st.groupsInPlayCount; x++) st.groupSize[st.groupsInPlay[x]] = 0;

        if (st.pending.Count == 0) return;
        // Reported in collider order, whatever order the groups were visited in.
        for (int k = 1; k < st.pending.Count; k++)
        {
            var item = st.pending[k];
            int m = k - 1;
            while (m >= 0 && st.pending[m].order > item.order) { st.pending[m + 1] = st.pending[m]; m--; }
            st.pending[m + 1] = item;
        }
        for (int k = 0; k < st.pending.Count; k++)
        {
            var (a, b, _) = st.pending[k];
            bool trigger = a.isTrigger || b.isTrigger;
            Deliver(a, b, trigger);
            Deliver(b, a, trigger);
        }
        st.pending.Clear();
    }

    private static void TestPair(int i, int j)
    {
        var st = EngineWorld.Current.physics;
        var a = st.colliders[i];
        var b = st.colliders[j];
        var boxA = st.sweptBoxes[i];
        var boxB = st.sweptBoxes[j];
        var key = Key(a, b, st.stride);
        // Paths whose swept boxes are apart cannot have met; most pairs end here.
        if (Apart(boxA, boxB))
        {
            if (st.touching[key]) Untouch(key, a, b);
            return;
        }
        if (a.gameObject == b.gameObject) return;
        if (a.isTrigger && b.isTrigger) return;
        float reach = st.radii[i] + st.radii[j];
        var d1 = st.centers[i] - st.centers[j];
        bool overlapNow = d1.LengthSquared() <= reach * reach;
        if (st.touching[key])
        {
            if (!overlapNow) Untouch(key, a, b);
            return;
        }
        var d0 = st.previousCenters[i] - st.previousCenters[j];
        if (overlapNow || SegmentNearOrigin(d0, d1, reach))
        {
            if (overlapNow) Touch(key, a, b);
            st.pending.Add((a, b, (long)i * st.colliders.Count + j));
        }
    }

    // ---- groups of colliders that move together ----

    /// <summary>A parent's world pose, worked out once per step however many colliders hang from it.</summary>
    internal struct ParentPose
    {
        public int group;
        public bool active; // the parent and all above it are active
        public Vector2 origin, axisX, axisY; // world point = origin + x * axisX + y * axisY
        public Vector3 lossyScale;
    }

    // Per group, for this step only: its members as a list (head, tail, next), their number, their
    // overlaps and the box round their swept boxes; the groups with members, in the order first met.

    /// <summary>
    /// Boxes are kept as (min x, min y, -max x, -max y), so the box round two boxes is their element-wise minimum.
    /// </summary>
    private static bool Apart(Vector4 a, Vector4 b) => a.X > -b.Z || b.X > -a.Z || a.Y > -b.W || b.Y > -a.W;

    private static int PoseIndex(Transform parent)
    {
        var st = EngineWorld.Current.physics;
        if (!st.parents.TryGetValue(parent, out int index))
        {
            var o = parent.TransformPoint(Vector3.Zero);
            var x = parent.TransformPoint(Vector3.UnitX) - o;
            var y = parent.TransformPoint(Vector3.UnitY) - o;
            bool active = true;
            for (var t = parent; t != null && active; t = t.parent) active = t.gameObject.activeSelfField;
            index = st.parentPoseCount++;
            if (index == st.parentPoses.Length) Array.Resize(ref st.parentPoses, index * 2);
            st.parentPoses[index] = new ParentPose
            {
                group = st.groupCount++, active = active,
                origin = new Vector2(o.X, o.Y), axisX = new Vector2(x.X, x.Y), axisY = new Vector2(y.X, y.Y),
                lossyScale = parent.lossyScale,
            };
            st.parents.Add(parent, index);
        }
        st.lastParent = parent;
        st.lastPose = index;
        return index;
    }

    /// <summary>
    /// The collider's world centre and radius, and its group. Colliders whose own place under the same
    /// parent has not changed since the last step share the parent's group: their positions relative to
    /// one another are the same as then, so a pair of them can neither begin nor end an overlap and is not
    /// tested (arrows stuck in the turning target are the case that matters). Any other collider is a
    /// group of its own.
    /// </summary>
    private static void Place(Collider2D c, int i, Transform? parent, int pose)
    {
        var st = EngineWorld.Current.physics;
        var t = c.transform;
        float localRadius = c.LocalRadius;
        bool samePlace = c.hasPrevious && c.restParent == parent && c.restPosition == t.localPosition &&
                         c.restRotation == t.localEulerAngles && c.restScale == t.localScale &&
                         c.restOffset == c.offset && c.restRadius == localRadius;
        if (!samePlace)
        {
            var local = new Vector3(c.offset, 0) * t.localScale;
            local = Transform.RotateZ(local, t.localEulerAngles.Z) + t.localPosition;
            c.restLocal = new Vector2(local.X, local.Y);
            c.restParent = parent;
            c.restPosition = t.localPosition;
            c.restRotation = t.localEulerAngles;
            c.restScale = t.localScale;
            c.restOffset = c.offset;
            c.restRadius = localRadius;
        }
        Vector3 lossy;
        if (pose < 0)
        {
            st.centers[i] = c.restLocal;
            lossy = t.localScale;
            st.groupOf[i] = st.groupCount++;
        }
        else
        {
            ref readonly var p = ref st.parentPoses[pose];
            st.centers[i] = p.origin + c.restLocal.X * p.axisX + c.restLocal.Y * p.axisY;
            lossy = t.localScale * p.lossyScale;
            st.groupOf[i] = samePlace && c.restLossyScale == lossy ? p.group : st.groupCount++;
        }
        c.restLossyScale = lossy;
        st.radii[i] = localRadius * MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
    }


    /// <summary>Adds collider <paramref name="i"/> to its group's list and box.</summary>
    private static void Join(int g, int i, Vector4 box, int touches)
    {
        var st = EngineWorld.Current.physics;
        st.nextInGroup[i] = -1;
        if (st.groupSize[g] == 0)
        {
            st.groupsInPlay[st.groupsInPlayCount++] = g;
            st.groupHead[g] = i;
            st.groupBoxes[g] = box;
            st.groupTouches[g] = touches;
        }
        else
        {
            st.nextInGroup[st.groupTail[g]] = i;
            st.groupBoxes[g] = Vector4.Min(st.groupBoxes[g], box);
            st.groupTouches[g] += touches;
        }
        st.groupTail[g] = i;
        st.groupSize[g]++;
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

    // Contact records are reused from frame to frame: a record is good until the next contact step.
    private static Collision2D NextContactRecord(Collider2D collider, Collider2D other)
    {
        var st = EngineWorld.Current.physics;
        if (st.contactRecordsUsed == st.contactRecords.Count) st.contactRecords.Add(new Collision2D(collider, other));
        return st.contactRecords[st.contactRecordsUsed++].Set(collider, other);
    }

    private static void Deliver(Collider2D self, Collider2D other, bool trigger)
    {
        var st = EngineWorld.Current.physics;
        if (self.destroyed || !self.gameObject.activeInHierarchy) return;
        st.receivers.Clear();
        self.gameObject.GetComponents(st.receivers);
        for (int i = 0; i < st.receivers.Count; i++)
        {
            var r = st.receivers[i];
            if (r.destroyed || !self.gameObject.activeInHierarchy) break;
            try
            {
                if (trigger) r.CallOnTriggerEnter2D(other);
                else r.CallOnCollisionEnter2D(NextContactRecord(other, self));
            }
            catch (Exception e) { Runtime.Report(r, e); }
        }
    }

    /// <summary>Live colliders, for tests and the benchmark.</summary>
    public static int ColliderCount => EngineWorld.Current.physics.colliders.Count;
}
