/*
 * Checks when Physics2D reports touching circle colliders, and to which objects. Body places a
 * collider, Step runs frames, and Contacts picks the trigger and contact entries out of the
 * Journal. A reported pair leaves one entry for each side that carries a Probe, so two probed
 * bodies give two. Entries pile up until the Journal is cleared, so an unchanged count means that
 * nothing new was reported. The last tests use Mover to send bodies past each other faster than
 * single frames can show.
 */
using System.Numerics;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tests.Core;

namespace OrbitArcher.Engine.Tests.Physics;

public sealed class ContactTests : EngineTest
{
    /// <summary>
    /// Bodies start on the x axis with y = 0. With probe false the collider still takes part in
    /// contacts but leaves no Journal entries of its own, which keeps crowds out of the expected
    /// lists.
    /// </summary>
    private static CircleCollider2D Body(string name, float x, float radius = 0.5f, bool trigger = false, bool probe = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (probe) go.AddComponent<Probe>().logUpdates = false;
        return c;
    }

    /// <summary>
    /// Keeps the Journal's order, so tests that compare without sorting also check which side is
    /// told first.
    /// </summary>
    private static List<string> Contacts() => Journal.Where(e => e.Contains("Trigger(") || e.Contains("Contact(")).ToList();

    private static void MoveTo(Component c, float x) => c.transform.position = new Vector3(x, 0, 0);

    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Contact")]
    public void A_new_overlap_is_reported_once_on_both_objects_and_again_after_separating(bool trigger, string call)
    {
        var zone = Body("Zone", 0f, trigger: trigger);
        var ball = Body("Ball", 3f);
        Step();
        Assert.Empty(Contacts());

        MoveTo(ball, 0.6f);
        // The centres are 0.6 apart, under the summed radii of 1. Three frames of the same overlap
        // must still give a single report for each side.
        Step(3);
        var expected = new[] { $"Zone.{call}(Ball)", $"Ball.{call}(Zone)" };
        Assert.Equal(expected, Contacts());

        MoveTo(ball, 0.8f); // still overlapping
        Step();
        MoveTo(ball, 3f);
        Step();
        // Neither moving within the overlap nor leaving it adds an entry.
        Assert.Equal(2, Contacts().Count);

        MoveTo(ball, 0.5f);
        Step();
        Assert.Equal(expected.Concat(expected), Contacts());
    }

    /// <summary>Two circles of radius 0.5: where the second stands from the first, and whether they touch.</summary>
    [Theory]
    [InlineData(0.8f, 0.8f, false)]     // boxes overlap on both axes, the circles are 1.13 apart
    [InlineData(-0.75f, 0.72f, false)]  // the same the other way round, 1.04 apart
    [InlineData(0.65f, 0.65f, true)]    // 0.92 apart
    [InlineData(0.99f, 0f, true)]
    [InlineData(1.01f, 0f, false)]
    [InlineData(0f, -0.98f, true)]
    public void Circles_touch_by_the_distance_of_their_centres_not_by_their_boxes(float dx, float dy, bool touch)
    {
        var a = Body("A", 0f);
        var b = Body("B", 0f);
        // B is moved before the first Step, so the two never count as touching at the shared
        // starting point.
        b.transform.position = new Vector3(dx, dy, 0);
        Step(2);
        Assert.Equal(touch ? new[] { "A.Contact(B)", "B.Contact(A)" } : Array.Empty<string>(), Contacts());
    }

