namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>From wherever the player stands, a few ordinary steps lead to a level being played (checked by <see cref="ExplorerAction.Kind.ReachPlay"/>).</summary>
public sealed class PlayableLevelWithinReach : IInvariant
{
    public string Name => "a playable level within a few steps";

    public string AfterAction(ExplorerWorld world, ExplorerAction action) =>
        action.What == ExplorerAction.Kind.ReachPlay && world.LastGuideFailure != null ? world.LastGuideFailure : null;
}
