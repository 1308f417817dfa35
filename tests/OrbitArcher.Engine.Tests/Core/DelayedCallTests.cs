/*
 * Checks calls scheduled by method name: when they fall due, how they are queried and cancelled,
 * and what becomes of them when their object is deactivated or destroyed. The constructor adds one
 * Runner to the scene that EngineTest has just reset; a test schedules on it, advances the clock
 * with Step and reads the call times it recorded. A call can run only inside a frame, so the
 * expected times are multiples of the frame time, not the exact delays.
 */
namespace OrbitArcher.Engine.Tests.Core;

public sealed class DelayedCallTests : EngineTest
{
    private const float Dt = 0.05f;
    private readonly Runner runner;

    public DelayedCallTests() => runner = new GameObject("Runner").AddComponent<Runner>();

    /// <summary>
    /// Frame times are summed from floats, so 0.05f steps drift slightly off the decimal values;
    /// four places hide that but still tell neighbouring frames apart.
    /// </summary>
    private static double[] Rounded(List<double> times) => times.Select(t => Math.Round(t, 4)).ToArray();

    [Fact]
    public void Invoke_calls_once_on_the_first_frame_past_the_delay()
    {
        // Frames end at 0.05, 0.10, 0.15, 0.20 and 0.25, so 0.22 is first passed at 0.25. The 20
        // frames run on to 1.0, where a second call would show.
        runner.Invoke("Ping", 0.22f);
        Step(20, Dt);
        Assert.Equal(new[] { 0.25 }, Rounded(runner.calls));
    }

    [Fact]
    public void InvokeRepeating_calls_first_after_the_delay_then_every_rate_without_drifting()
    {
        // Each due time counts from the previous due time, giving 0.1, 0.35, 0.6 and 0.85; the
        // next, 1.1, lies beyond the 20 frames.
        runner.InvokeRepeating("Ping", 0.1f, 0.25f);
        Step(20, Dt);
        Assert.Equal(new[] { 0.1, 0.35, 0.6, 0.85 }, Rounded(runner.calls));
    }

    [Fact]
    public void IsInvoking_lets_a_call_be_scheduled_unless_it_already_is()
    {
        Assert.False(runner.IsInvoking());
        runner.PingOnceLater(0.1f);
        runner.PingOnceLater(0.1f);
        Assert.True(runner.IsInvoking("Ping"));
        Assert.False(runner.IsInvoking("Pong"));
        Step(4, Dt);
        Assert.Single(runner.calls);
        Assert.False(runner.IsInvoking("Ping"));

        // The first call has run, so the name is free again and a new request must be accepted,
        // bringing the total to two.
        runner.PingOnceLater(0.1f);
        Step(4, Dt);
        Assert.Equal(2, runner.calls.Count);
    }

    [Fact]
    public void Scheduled_calls_belong_to_their_object()
    {
        var other = new GameObject("Other").AddComponent<Runner>();
        runner.Invoke("Ping", 0.1f);
        Assert.True(runner.IsInvoking("Ping"));
        Assert.False(other.IsInvoking("Ping"));
        Assert.False(other.IsInvoking());

        // The other object schedules its own and cancels only its own.
        other.PingOnceLater(0.1f);
        Assert.True(other.IsInvoking("Ping"));
        other.CancelInvoke("Ping");
        Assert.False(other.IsInvoking());
        Assert.True(runner.IsInvoking("Ping"));

        Step(4, Dt);
        Assert.Single(runner.calls);
        Assert.Empty(other.calls);
    }

    /// <summary>A call scheduled during an update, the delay, the frame time, and how many frames later it runs (0: the same frame).</summary>
    [Theory]
    [InlineData(0f, 0.25f, 0)]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.75f, 0.25f, 3)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(0.1f, 0.05f, 2)]
    [InlineData(0.3f, 0.1f, 3)]     // three float frame times fall a hair short of the float delay: still due
    public void A_call_falls_due_in_the_frame_whose_time_reaches_its_delay(float delay, float dt, int framesLater)
    {
        // Moves the clock off zero first, so a delay wrongly measured from the start of the run
        // would show.
        Step(3, dt);
        runner.pingFromUpdate = delay;
        Step(1, dt);
        double scheduled = runner.scheduledAt;
        // With framesLater 0 this runs nothing: the call must already have run in the frame whose
        // update scheduled it, because delayed calls come after updates.
        Step(framesLater, dt);
        Assert.Equal(new[] { Math.Round(scheduled + framesLater * (double)dt, 4) }, Rounded(runner.calls));
        Step(3, dt);
        Assert.Single(runner.calls);
    }

    [Fact]
    public void CancelInvoke_by_name_stops_only_that_method_and_without_a_name_stops_all()
    {
        runner.InvokeRepeating("Ping", 0f, 0.1f);
        runner.InvokeRepeating("Pong", 0f, 0.1f);
        // A zero delay is due in the first frame, so both methods have one call before Ping is
        // cancelled. Pong then repeats twice in the next four frames (0.2 s at a rate of 0.1),
        // making three.
        Step(1, Dt);
        runner.CancelInvoke("Ping");
        Step(4, Dt);
        Assert.Single(runner.calls);
        Assert.Equal(3, runner.otherCalls.Count);

        runner.CancelInvoke();
        Step(4, Dt);
        Assert.Equal(3, runner.otherCalls.Count);
        Assert.False(runner.IsInvoking());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delayed_calls_survive_deactivation_of_the_object_or_its_parent(bool viaParent)
    {
        var parent = new GameObject("Parent");
        runner.transform.SetParent(parent.transform);
        runner.InvokeRepeating("Ping", 0.1f, 0.1f);
        (viaParent ? parent : runner.gameObject).SetActive(false);

        Step(4, Dt);

        // Four frames reach 0.2 s, so the calls due at 0.1 and 0.2 both ran while the object was
        // inactive.
        Assert.Equal(2, runner.calls.Count);
        Assert.True(runner.IsInvoking("Ping"));
    }

    [Fact]
    public void Destroying_the_object_drops_its_delayed_calls()
    {
        runner.InvokeRepeating("Ping", 0.1f, 0.1f);
        runner.Invoke("Pong", 0.1f);
        GameObject.Destroy(runner.gameObject);

        Step(4, Dt);

        Assert.Empty(runner.calls);
        Assert.Empty(runner.otherCalls);
        Assert.False(runner.IsInvoking());
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("TickBy")] // takes an argument, so it cannot be called by name later
    public void Invoking_a_method_that_cannot_be_called_logs_and_does_nothing(string method)
    {
        using var log = new CapturedLog();

        runner.Invoke(method, 0f);
        Step(2, Dt);

        Assert.False(runner.IsInvoking(method));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.line.Contains(method));
    }

    [Fact]
    public void A_method_name_with_an_overload_calls_the_parameterless_one()
    {
        // The name alone matches more than one method, so the lookup has to choose by parameters.
        runner.Invoke("Overloaded", 0f);
        Step(1, Dt);
        Assert.Single(runner.calls);
    }
}
