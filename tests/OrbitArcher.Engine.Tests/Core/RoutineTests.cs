/*
 * Checks when routines resume, what ends them and which records they reuse, by stepping the engine
 * frame by frame and comparing frame numbers and tick counts. A test starts an iterator on a
 * Runner or Probe, calls Step to run frames, then reads the counters or event list the body
 * filled. Starting a routine runs its body to the first yield at once, so a Runner that ticks
 * through n frames counts n + 1. Frame numbers start at 0 before the first Step, and the frame
 * count, clock and debug flag are static state shared by the objects in a test.
 */
using System.Collections;

namespace OrbitArcher.Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    private static Runner MakeRunner(string name = "Runner", Transform parent = null) =>
        new GameObject(name, parent).AddComponent<Runner>();

    /// <summary>
    /// The expected count is the first whole number of frames whose summed time reaches the wait:
    /// at 0.016 a frame, six frames give 0.096 and seven give 0.112, so a wait of 0.1 ends on frame
    /// 7. A wait shorter than one frame still takes one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 3)]      // 0.1f+0.1f+0.1f falls a hair short of 0.3f: still frame 3
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.05f, 0.12f, 3)]
    [InlineData(1f / 30f, 1f, 30)]
    [InlineData(0.016f, 0.1f, 7)]
    [InlineData(0.25f, 0.01f, 1)]
    public void Waiting_seconds_resumes_on_the_first_frame_at_or_past_the_wait(float dt, float wait, int expectedFrames)
    {
        var runner = MakeRunner();
        // A wait measured from the start of the game, not from the yield, would end too early
        // here.
        Step(5, dt); // start part-way into the game
        // The -1 stays if the body never resumes, which makes the difference below negative and
        // fails the test.
        int startFrame = Time.frameCount, resumedFrame = -1;
        IEnumerator Body() { yield return new WaitForSeconds(wait); resumedFrame = Time.frameCount; }
        runner.StartCoroutine(Body());

        // The five spare frames let a late resume show up as a wrong count.
        Step(expectedFrames + 5, dt);

        Assert.Equal(expectedFrames, resumedFrame - startFrame);
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_and_the_end_of_frame_wait_in_the_same_frame()
    {
        var probe = new GameObject("P").AddComponent<Probe>();
        var frames = new List<string>();
        IEnumerator NextFrame() { int f = Time.frameCount; yield return null; frames.Add($"null {Time.frameCount - f}"); }
        IEnumerator EndOfFrame() { int f = Time.frameCount; yield return WaitForEndOfFrame.Instance; frames.Add($"end {Time.frameCount - f}"); }
        // Both routines start inside the update of frame 2, so the end of that same frame is still
        // to come. The null routine starts first but must be recorded second.
        probe.onUpdate = () =>
        {
            if (Time.frameCount != 2) return;
            probe.StartCoroutine(NextFrame());
            probe.StartCoroutine(EndOfFrame());
        };

        Step(4);

        Assert.Equal(new[] { "end 0", "null 1" }, frames);
    }

    [Fact]
    public void Wait_until_and_wait_while_resume_in_the_frame_the_condition_changes()
    {
        var runner = MakeRunner();
        bool flag = false;
        int untilFrame = -1, whileFrame = -1;
        // The two conditions are opposites, so one change of the flag releases both routines.
        IEnumerator Until() { yield return new WaitUntil(() => flag); untilFrame = Time.frameCount; }
        IEnumerator While() { yield return new WaitWhile(() => !flag); whileFrame = Time.frameCount; }
        runner.StartCoroutine(Until());
        runner.StartCoroutine(While());
        var setter = new GameObject("Setter").AddComponent<Probe>();
        // The flag flips during the update of frame 4, and both routines must see it in that
        // frame, so conditions have to be polled after updates.
        setter.onUpdate = () => { if (Time.frameCount == 4) flag = true; };

        Step(6);

        Assert.Equal(4, untilFrame);
        Assert.Equal(4, whileFrame);
    }

    /// <summary>
    /// Covers both ways to nest: yielding the bare iterator and yielding the handle of a started
    /// routine. At 0.05 a frame each 0.1 wait takes two frames, so the inner ones end on frames 2
    /// and 4, and any frame lost in handing back to the outer routine would shift the later
    /// numbers.
    /// </summary>
    [Fact]
    public void A_nested_routine_runs_to_its_end_and_the_outer_one_goes_on_in_that_same_frame()
    {
        var runner = MakeRunner();
        var events = new List<string>();
        IEnumerator Inner(string label)
        {
            yield return new WaitForSeconds(0.1f);
            events.Add($"{label} inner done @{Time.frameCount}");
        }
        IEnumerator Outer()
        {
            events.Add($"outer start @{Time.frameCount}");
            yield return Inner("plain");
            events.Add($"outer after plain @{Time.frameCount}");
            yield return runner.StartCoroutine(Inner("started"));
            events.Add($"outer after started @{Time.frameCount}");
        }
        runner.StartCoroutine(Outer());

        Step(20, 0.05f);

        Assert.Equal(new[]
        {
            "outer start @0", "plain inner done @2", "outer after plain @2", "started inner done @4", "outer after started @4",
        }, events);
    }

    [Fact]
    public void A_routine_started_by_name_is_stopped_by_name_and_others_keep_running()
    {
        var runner = MakeRunner();
        runner.StartCoroutine("Tick");
        runner.StartCoroutine("TickBy", 100);
        Assert.True(runner.IsCoroutineRunning("Tick"));
        Step(2);
        // One pass of both routines adds 1 + 100, and there are three passes: 3 * 101 = 303.
        Assert.Equal(303, runner.ticks); // each ran once on start and once per frame

        runner.StopCoroutine("Tick");
        Step(2);

        Assert.False(runner.IsCoroutineRunning("Tick"));
        Assert.True(runner.IsCoroutineRunning("TickBy"));
        // Only TickBy adds in the last two frames: 303 + 2 * 100 = 503.
        Assert.Equal(503, runner.ticks);
    }

    [Fact]
    public void Stopping_routines_by_name_reaches_only_that_objects_own()
    {
        var runner = MakeRunner();
        var other = MakeRunner();
        runner.StartCoroutine("Tick");
        other.StartCoroutine("Tick");
        other.StartCoroutine("TickBy", 100);

        runner.StopCoroutine("Tick");
        Assert.False(runner.IsCoroutineRunning("Tick"));
        Assert.True(other.IsCoroutineRunning("Tick"));
        Step(2);
        // The single tick comes from the start itself, as the routine was stopped before any frame
        // ran.
        Assert.Equal(1, runner.ticks);
        Assert.Equal(303, other.ticks);

        runner.StopAllCoroutines();
        Step(1);
        Assert.True(other.IsCoroutineRunning("Tick"));
        Assert.True(other.IsCoroutineRunning("TickBy"));
        // The other object's two routines go on through both kinds of stop: 303 + 101 = 404.
        Assert.Equal(404, other.ticks);
    }

    [Fact]
    public void A_routine_started_by_an_unknown_name_logs_and_starts_nothing()
    {
        var runner = MakeRunner();
        using var log = new CapturedLog();

        var routine = runner.StartCoroutine("NoSuchRoutine");

        // The caller gets the default handle, which can be asked whether it is running without a
        // null check.
        Assert.Equal(default(Routine), routine);
        Assert.False(routine.IsRunning);
        Assert.Contains(log.Lines, l => l.line.Contains("NoSuchRoutine"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_the_object_or_its_parent_ends_its_routines_for_good(bool viaParent)
    {
        var parent = new GameObject("Parent");
        var runner = MakeRunner(parent: parent.transform);
        var routine = runner.StartCoroutine(runner.Tick());
        Step(2);
        var switched = viaParent ? parent : runner.gameObject;

        // Off and on again with no frame between, so routines that were only paused, or checked
        // once a frame, would carry on and push the count past 3.
        switched.SetActive(false);
        switched.SetActive(true);
        Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(3, runner.ticks);
    }

    [Fact]
    public void Disabling_the_component_does_not_end_its_routines()
    {
        var runner = MakeRunner();
        runner.StartCoroutine(runner.Tick());
        runner.enabled = false;

        Step(3);

        // One tick on start plus one in each of three frames, though the component's own updates
        // are off.
        Assert.Equal(4, runner.ticks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_dies_with_a_destroyed_one()
    {
        var asleep = MakeRunner("Asleep");
        asleep.gameObject.SetActive(false);
        using (var log = new CapturedLog())
        {
            Assert.Equal(default(Routine), asleep.StartCoroutine(asleep.Tick()));
            Assert.Single(log.Lines);
        }
        // Zero shows the body was not entered at all, not even up to its first yield.
        Assert.Equal(0, asleep.ticks);

        var doomed = MakeRunner("Doomed");
        var routine = doomed.StartCoroutine(doomed.Tick());
        var killer = new GameObject("Killer").AddComponent<Probe>();
        // Destroy is asked for during update, and the object's routines still get their turn later
        // in that frame.
        killer.onUpdate = () => GameObject.Destroy(doomed.gameObject);
        Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(2, doomed.ticks); // started, then the routine phase of the frame it was destroyed in
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Yielding_something_that_is_not_a_wait_resumes_next_frame_and_development_runs_log_an_error(bool development)
    {
        var runner = MakeRunner("Archer");
        var resumed = new List<int>();
        // The yielded 0.5f is a boxed number and not half a second of waiting, so it costs one
        // frame, just as the null after it does.
        IEnumerator Body() { int f = Time.frameCount; yield return 0.5f; resumed.Add(Time.frameCount - f); yield return null; resumed.Add(Time.frameCount - f); }
        Application.isDebugBuild = development;
        try
        {
            using var log = new CapturedLog();
            runner.StartCoroutine(Body());
            Step(3);

            Assert.Equal(new[] { 1, 2 }, resumed);
            var errors = log.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.line).ToList();
            // Exactly one error is allowed in a development run, so the plain null yield must not
            // be reported. The message names the component, its object and the type of the yielded
            // value.
            if (!development) Assert.Empty(errors);
            else Assert.Contains("Runner on 'Archer'", Assert.Single(errors));
            if (development) Assert.Contains("yielded Single", errors[0]);
        }
        finally { Application.isDebugBuild = false; }
    }

    /// <summary>A routine body that can be run again: one step, then it ends; counts its steps.</summary>
    private sealed class OneStep : IEnumerator
    {
        /// <summary>
        /// Reset leaves this count alone, so it adds up over repeated runs.
        /// </summary>
        public int steps;
        private bool done;
        public object Current => null;
        public bool MoveNext()
        {
            if (done) return false;
            done = true;
            steps++;
            return true;
        }
        /// <summary>
        /// Iterators written with yield throw on Reset, which is why this body is written by hand.
        /// </summary>
        public void Reset() => done = false;
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("wait on")]
    public void A_handle_kept_after_its_routine_ended_neither_stops_nor_reports_on_the_routine_that_reuses_its_record(string use)
    {
        var runner = MakeRunner();
        var stale = runner.StartCoroutine(new OneStep());
        Step(2); // it ends and its record goes back to the pool
        var fresh = runner.StartCoroutine(runner.Tick());
        Assert.Same(stale.record, fresh.record); // the case this is about: one record, two routines

        var events = new List<string>();
        IEnumerator WaitOnStale() { yield return stale; events.Add($"waited @{Time.frameCount}"); }
        int frame = Time.frameCount;
        // Both uses of the old handle must miss the fresh routine: stopping must not end it, and
        // waiting must not hang on it, since it never ends by itself.
        if (use == "stop") runner.StopCoroutine(stale);
        else runner.StartCoroutine(WaitOnStale());
        Step(3);

        Assert.False(stale.IsRunning);
        // The handles share a record yet differ, so equality has to rest on more than the record.
        Assert.NotEqual(stale, fresh);
        Assert.True(fresh.IsRunning);
        Assert.Equal(4, runner.ticks); // the fresh one ticked on start and in each of the three frames
        if (use == "wait on") Assert.Equal(new[] { $"waited @{frame + 1}" }, events); // an ended routine is no wait
        // The fresh handle still works after the stale one was used: the count stays at 4 in the
        // next frame.
        runner.StopCoroutine(fresh);
        Step(1);
        Assert.False(fresh.IsRunning);
        Assert.Equal(4, runner.ticks);
    }

    [Fact]
    public void Starting_and_ending_routines_allocates_nothing_once_their_records_are_pooled()
    {
        var runner = MakeRunner();
        var bodies = Enumerable.Range(0, 20).Select(_ => new OneStep()).ToArray();
        void StartAll()
        {
            foreach (var b in bodies) { b.Reset(); runner.StartCoroutine(b); }
        }
        // The first round fills the pool, and its three frames let all twenty routines end and
        // give their records back before measuring starts.
        StartAll();
        Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        Step(3);
        // Read before the assertions, which may allocate themselves. The counter covers this
        // thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(bodies, b => Assert.Equal(2, b.steps)); // each ran its one step in both rounds
    }
}
