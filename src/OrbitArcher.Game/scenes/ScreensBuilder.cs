namespace OrbitArcher.Game.scenes;

/// <summary>Builds every screen around the play screen, the message dialog, the fade overlay, the screen controller and input gate.</summary>
public static class ScreensBuilder
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