    [Fact]
    public void The_contact_store_grows_to_its_limit_keeping_every_pair_and_refuses_one_more_clearly()
    {
        // Far apart in a line, so only the pairs placed on purpose ever touch.
        var bodies = new List<CircleCollider2D>();
        // Together with Early and Late this makes exactly MaxColliders. Neighbours stand 10 apart
        // with a diameter of 1, so the line itself touches nowhere.
        for (int i = 0; i < Physics2D.MaxColliders - 2; i++) bodies.Add(Body("B" + i, 10f * i, probe: false));
        var early = Body("Early", -100f);
        var late = Body("Late", 10f * Physics2D.MaxColliders);
        Step();
        Assert.Empty(Contacts());

        MoveTo(late, 10f * (Physics2D.MaxColliders - 3) + 0.5f);   // meets the last of the line
        MoveTo(early, 0.5f);                                      // meets the first
        Step();
        // B4093 is the last of the line, index MaxColliders - 3. The line has no Probes, so each
        // pair leaves one entry; sorting leaves the order of the two pairs open.
        Assert.Equal(new[] { "Late.Contact(B4093)", "Early.Contact(B0)" }.OrderBy(x => x), Contacts().OrderBy(x => x));

        var more = new GameObject("OneTooMany");
        var refused = Assert.Throws<InvalidOperationException>(() => more.AddComponent<CircleCollider2D>());
        Assert.Contains("OneTooMany", refused.Message);
        Assert.Contains(Physics2D.MaxColliders.ToString(), refused.Message);

        // A freed slot is taken again, and the contacts already known are not reported twice.
        GameObject.Destroy(bodies[10].gameObject);
        Step();
        // The store was full, so this succeeds only because the slot of bodies[10] was released.
        // Early and Late still overlap their partners, and the count of 2 shows they were not
        // reported anew.
        Body("Again", -50f);
        Step();
        Assert.Equal(2, Contacts().Count);
    }

