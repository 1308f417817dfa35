using System.Numerics;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tests.Core;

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
