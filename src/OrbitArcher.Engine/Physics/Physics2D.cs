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

    private static readonly List<Collider2D> colliders = new(64);
    // Which pairs overlap, as a matrix over collider slots (lower slot first): the pair test runs for every
    // pair every frame, and a matrix look-up is several times cheaper than a hash look-up.
    private static bool[] touching = new bool[64 * 64];
    private static int stride = 64;
    // How many overlaps each slot is in: a collider in none can skip a whole group whose box it is clear of.
    private static int[] touchCount = new int[64];
    private static int slotCount;
    private static readonly Stack<int> freeSlots = new();
    private static readonly List<(Collider2D a, Collider2D b, long order)> pending = new(16);
    private static Vector2[] centers = new Vector2[64];
    private static float[] radii = new float[64];
    private static bool[] live = new bool[64];
    private static Vector4[] sweptBoxes = new Vector4[64]; // round last and this frame's circle (see Apart)
    private static Vector2[] previousCenters = new Vector2[64];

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
        Array.Resize(ref touchCount, newStride);
        var grown = new bool[newStride * newStride];
        for (int r = 0; r < stride; r++) Array.Copy(touching, r * stride, grown, r * newStride, stride);
        touching = grown;
        stride = newStride;
    }

    private static void ForgetOverlaps(Collider2D c)
    {
        int s = c.slot;
        if (touchCount[s] == 0) return;
        for (int j = 0; j < stride; j++)
            if (touching[s * stride + j]) { touching[s * stride + j] = false; touchCount[j]--; }
        for (int r = 0; r < stride; r++)
            if (touching[r * stride + s]) { touching[r * stride + s] = false; touchCount[r]--; }
        touchCount[s] = 0;
    }

    private static void Touch(int key, Collider2D a, Collider2D b)
    {
        touching[key] = true;
        touchCount[a.slot]++;
        touchCount[b.slot]++;
    }

    private static void Untouch(int key, Collider2D a, Collider2D b)
    {
        touching[key] = false;
        touchCount[a.slot]--;
        touchCount[b.slot]--;
    }

    internal static void Reset()
    {
        colliders.Clear();
        Array.Clear(touching);
        Array.Clear(touchCount);
        freeSlots.Clear();
        slotCount = 0;
        pending.Clear();
        Array.Clear(groupSize); // a step that threw part-way may have left groups filled
    }

    private static int Key(Collider2D a, Collider2D b) =>
        a.slot < b.slot ? a.slot * stride + b.slot : b.slot * stride + a.slot;

    internal static void Step()
    {
        int n = colliders.Count;
        if (centers.Length < n)
        {
            int size = n * 2;
            centers = new Vector2[size];
            previousCenters = new Vector2[size];
            radii = new float[size];
            live = new bool[size];
            sweptBoxes = new Vector4[size];
            groupOf = new int[size];
            nextInGroup = new int[size];
        }
        // Every collider may be a group of its own and every parent one more.
        if (groupSize.Length < 2 * n + 1)
        {
            int size = 4 * n + 2;
            groupSize = new int[size];
            groupHead = new int[size];
            groupTail = new int[size];
            groupTouches = new int[size];
            groupBoxes = new Vector4[size];
            groupsInPlay = new int[size];
        }
        parents.Clear();
        parentPoseCount = 0;
        lastParent = null;
        groupCount = 0;
        groupsInPlayCount = 0;
        contactRecordsUsed = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var parent = c.transform.parent;
            int pose = parent == null ? -1 : parent == lastParent ? lastPose : PoseIndex(parent);
            // As Participates, with the parent's part of the active-in-hierarchy walk done once per parent.
            var go = c.gameObject;
            live[i] = c.enabled && !c.destroyed && go.activeSelfField && !go.IsDestroyed &&
                      (pose < 0 || parentPoses[pose].active);
            if (!live[i])
            {
                // A collider that leaves play forgets its overlaps, so coming back reports them afresh.
                if (c.hasPrevious) ForgetOverlaps(c);
                c.hasPrevious = false;
                continue;
            }
            Place(c, i, parent, pose);
            var now = centers[i];
            var before = c.hasPrevious ? c.previousCenter : now;
            previousCenters[i] = before;
            c.previousCenter = now;
            c.hasPrevious = true;
            var lo = Vector2.Min(before, now) - new Vector2(radii[i]);
            var hi = Vector2.Max(before, now) + new Vector2(radii[i]);
            var box = new Vector4(lo.X, lo.Y, -hi.X, -hi.Y);
            sweptBoxes[i] = box;
            Join(groupOf[i], i, box, touchCount[c.slot]);
        }

        // Pairs are only taken across groups: each member of the smaller group against the larger, and a
        // member (or a whole group) in no overlap that is clear of the other group's box skips it whole.
        for (int x = 0; x < groupsInPlayCount; x++)
            for (int y = x + 1; y < groupsInPlayCount; y++)
            {
                int g = groupsInPlay[x], h = groupsInPlay[y];
                int small = groupSize[g] <= groupSize[h] ? g : h, large = small == g ? h : g;
                var largeBox = groupBoxes[large];
                if (groupTouches[small] == 0 && Apart(groupBoxes[small], largeBox)) continue;
                for (int i = groupHead[small]; i >= 0; i = nextInGroup[i])
                {
                    if (touchCount[colliders[i].slot] == 0 && Apart(sweptBoxes[i], largeBox)) continue;
                    for (int j = groupHead[large]; j >= 0; j = nextInGroup[j])
                        if (i < j) TestPair(i, j); else TestPair(j, i);
                }
            }
        for (int x = 0; x < groupsInPlayCount; x++) groupSize[groupsInPlay[x]] = 0;

        if (pending.Count == 0) return;
        // Reported in collider order, whatever order the groups were visited in.
        for (int k = 1; k < pending.Count; k++)
        {
            var item = pending[k];
            int m = k - 1;
            while (m >= 0 && pending[m].order > item.order) { pending[m + 1] = pending[m]; m--; }
            pending[m + 1] = item;
        }
        for (int k = 0; k < pending.Count; k++)
        {
            var (a, b, _) = pending[k];
            bool trigger = a.isTrigger || b.isTrigger;
            Deliver(a, b, trigger);
            Deliver(b, a, trigger);
        }
        pending.Clear();
    }

    private static void TestPair(int i, int j)
    {
        var a = colliders[i];
        var b = colliders[j];
        var boxA = sweptBoxes[i];
        var boxB = sweptBoxes[j];
        var key = Key(a, b);
        // Paths whose swept boxes are apart cannot have met; most pairs end here.
        if (Apart(boxA, boxB))
        {
            if (touching[key]) Untouch(key, a, b);
            return;
        }
        if (a.gameObject == b.gameObject) return;
        if (a.isTrigger && b.isTrigger) return;
        float reach = radii[i] + radii[j];
        var d1 = centers[i] - centers[j];
        bool overlapNow = d1.LengthSquared() <= reach * reach;
        if (touching[key])
        {
            if (!overlapNow) Untouch(key, a, b);
            return;
        }
        var d0 = previousCenters[i] - previousCenters[j];
        if (overlapNow || SegmentNearOrigin(d0, d1, reach))
        {
            if (overlapNow) Touch(key, a, b);
            pending.Add((a, b, (long)i * colliders.Count + j));
        }
    }

    // ---- groups of colliders that move together ----

    /// <summary>A parent's world pose, worked out once per step however many colliders hang from it.</summary>
    private struct ParentPose
    {
        public int group;
        public bool active; // the parent and all above it are active
        public Vector2 origin, axisX, axisY; // world point = origin + x * axisX + y * axisY
        public Vector3 lossyScale;
    }

    private static readonly Dictionary<Transform, int> parents = new();
    private static ParentPose[] parentPoses = new ParentPose[16];
    private static int parentPoseCount;
    private static Transform lastParent; // colliders of one parent are mostly made one after another
    private static int lastPose;
    private static int[] groupOf = new int[64];
    private static int[] nextInGroup = new int[64];
    // Per group, for this step only: its members as a list (head, tail, next), their number, their
    // overlaps and the box round their swept boxes; the groups with members, in the order first met.
    private static int[] groupSize = new int[130], groupHead = new int[130], groupTail = new int[130], groupTouches = new int[130];
    private static Vector4[] groupBoxes = new Vector4[130];
    private static int[] groupsInPlay = new int[130];
    private static int groupsInPlayCount;
    private static int groupCount;

    /// <summary>
    /// Boxes are kept as (min x, min y, -max x, -max y), so the box round two boxes is their element-wise minimum.
    /// </summary>
    private static bool Apart(Vector4 a, Vector4 b) => a.X > -b.Z || b.X > -a.Z || a.Y > -b.W || b.Y > -a.W;

    private static int PoseIndex(Transform parent)
    {
        if (!parents.TryGetValue(parent, out int index))
        {
            var o = parent.TransformPoint(Vector3.Zero);
            var x = parent.TransformPoint(Vector3.UnitX) - o;
            var y = parent.TransformPoint(Vector3.UnitY) - o;
            bool active = true;
            for (var t = parent; t != null && active; t = t.parent) active = t.gameObject.activeSelfField;
            index = parentPoseCount++;
            if (index == parentPoses.Length) Array.Resize(ref parentPoses, index * 2);
            parentPoses[index] = new ParentPose
            {
                group = groupCount++, active = active,
                origin = new Vector2(o.X, o.Y), axisX = new Vector2(x.X, x.Y), axisY = new Vector2(y.X, y.Y),
                lossyScale = parent.lossyScale,
            };
            parents.Add(parent, index);
        }
        lastParent = parent;
        lastPose = index;
        return index;
    }

    /// <summary>
    /// The collider's world centre and radius, and its group. Colliders whose own place under the same
    /// parent has not changed since the last step share the parent's group: their positions relative to
    /// one another are the same as then, so a pair of them can neither begin nor end an overlap and is not
    /// tested (arrows stuck in the turning target are the case that matters). Any other collider is a
    /// group of its own.
    /// </summary>
    private static void Place(Collider2D c, int i, Transform parent, int pose)
    {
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
            centers[i] = c.restLocal;
            lossy = t.localScale;
            groupOf[i] = groupCount++;
        }
        else
        {
            ref readonly var p = ref parentPoses[pose];
            centers[i] = p.origin + c.restLocal.X * p.axisX + c.restLocal.Y * p.axisY;
            lossy = t.localScale * p.lossyScale;
            groupOf[i] = samePlace && c.restLossyScale == lossy ? p.group : groupCount++;
        }
        c.restLossyScale = lossy;
        radii[i] = localRadius * MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
    }


    /// <summary>Adds collider <paramref name="i"/> to its group's list and box.</summary>
    private static void Join(int g, int i, Vector4 box, int touches)
    {
        nextInGroup[i] = -1;
        if (groupSize[g] == 0)
        {
            groupsInPlay[groupsInPlayCount++] = g;
            groupHead[g] = i;
            groupBoxes[g] = box;
            groupTouches[g] = touches;
        }
        else
        {
            nextInGroup[groupTail[g]] = i;
            groupBoxes[g] = Vector4.Min(groupBoxes[g], box);
            groupTouches[g] += touches;
        }
        groupTail[g] = i;
        groupSize[g]++;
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

    private static readonly List<Behaviour> receivers = new(8);
    // Contact records are reused from frame to frame: a record is good until the next contact step.
    private static readonly List<Collision2D> contactRecords = new(8);
    private static int contactRecordsUsed;

    private static Collision2D NextContactRecord(Collider2D collider, Collider2D other)
    {
        if (contactRecordsUsed == contactRecords.Count) contactRecords.Add(new Collision2D(null, null));
        return contactRecords[contactRecordsUsed++].Set(collider, other);
    }

    private static void Deliver(Collider2D self, Collider2D other, bool trigger)
    {
        if (self.destroyed || !self.gameObject.activeInHierarchy) return;
        receivers.Clear();
        self.gameObject.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (r.destroyed || !self.gameObject.activeInHierarchy) break;
            try
            {
                if (trigger) r.OnTriggerEnter2D(other);
                else r.OnCollisionEnter2D(NextContactRecord(other, self));
            }
            catch (Exception e) { Runtime.Report(r, e); }
        }
    }

    /// <summary>Live colliders, for tests and the benchmark.</summary>
    public static int ColliderCount => colliders.Count;
}
