namespace OrbitArcher.Game.startup;

/// <summary>Builds the splash scene shown for two seconds before "Main".</summary>
public static class SplashSceneBuilder
{
    public const string SceneName = "Splash";

    public static void Build()
    {
    }
}
