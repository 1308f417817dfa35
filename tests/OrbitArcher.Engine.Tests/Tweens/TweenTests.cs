/*
 * Covers the life of a tween: delay, start value, completion, killing, chaining, pooling and
 * rotation direction. Tests start tweens on a shared target, advance time with Step(frames,
 * seconds per frame), and compare values or the frame on which something ended. Many numbers are
 * picked so that an end falls between two frames or right on one, where timing slips show. The
 * allocation tests first run a whole round so that finished tweens return to the pool, and only
 * then measure.
 */
using System.Numerics;
using OrbitArcher.Engine.Tests.Core;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.Tests.Tweens;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// target, starting at the origin with scale 1.
    /// </summary>
    private readonly Transform target;

    public TweenTests() => target = new GameObject("Target").transform;

    [Fact]
    public void A_tween_without_an_ease_uses_out_quad()
    {
        target.TweenLocalMoveX(10f, 1f);
        Step(1, 0.5f);
        // Half way along OutQuad is 1 - 0.5 * 0.5 = 0.75 of the distance; a linear default would
        // give 5.
        Assert.Equal(7.5f, target.localPosition.X, 4);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        target.TweenLocalMoveX(10f, 1f).SetDelay(0.5f);
        Step(1, 0.25f);
        Assert.Equal(0f, target.localPosition.X);
        target.localPosition = target.localPosition with { X = 4f }; // the game moves it during the wait

        // This step brings the wait to exactly 0.5 s. The tween starts from the 4 it finds now, at
        // progress zero, so X must not jump back towards 0.
        Step(1, 0.25f);
        Assert.Equal(4f, target.localPosition.X, 4);
        // Another 0.5 s is half of the duration, and OutQuad covers 0.75 of the remaining 6: 4 +
        // 4.5 = 8.5.
        Step(2, 0.25f);
        Assert.Equal(4f + 6f * 0.75f, target.localPosition.X, 4);
        Step(2, 0.25f);
        Assert.Equal(10f, target.localPosition.X);
    }

    /// <summary>
    /// The frame count is delay plus duration divided by dt, rounded up: 0.15 s at 0.03 s gives 5.
    /// With both at zero the completion still waits for the first frame after the start instead of
    /// running inside the call.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0f, 0.5f, 30)]
    [InlineData(0.1f, 0.2f, 0.3f, 5)]
    [InlineData(0.03f, 0.05f, 0.1f, 5)]
    [InlineData(0.05f, 0f, 0f, 1)]
    public void The_completion_runs_once_on_the_first_frame_at_or_past_start_plus_delay_plus_duration(
        float dt, float delay, float duration, int expectedFrames)
    {
        // Starting after a few frames makes the test measure from the tween's own start, not from
        // frame zero.
        Step(3, dt);
        int startFrame = Time.frameCount;
        var completedAt = new List<int>();
        target.TweenScale(2f, duration).SetDelay(delay).SetEase(Ease.Linear).OnComplete(() => completedAt.Add(Time.frameCount - startFrame));

        // The ten extra frames give a repeated completion the chance to show up as a second entry
        // in the list.
        Step(expectedFrames + 10, dt);

        Assert.Equal(new[] { expectedFrames }, completedAt);
        Assert.Equal(new Vector3(2f), target.localScale);
    }

    /// <summary>
    /// Time left over from the first tween's last frame counts towards the second. At 0.03 s the
    /// first ends in frame 4, at 0.12 s, which is 0.02 s late. With that credit the second ends at
    /// 0.2 s, in frame 7; counted from 0.12 s it would end at 0.22 s, in frame 8.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.1f, 0.1f, 7)]  // 0.2 s: frame 7 at 0.21 s, not frame 8
    [InlineData(1f / 60f, 0.11f, 0.11f, 14)]
    [InlineData(0.05f, 0.12f, 0.07f, 4)]
    public void A_tween_started_by_a_completion_ends_at_the_summed_time(float dt, float first, float second, int expectedFrames)
    {
        // No frame has this number, so a chain that never finishes cannot match. The result is
        // compared with Time.frameCount directly, which works because nothing is stepped before
        // the tween starts.
        int doneFrame = -1;
        target.TweenLocalMoveX(1f, first).OnComplete(() =>
            target.TweenLocalMoveY(1f, second).OnComplete(() => doneFrame = Time.frameCount));

        Step(expectedFrames + 5, dt);

        Assert.Equal(expectedFrames, doneFrame);
        Assert.Equal(new Vector3(1f, 1f, 0f), target.localPosition);
    }

    /// <summary>
    /// The eight rows are every mix of three switches: kill by handle or by target, with or without
    /// completion, and a plain handler or one that is handed its state.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Killing_stops_the_tween_and_only_killing_with_completion_jumps_to_the_end_and_runs_the_handler(bool viaHandle, bool complete,
        bool handedState)
    {
        int plainCompletions = 0;
        var stateCompletions = new List<object>();
        var handle = target.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        // The list is handed over as its own state and the handler adds that state to it. One
        // entry therefore means one run, and the entry must be the very object passed in.
        if (handedState) handle.OnComplete(static s => ((List<object>)s).Add(s), stateCompletions);
        else handle.OnComplete(() => plainCompletions++);
        int Completions() => plainCompletions + stateCompletions.Count;
        Step(1, 0.5f);

        // The handle ends its own tween, while KillTweens ends those of the target and returns how
        // many there were, here one.
        if (viaHandle) handle.Kill(complete);
        else Assert.Equal(1, target.KillTweens(complete));
        // At once, not when the tween would have ended by itself.
        Assert.Equal(complete ? 10f : 5f, target.localPosition.X, 4);
        Assert.Equal(complete ? 1 : 0, Completions());
        // Two more seconds go well past the tween's one second, so a tween that was still alive
        // would move X or run the handler again.
        Step(4, 0.5f);

        Assert.Equal(complete ? 10f : 5f, target.localPosition.X, 4);
        Assert.Equal(complete ? 1 : 0, Completions());
        if (handedState && complete) Assert.Same(stateCompletions, stateCompletions[0]);
        Assert.False(handle.IsActive);
        Assert.False(TweenEngine.IsTweening(target));
    }

    [Fact]
    public void Killing_one_objects_tweens_leaves_every_other_objects_running()
    {
        var other = new GameObject("Other").transform;
        target.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        other.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        Step(1, 0.25f);

        // Called without an argument, KillTweens does not jump to the end: the target stays at the
        // 2.5 reached after 0.25 s, while the other goes on to 5.
        Assert.Equal(1, target.KillTweens());
        Step(1, 0.25f);
        Assert.Equal(2.5f, target.localPosition.X, 4);
        Assert.Equal(5f, other.localPosition.X, 4);
        Assert.True(TweenEngine.IsTweening(other));
    }

    /// <summary>
    /// Both sums fall right on a frame boundary, so a rounding error that pushed the end just past
    /// it would show up as one extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 0.2f, 0.1f, 8)]   // 0.1 + 0.2 + 0.1 = 0.4 s: frame 8
    [InlineData(0.1f, 0.3f, 0.2f, 0.2f, 7)]    // 0.7 s: frame 7
    public void A_tween_started_by_the_completion_of_a_delayed_one_ends_at_delay_plus_both_durations(float dt, float delay,
        float first, float second, int expectedFrames)
    {
        int doneFrame = -1;
        target.TweenLocalMoveX(1f, first).SetDelay(delay).OnComplete(() =>
            target.TweenLocalMoveY(1f, second).OnComplete(() => doneFrame = Time.frameCount));

        Step(expectedFrames + 5, dt);

        Assert.Equal(expectedFrames, doneFrame);
    }

    [Fact]
    public void A_full_turn_rotation_turns_the_whole_angle_past_360()
    {
        var angles = new List<float>();
        target.TweenRotateZ(540f, 1f, fullTurn: true).SetEase(Ease.Linear);
        // Each quarter second adds 135 degrees. The angle read back must keep growing past 360, as
        // 405 and 540, not wrap to 45 and 180.
        for (int i = 0; i < 4; i++) { Step(1, 0.25f); angles.Add(target.worldRotationZ); }

        Assert.Equal(new[] { 135f, 270f, 405f, 540f }, angles.Select(a => MathF.Round(a, 2)));
    }

    /// <summary>
    /// The end is the start plus the shortest turn to the same direction, and it is not wrapped
    /// into 0 to 360. From 350 to 10 is +20, giving 370; from 10 to 350 is -20, giving -10; 540
    /// points the same way as 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 540f, 180f)]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    public void Without_full_turn_a_rotation_takes_the_short_way(float from, float to, float end)
    {
        target.localEulerAngles = new Vector3(0, 0, from);
        target.TweenLocalRotateZ(to, 0.5f);
        Step(2, 0.5f);
        Assert.Equal(end, target.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reused_its_slot()
    {
        var stale = target.TweenLocalMoveX(1f, 0.1f);
        Step(1, 0.2f); // completes; its tween goes back to the pool
        int completions = 0;
        var fresh = target.TweenLocalMoveY(5f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // If these calls reached the new tween, the kill would put Y at 5 and run its handler, and
        // the delay would hold it back for 3 s. Y at 2.5 after 0.5 s shows neither happened.
        stale.Kill(complete: true);
        stale.SetEase(Ease.OutBack).SetDelay(3f);
        Step(1, 0.5f);

        Assert.True(fresh.IsActive);
        Assert.Equal(2.5f, target.localPosition.Y, 4);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_stays_one_running_tween()
    {
        // Declared before it is assigned so that the lambda can refer to itself and pass itself on
        // as the next completion.
        Action loop = null;
        loop = () => target.TweenLocalMoveX(target.localPosition.X + 1f, 0.1f).OnComplete(loop);
        loop();

        // Five seconds hold fifty legs of 0.1 s, each adding 1. A leg reads its start inside the
        // previous leg's completion, so the end value has to be written before the handler runs or
        // the sum would drift from 50.
        Step(100, 0.05f);

        Assert.Equal(1, TweenEngine.ActiveCount);
        Assert.Equal(50f, target.localPosition.X, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_quietly()
    {
        int completions = 0;
        var handle = target.TweenLocalMoveX(1f, 0.2f).OnComplete(() => completions++);
        GameObject.Destroy(target.gameObject);
        // Opened before the steps so that anything logged while the tween is dropped is caught.
        using var log = new CapturedLog();

        Step(10, 0.05f);

        Assert.False(handle.IsActive);
        Assert.Equal(0, completions);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Starting_a_tween_allocates_nothing_once_the_pool_is_warm()
    {
        var targets = Enumerable.Range(0, 50).Select(i => new GameObject($"T{i}").transform).ToArray();
        // Created once, outside the measured call, so that no delegate is allocated for each
        // tween.
        Action done = () => { };
        void StartAll()
        {
            foreach (var t in targets)
            {
                t.TweenLocalMoveX(3f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done);
                t.TweenScale(2f, 0.2f);
                t.TweenRotateZ(90f, 0.2f, fullTurn: true);
            }
        }
        StartAll();
        Step(10, 0.05f); // all done: the pool now holds them
        // The second round starts on tweens taken from the pool, so code first reached on reuse
        // has also run before the measurement.
        StartAll();
        Step(10, 0.05f);

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Three tweens on each of 50 targets: shows that the measured call really started them
        // all.
        Assert.Equal(150, TweenEngine.ActiveCount);
    }

    /// <summary>
    /// The second leg begins at the moment the first should have ended, not at the frame that
    /// noticed it, so the frame counts match those of a tween started by a completion.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.1f, 0.1f, 7)]  // 0.2 s: frame 7 at 0.21 s, not frame 8
    [InlineData(1f / 60f, 0.11f, 0.11f, 14)]
    [InlineData(0.05f, 0.12f, 0.07f, 4)]
    public void A_then_goes_on_from_the_exact_end_to_its_value_as_a_completion_started_tween_would(float dt, float first, float second, int expectedFrames)
    {
        var group = new GameObject("Group").AddComponent<OrbitArcher.Engine.UI.CanvasGroup>();
        group.alpha = 1f;
        target.TweenLocalMoveY(2f, first).SetEase(Ease.Linear).Then(-1f, second);
        target.TweenScale(3f, first).Then(0.5f, second);
        // The fade belongs to another object, so IsTweening(target) below does not watch it; its
        // end value is checked separately.
        group.TweenFade(0.2f, first).Then(0.9f, second);

        var ys = new List<float>();
        int endFrame = -1;
        for (int frame = 1; frame <= expectedFrames + 3; frame++)
        {
            Step(1, dt);
            ys.Add(target.localPosition.Y);
            // Keeps only the first frame with nothing running on the target. The target has to
            // count as tweening through the change from one leg to the next, or this would be set
            // too early.
            if (endFrame < 0 && !TweenEngine.IsTweening(target)) endFrame = frame;
        }

        Assert.Equal(expectedFrames, endFrame);
        Assert.Equal(-1f, target.localPosition.Y, 5);
        Assert.Equal(0f, target.localPosition.X);
        Assert.Equal(new Vector3(0.5f), target.localScale);
        Assert.Equal(0.9f, group.alpha, 5);
        // Had Then replaced the first leg instead of following it, Y would run from 0 down to -1
        // and never rise above 1.
        Assert.True(ys.Max() > 1f, "the first leg reached up before the second came back");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_tween_starts_its_then_only_when_killed_with_completion(bool complete)
    {
        var handle = target.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).Then(4f, 1f);
        Step(1, 0.5f);

        handle.Kill(complete);
        // Killing with completion jumps to 10 and starts the second leg at once, which then brings
        // X to 4. Without it X stays at 5 and nothing follows.
        Assert.Equal(complete, TweenEngine.IsTweening(target));
        Step(4, 0.5f);

        Assert.Equal(complete ? 4f : 5f, target.localPosition.X, 4);
    }

    [Fact]
    public void A_there_and_back_chain_allocates_nothing_once_the_pool_is_warm()
    {
        void Bump() => target.TweenLocalMoveY(1.1f, 0.1f).Then(1f, 0.1f);
        Bump();
        Step(20, 0.05f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Bump();
        // The steps are inside the measured span because the second leg starts during them, not in
        // Bump.
        Step(20, 0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1f, target.localPosition.Y, 5);
    }

    /// <summary>Hides a panel the way the game's closing panels do: the object to switch off is the completion's state.</summary>
    private static readonly Action<object> SwitchOff = static s => ((GameObject)s).SetActive(false);

    [Fact]
    public void A_completion_handed_its_state_runs_once_with_it_at_the_end_and_allocates_nothing_once_the_pool_is_warm()
    {
        var panels = Enumerable.Range(0, 20).Select(i => new GameObject($"Panel{i}")).ToArray();
        // The cached static delegate and the panel passed as its state avoid the closure that a
        // capturing lambda would create for each panel.
        void CloseAll()
        {
            foreach (var p in panels)
            {
                p.SetActive(true);
                p.transform.TweenScale(0.25f, 0.2f).OnComplete(SwitchOff, p);
            }
        }
        CloseAll();
        Step(10, 0.05f); // all closed: the pool now holds their tweens

        long before = GC.GetAllocatedBytesForCurrentThread();
        CloseAll();
        // Three steps reach 0.15 s of the 0.2 s, so every panel must still be open; the two steps
        // further down pass the end.
        Step(3, 0.05f);
        int openBeforeTheEnd = 0;
        // A plain loop over the array, because a LINQ count here would allocate inside the
        // measured span.
        foreach (var p in panels) if (p.activeSelf) openBeforeTheEnd++;
        Step(2, 0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(panels.Length, openBeforeTheEnd);
        Assert.All(panels, p => Assert.False(p.activeSelf));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// There is one completion per tween, whichever overload set it, so each later call replaces
    /// the earlier one in both directions. Both tweens end in the same frame, and the expected
    /// order is the order they were started in.
    /// </summary>
    [Fact]
    public void The_last_completion_set_is_the_one_that_runs()
    {
        var ran = new List<string>();
        target.TweenLocalMoveX(1f, 0.1f).OnComplete(() => ran.Add("plain")).OnComplete(static s => ((List<string>)s).Add("with state"), ran);
        target.TweenLocalMoveY(1f, 0.1f).OnComplete(static s => ((List<string>)s).Add("replaced"), ran).OnComplete(() => ran.Add("plain after"));

        Step(3, 0.05f);

        Assert.Equal(new[] { "with state", "plain after" }, ran);
    }
}
