using OrbitArcher.Game.Tests.explorer.invariants;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// One seeded walk through the game: picks an action the player has, does it, checks every rule, and
/// on the first broken rule shrinks the walk to the shortest list of actions that still breaks it.
/// Each walk ends with the probe for a playable level.
/// </summary>
public static class PathExplorer
{
    public sealed record Result(ExplorerSetup Setup, List<ExplorerAction> Actions, Violation Failure, List<ExplorerAction> Shrunk)
    {
        public string Report() => Failure == null ? $"{Setup}: {Actions.Count} actions, nothing broken"
            : $"{Setup}\nbroke '{Failure.Invariant}' after action {Failure.AfterAction + 1} of {Actions.Count}: {Failure.Detail}\n" +
              $"shortest failing actions ({Shrunk.Count}):\n  " + string.Join(",\n  ", Shrunk);
    }

    public static Result Explore(int seed, int actionBudget, Coverage coverage)
    {
        var setup = ExplorerSetup.FromSeed(seed);
        var menu = new ActionMenu(seed);
        var invariants = All.Fresh();
        var done = new List<ExplorerAction>();
        Violation failure = null;
        using (var world = new ExplorerWorld(setup, invariants))
        {
            for (int i = 0; i < actionBudget && failure == null; i++)
            {
                var action = i == actionBudget - 1 ? ExplorerAction.ReachPlay() : menu.Pick();
                done.Add(action);
                string before = ExplorerWorld.ScreenShown;
                int launch = world.Launch;
                failure = Replay.Step(world, invariants, action, i);
                if (failure == null) coverage.Record(action, before, ExplorerWorld.ScreenShown);
                coverage.Launches += world.Launch - launch;
            }
        }
        coverage.Launches++;
        if (failure == null) return new Result(setup, done, null, null);
        var failing = done.Take(failure.AfterAction + 1).ToList();
        // A walk that does not break the rule again when replayed would make a useless regression test.
        if (Replay.Run(setup, failing)?.Invariant != failure.Invariant)
            return new Result(setup, done, failure with { Detail = failure.Detail + " (not reproduced on replay)" }, failing);
        return new Result(setup, done, failure, Shrinker.Shrink(setup, failing, failure.Invariant));
    }
}
