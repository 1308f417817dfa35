using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.scenes.screens;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Builds the splash scene: the game's mark and name on the night-blue field for two seconds, then "Main".
/// The same fitting components as the main scene keep it framed on any window.
/// </summary>
public static class SplashSceneBuilder
{
    public const string SceneName = "Splash";

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 6.4f;
        camera.backgroundColor = Palette.Background;
        cameraObject.AddComponent<CameraOrthoSizeAdjust>();

        var canvas = MainSceneBuilder.CreateCanvas("SplashCanvas", 0);
        canvas.gameObject.AddComponent<CanvasScaleHandler>();
        var root = (RectTransform)canvas.transform;

        UiKit.Backdrop("Backdrop", root, Palette.BackgroundLight, Palette.Background);
        // The mark is painted once the first frame is up (see SplashEmblem).
        UiKit.Icon("Mark", root, null, UiKit.Center, new Vector2(0, 190), 600, Color.White)
            .gameObject.AddComponent<SplashEmblem>();
        UiKit.Wordmark(root, HomeScreenBuilder.TitleSize, Palette.Panel, UiKit.Center, new Vector2(0, -210), 1040);
        UiKit.Label("Tagline", root, "one tap, one arrow", 52, Palette.Accent, UiKit.Center, new Vector2(0, -320), new Vector2(900, 80), bold: false);

        var splash = new GameObject("Splash");
        splash.AddComponent<CustomSplash>();
        splash.AddComponent<SplashArtWarmUp>();
    }
}
