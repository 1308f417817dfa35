using System.Collections;

namespace OrbitArcher.Engine;

/// <summary>
/// A handle to a started timed routine. Yield <c>null</c> (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another routine or an IEnumerator.
/// The routine's record is pooled and told apart by version, so a handle kept after its routine ended
/// never stops or reports on a later routine that reuses the record. The default handle is a routine that never started.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineRecord? record;
    internal readonly int version;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        version = record.version;
        Name = record.name;
    }

    /// <summary>Whether the routine this handle was given for is still running.</summary>
    public bool IsRunning => record != null && record.version == version && !record.finished;

    /// <summary>The name it was started under, or null for one started from an IEnumerator.</summary>
    public string? Name { get; }

    internal void Stop()
    {
        if (IsRunning) record!.finished = true;
    }

    public bool Equals(Routine other) => ReferenceEquals(record, other.record) && version == other.version;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(record, version);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

/// <summary>
/// What the scheduler keeps for one running routine. Records are pooled: the version goes up each time
/// one goes back to the pool, which is what makes every handle and link to its last routine stale.
/// </summary>
internal sealed class RoutineRecord
{
    internal Behaviour owner = null!;
    internal IEnumerator body = null!;
    internal string? name;
    internal double resumeAt;
    internal Func<bool>? until;
    internal bool untilValue;
    internal bool endOfFrame;
    internal RoutineRecord? child;
    internal int childVersion;
    /// <summary>The routine that yielded this one and goes on in the frame this one ends.</summary>
    internal RoutineRecord? waiter;
    internal int waiterVersion;
    internal int lastAdvancedFrame = -1;
    internal bool finished;
    internal int version;

    internal void Begin(Behaviour owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.body = body;
        this.name = name;
        resumeAt = 0;
        until = null;
        endOfFrame = false;
        child = null;
        waiter = null;
        lastAdvancedFrame = -1;
        finished = false;
    }

    /// <summary>Whether the routine this one waits on is still the same routine and still running.</summary>
    internal bool WaitsOnARunningChild => child != null && child.version == childVersion && !child.finished;

    internal void Release()
    {
        version++;
        owner = null!;
        body = null!;
        name = null;
        until = null;
        child = null;
        waiter = null;
        finished = true;
    }
}
