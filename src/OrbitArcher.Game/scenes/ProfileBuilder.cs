namespace OrbitArcher.Game.scenes;

/// <summary>Builds the profile, sessions, sound and music, feedback and display fitting.</summary>
public static class ProfileBuilder
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
