namespace OrbitArcher.Services;

/// <summary>
/// The answer to a service call that completes later. It completes during a later service tick,
/// on the main thread; a continuation added after completion runs at once.
/// </summary>
public sealed class ServiceTask<T>
{
    private List<Action<T>>? continuations;

    public bool IsCompleted { get; private set; }
    /// <summary>The result once completed; the type's default before.</summary>
    public T? Result { get; private set; }

    /// <summary>Runs <paramref name="onCompleted"/> with the result once the call has completed.</summary>
    public ServiceTask<T> Then(Action<T> onCompleted)
    {
        if (onCompleted == null) return this;
        // A completed task holds its result.
        if (IsCompleted) { onCompleted(Result!); return this; }
        (continuations ??= new List<Action<T>>()).Add(onCompleted);
        return this;
    }

    internal void Complete(T result)
    {
        if (IsCompleted) return;
        Result = result;
        IsCompleted = true;
        var list = continuations;
        continuations = null;
        if (list == null) return;
        foreach (var c in list) c(result);
    }

    internal static ServiceTask<T> Completed(T result)
    {
        var t = new ServiceTask<T>();
        t.Complete(result);
        return t;
    }
}
