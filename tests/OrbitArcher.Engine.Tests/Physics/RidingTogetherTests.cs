using System.Numerics;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tests.Core;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.Tests.Physics;

/// <summary>
/// Colliders that hang still under one turning parent are not tested against one another; these cases
/// are where such a pair does change how it lies and must still be seen.
/// </summary>
public sealed class RidingTogetherTests : EngineTest
{
    private static Transform Wheel() => new GameObject("Wheel").transform;

    private static CircleCollider2D Rider(string name, Transform parent, float angleDegrees, float radius = 0.2f)
    {
        var go = new GameObject(name, parent);
        var a = angleDegrees * MathF.PI / 180f;
        go.transform.localPosition = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2f;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        go.AddComponent<Probe>().logUpdates = false;
        return c;
    }

    private static List<string> Contacts() => Journal.Where(e => e.Contains("Contact(") || e.Contains("Trigger(")).ToList();

    private static void Turn(Transform wheel, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            wheel.localEulerAngles += new Vector3(0, 0, 7);
            Step();
        }
    }

    public static TheoryData<string, Action<Transform, CircleCollider2D, CircleCollider2D>> Changes => new()
    {
        // The second rider slides round the rim onto the first.
        { "moved under the parent", (_, _, b) => b.transform.localPosition = new Vector3(2, 0, 0) },
        // The wheel grows: the riders' gap shrinks below their reach (scale taken from the parent).
        { "parent grows", (w, _, _) => w.localScale = new Vector3(1, 1, 1) * 3f },
        // One rider's circle grows until it reaches the other.
        { "radius grows", (_, a, _) => a.radius = 1f },
        { "offset moves", (_, a, _) => a.offset = new Vector2(0, 0.4f) },
        // The second rider is slid down onto the first by a tween, then by a move in world space.
        { "slid by a tween", (_, _, b) => b.transform.TweenLocalMoveY(0f, 0.01f) },
        { "moved in world space", (_, _, b) => b.transform.Translate(new Vector3(0, -0.4f, 0), Space.World) },
        // One rider leaves the wheel for a new parent that puts it on top of the other.
        { "re-parented", (w, a, b) =>
            {
                var hub = new GameObject("Hub", w).transform;
                b.transform.SetParent(hub, false);
                b.transform.localPosition = a.transform.localPosition;
            } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rider_that_changes_how_it_lies_on_the_turning_parent_is_seen(string change,
        Action<Transform, CircleCollider2D, CircleCollider2D> apply)
    {
        var wheel = Wheel();
        var a = Rider("A", wheel, 0);
        var b = Rider("B", wheel, 12); // 0.42 apart, reach 0.4
        Turn(wheel, 3);
        Assert.Empty(Contacts());

        apply(wheel, a, b);
        Turn(wheel, 2);

        Assert.True(Contacts().Count == 2, $"{change}: {string.Join(", ", Contacts())}");
    }

    [Fact]
    public void Riders_that_stay_still_on_the_turning_parent_keep_their_overlaps_and_meet_what_flies_in()
    {
        var wheel = Wheel();
        Rider("A", wheel, 0);
        Rider("B", wheel, 5); // already overlapping: reported once when they start
        Rider("C", wheel, 180);
        Step();
        Assert.Equal(new[] { "A.Contact(B)", "B.Contact(A)" }, Contacts());

        Turn(wheel, 30); // half the wheel's turn, riders never newly meet
        Assert.Equal(2, Contacts().Count);

        // A flyer crossing the rim where C now is meets C (and only C) within the frame.
        var c = GameObject.Find("C").transform.position;
        var flyer = new GameObject("Flyer");
        flyer.transform.position = c + new Vector3(0, -3, 0);
        flyer.AddComponent<CircleCollider2D>().radius = 0.1f;
        flyer.AddComponent<Probe>().logUpdates = false;
        Step();
        flyer.transform.position = c + new Vector3(0, 3, 0);
        Step();
        Assert.Equal(new[] { "A.Contact(B)", "B.Contact(A)", "C.Contact(Flyer)", "Flyer.Contact(C)" }, Contacts());
    }

    private static GameObject StillFlyer(Vector3 at, float radius = 0.1f)
    {
        var flyer = new GameObject("Flyer");
        flyer.transform.position = at;
        flyer.AddComponent<CircleCollider2D>().radius = radius;
        flyer.AddComponent<Probe>().logUpdates = false;
        return flyer;
    }

    public static TheoryData<string, Action<Transform>, int> FastParents => new()
    {
        // The rider at 0 degrees passes the still body at 100 degrees only between frames 2 and 3: its arc
        // from 80 to 120 degrees comes within 0.12 of it, while each frame's end is 0.69 away.
        { "turned 40 degrees a frame", w => w.Rotate(40), 3 },
        { "turned back 40 degrees a frame", w => w.Rotate(-40), 3 },
        // The whole wheel jumps 1.5 to the left each frame: the rider crosses the body between frames 1 and 2.
        { "moved 1.5 a frame", w => w.localPosition -= new Vector3(1.5f, 0, 0), 2 },
    };

    [Theory]
    [MemberData(nameof(FastParents))]
    public void A_rider_at_rest_on_a_fast_parent_meets_a_still_body_it_passes_between_frames(string how, Action<Transform> move, int frame)
    {
        var wheel = Wheel();
        Rider("A", wheel, 0, radius: 0.1f);
        Step(3); // A rests on the wheel
        var a = 100 * MathF.PI / 180f;
        var target = how.StartsWith("moved", StringComparison.Ordinal) ? new Vector3(-0.25f, 0, 0)
            : how.Contains("back", StringComparison.Ordinal) ? new Vector3(MathF.Cos(-a), MathF.Sin(-a), 0) * 2f
            : new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2f;
        StillFlyer(target);
        Step();
        Assert.Empty(Contacts());

        for (int f = 1; f <= frame; f++)
        {
            move(wheel);
            Step();
            Assert.True((Contacts().Count == 2) == (f == frame), $"{how}, frame {f}: {string.Join(", ", Contacts())}");
        }
    }

    public static TheoryData<string, Action<CircleCollider2D>> StillTouches => new()
    {
        { "its position written again", a => a.transform.localPosition = a.transform.localPosition },
        { "switched off and on between frames", a => { a.enabled = false; a.enabled = true; } },
    };

    [Theory]
    [MemberData(nameof(StillTouches))]
    public void A_rider_touched_without_moving_after_a_long_rest_sweeps_only_from_where_it_was_a_frame_ago(string how,
        Action<CircleCollider2D> touch)
    {
        var wheel = Wheel();
        var a = Rider("A", wheel, 0, radius: 0.1f);
        Step(2); // A rests on the wheel at (2, 0)
        Turn(wheel, 25); // now at 175 degrees
        // A still body on the straight line from where A rested first to where it is now, far from A's arc.
        StillFlyer(new Vector3(0, 0.085f, 0));
        Step();

        touch(a);
        Turn(wheel, 2);

        Assert.True(Contacts().Count == 0, $"{how}: {string.Join(", ", Contacts())}");
    }

    [Fact]
    public void A_rider_on_a_wheel_turning_inside_a_squashed_frame_is_met_where_the_squash_carries_it()
    {
        // The frame stretches x threefold and the wheel squashes its own y: as the wheel turns from 90 to 0
        // degrees, a rider at (5, 0) on it goes from (0, 5) to (15, 0), three times as far out as it rested.
        var frame = new GameObject("Frame").transform;
        frame.localScale = new Vector3(3, 1, 1);
        var wheel = new GameObject("Wheel", frame).transform;
        wheel.localScale = new Vector3(1, 0.2f, 1);
        wheel.localEulerAngles = new Vector3(0, 0, 90);
        var rider = new GameObject("A", wheel);
        rider.transform.localPosition = new Vector3(5, 0, 0);
        rider.AddComponent<CircleCollider2D>().radius = 0.2f;
        rider.AddComponent<Probe>().logUpdates = false;
        Step(2);
        for (int i = 0; i < 9; i++)
        {
            wheel.Rotate(-10);
            Step();
        }

        var flyer = StillFlyer(new Vector3(15, -3, 0));
        Step();
        flyer.transform.position = new Vector3(15, 3, 0);
        Step();

        Assert.Equal(new[] { "A.Contact(Flyer)", "Flyer.Contact(A)" }, Contacts());
    }

    public static TheoryData<string, bool> LateRiders => new()
    {
        { "beside the others", false },
        { "after one was taken off", true },
    };

    [Theory]
    [MemberData(nameof(LateRiders))]
    public void A_rider_that_joins_the_wheel_late_and_far_out_is_met_where_it_sits(string when, bool takeOneOff)
    {
        var wheel = Wheel();
        var a = Rider("A", wheel, 0);
        Rider("B", wheel, 90);
        Turn(wheel, 3);
        if (takeOneOff) GameObject.Destroy(a.gameObject);
        var far = new GameObject("Far", wheel);
        far.transform.localPosition = new Vector3(6, 0, 0);
        far.AddComponent<CircleCollider2D>().radius = 0.2f;
        far.AddComponent<Probe>().logUpdates = false;
        Turn(wheel, 3); // Far rests on the wheel with the others

        // A flyer crosses where Far is within one frame, far outside where the first riders are.
        var at = far.transform.position;
        var flyer = StillFlyer(at + new Vector3(0, -3, 0));
        Step();
        flyer.transform.position = at + new Vector3(0, 3, 0);
        Step();

        Assert.True(Contacts().SequenceEqual(new[] { "Far.Contact(Flyer)", "Flyer.Contact(Far)" }), $"{when}: {string.Join(", ", Contacts())}");
    }

    [Fact]
    public void A_rider_taken_off_the_wheel_is_never_met_and_the_others_are_reported_in_the_order_they_were_made()
    {
        var flyer = StillFlyer(new Vector3(-10, 10, 0), radius: 1.3f);
        var wheel = Wheel();
        Rider("B", wheel, 90);
        Rider("C", wheel, 180);
        var a = Rider("A", wheel, 135); // made last, so the others' places in the made order do not move
        Step(3);
        GameObject.Destroy(a.gameObject);
        Step();

        // The body lands where it overlaps B and C, and would have overlapped A.
        flyer.transform.position = new Vector3(-1, 1, 0);
        Step();

        Assert.Equal(new[] { "Flyer.Contact(B)", "B.Contact(Flyer)", "Flyer.Contact(C)", "C.Contact(Flyer)" }, Contacts());
    }

    [Theory]
    [InlineData(ContactTests.OutOfPlay.ColliderDisabled)]
    [InlineData(ContactTests.OutOfPlay.ObjectInactive)]
    [InlineData(ContactTests.OutOfPlay.ParentInactive)]
    public void A_rider_taken_out_of_play_at_rest_hears_nothing_and_is_met_afresh_when_back(ContactTests.OutOfPlay how)
    {
        var wheel = Wheel();
        var a = Rider("A", wheel, 0);
        StillFlyer(new Vector3(2.1f, 0, 0));
        Step(3); // A rests on the wheel, and overlaps the still body all along
        Assert.Equal(new[] { "A.Contact(Flyer)", "Flyer.Contact(A)" }, Contacts());
        void SetInPlay(bool on)
        {
            switch (how)
            {
                case ContactTests.OutOfPlay.ColliderDisabled: a.enabled = on; break;
                case ContactTests.OutOfPlay.ObjectInactive: a.gameObject.SetActive(on); break;
                case ContactTests.OutOfPlay.ParentInactive: wheel.gameObject.SetActive(on); break;
            }
        }

        SetInPlay(false);
        Step(3);
        Assert.Equal(2, Contacts().Count);
        SetInPlay(true);
        Step();

        Assert.Equal(new[] { "A.Contact(Flyer)", "Flyer.Contact(A)", "A.Contact(Flyer)", "Flyer.Contact(A)" }, Contacts());
    }

    [Fact]
    public void Contacts_met_in_one_frame_are_reported_in_the_order_the_colliders_were_made()
    {
        // Made in an order that the groups (two wheels and a loose body) interleave.
        var left = Wheel();
        var right = Wheel();
        right.localPosition = new Vector3(10, 0, 0);
        var l1 = Rider("L1", left, 0);
        var r1 = Rider("R1", right, 0);
        var loose = new GameObject("Loose");
        loose.transform.position = new Vector3(50, 0, 0);
        loose.AddComponent<CircleCollider2D>().radius = 0.2f;
        loose.AddComponent<Probe>().logUpdates = false;
        var l2 = Rider("L2", left, 90);
        Step();
        Assert.Empty(Contacts());

        // In one frame R1 and the loose body both land on L2, which stays where it is on its wheel.
        r1.transform.position = l2.transform.position;
        loose.transform.position = l2.transform.position;
        Step();

        Assert.Equal(new[]
        {
            "R1.Contact(Loose)", "Loose.Contact(R1)", "R1.Contact(L2)", "L2.Contact(R1)", "Loose.Contact(L2)", "L2.Contact(Loose)",
        }, Contacts());
    }
}

/// <summary>
/// Arrows stick to the target one at a time in play: with room reserved on the parent, a target that takes more
/// riders than it ever held before makes nothing in the steps they join it, the contact step's group included
/// (made with the first rider, as a level's first arrows make it before play).
/// </summary>
public sealed class JoiningTheRideTests : EngineTest
{
    [Fact]
    public void Riders_joining_a_parent_with_room_reserved_allocate_nothing()
    {
        const int riders = 40;
        var wheel = new GameObject("Wheel").transform;
        wheel.ReserveChildren(riders);
        var loose = new List<Transform>();
        for (int i = 0; i < riders; i++)
        {
            var go = new GameObject("Rider" + i);
            go.transform.localPosition = new Vector3(100 + i * 3, 0, 0); // far apart: no contacts
            go.AddComponent<CircleCollider2D>().radius = 0.2f;
            loose.Add(go.transform);
        }
        // The first rider makes the parent's group, as a level's first arrows do before play.
        loose[0].SetParent(wheel, true);
        Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < riders; i++)
        {
            loose[i].SetParent(wheel, true);
            wheel.localEulerAngles += new Vector3(0, 0, 7);
            Runtime.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(riders, wheel.childCount);
        Assert.Equal(0, allocated);
    }
}