    /// <summary>Ways an overlap between A and B is broken off for a frame while the two stay where they are.</summary>
    public static TheoryData<string> Interruptions() => new()
    {
        "B deactivated", "A deactivated", "B's collider disabled", "A destroyed and another put in its place",
        "B destroyed and another put in its place",
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_overlap_broken_off_and_taken_up_again_is_a_new_contact(string how)
    {
        var a = Body("A", 0f);
        var b = Body("B", 0.5f);
        Step();
        Assert.Equal(2, Contacts().Count);
        // Drops the first report, so the final comparison sees only what comes after the
        // interruption.
        Journal.Clear();

        string first = "A", second = "B";
        // Each case breaks the overlap, runs one frame so that the physics sees it gone, then
        // restores it. The Step after the switch must report it as new.
        switch (how)
        {
            case "B deactivated":
                b.gameObject.SetActive(false);
                Step();
                b.gameObject.SetActive(true);
                break;
            case "A deactivated":
                a.gameObject.SetActive(false);
                Step();
                a.gameObject.SetActive(true);
                break;
            case "B's collider disabled":
                b.enabled = false;
                Step();
                b.enabled = true;
                break;
            case "A destroyed and another put in its place":
                GameObject.Destroy(a.gameObject);
                Step();
                Body("A2", 0f);
                first = "A2";
                break;
            case "B destroyed and another put in its place":
                GameObject.Destroy(b.gameObject);
                Step();
                Body("B2", 0.5f);
                second = "B2";
                break;
        }
        Step();
        // Sorted, because a replacement is made after the survivor and the order of the two calls
        // is not what is tested.
        Assert.Equal(new[] { $"{first}.Contact({second})", $"{second}.Contact({first})" }.OrderBy(x => x), Contacts().OrderBy(x => x));
    }

    [Fact]
    public void An_overlap_that_began_before_the_contact_store_grew_is_not_reported_again()
    {
        Body("A", 0f);
        Body("B", 0.5f);
        Step();
        Assert.Equal(2, Contacts().Count);

        // Far more colliders than the store first holds, far from the pair and from one another.
        for (int i = 0; i < 300; i++) Body("Far" + i, 100f + 10f * i, probe: false);
        // The store now holds 302 colliders. The pair never separated, so its known contact must
        // survive the growth and the count stays at 2.
        Step(2);
        Assert.Equal(2, Contacts().Count);
    }

    [Fact]
    public void A_solid_contact_tells_each_side_about_the_other()
    {
        var a = Body("A", 0f, probe: false);
        var b = Body("B", 0.5f, probe: false);
        var seen = new List<Collision2D>();
        // The list must be set before the first Step, since the catcher adds to it without a null
        // check. Both catchers share it, so it also records the order of the calls.
        a.gameObject.AddComponent<CollisionCatcher>().seen = seen;
        b.gameObject.AddComponent<CollisionCatcher>().seen = seen;

        Step();

        Assert.Equal(2, seen.Count);
        // The first call went to A: collider is the other side, B, and otherCollider is A's own.
        Assert.Same(b, seen[0].collider);
        Assert.Same(a, seen[0].otherCollider);
        Assert.Same(b.gameObject, seen[0].gameObject);
        Assert.Same(a, seen[1].collider);
    }

    [Fact]
    public void Contacts_reach_a_component_whose_per_frame_behaviour_is_switched_off()
    {
        var zone = Body("Zone", 0f, trigger: true);
        // Only the Probe is switched off; the collider stays enabled, so the overlap still counts.
        zone.GetComponent<Probe>().enabled = false;
        Body("Ball", 0.5f);

        Step();

        Assert.Contains("Zone.Trigger(Ball)", Contacts());
    }

    /// <summary>
    /// Ways to take the ball out of play: its own object, an object above it, or only its collider.
    /// SetInPlay turns each one off and on.
    /// </summary>
    public enum OutOfPlay { ObjectInactive, ParentInactive, ColliderDisabled }

    [Theory]
    [InlineData(OutOfPlay.ObjectInactive)]
    [InlineData(OutOfPlay.ParentInactive)]
    [InlineData(OutOfPlay.ColliderDisabled)]
    public void Nothing_is_reported_to_or_about_a_collider_out_of_play_and_it_reports_afresh_when_back(OutOfPlay how)
    {
        var zone = Body("Zone", 0f, trigger: true);
        var ball = Body("Ball", 0.5f);
        var parent = new GameObject("Parent");
        ball.transform.SetParent(parent.transform);
        void SetInPlay(bool on)
        {
            switch (how)
            {
                case OutOfPlay.ObjectInactive: ball.gameObject.SetActive(on); break;
                case OutOfPlay.ParentInactive: parent.SetActive(on); break;
                case OutOfPlay.ColliderDisabled: ball.enabled = on; break;
            }
        }
        Step();
        Assert.Equal(2, Contacts().Count);

        SetInPlay(false);
        Step(3);
        // Going out of play reports nothing, and the zone hears nothing more while the ball stays
        // in its place.
        Assert.Equal(2, Contacts().Count);

        SetInPlay(true);
        Step(3);
        Assert.Equal(new[] { "Zone.Trigger(Ball)", "Ball.Trigger(Zone)", "Zone.Trigger(Ball)", "Ball.Trigger(Zone)" }, Contacts());
    }

    [Fact]
    public void A_collider_made_out_of_play_meets_nothing_even_overlapping_from_the_start()
    {
        var zone = Body("Zone", 0f, trigger: true);
        var ball = Body("Ball", 0.2f);
        // Switched off before any frame has run, so the overlap at distance 0.2 is never seen.
        ball.gameObject.SetActive(false);

        Step(3);

        Assert.Empty(Contacts());
    }

    [Fact]
    public void Two_colliders_on_one_object_or_two_triggers_never_meet()
    {
        var pair = Body("Pair", 0f);
        // The second collider sits on the same object as the first, and the two zones below
        // overlap at 0.2 apart. Both overlaps are real, so an empty list shows the rules that
        // exclude them.
        pair.gameObject.AddComponent<CircleCollider2D>();
        Body("Zone", 5f, trigger: true);
        Body("OtherZone", 5.2f, trigger: true);

        Step(2);

        Assert.Empty(Contacts());
    }

    [Fact]
    public void Overlaps_are_kept_apart_in_a_crowd_and_a_newcomer_in_a_freed_place_is_reported()
    {
        // The crowd stands 2 apart with a diameter of 1 and starts at x = 10, so it fills the
        // store without touching anything.
        for (int i = 0; i < 70; i++) Body($"Crowd{i}", 10f + i * 2f, probe: false);
        var zone = Body("Zone", 0f, trigger: true);
        var first = Body("First", 0.3f);
        Step();
        Assert.Equal(new[] { "Zone.Trigger(First)", "First.Trigger(Zone)" }, Contacts());

        GameObject.Destroy(first.gameObject);
        // Second is created in the same place before another frame runs. It must be reported as a
        // new contact and not be taken for First.
        Body("Second", 0.3f);
        Step(2);

        Assert.Equal(new[] { "Zone.Trigger(First)", "First.Trigger(Zone)", "Zone.Trigger(Second)", "Second.Trigger(Zone)" }, Contacts());
    }

    public static TheoryData<float, float> FrameTimesAndOffsets()
    {
        // Six frame times with four offsets give 24 cases.
        var data = new TheoryData<float, float>();
        foreach (var dt in new[] { 1f / 240f, 1f / 144f, 1f / 60f, 1f / 30f, 1f / 24f, 0.05f })
            foreach (var offset in new[] { 0f, 0.25f, 0.5f, 0.77f })
                data.Add(dt, offset);
        return data;
    }

    [Theory]
    [MemberData(nameof(FrameTimesAndOffsets))]
    public void A_fast_mover_through_a_small_circle_is_seen_once_at_any_frame_time(float dt, float offset)
    {
        Body("Target", 0f, radius: 0.1f, trigger: true);
        // The offset moves the start back by a fraction of one frame's travel, so the frames fall
        // differently around the target. At dt 0.05 and offset 0 the arrow stands at -0.5, then
        // 0.75, and no frame finds it within the reach of 0.12.
        var arrow = Body("Arrow", -3f - offset * 25f * dt, radius: 0.02f);
        arrow.gameObject.AddComponent<Mover>().velocity = new Vector3(25f, 0, 0);

        StepUntil(() => arrow.transform.position.X > 3f, dt);

        Assert.Equal(new[] { "Target.Trigger(Arrow)", "Arrow.Trigger(Target)" }, Contacts());
    }

    [Theory]
    [InlineData(0.05f, 0.11f, true)]
    [InlineData(0.05f, -0.118f, true)]
    [InlineData(0.05f, 0.125f, false)] // just outside reach 0.12, though within one frame's travel of the target
    [InlineData(0.05f, -0.13f, false)]
    [InlineData(1f / 60f, 0.5f, false)]
    public void A_fast_mover_is_seen_only_when_its_path_comes_within_reach(float dt, float sideways, bool seen)
    {
        Body("Target", 0f, radius: 0.1f, trigger: true);
        var arrow = Body("Arrow", -3f, radius: 0.02f);
        // Body leaves y at 0, so the sideways distance is set here, before the first frame. The
        // path runs parallel to the x axis, which makes that distance the closest approach: 0.118
        // is within 0.1 + 0.02, 0.125 is not.
        arrow.transform.position = new Vector3(-3f, sideways, 0);
        arrow.gameObject.AddComponent<Mover>().velocity = new Vector3(25f, 0, 0);

        StepUntil(() => arrow.transform.position.X > 3f, dt);

        Assert.Equal(seen ? 2 : 0, Contacts().Count);
    }

    [Fact]
    public void Two_fast_movers_crossing_head_on_between_frames_meet()
    {
        var a = Body("A", -1f, radius: 0.05f);
        var b = Body("B", 1f, radius: 0.05f);
        a.gameObject.AddComponent<Mover>().velocity = new Vector3(25f, 0, 0);
        b.gameObject.AddComponent<Mover>().velocity = new Vector3(-25f, 0, 0);

        // Each moves 1.25 a frame, so the first frame takes A from -1 to 0.25 and B from 1 to
        // -0.25. They are 2 apart before and 0.5 after, against a reach of 0.1, so only the paths
        // between frames show the meeting.
        Step(3, 0.05f);

        Assert.Equal(new[] { "A.Contact(B)", "B.Contact(A)" }, Contacts());
    }
}
