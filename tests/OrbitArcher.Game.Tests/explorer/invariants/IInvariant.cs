namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>
/// A rule every state the player can reach must keep. Rules that must hold frame by frame, or at the
/// moment a level starts, note what they saw through the hooks and report it after the action.
/// </summary>
public interface IInvariant
{
    string Name { get; }

    /// <summary>The game was (re)started; forget what belonged to the previous launch.</summary>
    void OnLaunch(ExplorerWorld world) { }

    void OnFrame(ExplorerWorld world) { }

    void OnLevelStarted(ExplorerWorld world, int level) { }

    /// <summary>What is wrong after the action, or null.</summary>
    string AfterAction(ExplorerWorld world, ExplorerAction action);
}
