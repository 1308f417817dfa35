namespace OrbitArcher.Game.scenes;

/// <summary>Builds analytics reporting, A/B assignment, attribution and remote configuration.</summary>
public static class AnalyticsBuilder
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
