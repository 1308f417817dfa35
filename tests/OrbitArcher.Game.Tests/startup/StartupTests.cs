/*
 * Checks what happens as the game starts: fitting the camera, canvas and safe-area panel to the
 * window, and the change from splash to main scene. Each test but the last builds a small scene in
 * its own ProfileWorld and reads the resulting values. Screen and SceneManager are static, so
 * tests that set a screen size or register scene builders put the usual ones back in a finally
 * block, or later tests would inherit them.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.startup;
using OrbitArcher.Game.Tests.profile;

namespace OrbitArcher.Game.Tests.startup;

public class StartupTests
{
    /// <summary>
    /// The camera half-height the test scene starts with; rows expecting it say that fitting leaves
    /// the camera alone, while 5.5 is expected from a ratio of 1.9 upwards.
    /// </summary>
    private const float SceneCameraSize = 6.4f;
    /// <summary>
    /// The match weight expected when the canvas keeps its own setting; the squarer windows, at
    /// 1.33 and 1, expect 1 instead.
    /// </summary>
    private const float SceneMatch = 0f;

    /// <summary>
    /// Null removes the safe area a test set, and the size returns to 1080 × 1920.
    /// </summary>
    private static void RestoreScreen()
    {
        Screen.SetSafeArea(null);
        Screen.SetSize(1080, 1920);
    }

    // Window size, the camera's half-height and the canvas match weight that must result.
    [Theory]
    [InlineData(1080, 2340, 5.5f, SceneMatch)]          // tall phone, about 2.17
    [InlineData(1080, 1920, SceneCameraSize, SceneMatch)] // about 1.78
    [InlineData(1536, 2048, SceneCameraSize, 1f)]        // tablet, about 1.33
    [InlineData(2340, 1080, 5.5f, SceneMatch)]           // the same phone held sideways
    [InlineData(1000, 1900, 5.5f, SceneMatch)]           // exactly 1.9
    [InlineData(1000, 1750, SceneCameraSize, SceneMatch)] // exactly 1.75
    [InlineData(540, 960, SceneCameraSize, SceneMatch)]  // the desktop's default window
    [InlineData(1000, 1000, SceneCameraSize, 1f)]        // square
    public void The_camera_and_canvas_fit_the_window_once_as_they_are_created(int w, int h, float cameraSize, float match)
    {
        using var world = new ProfileWorld();
        try
        {
            // The size is set before the scene is built, because the fitting under test happens as
            // the components are created.
            Screen.SetSize(w, h);
            Camera camera = null;
            CanvasScaler scaler = null;
            world.Build(() =>
            {
                var cam = new GameObject("Main Camera");
                camera = cam.AddComponent<Camera>();
                // Set before the adjuster is added, so the adjuster has the scene's size to keep
                // or replace.
                camera.orthographicSize = SceneCameraSize;
                cam.AddComponent<CameraOrthoSizeAdjust>();
                var canvas = MainSceneBuilder.CreateCanvas("UICanvas", 0);
                scaler = canvas.gameObject.GetComponent<CanvasScaler>();
                canvas.gameObject.AddComponent<CanvasScaleHandler>();
            });

            Assert.Equal(cameraSize, camera.orthographicSize);
            Assert.Equal(match, scaler.matchWidthOrHeight);
        }
        finally { RestoreScreen(); }
    }

    // Safe area (x, y, width, height) on a 1080 × 2340 screen, and whether the panel takes the configured offsets.
    [Theory]
    [InlineData(0, 0, 1080, 2260, true)]    // ends 80 px below the top: a cut-out
    [InlineData(0, 60, 1080, 2200, true)]   // cut-outs at both ends
    [InlineData(0, 0, 1080, 2340, false)]   // reaches the top
    [InlineData(0, 90, 1080, 2250, false)]  // inset only at the bottom
    [InlineData(40, 0, 1000, 2340, false)]  // insets only at the sides
    public void The_safe_area_panel_moves_only_for_a_cut_out_at_the_top(float x, float y, float sw, float sh, bool moved)
    {
        using var world = new ProfileWorld();
        try
        {
            Screen.SetSize(1080, 2340);
            Screen.SetSafeArea(new RectF(x, y, sw, sh));
            var configuredMin = new Vector2(0, 0);
            // A non-zero top offset makes a moved panel differ from a stretched one, whose offsets
            // are zero.
            var configuredMax = new Vector2(0, -110);
            RectTransform panel = null;
            world.Build(() =>
            {
                var canvas = MainSceneBuilder.CreateCanvas("UICanvas", 0);
                panel = ((RectTransform)GameObject.CreateUI("SafeArea", canvas.transform).transform).Stretch();
                var handler = panel.gameObject.AddComponent<CanvasSafeAreaHandler>();
                // Assigned after AddComponent, so the handler has to read its offsets later than
                // the moment it is added.
                handler.offsetMin = configuredMin;
                handler.offsetMax = configuredMax;
            });

            // What decides is whether y + height reaches 2340: 60 + 2200 = 2260 leaves 80 px at
            // the top and moves the panel, while 90 + 2250 = 2340 leaves none.
            Assert.Equal(moved ? configuredMax : Vector2.Zero, panel.offsetMax);
            Assert.Equal(configuredMin, panel.offsetMin);
        }
        finally { RestoreScreen(); }
    }

    [Fact]
    public void The_splash_shows_for_two_seconds_then_main_replaces_it_and_kept_objects_survive()
    {
        using var world = new ProfileWorld();
        GameObject kept = null;
        int mainBuilds = 0;
        // Replaces the real main scene with one marker object and a counter, so a build can be
        // detected without making the whole scene.
        SceneManager.Register(MainSceneBuilder.SceneName, () =>
        {
            mainBuilds++;
            new GameObject("MainMarker");
        });
        SceneManager.Register(SplashSceneBuilder.SceneName, () =>
        {
            SplashSceneBuilder.Build();
            kept = new GameObject("Kept");
            kept.AddComponent<DontDestroyOnLoad>();
        });
        try
        {
            SceneManager.LoadScene(SplashSceneBuilder.SceneName);
            // kept is assigned by the splash builder, so it is read after LoadScene. The count
            // goes in as a function because a plain int would be copied while still 0.
            SplashThenMain(world, kept, () => mainBuilds);
        }
        finally
        {
            // The main scene goes back as a build in steps, unlike the single-call builder this
            // test registered.
            SceneManager.RegisterInSteps(MainSceneBuilder.SceneName, MainSceneBuilder.BuildInSteps);
            SceneManager.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        }
    }

    /// <summary>
    /// Steps to 1.95 s and then to 2.05 s, so the change must fall within that tenth of a second
    /// around the two-second mark. One main build shows that the scene isn't loaded twice.
    /// </summary>
    private static void SplashThenMain(ProfileWorld world, GameObject kept, Func<int> mainBuilds)
    {
        world.Step(1.95);
        Assert.Equal(SplashSceneBuilder.SceneName, SceneManager.ActiveScene.name);
        Assert.NotNull(GameObject.Find("Splash"));

        world.Step(0.1);
        Assert.Equal(MainSceneBuilder.SceneName, SceneManager.ActiveScene.name);
        Assert.Equal(1, mainBuilds());
        Assert.Null(GameObject.Find("Splash"));
        Assert.NotNull(GameObject.Find("MainMarker"));
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, GameObject.Find("Kept"));
    }

    /// <summary>
    /// Swapping the sides gives the same ratio, 2340 / 1080 = 2.1667, compared to three decimals; a
    /// square gives the lowest value, 1.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 2.1667f)]
    [InlineData(1080, 2340, 2.1667f)]
    [InlineData(1080, 1080, 1f)]
    public void The_aspect_ratio_is_the_longer_side_over_the_shorter(int w, int h, float expected) =>
        Assert.Equal(expected, DisplayFitting.AspectRatio(w, h), 3);
}
