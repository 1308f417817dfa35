using OrbitArcher.Game.Tests.explorer.invariants;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>Plays a list of actions from a seed's starting state and reports the first rule broken, if any.</summary>
public static class Replay
{
    /// <param name="afterEach">Called after each action that broke nothing (for coverage).</param>
    public static Violation Run(ExplorerSetup setup, IReadOnlyList<ExplorerAction> actions, Action<ExplorerAction, string, string> afterEach = null)
    {
        var invariants = All.Fresh();
        using var world = new ExplorerWorld(setup, invariants);
        for (int i = 0; i < actions.Count; i++)
        {
            string before = ExplorerWorld.ScreenShown;
            var found = Step(world, invariants, actions[i], i);
            if (found != null) return found;
            afterEach?.Invoke(actions[i], before, ExplorerWorld.ScreenShown);
        }
        return null;
    }

    /// <summary>Does one action and checks every rule after it; an exception escaping the game is a broken rule too.</summary>
    public static Violation Step(ExplorerWorld world, IReadOnlyList<IInvariant> invariants, ExplorerAction action, int index)
    {
        try
        {
            ActionRunner.Perform(world, action);
        }
        catch (Exception e)
        {
            return new Violation("no exception escapes", e.GetType().Name + ": " + e.Message, index);
        }
        foreach (var invariant in invariants)
        {
            var detail = invariant.AfterAction(world, action);
            if (detail != null) return new Violation(invariant.Name, detail, index);
        }
        return null;
    }
}
