using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>
/// Stored progress never goes down, and goes up by one for each level won or skipped past the last one
/// crossed. The development builds' unlock panel sets it by hand, to any value; its press starts the count afresh.
/// </summary>
public sealed class ProgressRisesByOnePerLevel : IInvariant
{
    private long stored = -1;

    public string Name => "stored progress rises by one per level won";

    public void OnLaunch(ExplorerWorld world)
    {
        long now = GameProgressManager.Instance.GetLevelsCompleted();
        if (stored >= 0 && now != stored) { lostOnRestart = $"the game came back with progress {now}, {stored} was stored"; }
        stored = now;
    }

    private string lostOnRestart;

    // After the unlock panel, levels opened before it may still be played: which are open is no longer known.
    private bool setByHand;

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        if (lostOnRestart != null) { var l = lostOnRestart; lostOnRestart = null; return l; }
        if (action.What == ExplorerAction.Kind.Click && action.Button.EndsWith("/UnlockButton", StringComparison.Ordinal))
        {
            stored = GameProgressManager.Instance.GetLevelsCompleted();
            setByHand = true;
            return null;
        }
        long expected = stored;
        foreach (var level in world.Completed)
        {
            if (level > expected + 1 && !setByHand) return $"level {level} was completed while only {expected + 1} was open";
            if (level > expected && (level == expected + 1 || setByHand)) expected = level;
        }
        long now = GameProgressManager.Instance.GetLevelsCompleted();
        string wrong = now == expected ? null
            : $"progress went from {stored} to {now} with levels [{string.Join(", ", world.Completed)}] completed (expected {expected})";
        stored = now;
        return wrong;
    }
}
