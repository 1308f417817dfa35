using System.Collections;
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.scenes;

/// <summary>
/// Builds the scene "Main": camera and canvases here, then each area's builder in turn. Every screen
/// exists from the start and is switched on and off during play.
/// </summary>
/// <remarks>
/// Built behind the splash, it takes three frames of at most about 5 ms each: in one frame the whole
/// building took 8-12 ms, and a busy machine pushed that frame past its 16.7 ms.
/// </remarks>
public static class MainSceneBuilder
{
    public const string SceneName = "Main";

    public static GameLaunchOptions Options = new();

    /// <summary>
    /// Builds "Main" in three steps (register it with <see cref="SceneManager.RegisterInSteps"/>): the play field,
    /// the screens (the largest), then the rest.
    /// </summary>
    public static IEnumerator BuildInSteps()
    {
        var ctx = new MainSceneContext { Options = Options };

        var cameraObject = new GameObject("Main Camera");
        ctx.Camera = cameraObject.AddComponent<Camera>();
        ctx.Camera.orthographicSize = 6.4f;
        ctx.Camera.backgroundColor = Palette.Background;

        ctx.WorldRoot = new GameObject("World").transform;

        ctx.ScreenCanvas = CreateCanvas("UICanvas", 0);
        ctx.ScreenRoot = (RectTransform)ctx.ScreenCanvas.transform;
        var safe = GameObject.CreateUI("SafeArea", ctx.ScreenRoot);
        ctx.SafeAreaRoot = ((RectTransform)safe.transform).Stretch();

        ctx.FadeCanvas = CreateCanvas("FadeCanvas", 50);
        ctx.OverlayCanvas = CreateCanvas("OverlayCanvas", 100);

        new GameObject("ServicesTicker").AddComponent<ServicesTicker>();

        PlayFieldBuilder.Build(ctx);
        yield return null;
        ScreensBuilder.Build(ctx);
        yield return null;
        ProfileBuilder.Build(ctx);
        AdsBuilder.Build(ctx);
        AnalyticsBuilder.Build(ctx);
        FitPlayField(ctx);
    }

    /// <summary>The camera keeps the play field clear of a banner (after the camera's own fit, on the same object).</summary>
    private static void FitPlayField(MainSceneContext ctx)
    {
        if (ctx.Camera == null) return;
        var fit = ctx.Camera.gameObject.AddComponent<gameplay.PlayFieldFit>();
        fit.fittedCamera = ctx.Camera;
        fit.sizeFit = ctx.Camera.gameObject.GetComponent<startup.CameraOrthoSizeAdjust>();
        fit.banner = ctx.Banner;
        var play = ctx.GamePlayScreen != null ? ctx.GamePlayScreen.GetComponent<gameplay.GamePlayUI>() : null;
        fit.topLimit = play?.txtCurrentLevel?.rectTransform;
        fit.hint = play?.gamePlay?.txtTapToPlay?.rectTransform;
    }

    public static Canvas CreateCanvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0f;
        return canvas;
    }
}
