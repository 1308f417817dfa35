namespace OrbitArcher.Engine.UI;

/// <summary>
/// A button's click listeners. Listeners run in the order they were added; one that throws is logged
/// and the rest still run, so a faulty handler never swallows a press for the others.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new(2);
    private Action[] snapshot = new Action[2];
    private int invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener. Listeners added or removed by a listener take effect next time.</summary>
    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        // The shared snapshot is reused unless a listener clicks again from inside a click.
        var list = invoking == 0 ? EnsureSnapshot(n) : new Action[n];
        listeners.CopyTo(list);
        invoking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { list[i](); }
                catch (Exception e) { Log.Error($"Click listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
        }
        finally
        {
            invoking--;
            Array.Clear(list, 0, n);
        }
    }

    private Action[] EnsureSnapshot(int n)
    {
        if (snapshot.Length < n) snapshot = new Action[Math.Max(n, snapshot.Length * 2)];
        return snapshot;
    }
}
