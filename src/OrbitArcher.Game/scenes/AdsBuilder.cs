namespace OrbitArcher.Game.scenes;

/// <summary>Builds the ad manager, the consent manager, the consent windows and the ad network's drawn ads.</summary>
public static class AdsBuilder
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
