using System.Collections;

namespace OrbitArcher.Engine.Tests.Core;

/// <summary>A behaviour with routines that can be started and stopped by name, and calls to schedule by name.</summary>
internal sealed class Runner : Behaviour
{
    public int ticks;
    public readonly List<double> calls = new();
    public readonly List<double> otherCalls = new();

    /// <summary>Counts one tick per frame, forever.</summary>
    public IEnumerator Tick()
    {
        while (true) { ticks++; yield return null; }
    }

    /// <summary>Counts <paramref name="step"/> per frame.</summary>
    public IEnumerator TickBy(int step)
    {
        while (true) { ticks += step; yield return null; }
    }

    private void Ping() => calls.Add(Time.timeAsDouble);
    private void Pong() => otherCalls.Add(Time.timeAsDouble);

    /// <summary>Schedules a ping unless one is already scheduled.</summary>
    public void PingOnceLater(float delay)
    {
        if (!IsInvoking("Ping")) Invoke("Ping", delay);
    }

    /// <summary>When zero or more, the next update schedules a ping this many seconds later (and notes when).</summary>
    public float pingFromUpdate = -1f;
    public double scheduledAt;

    protected override void Update()
    {
        if (pingFromUpdate < 0) return;
        Invoke("Ping", pingFromUpdate);
        scheduledAt = Time.timeAsDouble;
        pingFromUpdate = -1f;
    }

    public void Overloaded(int unused) { }
    public void Overloaded() => calls.Add(Time.timeAsDouble);
}
