namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>Nothing the game logs is an error, and no outcome or screen is lost to a routine that could not start.</summary>
public sealed class NoErrorLogged : IInvariant
{
    private int seen;

    public string Name => "no error logged";

    public void OnLaunch(ExplorerWorld world) => seen = 0;

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        var lines = world.Game.LogLines;
        string bad = null;
        for (; seen < lines.Count; seen++)
        {
            var line = lines[seen];
            if (bad == null && (line.StartsWith("[Error]", StringComparison.Ordinal) || line.Contains("not started", StringComparison.Ordinal)))
                bad = "logged: " + line;
        }
        return bad;
    }
}
