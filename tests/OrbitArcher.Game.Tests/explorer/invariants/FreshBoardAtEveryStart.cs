/*
 * Compares the board with the level's record inside the level-start callback, before play can
 * change it. The first mismatch is held until AfterAction hands it over as the action's result.
 */
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;

namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>A level that starts has its own record's board: its pre-stuck arrows, a nocked and a waiting arrow, its count and motion.</summary>
public sealed class FreshBoardAtEveryStart : IInvariant
{
    private string found;

    public string Name => "a level starts on its record's board";

    public void OnLevelStarted(ExplorerWorld world, int level)
    {
        var record = GameProgressManager.Instance.GetLevel(level);
        // Identity is required, not equal content; on a mismatch the board checks are skipped, as
        // they would measure against a record not in play.
        if (!ReferenceEquals(record, GamePlay.Instance.currentLevel)) { found ??= $"level {level} started with another record"; return; }
        var diff = Board.Now().DifferencesFrom(Board.FreshFor(record));
        if (diff.Length > 0) found ??= $"level {level} started on {diff}";
        int allowance = GamePlay.Instance.bowControl.arrowsTobeThrown;
        if (allowance != record.playingDot) found ??= $"level {level} started allowing {allowance} throws, expected {record.playingDot}";
    }

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        // Clearing on read keeps one bad start from being reported again after later actions.
        var f = found;
        found = null;
        return f;
    }
}
