namespace OrbitArcher.Game.core;

/// <summary>
/// A class-wide notification with one argument. Subscribing and leaving swap the listener list
/// atomically (copy on write), so a listener may leave while the notification is being raised.
/// Raising with no listeners does nothing.
/// </summary>
public sealed class StaticEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => Volatile.Read(ref listeners).Length;

    public void Subscribe(Action<T> listener)
    {
        if (listener == null) return;
        while (true)
        {
            var old = Volatile.Read(ref listeners);
            var next = new Action<T>[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[old.Length] = listener;
            if (Interlocked.CompareExchange(ref listeners, next, old) == old) return;
        }
    }

    public void Unsubscribe(Action<T> listener)
    {
        while (true)
        {
            var old = Volatile.Read(ref listeners);
            int index = Array.IndexOf(old, listener);
            if (index < 0) return;
            var next = new Action<T>[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            if (Interlocked.CompareExchange(ref listeners, next, old) == old) return;
        }
    }

    /// <summary>Calls every listener in subscription order, on the caller's (main) thread.</summary>
    public void Raise(T value)
    {
        var snapshot = Volatile.Read(ref listeners);
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }

    /// <summary>Drops every listener (tests start clean).</summary>
    public void Clear() => Volatile.Write(ref listeners, Array.Empty<Action<T>>());
}
