using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Game.gameplay;
using static OrbitArcher.Game.Tests.gameplay.PlayWorld;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>One level played tap by tap on the real play field: throws, sticks, the outcome and its moments.</summary>
public class LevelPlayTests
{
    [Fact]
    public void A_level_won_tap_by_tap_opens_the_complete_screen_three_tenths_after_the_last_counted_stick()
    {
        using var w = new PlayWorld(Pack(MakeLevel(initial: 1, playing: 3, speed: 90f)));
        w.StartLevel(1);
        Assert.Equal(new[] { 1 }, w.Started);
        Assert.Equal("关卡 1", w.UI.txtCurrentLevel.text);
        Assert.Equal("3", w.Play.txtArrowRemaining.text);
        Assert.True(w.Play.txtTapToPlay.gameObject.activeSelf);

        // Tap every 0.6 s: the target turns 54° between throws, far from the arrows already in it.
        w.Step(0.3);
        w.Tap();
        Assert.False(w.Play.txtTapToPlay.gameObject.activeSelf);
        Assert.True(w.StepUntil(() => w.Play.arrowSuccessThrownCount == 1, 1));
        Assert.Equal("2", w.Play.txtArrowRemaining.text);
        w.Step(0.6);
        w.Tap();
        w.Step(0.6);
        w.Tap();

        Assert.True(w.StepUntil(() => w.Play.arrowRemaining == 0, 1));
        double lastStick = Time.timeAsDouble;
        Assert.False(w.Play.isGamePlay);
        Assert.Equal("0", w.Play.txtArrowRemaining.text);
        Assert.Equal(new[] { 1 }, w.Completed);
        Assert.Equal(1, w.Progress.GetLevelsCompleted());
        Assert.False(w.UI.txtCurrentLevel.gameObject.activeSelf);
        Assert.Equal(4, w.ArrowsStuck());

        Assert.True(w.StepUntil(() => w.CompleteScreen.activeSelf, 1));
        Assert.InRange(Time.timeAsDouble - lastStick, 0.3 - 1e-4, 0.3 + Frame + 1e-4);
        Assert.False(w.FailScreen.activeSelf);
        Assert.False(w.RescuePanel.activeSelf);
        Assert.Empty(w.Failed);
    }

    [Theory]
    [InlineData(55f, 1)]
    [InlineData(73f, 0)]
    [InlineData(131f, 1)]
    [InlineData(240f, 0)]
    public void Every_stick_counts_exactly_once_while_the_target_bounces_and_turns(float speed, int direction)
    {
        using var w = new PlayWorld(Pack(MakeLevel(initial: 0, playing: 20, speed: speed, direction: direction)));
        w.StartLevel(1);
        // A throw every 0.25 s: each arrow has landed and settled before the next, and the eight land
        // at least 14° apart at these speeds.
        for (int throws = 1; throws <= 8; throws++)
        {
            w.Tap();
            w.Step(0.25);
            Assert.Equal(throws, w.ArrowsStuck());
            Assert.Equal(throws, w.Play.arrowSuccessThrownCount);
            Assert.Equal(20 - throws, w.Play.arrowRemaining);
        }
        Assert.True(w.Play.isGamePlay);
    }

