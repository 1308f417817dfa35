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
    private static readonly List<Collider2D> colliders = new(64);
    private static readonly HashSet<long> touching = new();
    private static readonly List<(Collider2D a, Collider2D b)> pending = new(16);
    private static Vector2[] centers = new Vector2[64];
    private static float[] radii = new float[64];
    private static bool[] live = new bool[64];

    internal static void Register(Collider2D c) => colliders.Add(c);

    internal static void Unregister(Collider2D c)
    {
        colliders.Remove(c);
        ForgetOverlaps(c);
    }

    private static void ForgetOverlaps(Collider2D c)
    {
        int id = c.colliderId;
        touching.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
    }

    internal static void Reset()
    {
        colliders.Clear();
        touching.Clear();
        pending.Clear();
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.colliderId, b.colliderId), hi = Math.Max(a.colliderId, b.colliderId);
        return ((long)hi << 32) | (uint)lo;
    }

    internal static void Step()
    {
        int n = colliders.Count;
        if (centers.Length < n)
        {
            centers = new Vector2[n * 2];
            radii = new float[n * 2];
            live = new bool[n * 2];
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
        }

        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var a = colliders[i];
            for (int j = i + 1; j < n; j++)
            {
                if (!live[j]) continue;
                var b = colliders[j];
                if (a.gameObject == b.gameObject) continue;
                if (a.isTrigger && b.isTrigger) continue;
                var key = Key(a, b);
                float reach = radii[i] + radii[j];
                var d1 = centers[i] - centers[j];
                bool overlapNow = d1.LengthSquared() <= reach * reach;
                bool wasTouching = touching.Contains(key);
                if (wasTouching)
                {
                    if (!overlapNow) touching.Remove(key);
                    continue;
                }
                var d0 = a.previousCenter - b.previousCenter;
                if (overlapNow || SegmentNearOrigin(d0, d1, reach))
                {
                    if (overlapNow) touching.Add(key);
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

    private static readonly List<Behaviour> receivers = new(8);

    private static void Deliver(Collider2D self, Collider2D other, bool trigger)
    {
        if (self.destroyed || !self.gameObject.activeInHierarchy) return;
        receivers.Clear();
        self.gameObject.GetComponents(receivers);
        Collision2D collision = trigger ? null : new Collision2D(other, self);
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (r.destroyed || !self.gameObject.activeInHierarchy) break;
            try
            {
                if (trigger) r.OnTriggerEnter2D(other);
                else r.OnCollisionEnter2D(collision);
            }
            catch (Exception e) { Runtime.Report(r, e); }
        }
    }

    /// <summary>Live colliders, for tests and the benchmark.</summary>
    public static int ColliderCount => colliders.Count;
}
