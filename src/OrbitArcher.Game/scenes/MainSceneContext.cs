using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.scenes;

/// <summary>
/// What the main scene's builders hand to one another: the camera, the world root, the canvases and
/// the screen objects once they exist. Each area's builder fills in its own part.
/// </summary>
public sealed class MainSceneContext
{
    public core.GameLaunchOptions Options;

    public Camera Camera;
    public Transform WorldRoot;

    /// <summary>The canvas of the screens ("UICanvas"), 1080×1920 reference.</summary>
    public Canvas ScreenCanvas;
    public RectTransform ScreenRoot;

    /// <summary>The panel inside the screen canvas that keeps clear of a top cut-out; screens live here.</summary>
    public RectTransform SafeAreaRoot;

    /// <summary>Above every screen: the fade overlay.</summary>
    public Canvas FadeCanvas;

    /// <summary>Above everything: the consent windows and the ad network's banner and full-screen ads.</summary>
    public Canvas OverlayCanvas;

    /// <summary>The banner's view, once the ads are built.</summary>
    public OrbitArcher.Game.ads.presentation.BannerView Banner;

    // Screens (built by the screens' builders, read by others).
    public GameObject HomeScreen, LevelSelectScreen, GamePlayScreen, LevelCompleteScreen, LevelFailScreen,
        RescueScreen, InfoScreen, CommonMessageScreen;
}