    [Fact]
    public void The_last_stick_pulses_the_count_and_every_stick_bounces_the_target_and_flashes_it()
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 1, speed: 0f)));
        w.StartLevel(1);
        var target = w.Dot.transform;
        var count = w.Play.txtArrowRemaining.transform;
        w.Tap();
        Assert.True(w.StepUntil(() => w.ArrowsStuck() == 1, 1));

        // 0.1 s after the stick: raised by 0.1, overlay at 0.3.
        w.Step(0.1);
        Assert.Equal(1.6f, target.localPosition.Y, 2);
        Assert.Equal(0.3f, w.Dot.dotOverlay.color.a, 2);
        Assert.True(count.localScale.X > 1.05f);
        w.Step(0.3);
        Assert.Equal(1.5f, target.localPosition.Y, 3);
        Assert.Equal(0f, w.Dot.dotOverlay.color.a, 3);
        Assert.Equal(1f, count.localScale.X, 3);
        Assert.Equal("0", w.Play.txtArrowRemaining.text);
        Assert.Equal(new[] { 1 }, w.Completed);
    }

    /// <summary>
    /// The target is still and its one stuck arrow is turned this far from straight down, where the next
    /// arrow lands. Within the touching angle (4°) the throw fails, beyond it it counts, on either side.
    /// </summary>
    [Theory]
    [InlineData(3.6f, true)]
    [InlineData(-3.6f, true)]
    [InlineData(0f, true)]
    [InlineData(4.4f, false)]
    [InlineData(-4.4f, false)]
    [InlineData(40f, false)]
    public void A_throw_fails_exactly_when_it_lands_within_the_touching_angle_of_a_stuck_arrow(float offset, bool fails)
    {
        Assert.Equal(4f, PlayFieldGeometry.TouchingAngleDegrees);
        using var w = new PlayWorld(Pack(MakeLevel(initial: 1, playing: 3, speed: 0f)));
        w.StartLevel(1);
        w.TurnTargetTo(offset);
        w.Tap();
        w.Step(0.5);

        Assert.Equal(fails ? 0 : 1, w.Play.arrowSuccessThrownCount);
        Assert.Equal(fails ? 1 : 2, w.ArrowsStuck());
        Assert.Equal(!fails, w.Play.isGamePlay);
        Assert.Equal(fails ? 1 : 0, w.Count("HitAnimation"));
        Assert.Equal(fails ? 1 : 0, w.Count("DummyArrow"));
        Assert.Equal(fails ? new[] { 1 } : Array.Empty<int>(), w.Failed.ToArray());
    }

    [Fact]
    public void A_fail_with_no_rewarded_ad_ready_goes_to_the_fail_screen_three_tenths_later()
    {
        using var w = new PlayWorld(Pack(MakeLevel(initial: 1, playing: 3, speed: 0f)));
        w.StartLevel(1);
        w.Tap();
        Assert.True(w.StepUntil(() => !w.Play.isGamePlay, 1));
        double contact = Time.timeAsDouble;

        // Three arrows left is few enough for a rescue, but no rewarded ad is loaded: no offer.
        Assert.Equal(new[] { 1 }, w.Failed);
        Assert.Equal("3", w.Play.txtArrowRemaining.text);
        Assert.False(w.UI.txtCurrentLevel.gameObject.activeSelf);
        Assert.Equal(1, w.Count("HitAnimation"));
        Assert.Equal(1, w.Count("DummyArrow"));
        Assert.True(w.StepUntil(() => w.FailScreen.activeSelf, 1));
        Assert.InRange(Time.timeAsDouble - contact, 0.3 - 1e-4, 0.3 + Frame + 1e-4);
        Assert.False(w.RescuePanel.activeSelf);
        Assert.Empty(w.Completed);
        Assert.Equal(0, w.Progress.GetLevelsCompleted());

        // The effects clear themselves: the burst after its fade, the fly-away arrow after 2 s.
        w.Step(2.1);
        Assert.Equal(0, w.Count("HitAnimation"));
        Assert.Equal(0, w.Count("DummyArrow"));

        // Outcome calls after the outcome is decided change nothing.
        w.UI.OnLevelCompleted(1, 0f);
        w.UI.OnLevelFail();
        Assert.Empty(w.Completed);
        Assert.Single(w.Failed);
    }

    /// <summary>
    /// An arrow that enters the target lands straight onto a spot beside a stuck arrow (the contact step
    /// reports its entry before anything else). Only the 0.02 s settling window can catch the neighbour.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(-3.5f, true)]
    [InlineData(3.8f, true)]     // just inside the touching angle of 4°, either side
    [InlineData(-3.8f, true)]
    [InlineData(4.2f, false)]    // just outside it
    [InlineData(-4.2f, false)]
    [InlineData(6f, false)]
    public void The_settling_window_catches_a_neighbour_beside_a_fresh_stick(float neighbourOffset, bool fails)
    {
        using var w = new PlayWorld(Pack(MakeLevel(initial: 1, playing: 3, speed: 0f)));
        w.StartLevel(1);
        w.TurnTargetTo(neighbourOffset);
        var arrow = w.Bow.arrowActive;
        arrow.Shoot();
        w.LandInTarget((arrow, 0f));
        Assert.Equal(w.Dot.transform, arrow.transform.parent);
        Assert.Equal(Arrow.StuckName, arrow.name);
        Assert.True(arrow.hasThrown);

        w.Step(0.5);
        Assert.Equal(!fails, arrow.gameObject.activeSelf);
        Assert.Equal(fails ? 0 : 1, w.Play.arrowSuccessThrownCount);
        Assert.Equal(fails ? 1 : 0, w.Count("HitAnimation"));
        Assert.False(arrow.hasThrown);
    }

    [Fact]
    public void Two_arrows_sticking_side_by_side_within_the_window_both_fail_and_the_fail_effects_play_once()
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 3, speed: 0f)));
        w.StartLevel(1);
        var first = w.Bow.arrowActive;
        var second = w.Bow.arrowUpcoming;
        first.Shoot();
        second.Shoot();
        w.LandInTarget((first, 0f), (second, 1f));

        w.Step(0.5);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        Assert.Contains(first, w.Pool.arrowPool);
        Assert.Contains(second, w.Pool.arrowPool);
        Assert.Equal(0, w.Play.arrowSuccessThrownCount);
        Assert.Equal(1, w.Count("HitAnimation"));
        Assert.Equal(1, w.Count("DummyArrow"));
        Assert.Equal(new[] { 1 }, w.Failed);
    }

    [Fact]
    public void Two_fingers_never_throw_and_a_held_touch_throws_once()
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 5, speed: 120f)));
        w.StartLevel(1);

        // Two fingers land in the same frame: nothing.
        var at = new System.Numerics.Vector2(100, 100);
        Input.FeedPointerDown(at);
        Input.FeedTapWithoutPointer(true);
        w.Step(0.2);
        Assert.Equal(5, w.Bow.arrowsTobeThrown);
        Assert.Equal(0, w.ArrowsInFlight());
        Assert.True(w.Play.txtTapToPlay.gameObject.activeSelf);

        // One finger stays down while the other lifts and touches again: still two touches, nothing.
        Input.FeedTapWithoutPointer(false);
        w.StepFrame();
        Input.FeedTapWithoutPointer(true);
        w.Step(0.2);
        Assert.Equal(5, w.Bow.arrowsTobeThrown);

        // Both lift; the finger still held after a new single touch throws once however long it stays.
        Input.FeedPointerUp(at);
        Input.FeedTapWithoutPointer(false);
        w.StepFrame();
        Input.FeedTapWithoutPointer(true);
        w.Step(0.5);
        Assert.Equal(4, w.Bow.arrowsTobeThrown);
        Assert.Equal(1, w.ArrowsStuck());
    }

    [Fact]
    public void With_no_throws_left_a_tap_throws_nothing_and_one_more_throw_comes_three_tenths_later()
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 5, speed: 120f)));
        w.StartLevel(1);
        w.Bow.arrowsTobeThrown = 0;

        w.Tap();
        Assert.Equal(-1, w.Bow.arrowsTobeThrown);
        Assert.Equal(0, w.ArrowsInFlight());
        w.Step(0.15);
        w.Tap();
        Assert.Equal(-1, w.Bow.arrowsTobeThrown);
        Assert.Equal(0, w.ArrowsInFlight());

        Assert.True(w.StepUntil(() => w.Bow.arrowsTobeThrown == 1, 0.3));
        w.Tap();
        Assert.Equal(0, w.Bow.arrowsTobeThrown);
        Assert.Equal(1, w.ArrowsInFlight());
        // The bow still shows a nocked and a waiting arrow.
        Assert.True(w.Bow.arrowActive.gameObject.activeSelf);
        Assert.True(w.Bow.arrowUpcoming.gameObject.activeSelf);
    }

    [Fact]
    public void A_reset_during_flight_returns_the_arrow_and_counts_nothing()
    {
        using var w = new PlayWorld(Pack(MakeLevel(initial: 2, playing: 3, speed: 60f)));
        w.StartLevel(1);
        w.Tap();
        w.StepFrame();
        Assert.Equal(1, w.ArrowsInFlight());

        w.Restart(1);
        w.Step(1);
        Assert.Equal(0, w.Play.arrowSuccessThrownCount);
        Assert.Equal(3, w.Play.arrowRemaining);
        Assert.Equal(2, w.ArrowsStuck());
        Assert.Equal(4, w.ActiveArrows().Count);
    }

    [Fact]
    public void A_reset_during_the_settling_window_cancels_the_count_even_when_the_next_level_starts_at_once()
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 3, speed: 60f)));
        w.StartLevel(1);
        w.Tap();
        Assert.True(w.StepUntil(() => w.ArrowsStuck() == 1, 1));
        var settling = w.Dot.GetComponentInChildren<Arrow>();
        Assert.True(settling.hasThrown);

        w.Restart(1);
        w.Step(0.5);
        Assert.Equal(0, w.Play.arrowSuccessThrownCount);
        Assert.Equal(3, w.Play.arrowRemaining);
        Assert.False(settling.hasThrown);
        Assert.Equal(0, w.ArrowsStuck());
    }

    [Fact]
    public void Pre_stuck_arrows_stand_evenly_around_the_target_and_keep_their_layout_whatever_its_angle()
    {
        using var w = new PlayWorld(Pack(MakeLevel(initial: 4, playing: 2, speed: 0f), MakeLevel(initial: 4, playing: 2, speed: 0f)));
        w.StartLevel(1);
        w.TurnTargetTo(33f);
        w.Restart(2);
        var angles = w.Dot.gameObject.GetComponentsInChildren<Arrow>().Select(a => a.transform.localEulerAngles.Z).OrderBy(a => a).ToArray();
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, angles);
        Assert.All(w.Dot.gameObject.GetComponentsInChildren<Arrow>(), a => Assert.Equal(Arrow.StuckName, a.name));
        Assert.Equal(33f, w.Dot.transform.localEulerAngles.Z);
        Assert.Equal(6, w.ActiveArrows().Count);
    }
}
