using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.ui;
using OrbitArcher.Services;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Benchmarks;

/// <summary>
/// The real main scene, started headless the way every game benchmark measures it: a fresh world and
/// in-memory store, a 1080x1920 screen, the local ad network (filling or not), the banner's art painted up
/// front so measured frames are steady ones, and one second of frames run.
/// </summary>
public static class HeadlessMainScene
{
    public const float Dt = 1f / 60f;

    /// <summary>Starts the scene; returns the data folder it writes, for the caller to delete.</summary>
    public static string Start(bool noFill, Action<MemoryPreferenceStore> seedStore = null)
    {
        Runtime.Reset();
        var store = new MemoryPreferenceStore();
        Prefs.Use(store);
        seedStore?.Invoke(store);
        Screen.SetSize(1080, 1920);
        InputManager.isTouchAvailable = true;
        Log.Sink = (_, _) => { };
        string dataDir = Path.Combine(Path.GetTempPath(), "orbit-archer-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        GameServices.Use(new LocalServices(new ServiceSettings { DataDirectory = dataDir },
            new AdNetworkBehaviour { ConsentState = ConsentState.DoesNotApply, FillRate = noFill ? 0 : 1, Seed = 1 }));
        MainSceneBuilder.Options = new GameLaunchOptions { DataDirectory = dataDir };
        SceneManager.RegisterInSteps(MainSceneBuilder.SceneName, MainSceneBuilder.BuildInSteps);
        SceneManager.LoadScene(MainSceneBuilder.SceneName);
        // The banner paints each house game's icon the first time it turns to it (every 30 s of play).
        foreach (var (title, _) in AdTexts.BannerGames) AdArt.GameIcon(title);
        for (int i = 0; i < 60; i++) Runtime.Step(Dt);
        return dataDir;
    }
}
