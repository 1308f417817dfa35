using OrbitArcher.Engine;
using OrbitArcher.Game.profile.Sounds;
using OrbitArcher.Game.scenes;

namespace OrbitArcher.Game.startup;

/// <summary>Holds the splash for two seconds, then replaces it with the main scene.</summary>
public sealed class CustomSplash : Behaviour
{
    public const float SplashSeconds = 2f;

    // Once the splash is on screen, a worker synthesises the sounds in its idle seconds, so "Main" finds them ready.
    private const float PrepareSoundsAfter = 0.1f;
    private const float WarmUpCodeAfter = 0.05f;

    protected override void Awake()
    {
        Invoke(nameof(LoadMainScene), SplashSeconds);
        Invoke(nameof(PrepareSounds), PrepareSoundsAfter);
        Invoke(nameof(WarmUpCode), WarmUpCodeAfter);
    }

    // "Main" takes longer to build and wake than one frame allows: it is built, a step a frame, while the splash shows on.
    public void LoadMainScene() => SceneManager.LoadSceneBehind(MainSceneBuilder.SceneName);

    private void PrepareSounds() => GameSounds.PrepareAllAhead();

    private void WarmUpCode() => MainSceneCodeWarmUp.Begin();
}
