/*
 * Calls its listeners in the order they were added, from a copy of the list, so a listener may add
 * or remove others while running; such changes count from the next Invoke. One that throws is
 * logged and the rest still run.
 */
namespace OrbitArcher.Engine.UI;

/// <summary>Listeners that receive a string (an input field's end of editing or change of text).</summary>
public sealed class TextEvent
{
    private readonly List<Action<string>> listeners = new(2);
    private Action<string>[] snapshot = new Action<string>[2];
    private int invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<string> listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    public void RemoveListener(Action<string> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(string value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        // The outermost call reuses the snapshot array; a nested one, made by a listener, needs
        // its own or it would overwrite the entries still being walked.
        var list = invoking == 0 ? EnsureSnapshot(n) : new Action<string>[n];
        listeners.CopyTo(list);
        invoking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { list[i](value); }
                catch (Exception e) { Log.Error($"Text listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
        }
        finally
        {
            invoking--;
            Array.Clear(list, 0, n);
        }
    }

    private Action<string>[] EnsureSnapshot(int n)
    {
        if (snapshot.Length < n) snapshot = new Action<string>[Math.Max(n, snapshot.Length * 2)];
        return snapshot;
    }
}
