using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;
using OrbitArcher.Game.scenes;
using OrbitArcher.Services;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Haptics;

namespace OrbitArcher.Game.startup;

/// <summary>
/// The game's entry for a host: makes the local services, registers the scenes and says which scene
/// to open first. The host has already set the application facts and the preference store.
/// </summary>
public static class GameBoot
{
    public static string Configure(GameLaunchOptions options, IHaptics haptics = null)
    {
        options ??= new GameLaunchOptions();
        var adBehaviour = AdNetworkBehaviour.Load(options.AdsConfigPath);
        var settings = ServiceSettings.Load(options.ServiceSettingsPath);
        if (string.IsNullOrEmpty(settings.DataDirectory)) settings.DataDirectory = options.DataDirectory;
        GameServices.Use(new LocalServices(settings, adBehaviour, haptics));

        // Art the splash did not paint ahead costs the frame that first shows it: say which.
        ArtCache.PaintedOnShow = key => Log.Debug($"art: '{key}' painted the first time it is shown");

        MainSceneBuilder.Options = options;
        SceneManager.RegisterInSteps(MainSceneBuilder.SceneName, MainSceneBuilder.BuildInSteps);
        SceneManager.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        SceneManager.RegisterInSteps(PlayFieldBuilder.DirectLevelSceneName, PlayFieldBuilder.BuildDirectLevelScene);
        return SplashSceneBuilder.SceneName;
    }
}
