namespace OrbitArcher.Game.scenes;

/// <summary>Builds the play field: target, bow, arrow pool, play controller, effect templates, and the play screen.</summary>
public static class PlayFieldBuilder
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
