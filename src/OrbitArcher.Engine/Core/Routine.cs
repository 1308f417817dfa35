using System.Collections;

namespace OrbitArcher.Engine;

/// <summary>A running timed routine. Yield <c>null</c> (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another routine or an IEnumerator.</summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator body;
    internal readonly string? name;
    internal double resumeAt;
    internal Func<bool>? until;
    internal bool untilValue;
    internal bool endOfFrame;
    internal Routine? child;
    /// <summary>The routine that yielded this one and goes on in the frame this one ends.</summary>
    internal Routine? waiter;
    internal int lastAdvancedFrame = -1;
    internal bool finished;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.body = body;
        this.name = name;
    }

    public bool IsRunning => !finished;
    public string? Name => name;
}
