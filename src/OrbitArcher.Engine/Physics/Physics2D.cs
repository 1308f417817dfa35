using System.Numerics;

namespace OrbitArcher.Engine.Physics;

/// <summary>
/// The contact step, run once per frame before updates. For every pair of live colliders on different
/// objects it tests whether their circles met at any moment since the last step (relative motion is
/// treated as linear between frames), and reports each overlap once when it begins. Colliders on
/// inactive objects and disabled colliders take no part and receive nothing. A collider whose place
/// under its parent did not change since the last step rests in the parent's <see cref="RestGroup"/>:
/// pairs within a group are never tested, and a resting collider costs a step nothing until something
/// from outside comes near its group. A change to a collider's pose under its parent, its parent, its
/// shape, its switch or its object's (see <see cref="Changed(Transform)"/>) sends it back to be looked at
/// on its own, so the cost grows with the colliders that move on their own, not with the ones at rest.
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
        // Every collider, in the order made: contacts met in one step are reported in this order.
        internal readonly List<Collider2D> colliders = new(64);
        internal bool indicesStale; // a collider left the list, so the others' places moved
        // The colliders looked at one by one each step: all but those resting in a group.
        internal readonly List<Collider2D> loose = new(64);
        // Which pairs overlap, as a matrix over collider slots (lower slot first): a matrix look-up is
        // several times cheaper than a hash look-up.
        internal bool[] touching = new bool[64 * 64];
        internal int stride = 64;
        // How many overlaps each slot is in: a collider in none can skip a whole group whose box it is clear of.
        internal int[] touchCount = new int[64];
        internal Collider2D?[] bySlot = new Collider2D?[64];
        internal readonly List<(Collider2D a, Collider2D b, long order)> pending = new(16);
        internal int slotCount;
        internal readonly Stack<int> freeSlots = new();
        internal int step;
        // Per collider place, for one step only; a resting collider's are filled only when its group is near something.
        internal Vector2[] centers = new Vector2[64];
        internal float[] radii = new float[64];
        internal Vector4[] sweptBoxes = new Vector4[64]; // round last and this frame's circle (see Apart)
        internal Vector2[] previousCenters = new Vector2[64];
        internal readonly Dictionary<Transform, RestGroup> groups = new();
        internal readonly List<RestGroup> groupList = new();
        // The groups taking part in this step: each loose collider on its own, and each group with members.
        internal InPlay[] inPlay = new InPlay[16];
        internal int inPlayCount;
        internal readonly List<Behaviour> receivers = new(8);
        // Made ahead, so a step with more contacts than any step before makes no new record.
        internal readonly List<Collision2D> contactRecords = MakeContactRecords(32);
        internal int contactRecordsUsed;
    }

    private static List<Collision2D> MakeContactRecords(int count)
    {
        var records = new List<Collision2D>(count);
        // Each record is set to its pair before it is handed out (see NextContactRecord).
        for (int i = 0; i < count; i++) records.Add(new Collision2D(null!, null!));
        return records;
    }

    /// <summary>One side of the pair loop: a loose collider (by its place in the list) or a resting group.</summary>
    internal struct InPlay
    {
        public int single;
        public RestGroup? rest;
        public int size;
        public Vector4 box;
    }

    internal static void Register(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        if (st.freeSlots.Count == 0 && st.slotCount >= MaxColliders)
            throw new InvalidOperationException(
                $"Collider on '{c.gameObject?.name}': more than {MaxColliders} colliders at once; the contact step cannot take more.");
        c.slot = st.freeSlots.Count > 0 ? st.freeSlots.Pop() : st.slotCount++;
        if (st.slotCount > st.stride) Grow();
        st.bySlot[c.slot] = c;
        c.index = st.colliders.Count;
        st.colliders.Add(c);
        st.loose.Add(c);
        var t = c.transform;
        c.nextOnObject = t.firstCollider;
        t.firstCollider = c;
    }

    internal static void Unregister(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        if (!st.colliders.Remove(c)) return;
        st.indicesStale = true;
        if (c.group != null) Leave(c);
        else st.loose.Remove(c);
        ForgetOverlaps(c);
        st.bySlot[c.slot] = null;
        st.freeSlots.Push(c.slot);
        var t = c.transform;
        if (t.firstCollider == c) t.firstCollider = c.nextOnObject;
        else
            for (var other = t.firstCollider; other != null; other = other.nextOnObject)
                if (other.nextOnObject == c) { other.nextOnObject = c.nextOnObject; break; }
        c.nextOnObject = null;
    }

    /// <summary>Something that places or switches the object's colliders changed: any of them resting is looked at again.</summary>
    internal static void Changed(Transform t)
    {
        for (var c = t.firstCollider; c != null; c = c.nextOnObject)
            if (c.group != null) Release(c);
    }

    /// <summary>The collider's shape or switch changed: if it rests, it is looked at again.</summary>
    internal static void Changed(Collider2D c)
    {
        if (c.group != null) Release(c);
    }

    /// <summary>
    /// A resting collider goes back to the loose ones, with the centre it had at the last step (its group's
    /// pose then), so the next step sweeps from there as if it had been looked at every step.
    /// </summary>
    private static void Release(Collider2D c)
    {
        var group = c.group!;
        c.previousCenter = group.pose.Apply(c.restLocal);
        Leave(c);
        EngineWorld.Current.physics.loose.Add(c);
    }

    private static void Leave(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        var group = c.group!;
        var members = group.members;
        int last = members.Count - 1;
        var moved = members[last];
        members[c.memberIndex] = moved;
        moved.memberIndex = c.memberIndex;
        members.RemoveAt(last);
        group.touches -= st.touchCount[c.slot];
        group.boundsStale = true;
        c.group = null;
    }

    private static void Join(RestGroup group, Collider2D c, Vector4 box)
    {
        var st = EngineWorld.Current.physics;
        c.group = group;
        c.memberIndex = group.members.Count;
        c.joinedStep = st.step;
        group.members.Add(c);
        group.touches += st.touchCount[c.slot];
        group.Include(c, group.pose.Stretch());
        if (group.joinStep != st.step)
        {
            group.joinStep = st.step;
            group.joinBox = box;
        }
        else group.joinBox = Vector4.Min(group.joinBox, box);
    }

    private static void Grow()
    {
        var st = EngineWorld.Current.physics;
        int newStride = Math.Min(st.stride * 2, MaxColliders);
        Array.Resize(ref st.touchCount, newStride);
        Array.Resize(ref st.bySlot, newStride);
        var grown = new bool[newStride * newStride];
        for (int r = 0; r < st.stride; r++) Array.Copy(st.touching, r * st.stride, grown, r * newStride, st.stride);
        st.touching = grown;
        st.stride = newStride;
    }

    /// <summary>Changes a slot's overlap count, and its group's if it rests in one.</summary>
    private static void AddTouches(int slot, int delta)
    {
        var st = EngineWorld.Current.physics;
        st.touchCount[slot] += delta;
        var group = st.bySlot[slot]?.group;
        if (group != null) group.touches += delta;
    }

    private static void ForgetOverlaps(Collider2D c)
    {
        var st = EngineWorld.Current.physics;
        int s = c.slot;
        if (st.touchCount[s] == 0) return;
        for (int j = 0; j < st.stride; j++)
            if (st.touching[s * st.stride + j]) { st.touching[s * st.stride + j] = false; AddTouches(j, -1); }
        for (int r = 0; r < st.stride; r++)
            if (st.touching[r * st.stride + s]) { st.touching[r * st.stride + s] = false; AddTouches(r, -1); }
        AddTouches(s, -st.touchCount[s]);
    }

    private static void Touch(int key, Collider2D a, Collider2D b)
    {
        var st = EngineWorld.Current.physics;
        st.touching[key] = true;
        AddTouches(a.slot, 1);
        AddTouches(b.slot, 1);
    }

    private static void Untouch(int key, Collider2D a, Collider2D b)
    {
        var st = EngineWorld.Current.physics;
        st.touching[key] = false;
        AddTouches(a.slot, -1);
        AddTouches(b.slot, -1);
    }

    private static int Key(Collider2D a, Collider2D b, int stride) =>
        a.slot < b.slot ? a.slot * stride + b.slot : b.slot * stride + a.slot;

    internal static void Step()
    {
        var st = EngineWorld.Current.physics;
        st.step++;
        int n = st.colliders.Count;
        if (st.indicesStale)
        {
            for (int i = 0; i < n; i++) st.colliders[i].index = i;
            st.indicesStale = false;
        }
        if (st.centers.Length < n)
        {
            int size = n * 2;
            st.centers = new Vector2[size];
            st.previousCenters = new Vector2[size];
            st.radii = new float[size];
            st.sweptBoxes = new Vector4[size];
        }
        st.inPlayCount = 0;
        st.contactRecordsUsed = 0;

        // Where each group's parent is now. A group no collider has named for a step is forgotten.
        for (int k = st.groupList.Count - 1; k >= 0; k--)
        {
            var group = st.groupList[k];
            if (group.members.Count > 0) UpdatePose(group);
            else if (group.poseStep < st.step - 1)
            {
                st.groups.Remove(group.parent);
                st.groupList[k] = st.groupList[^1];
                st.groupList.RemoveAt(st.groupList.Count - 1);
            }
        }

        Transform? lastParent = null; // colliders of one parent are mostly made one after another
        RestGroup? lastGroup = null;
        for (int k = 0; k < st.loose.Count;)
        {
            var c = st.loose[k];
            int i = c.index;
            var parent = c.transform.parent;
            RestGroup? group = null;
            if (parent != null)
            {
                group = parent == lastParent ? lastGroup! : GroupOf(parent);
                lastParent = parent;
                lastGroup = group;
            }
            // As Participates, with the parent's part of the active-in-hierarchy walk done once per parent.
            var go = c.gameObject;
            bool live = c.enabled && !c.destroyed && !go.inBuild && go.activeSelfField && !go.IsDestroyed && (group == null || group.active);
            if (!live)
            {
                // A collider that leaves play forgets its overlaps, so coming back reports them afresh.
                if (c.hasPrevious) ForgetOverlaps(c);
                c.hasPrevious = false;
                k++;
                continue;
            }
            bool rests = Place(c, i, group);
            var now = st.centers[i];
            var before = c.hasPrevious ? c.previousCenter : now;
            st.previousCenters[i] = before;
            c.previousCenter = now;
            c.hasPrevious = true;
            var box = SweptBox(before, now, st.radii[i]);
            st.sweptBoxes[i] = box;
            if (rests)
            {
                Join(group!, c, box);
                st.loose[k] = st.loose[^1];
                st.loose.RemoveAt(st.loose.Count - 1);
                continue;
            }
            AddInPlay(new InPlay { single = i, size = 1, box = box });
            k++;
        }
        for (int k = 0; k < st.groupList.Count; k++)
        {
            var group = st.groupList[k];
            if (group.members.Count == 0) continue;
            group.RefreshBounds(group.pose.Stretch());
            var box = group.BoxAt(group.pose);
            if (group.hasPreviousPose) box = Vector4.Min(box, group.BoxAt(group.previousPose));
            if (group.joinStep == st.step) box = Vector4.Min(box, group.joinBox);
            AddInPlay(new InPlay { single = -1, rest = group, size = group.members.Count, box = box });
        }

        // Pairs are only taken across groups: each member of the smaller group against the larger, and a
        // member (or a whole group) in no overlap that is clear of the other group's box skips it whole.
        for (int x = 0; x < st.inPlayCount; x++)
            for (int y = x + 1; y < st.inPlayCount; y++)
            {
                ref readonly var g = ref st.inPlay[x];
                ref readonly var h = ref st.inPlay[y];
                ref readonly var small = ref g.size <= h.size ? ref g : ref h;
                ref readonly var large = ref g.size <= h.size ? ref h : ref g;
                if (Touches(small) == 0 && Apart(small.box, large.box)) continue;
                if (small.rest != null) Fill(small.rest);
                bool largeFilled = large.rest == null;
                for (int m = 0; m < small.size; m++)
                {
                    int i = small.rest == null ? small.single : small.rest.members[m].index;
                    if (st.touchCount[st.colliders[i].slot] == 0 && Apart(st.sweptBoxes[i], large.box)) continue;
                    if (!largeFilled) { Fill(large.rest!); largeFilled = true; }
                    for (int q = 0; q < large.size; q++)
                    {
                        int j = large.rest == null ? large.single : large.rest.members[q].index;
                        if (i < j) TestPair(i, j); else TestPair(j, i);
                    }
                }
            }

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

    private static void AddInPlay(in InPlay side)
    {
        var st = EngineWorld.Current.physics;
        if (st.inPlayCount == st.inPlay.Length) Array.Resize(ref st.inPlay, st.inPlayCount * 2);
        st.inPlay[st.inPlayCount++] = side;
    }

    private static int Touches(in InPlay side)
    {
        var st = EngineWorld.Current.physics;
        return side.rest != null ? side.rest.touches : st.touchCount[st.colliders[side.single].slot];
    }

    private static Vector4 SweptBox(Vector2 before, Vector2 now, float radius)
    {
        var lo = Vector2.Min(before, now) - new Vector2(radius);
        var hi = Vector2.Max(before, now) + new Vector2(radius);
        return new Vector4(lo.X, lo.Y, -hi.X, -hi.Y);
    }

    /// <summary>
    /// Works out, for this step, the centres and boxes of a group's members that rested since before it,
    /// from the parent's poses at this step and the last: what looking at each one every step would have given.
    /// </summary>
    private static void Fill(RestGroup group)
    {
        var st = EngineWorld.Current.physics;
        if (group.filledStep == st.step) return;
        group.filledStep = st.step;
        var members = group.members;
        for (int m = 0; m < members.Count; m++)
        {
            var c = members[m];
            if (c.joinedStep == st.step) continue; // looked at on its own this step
            int i = c.index;
            var now = group.pose.Apply(c.restLocal);
            var before = group.previousPose.Apply(c.restLocal);
            st.centers[i] = now;
            st.previousCenters[i] = before;
            st.radii[i] = c.restWorldRadius;
            st.sweptBoxes[i] = SweptBox(before, now, c.restWorldRadius);
        }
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

    /// <summary>
    /// Boxes are kept as (min x, min y, -max x, -max y), so the box round two boxes is their element-wise minimum.
    /// </summary>
    private static bool Apart(Vector4 a, Vector4 b) => a.X > -b.Z || b.X > -a.Z || a.Y > -b.W || b.Y > -a.W;

    /// <summary>The parent's group, with the parent's pose worked out for this step.</summary>
    private static RestGroup GroupOf(Transform parent)
    {
        var st = EngineWorld.Current.physics;
        if (!st.groups.TryGetValue(parent, out var group))
        {
            group = new RestGroup(parent);
            st.groups.Add(parent, group);
            st.groupList.Add(group);
        }
        if (group.poseStep != st.step) UpdatePose(group);
        return group;
    }

    /// <summary>
    /// The parent's world pose, worked out once per step however many colliders hang from it. If the parent
    /// was switched off or its scale changed, the members go back to be looked at one by one this step.
    /// </summary>
    private static void UpdatePose(RestGroup group)
    {
        var st = EngineWorld.Current.physics;
        var parent = group.parent;
        var o = parent.TransformPoint(Vector3.Zero);
        var x = parent.TransformPoint(Vector3.UnitX) - o;
        var y = parent.TransformPoint(Vector3.UnitY) - o;
        bool active = true;
        for (var t = parent; t != null && active; t = t.parent) active = t.gameObject.activeSelfField;
        var lossy = parent.lossyScale;
        if (!active || lossy != group.lossyScale)
            for (int m = group.members.Count - 1; m >= 0; m--) Release(group.members[m]);
        group.hasPreviousPose = group.poseStep == st.step - 1;
        group.previousPose = group.pose;
        group.pose = new RestGroup.Pose { origin = new Vector2(o.X, o.Y), axisX = new Vector2(x.X, x.Y), axisY = new Vector2(y.X, y.Y) };
        group.active = active;
        group.lossyScale = lossy;
        group.poseStep = st.step;
    }

    /// <summary>
    /// The collider's world centre and radius, and whether it rests in its parent's group: its own place
    /// under the same parent has not changed since the last step, so its position relative to the group's
    /// other members is the same as then (arrows stuck in the turning target are the case that matters).
    /// </summary>
    private static bool Place(Collider2D c, int i, RestGroup? group)
    {
        var st = EngineWorld.Current.physics;
        var t = c.transform;
        var parent = group?.parent;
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
        bool rests;
        if (group == null)
        {
            st.centers[i] = c.restLocal;
            lossy = t.localScale;
            rests = false;
        }
        else
        {
            st.centers[i] = group.pose.Apply(c.restLocal);
            lossy = t.localScale * group.lossyScale;
            rests = samePlace && c.restLossyScale == lossy;
        }
        c.restLossyScale = lossy;
        st.radii[i] = localRadius * MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        c.restWorldRadius = st.radii[i];
        return rests;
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
